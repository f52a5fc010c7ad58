using Ringfall.Engine;

namespace Ringfall.Engine.Tests;

/// <summary>
/// A world on the headless host with a fixed frame delta, strict errors and a captured log.
/// Frames are run one at a time, exactly as the desktop loop runs them.
/// </summary>
internal sealed class Sim : IDisposable
{
    public Sim(float dt = 1f / 60f, int seed = 1234, SettingsStore? settings = null, IAudioDevice? audio = null)
    {
        Log = new GameLog(null, capture: true);
        World = new World(new WorldOptions { Log = Log, Seed = seed, StrictErrors = true, Settings = settings, Audio = audio });
        Backend = new HeadlessBackend(dt);
        Host = new GameHost(Backend, World);
        Rec = new Recorder(World);
        Recorder.Current = Rec;
    }

    public World World { get; }
    public HeadlessBackend Backend { get; }
    public GameHost Host { get; }
    public GameLog Log { get; }
    public Recorder Rec { get; }

    public long Frame => World.Clock.FrameCount;

    /// <summary>Runs <paramref name="count"/> frames of the backend's delta.</summary>
    public void Run(int count = 1) => Host.Run(count);

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds after one (checked after every frame, the last
    /// included) and returns how many it ran; throws, naming <paramref name="what"/>, after <paramref name="limit"/>.
    /// </summary>
    public int RunUntil(Func<bool> done, string what, int limit = 10_000) => Waits.Frames(() => Run(), done, limit, what);

    /// <summary>Makes an object with a <see cref="Probe"/> on it.</summary>
    public Probe Make(string name, GameObject? parent = null, bool active = true)
    {
        var go = new GameObject(name, parent);
        if (!active) go.SetActive(false);
        return go.AddComponent<Probe>();
    }

    public void Dispose() => World.Dispose();
}
