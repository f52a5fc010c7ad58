using System.Reflection;
using System.Runtime.InteropServices;

namespace Ringfall.Desktop;

/// <summary>
/// The first lines of a run's log: the game's version, the machine it runs on and the options it was
/// given, so a log sent in from a player's machine says what ran where. (The window adds its OpenGL.)
/// </summary>
internal static class RunStart
{
    /// <summary>The version the build was given (with the commit it was built from, where known).</summary>
    public static string Version { get; } =
        typeof(RunStart).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public static IEnumerable<string> Lines(IReadOnlyList<string> args)
    {
        yield return $"ringfall {Version}";
        yield return $"platform: {RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}, {RuntimeInformation.FrameworkDescription}";
        yield return args.Count == 0 ? "options: none" : "options: " + string.Join(' ', args.Select(Quoted));
    }

    /// <summary>An option as a shell would take it back: quoted when it is empty or holds a space or a quote.</summary>
    private static string Quoted(string arg) =>
        arg.Length > 0 && !arg.Any(c => char.IsWhiteSpace(c) || c is '"' or '\'' or '\\') ? arg : "'" + arg.Replace("'", "'\\''", StringComparison.Ordinal) + "'";
}
