namespace Ringfall.Engine;

/// <summary>What a world is made with.</summary>
public sealed class WorldOptions
{
    /// <summary>Where the log lines go; null writes them to standard output.</summary>
    public GameLog? Log { get; init; }
    /// <summary>The stored settings; null keeps them in memory only.</summary>
    public SettingsStore? Settings { get; init; }
    /// <summary>Seed of the random numbers; null takes one from the clock.</summary>
    public int? Seed { get; init; }
    /// <summary>Where sound goes; null plays none.</summary>
    public IAudioDevice? Audio { get; init; }
    /// <summary>When true, an exception in a behaviour stops the frame (tests); otherwise it is logged.</summary>
    public bool StrictErrors { get; init; }
}
