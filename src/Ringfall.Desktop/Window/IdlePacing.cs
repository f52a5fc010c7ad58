using System.Diagnostics;
using System.Runtime.CompilerServices;
using Ringfall.Engine;

namespace Ringfall.Desktop;

/// <summary>
/// Decides, while the game stands still under the pause menu or the keys page (also when the window
/// lost the focus, which pauses it), whether a frame needs drawing at all. A frozen game under a menu
/// looks the same from one frame to the next, and drawing it sixty times a second costs a laptop its
/// battery for nothing. So a frame is drawn when something could have changed the picture: the devices
/// said anything (a key, the pointer, a pad button, the focus, the window's size or place), the 2D
/// layers differ from the last frame's (a tween, a fading note, an ad's countdown, the focus ring), or
/// game time moved; and for <see cref="SettleFrames"/> frames after each such change, so that what an
/// input sets off over the next few frames (a setting applied, the window's mode) is drawn too. After
/// that the window rests: it draws nothing, looks at the devices every <see cref="PollInterval"/> (the
/// native library's own wait for events has no time limit, and a pad's buttons are no window events),
/// and once every <see cref="RedrawInterval"/> draws the picture again anyway, for a window system that
/// lost what was shown (a window uncovered on a desktop that keeps no copy of it).
/// </summary>
internal sealed class IdlePacing
{
    /// <summary>Frames drawn at the full rate after the last change before the window rests.</summary>
    public const int SettleFrames = 15;

    /// <summary>How often a resting window looks at the devices and the layers.</summary>
    public static readonly TimeSpan PollInterval = TimeSpan.FromSeconds(1.0 / 30.0);

    /// <summary>How often a resting window draws its picture again all the same.</summary>
    public static readonly TimeSpan RedrawInterval = TimeSpan.FromSeconds(1);

    private readonly GameLog _log;
    private int _unchangedFrames;
    private int _lastFingerprint;
    private long _lastDrawn;

    public IdlePacing(GameLog log) => _log = log;

    /// <summary>The window draws nothing while nothing changes.</summary>
    public bool Resting { get; private set; }

    /// <summary>
    /// Whether this frame is to be drawn. <paramref name="mayRest"/>: the game stands still under a menu;
    /// <paramref name="devicesChanged"/>: the devices or the window said something since the last frame;
    /// <paramref name="fingerprint"/>: of everything the frame would draw that can change while the game
    /// stands still (see <see cref="Fingerprint"/>).
    /// </summary>
    public bool ShouldDraw(bool mayRest, bool devicesChanged, int fingerprint, long now)
    {
        bool changed = !mayRest || devicesChanged || fingerprint != _lastFingerprint;
        _lastFingerprint = fingerprint;
        _unchangedFrames = changed ? 0 : Math.Min(_unchangedFrames + 1, SettleFrames);
        bool draw = _unchangedFrames < SettleFrames;
        if (draw && Resting)
        {
            Resting = false;
            _log.Write("window: awake");
        }
        else if (!draw && !Resting)
        {
            Resting = true;
            _log.Write("window: resting");
        }
        // Drawn once in a while all the same, without waking.
        if (!draw && Stopwatch.GetElapsedTime(_lastDrawn, now) >= RedrawInterval) draw = true;
        if (draw) _lastDrawn = now;
        return draw;
    }

    /// <summary>Adds to <paramref name="hash"/> everything <paramref name="commands"/> draw: boxes, colours, pictures, texts.</summary>
    public static void Fingerprint(ref HashCode hash, List<UiDrawCommand> commands)
    {
        hash.Add(commands.Count);
        foreach (ref readonly var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(commands))
        {
            hash.Add(c.Kind);
            hash.Add(c.X);
            hash.Add(c.Y);
            hash.Add(c.Width);
            hash.Add(c.Height);
            hash.Add(c.Color);
            hash.Add(c.Shape);
            hash.Add(c.Roundness);
            hash.Add(c.Outline);
            hash.Add(c.OutlineColor);
            hash.Add(c.Texture is null ? 0 : RuntimeHelpers.GetHashCode(c.Texture));
            hash.Add(c.Fill);
            // By the letters, not the string: a text may be written over in place from frame to frame.
            hash.Add(c.Text is null ? 0 : string.GetHashCode(c.Text.AsSpan()));
            hash.Add(c.FontPixels);
            hash.Add(c.Align);
            hash.Add(c.Shadow);
            hash.Add(c.ShrinkToFit);
        }
    }
}
