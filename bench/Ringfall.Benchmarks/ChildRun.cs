using System.Diagnostics;
using System.Globalization;

namespace Ringfall.Benchmarks;

/// <summary>
/// Runs a measurement in a process of its own (this program again, in another mode, or the game), so
/// each one starts cold and its memory is its own. A child reports with one line
/// <c>result key=value key=value ...</c> on standard output.
/// </summary>
internal static class ChildRun
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(10);

    /// <summary>This program, started again with <paramref name="args"/>; returns the values of its result line.</summary>
    public static Dictionary<string, string> Self(params string[] args)
    {
        string self = typeof(ChildRun).Assembly.Location;
        var (exit, stdout, stderr) = Run("dotnet", [self, .. args]);
        var line = stdout.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith("result ", StringComparison.Ordinal));
        if (exit != 0 || line is null)
            throw new InvalidOperationException($"bench {string.Join(' ', args)} failed (exit {exit}):\n{Tail(stdout)}\n{Tail(stderr)}");
        return line["result ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(kv => kv.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);
    }

    public static (int exit, string stdout, string stderr) Run(string program, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not end within {Timeout}");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Prints the result line of a child.</summary>
    public static void Report(params (string key, double value)[] values) =>
        Console.WriteLine("result " + string.Join(' ', values.Select(v => $"{v.key}={v.value.ToString("R", CultureInfo.InvariantCulture)}")));

    public static double Number(this Dictionary<string, string> result, string key) =>
        double.Parse(result[key], CultureInfo.InvariantCulture);

    private static string Tail(string text) => string.Join('\n', text.Split('\n').TakeLast(15));
}
