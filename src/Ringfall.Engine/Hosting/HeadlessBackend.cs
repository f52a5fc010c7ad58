using System.Numerics;

namespace Ringfall.Engine;

/// <summary>
/// A backend with no window, GL or sound device: every frame lasts exactly <see cref="FixedDelta"/>,
/// input comes from code (a test's scripted pointer, a replay), and nothing is drawn.
/// It runs as fast as the CPU allows.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    /// <summary>
    /// A backend whose every frame lasts <paramref name="fixedDelta"/> seconds (1/60 s unless given).
    /// </summary>
    public HeadlessBackend(float fixedDelta = 1f / 60f) => FixedDelta = fixedDelta;

    /// <summary>Seconds of every frame.</summary>
    public float FixedDelta { get; set; }

    /// <summary>A silent device: the headless host plays no sound.</summary>
    public IAudioDevice Audio { get; } = new SilentAudioDevice();

    /// <summary>Set to end <see cref="GameHost.Run"/> before its frames are done; false until set.</summary>
    public bool ShouldClose { get; set; }

    /// <summary>The next frame's delta; once read it returns to <see cref="FixedDelta"/> (for one-off hitches).</summary>
    public float? NextDelta { get; set; }

    /// <summary>
    /// The delta of the frame about to run: <see cref="NextDelta"/> when set, else <see
    /// cref="FixedDelta"/>.
    /// </summary>
    public float FrameDelta
    {
        get
        {
            float d = NextDelta ?? FixedDelta;
            NextDelta = null;
            return d;
        }
    }

    /// <summary>Is the primary pointer held? Set by the test or script before each frame.</summary>
    public bool PointerDown { get; set; }

    /// <summary>Where the primary pointer is, in window pixels from the top left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The keys held (a scripted keyboard).</summary>
    public Keys KeysDown { get; set; }

    /// <summary>The gamepad's buttons held (a scripted pad).</summary>
    public PadButtons PadDown { get; set; }

    /// <summary>When set, decides the input of each frame from the frame's number (1 for the first).</summary>
    public Func<long, InputState>? Script { get; set; }

    private long _nextFrame = 1;

    /// <summary>
    /// The frame's input: the <see cref="Script"/>'s for the frame's number when there is one, else the
    /// pointer, keys and pad set here.
    /// </summary>
    public InputState ReadInput()
    {
        long frame = _nextFrame++;
        return Script?.Invoke(frame) ?? new InputState(PointerDown, PointerPosition, KeysDown, PadDown);
    }

    /// <summary>Draws nothing: there is no window.</summary>
    public void Draw(World world) { }

    /// <summary>Has nothing to free.</summary>
    public void Dispose() { }
}
