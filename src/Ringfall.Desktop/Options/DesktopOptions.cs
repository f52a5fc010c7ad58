using Ringfall.Game;

namespace Ringfall.Desktop;

/// <summary>What the player asked for on the command line.</summary>
internal sealed record DesktopOptions
{
    /// <summary>Folder of the stored settings (settings.json); null for the default one.</summary>
    public string? DataDir { get; init; }
    /// <summary>Seed of the random numbers; null for a random one.</summary>
    public int? Seed { get; init; }
    /// <summary>The level to play instead of the stored one; 0 plays the stored level.</summary>
    public int Level { get; init; }
    /// <summary>Another levels file; null for the built-in levels.</summary>
    public string? LevelsFile { get; init; }
    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    /// <summary>No window: frames of <see cref="FrameDelta"/> as fast as the CPU allows.</summary>
    public bool Headless { get; init; }
    /// <summary>Frames a second of game time in a run of <see cref="Frames"/>; null for 60.</summary>
    public int? Fps { get; init; }
    /// <summary>Where the last of <see cref="Frames"/> is saved as a PNG file.</summary>
    public string? Screenshot { get; init; }
    /// <summary>A folder where the frames of a run of <see cref="Frames"/> are saved as PNG files (those of <see cref="FramesSaved"/>).</summary>
    public string? FramesOut { get; init; }
    /// <summary>The frames saved into <see cref="FramesOut"/> (frames count from 1), in order; null for all of them.</summary>
    public FrameRange[]? FramesSaved { get; init; }
    /// <summary>A file of scripted input that plays instead of the mouse and keyboard; null for none.</summary>
    public string? ScriptFile { get; init; }
    /// <summary>A file the run's own input is written to, as an input script, when the run ends; null for none.</summary>
    public string? RecordFile { get; init; }
    /// <summary>The game plays itself.</summary>
    public bool Autoplay { get; init; }
    /// <summary>Whether ads come from the stand-in ad network; with false, from the quiet one, on which nothing loads.</summary>
    public bool Ads { get; init; } = true;
    /// <summary>Share of ad loads that bring an ad, 0..1; null for the network's default.</summary>
    public double? AdFill { get; init; }
    /// <summary>Real seconds an ad load takes; null for the network's default.</summary>
    public double? AdDelay { get; init; }
    /// <summary>Another ads settings file; null for the built-in one.</summary>
    public string? AdsFile { get; init; }
    /// <summary>Every line of the log on the terminal too, not only the seed, warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>Seconds of game time each frame of a run of <see cref="Frames"/> advances.</summary>
    public float FrameDelta => 1f / (Fps ?? DefaultFps);

    /// <summary>Frames a second of a run of <see cref="Frames"/> without <see cref="Fps"/>.</summary>
    public const int DefaultFps = 60;
    public const int MinFps = 10;
    public const int MaxFps = 1000;

    /// <summary>
    /// Why <see cref="WithAbsolutePaths"/> cannot be made, as one line naming the option, or null. A relative path
    /// is found against the folder the game was started in; when that folder is gone (removed before or while the
    /// game started) there is nothing to find it against.
    /// </summary>
    public string? RelativePathProblem()
    {
        foreach (var (option, path) in new[]
            { ("--data-dir", DataDir), ("--levels", LevelsFile), ("--screenshot", Screenshot), ("--script", ScriptFile), ("--ads-file", AdsFile), ("--record", RecordFile) })
        {
            if (path is null || Path.IsPathRooted(path)) continue;
            try
            {
                Directory.GetCurrentDirectory();
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                string why = e is FileNotFoundException or DirectoryNotFoundException ? "no longer exists" : $"cannot be read ({e.Message})";
                return $"{option}: {path} is a relative path, and the folder the game was started in {why}; give a full path";
            }
        }
        return null;
    }

    /// <summary>The same options with every file and folder made absolute (against the current folder; see <see cref="RelativePathProblem"/>).</summary>
    public DesktopOptions WithAbsolutePaths() => this with
    {
        DataDir = Absolute(DataDir),
        LevelsFile = Absolute(LevelsFile),
        Screenshot = Absolute(Screenshot),
        FramesOut = Absolute(FramesOut),
        ScriptFile = Absolute(ScriptFile),
        RecordFile = Absolute(RecordFile),
        AdsFile = Absolute(AdsFile),
    };

    /// <summary>The options of the stand-in ad network.</summary>
    public AdOptions AdNetworkOptions()
    {
        var defaults = new AdOptions();
        return new AdOptions
        {
            FillRate = AdFill ?? defaults.FillRate,
            DelaySeconds = AdDelay ?? defaults.DelaySeconds,
        };
    }

    private static string? Absolute(string? path) => path is null ? null : Path.GetFullPath(path);
}

/// <summary>Frames <paramref name="First"/> to <paramref name="Last"/> of a run, both included (counted from 1).</summary>
internal readonly record struct FrameRange(int First, int Last)
{
    public bool Holds(long frame) => frame >= First && frame <= Last;
}
