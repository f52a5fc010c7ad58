using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The pictures of the UI and the clouds, drawn by code: white shapes on transparent ground, tinted where
/// they are used. Alpha is straight (not premultiplied) and every pixel is white, also the transparent ones,
/// so filtering never darkens an edge. Icons are 128 x 128, drawn on a 128-unit grid with y pointing down.
/// </summary>
public sealed class UiArt
{
    private static readonly Lazy<UiArt> Instance = new(() => new UiArt());

    public static UiArt Shared => Instance.Value;

    private const int IconSize = 128;
    private static readonly Vector2 Centre = new(64f, 64f);

    /// <summary>Draws the whole set afresh; the game uses the one <see cref="Shared"/> set.</summary>
    internal UiArt()
    {
        Gear = DrawGear();
        Star = DrawStar();
        Share = DrawShare();
        Quit = DrawQuit();
        SoundOn = DrawSound(on: true);
        SoundOff = DrawSound(on: false);
        MusicOn = DrawMusic(on: true);
        MusicOff = DrawMusic(on: false);
        StripesOn = DrawStripes(on: true);
        StripesOff = DrawStripes(on: false);
        ShakeOn = DrawShake(on: true);
        ShakeOff = DrawShake(on: false);
        Home = DrawHome();
        Video = DrawVideo();
        Close = DrawClose();
        Cloud = DrawCloud();
        Levels = DrawLevels();
        Chart = DrawChart();
        Trophy = DrawTrophy();
        Skins = DrawSkins();
    }

    /// <summary>The settings button: a toothed wheel with a hole.</summary>
    public Texture Gear { get; }
    /// <summary>The rate button: a five-pointed star.</summary>
    public Texture Star { get; }
    /// <summary>The share buttons: three dots joined by two lines.</summary>
    public Texture Share { get; }
    /// <summary>The quit button: a power symbol.</summary>
    public Texture Quit { get; }
    /// <summary>The sound switch when on: a speaker with two waves.</summary>
    public Texture SoundOn { get; }
    /// <summary>The sound switch when off: the speaker with an X.</summary>
    public Texture SoundOff { get; }
    /// <summary>The music switch when on: a beamed pair of notes.</summary>
    public Texture MusicOn { get; }
    /// <summary>The music switch when off: the notes struck through.</summary>
    public Texture MusicOff { get; }
    /// <summary>The deadly-stripes switch when on: a slice-like block crossed by slanted bands.</summary>
    public Texture StripesOn { get; }
    /// <summary>The deadly-stripes switch when off: the plain block, struck through.</summary>
    public Texture StripesOff { get; }
    /// <summary>The shake-and-flash switch when on: a screen with a burst of rays and motion marks at its sides.</summary>
    public Texture ShakeOn { get; }
    /// <summary>The shake-and-flash switch when off: the still screen, struck through.</summary>
    public Texture ShakeOff { get; }
    /// <summary>The result view's home button: a house.</summary>
    public Texture Home { get; }
    /// <summary>The revive button: a play triangle in a rounded screen.</summary>
    public Texture Video { get; }
    /// <summary>The revive offer's close button: an X.</summary>
    public Texture Close { get; }
    /// <summary>A soft cloud on a flat bottom, 256 x 128, for the sky behind the scenes.</summary>
    public Texture Cloud { get; }
    /// <summary>The level select's button: a grid of three by three tiles.</summary>
    public Texture Levels { get; }
    /// <summary>The statistics' button: three bars rising from a base line.</summary>
    public Texture Chart { get; }
    /// <summary>The achievements' button: a cup on a stem and a foot.</summary>
    public Texture Trophy { get; }
    /// <summary>The skins' button: a ball with its trail behind it.</summary>
    public Texture Skins { get; }

    private static Texture DrawLevels()
    {
        var s = new Sketch(IconSize, IconSize);
        for (int row = 0; row < 3; row++)
            for (int column = 0; column < 3; column++)
                s.Add(Shape.Box(new Vector2(30f + 34f * column, 30f + 34f * row), new Vector2(13f, 13f), 4f));
        return s.ToTexture("Levels");
    }

    private static Texture DrawChart()
    {
        var s = new Sketch(IconSize, IconSize);
        s.Add(Shape.Box(new Vector2(64f, 104f), new Vector2(48f, 5f), 3f));
        s.Add(Shape.Box(new Vector2(33f, 80f), new Vector2(11f, 19f), 3f));
        s.Add(Shape.Box(new Vector2(64f, 66f), new Vector2(11f, 33f), 3f));
        s.Add(Shape.Box(new Vector2(95f, 52f), new Vector2(11f, 47f), 3f));
        return s.ToTexture("Chart");
    }

    private static Texture DrawTrophy()
    {
        var s = new Sketch(IconSize, IconSize);
        // The cup: wide at its rim, round at its bottom; handles either side.
        s.Add(Shape.Polygon([new(30f, 18f), new(98f, 18f), new(92f, 52f), new(36f, 52f)], 3f));
        s.Add(Shape.Circle(new Vector2(64f, 50f), 28f));
        s.Add(Shape.Arc(new Vector2(30f, 38f), 14f, 5f, 180f, 100f));
        s.Add(Shape.Arc(new Vector2(98f, 38f), 14f, 5f, 0f, 100f));
        s.Add(Shape.Box(new Vector2(64f, 88f), new Vector2(7f, 12f), 2f));
        s.Add(Shape.Box(new Vector2(64f, 106f), new Vector2(28f, 7f), 3f));
        return s.ToTexture("Trophy");
    }

    private static Texture DrawSkins()
    {
        var s = new Sketch(IconSize, IconSize);
        s.Add(Shape.Circle(new Vector2(80f, 50f), 30f));
        s.Add(Shape.Circle(new Vector2(42f, 80f), 14f));
        s.Add(Shape.Circle(new Vector2(20f, 102f), 8f));
        return s.ToTexture("Skins");
    }

    private static Texture DrawGear()
    {
        var s = new Sketch(IconSize, IconSize);
        s.Add(Shape.Circle(Centre, 40f));
        for (int i = 0; i < 8; i++)
            s.Add(Shape.Box(Centre + Shape.Polar(i * 45f, 45f), new Vector2(11f, 10.5f), 4f, i * 45f));
        s.Cut(Shape.Circle(Centre, 17f));
        return s.ToTexture("Gear");
    }

    private static Texture DrawStar()
    {
        var centre = new Vector2(64f, 68f);
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
            points[i] = centre + Shape.Polar(-90f + i * 36f, i % 2 == 0 ? 53f : 23f);
        var s = new Sketch(IconSize, IconSize);
        s.Add(Shape.Polygon(points, 4f));
        return s.ToTexture("Star");
    }

    private static Texture DrawShare()
    {
        Vector2 top = new(90f, 31f), left = new(36f, 64f), bottom = new(90f, 97f);
        var s = new Sketch(IconSize, IconSize);
        s.Add(Shape.Segment(left, top, 5.5f));
        s.Add(Shape.Segment(left, bottom, 5.5f));
        foreach (var dot in new[] { top, left, bottom }) s.Add(Shape.Circle(dot, 17f));
        return s.ToTexture("Share");
    }

    private static Texture DrawQuit()
    {
        var centre = new Vector2(64f, 70f);
        var s = new Sketch(IconSize, IconSize);
        // The ring opens upwards: its middle points straight down and it spans 140 degrees to either side.
        s.Add(Shape.Arc(centre, 39f, 8f, 90f, 140f));
        s.Add(Shape.Segment(new Vector2(64f, 16f), new Vector2(64f, 62f), 8f));
        return s.ToTexture("Quit");
    }

    private static Texture DrawSound(bool on)
    {
        var s = new Sketch(IconSize, IconSize);
        AddSpeaker(s);
        if (on)
        {
            var centre = new Vector2(56f, 64f);
            s.Add(Shape.Arc(centre, 24f, 6.5f, 0f, 50f));
            s.Add(Shape.Arc(centre, 45f, 6.5f, 0f, 50f));
        }
        else
        {
            var centre = new Vector2(94f, 64f);
            s.Add(Shape.Segment(centre + new Vector2(-16f, -16f), centre + new Vector2(16f, 16f), 7f));
            s.Add(Shape.Segment(centre + new Vector2(16f, -16f), centre + new Vector2(-16f, 16f), 7f));
        }
        return s.ToTexture(on ? "SoundOn" : "SoundOff");
    }

    private static void AddSpeaker(Sketch s)
    {
        s.Add(Shape.Box(new Vector2(24f, 64f), new Vector2(12f, 16f), 3f));
        s.Add(Shape.Polygon([new(32f, 48f), new(56f, 24f), new(56f, 104f), new(32f, 80f)], 3f));
    }

    private static Texture DrawMusic(bool on)
    {
        var s = new Sketch(IconSize, IconSize);
        Vector2 leftHead = new(38f, 96f), rightHead = new(88f, 86f);
        const float stem = 4.5f;
        float leftStem = leftHead.X + 12f, rightStem = rightHead.X + 12f;
        s.Add(Shape.Ellipse(leftHead, new Vector2(16f, 11.5f), -25f));
        s.Add(Shape.Ellipse(rightHead, new Vector2(16f, 11.5f), -25f));
        s.Add(Shape.Segment(new Vector2(leftStem, 30f), new Vector2(leftStem, leftHead.Y - 4f), stem));
        s.Add(Shape.Segment(new Vector2(rightStem, 20f), new Vector2(rightStem, rightHead.Y - 4f), stem));
        s.Add(Shape.Polygon(
            [new(leftStem - stem, 24f), new(rightStem + stem, 14f), new(rightStem + stem, 30f), new(leftStem - stem, 40f)], 1.5f));
        if (!on)
        {
            // A slash with a clear gap on both sides, so it reads as crossing out and not as part of the notes.
            Vector2 a = new(16f, 16f), b = new(112f, 112f);
            s.Cut(Shape.Segment(a, b, 11f));
            s.Add(Shape.Segment(a, b, 6.5f));
        }
        return s.ToTexture(on ? "MusicOn" : "MusicOff");
    }

    private static Texture DrawStripes(bool on)
    {
        var s = new Sketch(IconSize, IconSize);
        s.Add(Shape.Box(Centre, new Vector2(46f, 34f), 8f));
        if (on)
            for (int i = -2; i <= 2; i++)
            {
                var middle = Centre + new Vector2(i * 26f, 0f);
                s.Cut(Shape.Segment(middle + new Vector2(-22f, 40f), middle + new Vector2(22f, -40f), 5.5f));
            }
        else
            StrikeThrough(s);
        return s.ToTexture(on ? "StripesOn" : "StripesOff");
    }

    private static Texture DrawShake(bool on)
    {
        var s = new Sketch(IconSize, IconSize);
        s.Add(Shape.Box(Centre, new Vector2(32f, 40f), 7f));
        if (on)
        {
            s.Cut(Shape.Circle(Centre, 12f));
            foreach (float side in new[] { -1f, 1f })
                for (int i = 0; i < 2; i++)
                {
                    float x = 64f + side * (44f + i * 11f);
                    s.Add(Shape.Segment(new Vector2(x, 44f - i * 8f), new Vector2(x, 84f + i * 8f), 3.5f));
                }
        }
        else
            StrikeThrough(s);
        return s.ToTexture(on ? "ShakeOn" : "ShakeOff");
    }

    /// <summary>A slash with a clear gap on both sides, so it reads as crossing out.</summary>
    private static void StrikeThrough(Sketch s)
    {
        Vector2 a = new(16f, 16f), b = new(112f, 112f);
        s.Cut(Shape.Segment(a, b, 11f));
        s.Add(Shape.Segment(a, b, 6.5f));
    }

    private static Texture DrawHome()
    {
        var s = new Sketch(IconSize, IconSize);
        s.Add(Shape.Box(new Vector2(92f, 32f), new Vector2(7f, 14f), 2f));
        s.Add(Shape.Polygon(
            [new(64f, 12f), new(117f, 60f), new(104f, 60f), new(104f, 114f), new(24f, 114f), new(24f, 60f), new(11f, 60f)], 3f));
        s.Cut(Shape.Box(new Vector2(64f, 100f), new Vector2(11f, 22f), 4f));
        return s.ToTexture("Home");
    }

    private static Texture DrawVideo()
    {
        var s = new Sketch(IconSize, IconSize);
        s.Add(Shape.Box(Centre, new Vector2(56f, 42f), 16f));
        s.Cut(Shape.Polygon([new(51f, 43f), new(86f, 64f), new(51f, 85f)], 3f));
        return s.ToTexture("Video");
    }

    private static Texture DrawClose()
    {
        var s = new Sketch(IconSize, IconSize);
        s.Add(Shape.Segment(new Vector2(28f, 28f), new Vector2(100f, 100f), 10f));
        s.Add(Shape.Segment(new Vector2(100f, 28f), new Vector2(28f, 100f), 10f));
        return s.ToTexture("Close");
    }

    private static Texture DrawCloud()
    {
        // Puffs of different sizes over a row of overlapping ones that make the base; the creases between them
        // are filled, the bottom is cut flat, and a wide edge lets the alpha fall off softly.
        Vector3[] puffs =
        [
            new(50f, 88f, 26f), new(90f, 70f, 36f), new(138f, 56f, 42f), new(182f, 72f, 34f), new(214f, 90f, 22f),
            new(74f, 96f, 30f), new(104f, 96f, 30f), new(134f, 96f, 30f), new(164f, 96f, 30f), new(194f, 96f, 30f),
        ];
        var s = new Sketch(256, 128, edge: 10f);
        s.Add(Shape.Blob(puffs, 10f, 108f));
        return s.ToTexture("Cloud");
    }
}
