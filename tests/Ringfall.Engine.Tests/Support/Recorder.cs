namespace Ringfall.Engine.Tests;

/// <summary>
/// The shared log of what happened, as "frame name.step" lines ("0 a.create", "1 a.start"), so a test
/// asserts a whole sequence at once.
/// </summary>
internal sealed class Recorder
{
    private readonly World _world;
    public static Recorder Current { get; set; } = null!;

    public Recorder(World world) => _world = world;

    public List<string> Events { get; } = new();

    public void Add(string what) => Events.Add($"{_world.Clock.FrameCount} {what}");

    public void Clear() => Events.Clear();

    /// <summary>The events whose text contains <paramref name="part"/>.</summary>
    public List<string> Where(string part) => Events.Where(e => e.Contains(part, StringComparison.Ordinal)).ToList();
}
