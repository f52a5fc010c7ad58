namespace Ringfall.Engine;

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
