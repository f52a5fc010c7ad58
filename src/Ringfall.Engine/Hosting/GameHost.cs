namespace Ringfall.Engine;

/// <summary>Runs a world on a backend, one frame after another.</summary>
public sealed class GameHost
{
    /// <summary>A host that runs <paramref name="world"/> on <paramref name="backend"/>.</summary>
    public GameHost(IBackend backend, World world)
    {
        Backend = backend;
        World = world;
    }

    /// <summary>The machine the world runs on: its clock, input, drawing and sound.</summary>
    public IBackend Backend { get; }
    /// <summary>The world run one frame at a time.</summary>
    public World World { get; }

    /// <summary>
    /// Called with each frame's input just before the world runs the frame with it (not in a frame the
    /// world stands still in, behind a full-screen ad or the pause menu, which takes no input): what a
    /// recording of the run keeps.
    /// </summary>
    public event Action<World, InputState>? FrameInput;

    /// <summary>Called after each frame, before drawing (the desktop layer puts its overlays here).</summary>
    public event Action? AfterFrame;

    /// <summary>
    /// Runs one frame: reads the input, runs the world's frame with the backend's delta, raises <see
    /// cref="AfterFrame"/>, draws.
    /// </summary>
    public void RunFrame()
    {
        var input = Backend.ReadInput();
        if (!World.Suspended) FrameInput?.Invoke(World, input);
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
