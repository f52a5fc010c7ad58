using System.Numerics;

namespace Ringfall.Engine;

/// <summary>
/// A backend with no window, GL or sound device: every frame lasts exactly <see cref="FixedDelta"/>,
/// input comes from code (a test's scripted pointer, a replay), and nothing is drawn.
/// It runs as fast as the CPU allows.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    public HeadlessBackend(float fixedDelta = 1f / 60f) => FixedDelta = fixedDelta;

    /// <summary>Seconds of every frame.</summary>
    public float FixedDelta { get; set; }

    public IAudioDevice Audio { get; } = new SilentAudioDevice();

    public bool ShouldClose { get; set; }

    /// <summary>The next frame's delta; once read it returns to <see cref="FixedDelta"/> (for one-off hitches).</summary>
    public float? NextDelta { get; set; }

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

    public Vector2 PointerPosition { get; set; }

    public Keys KeysDown { get; set; }

    /// <summary>The gamepad's buttons held (a scripted pad).</summary>
    public PadButtons PadDown { get; set; }

    /// <summary>When set, decides the input of each frame from the frame's number (1 for the first).</summary>
    public Func<long, InputState>? Script { get; set; }

    private long _nextFrame = 1;

    public InputState ReadInput()
    {
        long frame = _nextFrame++;
        return Script?.Invoke(frame) ?? new InputState(PointerDown, PointerPosition, KeysDown, PadDown);
    }

    public void Draw(World world) { }

    public void Dispose() { }
}
