namespace Ringfall.Engine;

/// <summary>
/// What a host needs from the machine: a clock, input, drawing and sound. The desktop backend
/// implements it with a window; the headless backend with virtual clocks and no devices at all.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>Where sound goes (a silent device when there is none).</summary>
    IAudioDevice Audio { get; }

    /// <summary>True once the player closed the window (or a headless run has done its frames).</summary>
    bool ShouldClose { get; }

    /// <summary>Real seconds the last frame took; the headless backend answers its fixed step.</summary>
    float FrameDelta { get; }

    /// <summary>Reads the devices for the next frame.</summary>
    InputState ReadInput();

    /// <summary>Draws the world as it stands after a frame, and waits for the target frame rate.</summary>
    void Draw(World world);
}
