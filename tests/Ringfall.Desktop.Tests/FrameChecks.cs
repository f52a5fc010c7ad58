namespace Ringfall.Desktop.Tests;

/// <summary>
/// What a player would see wrong in a run of frames, read from the pictures alone: a flash (a frame that
/// stands out from both its neighbours more than they differ from each other), a frame mostly white or
/// mostly black, and a frame that holds parts of two scenes (some of it as the frame before, some as the
/// frame after, where those two differ).
/// </summary>
public static class FrameChecks
{
    /// <summary>
    /// The most a frame may differ from the one before, on the whole, and still be the next step of the same
    /// picture: motion at 30 frames a second (a dive, a shake) stays under it, a scene change does not.
    /// </summary>
    public const float Step = 15f;

    /// <summary>Pixels a side of the squares a frame is compared in.</summary>
    public const int Tile = 20;

    /// <summary>A frame cut into squares, each the mean colour of its pixels, with its share of pure white and pure black.</summary>
    public sealed class Frame
    {
        public Frame(string name, Picture picture)
        {
            Name = name;
            Columns = picture.Width / Tile;
            Rows = picture.Height / Tile;
            Tiles = new float[Columns * Rows * 3];
            int white = 0, black = 0;
            for (int y = 0; y < Rows * Tile; y++)
                for (int x = 0; x < Columns * Tile; x++)
                {
                    var p = picture[x, y];
                    int t = ((y / Tile) * Columns + x / Tile) * 3;
                    Tiles[t] += p.R;
                    Tiles[t + 1] += p.G;
                    Tiles[t + 2] += p.B;
                    if (p.R >= 250 && p.G >= 250 && p.B >= 250) white++;
                    if (p.R <= 5 && p.G <= 5 && p.B <= 5) black++;
                }
            for (int i = 0; i < Tiles.Length; i++) Tiles[i] /= Tile * Tile;
            float all = Columns * Rows * Tile * Tile;
            White = white / all;
            Black = black / all;
        }

        public string Name { get; }
        public int Columns { get; }
        public int Rows { get; }
        /// <summary>Mean red, green and blue (0..255) of each square, row by row.</summary>
        public float[] Tiles { get; }
        /// <summary>Share of the pixels that are pure white (every channel 250 or more).</summary>
        public float White { get; }
        /// <summary>Share of the pixels that are pure black (every channel 5 or less).</summary>
        public float Black { get; }

        /// <summary>How far square <paramref name="tile"/> of this frame is from the same square of <paramref name="other"/>: the largest channel's difference.</summary>
        public float TileDistance(Frame other, int tile)
        {
            int t = tile * 3;
            return Math.Max(Math.Abs(Tiles[t] - other.Tiles[t]), Math.Max(Math.Abs(Tiles[t + 1] - other.Tiles[t + 1]), Math.Abs(Tiles[t + 2] - other.Tiles[t + 2])));
        }

        /// <summary>The mean of <see cref="TileDistance"/> over the frame.</summary>
        public float Distance(Frame other)
        {
            float sum = 0;
            int n = Columns * Rows;
            for (int i = 0; i < n; i++) sum += TileDistance(other, i);
            return sum / n;
        }
    }

    /// <summary>Every problem of the run of frames (in order, one after another), one line each; empty when there is none.</summary>
    public static List<string> Problems(IReadOnlyList<Frame> frames)
    {
        var problems = new List<string>();
        foreach (var f in frames)
        {
            if (f.White > 0.5f) problems.Add($"{f.Name} is mostly white ({f.White:P0} of its pixels)");
            if (f.Black > 0.5f) problems.Add($"{f.Name} is mostly black ({f.Black:P0} of its pixels)");
        }
        for (int i = 1; i + 1 < frames.Count; i++)
        {
            if (Flash(frames[i - 1], frames[i], frames[i + 1]) is { } flash) problems.Add(flash);
            if (TwoScenes(frames[i - 1], frames[i], frames[i + 1]) is { } mixed) problems.Add(mixed);
        }
        return problems;
    }

    /// <summary>
    /// A frame that differs from both its neighbours by more than a tenth of the scale, and by more than
    /// twice what they differ from each other: it shows for one frame what neither side shows.
    /// </summary>
    public static string? Flash(Frame before, Frame frame, Frame after)
    {
        float toBefore = frame.Distance(before), toAfter = frame.Distance(after), across = before.Distance(after);
        float least = Math.Min(toBefore, toAfter);
        return least > 25f && least > 2f * across
            ? $"{frame.Name} flashes: {toBefore:F0} from the frame before and {toAfter:F0} from the one after, which are {across:F0} apart"
            : null;
    }

    /// <summary>
    /// A frame that is a step of its own from both its neighbours (a scene change shows in one step, from
    /// the old scene whole to the new one whole, or in many small ones, a fade) and keeps squares of one
    /// neighbour that the other has not: a picture of two scenes at once, such as the old scene's buttons
    /// over the new scene's background.
    /// </summary>
    public static string? TwoScenes(Frame before, Frame frame, Frame after)
    {
        float toBefore = frame.Distance(before), toAfter = frame.Distance(after);
        if (Math.Min(toBefore, toAfter) <= Step) return null;
        int changed = 0, asBefore = 0, asAfter = 0;
        for (int i = 0; i < frame.Columns * frame.Rows; i++)
        {
            if (before.TileDistance(after, i) < 40f) continue;
            changed++;
            float tileToBefore = frame.TileDistance(before, i), tileToAfter = frame.TileDistance(after, i);
            if (tileToBefore < 12f && tileToAfter > 30f) asBefore++;
            else if (tileToAfter < 12f && tileToBefore > 30f) asAfter++;
        }
        return Math.Max(asBefore, asAfter) >= 12
            ? $"{frame.Name} holds two scenes: {toBefore:F0} from the frame before and {toAfter:F0} from the one after; of the {changed} squares that "
                + $"change across it, {asBefore} are as in the frame before and {asAfter} as in the frame after"
            : null;
    }
}
