using System.Globalization;
using System.Numerics;
using System.Text;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// Keeps the input of a run as it comes, frame by frame, and writes it out as an input script that plays
/// the run again: the mouse, keys and pad buttons that changed, each at the moment of game time it came,
/// and every scene opened (times after it count from its first moment, so a level played again meets its
/// bounces at the same moments whatever the frame rate). A frame adds to buffers made beforehand and
/// allocates nothing; the text is made only when it is asked for.
/// </summary>
public sealed class RunRecorder
{
    private enum Change : byte { Scene, MouseDown, MouseUp, MouseMove, KeyDown, KeyUp, KeyTap, PadDown, PadUp }

    private struct Entry
    {
        public double At;
        public Change Change;
        public long Bits;
        public Vector2 Point;
        // The scene of a scene's entry; the button a mouse press pressed, when a script can name it.
        public string? Name;
    }



    private readonly int _seed;
    private readonly int _startLevel;
    private readonly bool _keepAll;
    private readonly Action<string> _sceneOpened;
    private Entry[] _entries = new Entry[4096];
    private int _count;
    private World? _world;
    private double? _origin;
    private InputState _last = InputState.Idle;
    // A mouse press whose frame has not run yet: the next frame tells which button it pressed.
    private int _pressEntry = -1;
    // The level under way: where its scene line is, the devices held as it opened, and where the random numbers stood.
    private int _levelStart = -1;
    private InputState _heldAtLevel;
    private long _drawsAtLevel;

    /// <param name="seed">The run's seed, noted in the script's head.</param>
    /// <param name="startLevel">The level the run started from, noted in the script's head.</param>
    /// <param name="keepAll">Keep the whole run (for <see cref="Script"/>); otherwise only the level under way is kept (for <see cref="LevelScript"/>).</param>
    public RunRecorder(int seed, int startLevel, bool keepAll)
    {
        _seed = seed;
        _startLevel = startLevel;
        _keepAll = keepAll;
        _sceneOpened = SceneOpened;
    }

    /// <summary>Whether a level has opened since the recording started.</summary>
    public bool HasLevel => _levelStart >= 0;

    /// <summary>Notes the input of the frame <paramref name="world"/> is about to run (game time stands at the frame's start).</summary>
    public void Record(World world, InputState input)
    {
        if (_origin is null)
        {
            _origin = world.Clock.ExactTime;
            _world = world;
            world.Scenes.SceneLoaded += _sceneOpened;
        }
        double at = world.Clock.ExactTime - _origin.Value + input.ChangedAfter;
        var last = _last;
        _last = input;
        NamePressedButton(world);

        if (input.PointerDown != last.PointerDown)
        {
            Add(at, input.PointerDown ? Change.MouseDown : Change.MouseUp, 0, input.PointerPosition);
            if (input.PointerDown) _pressEntry = _count - 1;
        }
        else if (input.PointerPosition != last.PointerPosition) Add(at, Change.MouseMove, 0, input.PointerPosition);
        AddBits(at, (long)input.KeysDown, (long)last.KeysDown, Change.KeyDown, Change.KeyUp);
        for (long tapped = (long)(input.KeysTapped & ~input.KeysDown & ~last.KeysDown); tapped != 0; tapped &= tapped - 1)
            Add(at, Change.KeyTap, tapped & -tapped, default);
        AddBits(at, (long)input.PadDown, (long)last.PadDown, Change.PadDown, Change.PadUp);
    }

    /// <summary>
    /// The button the last frame's mouse press pressed, noted on the press when a script can find it by
    /// its name (the first of that name on the window is that one): played again, the press waits for its
    /// button to be under it, where a press at its moment alone could come before a view has slid in at
    /// another frame rate.
    /// </summary>
    private void NamePressedButton(World world)
    {
        if (_pressEntry < 0) return;
        ref var press = ref _entries[_pressEntry];
        _pressEntry = -1;
        if (world.Ui.Hovered is not { IsPressed: true } button) return;
        string name = button.GameObject.Name;
        if (UiTargets.OnWindow(world, name) is { } rect && rect.Contains(press.Point)) press.Name = name;
    }

    private void SceneOpened(string name)
    {
        // A scene opens at the end of a frame: its first moment is where game time stands now.
        var world = _world!;
        if (name == RingfallGame.PlayScene)
        {
            if (!_keepAll)
        {
            _count = 0;
            _pressEntry = -1;
        }
            _levelStart = _count;
            _heldAtLevel = _last;
            _drawsAtLevel = world.Random.Draws;
        }
        Add(world.Clock.ExactTime - _origin!.Value, Change.Scene, 0, default, name);
    }

    private void AddBits(double at, long now, long before, Change down, Change up)
    {
        for (long changed = now ^ before; changed != 0; changed &= changed - 1)
        {
            long bit = changed & -changed;
            Add(at, (now & bit) != 0 ? down : up, bit, default);
        }
    }

    private void Add(double at, Change change, long bits, Vector2 point, string? scene = null)
    {
        // Grows by doubling, so a long run adds a buffer now and then, never one a frame.
        if (_count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        _entries[_count++] = new Entry { At = at, Change = change, Bits = bits, Point = point, Name = scene };
    }

    /// <summary>The whole run as an input script: with the same seed (and the level it started from) it plays the same run.</summary>
    public string Script()
    {
        var text = new StringBuilder();
        text.Append("# A run of Ringfall, recorded: play it again with --seed ").Append(Number(_seed)).Append(" --script and this file\n");
        Head(text, "seed", _seed);
        Head(text, "level", _startLevel);
        Lines(text, 0, _count, default);
        return text.ToString();
    }

    /// <summary>
    /// The level under way, from the moment it opened, as an input script whose head notes the seed, the
    /// random numbers drawn before the level was built, the level and <paramref name="score"/>; null before any level opened.
    /// </summary>
    public string? LevelScript(int level, int score)
    {
        if (_levelStart < 0) return null;
        var text = new StringBuilder();
        text.Append("# The best run of level ").Append(Number(level)).Append(", kept by Ringfall\n");
        Head(text, "seed", _seed);
        Head(text, "draws", _drawsAtLevel);
        Head(text, "level", level);
        Head(text, "score", score);
        Lines(text, _levelStart, _count, _heldAtLevel);
        return text.ToString();
    }

    private static void Head(StringBuilder text, string name, long value) => text.Append("# ").Append(name).Append(' ').Append(Number(value)).Append('\n');

    /// <summary>
    /// The lines of entries <paramref name="from"/> to <paramref name="to"/>; <paramref name="held"/> is
    /// what was held when the first of them (a scene) opened, written as pressed at that moment.
    /// </summary>
    private void Lines(StringBuilder text, int from, int to, InputState held)
    {
        // Times are written as steps from the line before, rounded so that their sums stay the rounded
        // times since the last scene opened: the steps add up without drift over an hour's lines.
        double baseAt = from < to && _entries[from].Change == Change.Scene ? _entries[from].At : 0;
        long writtenSinceBase = 0;
        for (int i = from; i < to; i++)
        {
            ref var e = ref _entries[i];
            long sinceBase = (long)Math.Round((e.At - baseAt) * 1e6);
            long step = Math.Max(0, sinceBase - writtenSinceBase);
            writtenSinceBase += step;
            if (i == from) text.Append(Time(step));
            else text.Append('+').Append(Time(step));
            text.Append(' ');
            Describe(text, e);
            text.Append('\n');
            if (e.Change == Change.Scene)
            {
                baseAt = e.At;
                writtenSinceBase = 0;
                if (i == from) Held(text, held);
            }
        }
    }

    /// <summary>What was held as the level opened, pressed at its first moment.</summary>
    private static void Held(StringBuilder text, InputState held)
    {
        if (held.PointerDown || held.PointerPosition != default)
            text.Append("+0 mouse ").Append(held.PointerDown ? "down " : "move ").Append(Point(held.PointerPosition)).Append('\n');
        for (long keys = (long)held.KeysDown; keys != 0; keys &= keys - 1)
            text.Append("+0 key down ").Append((Keys)(keys & -keys)).Append('\n');
        for (long pad = (long)held.PadDown; pad != 0; pad &= pad - 1)
            text.Append("+0 pad down ").Append((PadButtons)(pad & -pad)).Append('\n');
    }

    private static void Describe(StringBuilder text, in Entry e)
    {
        switch (e.Change)
        {
            case Change.Scene: text.Append("scene ").Append(e.Name); break;
            case Change.MouseDown:
                text.Append("mouse down ").Append(Point(e.Point));
                if (e.Name is not null) text.Append(' ').Append(e.Name);
                break;
            case Change.MouseUp: text.Append("mouse up ").Append(Point(e.Point)); break;
            case Change.MouseMove: text.Append("mouse move ").Append(Point(e.Point)); break;
            case Change.KeyDown: text.Append("key down ").Append((Keys)e.Bits); break;
            case Change.KeyUp: text.Append("key up ").Append((Keys)e.Bits); break;
            case Change.KeyTap: text.Append("key tap ").Append((Keys)e.Bits); break;
            case Change.PadDown: text.Append("pad down ").Append((PadButtons)e.Bits); break;
            default: text.Append("pad up ").Append((PadButtons)e.Bits); break;
        }
    }

    private static string Time(long microseconds) => (microseconds / 1e6).ToString("0.######", CultureInfo.InvariantCulture);

    private static string Point(Vector2 p) =>
        Math.Max(0, p.X).ToString("0.###", CultureInfo.InvariantCulture) + " " + Math.Max(0, p.Y).ToString("0.###", CultureInfo.InvariantCulture);

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);
}
