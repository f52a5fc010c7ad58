using System.Runtime.CompilerServices;

namespace Ringfall.Desktop.Tests;

/// <summary>Whether the window tests can have a display: the one in DISPLAY, or one of Xvfb's own.</summary>
public static class Display
{
    public const string Missing = "no display can be started: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb)";

    /// <summary>True when DISPLAY is set or xvfb-run and Xvfb are on the PATH.</summary>
    public static bool CanStart { get; } = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || (OnPath("xvfb-run") && OnPath("Xvfb"));

    /// <summary>Skips the test under way, with the reason, when no display can be had.</summary>
    public static void SkipWithout()
    {
        if (!CanStart) Assert.Skip(Missing);
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(folder => File.Exists(Path.Combine(folder, program)));
}

/// <summary>
/// A test in a real window: skipped, with the reason, where no display can be started, and failed (its game
/// stopped through the test's cancellation) when it runs longer than <see cref="Limit"/>.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>Far above what any window test takes on a busy machine (a minute at most), so only a hang meets it.</summary>
    public const int Limit = 10 * 60 * 1000;

    public WindowFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        Timeout = Limit;
        SkipUnless = nameof(Display.CanStart);
        SkipType = typeof(Display);
        Skip = Display.Missing;
    }
}

/// <summary>A theory in a real window, as <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        Timeout = WindowFactAttribute.Limit;
        SkipUnless = nameof(Display.CanStart);
        SkipType = typeof(Display);
        Skip = Display.Missing;
    }
}
