namespace Ringfall.Engine;

/// <summary>What a world is made with.</summary>
public sealed class WorldOptions
{
    public GameLog? Log { get; init; }
    public SettingsStore? Settings { get; init; }
    public int? Seed { get; init; }
    public IAudioDevice? Audio { get; init; }
    public bool StrictErrors { get; init; }
}
