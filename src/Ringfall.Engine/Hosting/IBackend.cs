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

/// <summary>Runs a world on a backend, one frame after another.</summary>
public sealed class GameHost
{
    public GameHost(IBackend backend, World world)
    {
        Backend = backend;
        World = world;
    }

    public IBackend Backend { get; }
    public World World { get; }

    /// <summary>Called after each frame, before drawing (the desktop layer puts its overlays here).</summary>
    public event Action? AfterFrame;

    public void RunFrame()
    {
        var input = Backend.ReadInput();
        World.Frame(Backend.FrameDelta, input);
        AfterFrame?.Invoke();
        Backend.Draw(World);
    }

    /// <summary>Runs until the backend closes, or for <paramref name="frames"/> frames.</summary>
    public void Run(long? frames = null)
    {
        for (long i = 0; (frames is null || i < frames) && !Backend.ShouldClose; i++) RunFrame();
    }
}
