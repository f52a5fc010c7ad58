using System.Diagnostics;
using System.Globalization;

namespace Ringfall.Desktop.Tests;

/// <summary>
/// Runs the built game as a player would (<c>dotnet ringfall.dll ...</c>). Window runs get a display:
/// the one in DISPLAY, or a private Xvfb through xvfb-run when there is none.
/// </summary>
public static class Executable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    /// <summary>ringfall.dll: the copy built next to this test assembly, else the desktop project's output.</summary>
    public static string Path
    {
        get
        {
            string here = System.IO.Path.Combine(AppContext.BaseDirectory, "ringfall.dll");
            if (File.Exists(here)) return here;
            string config = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
            string built = System.IO.Path.Combine(RepositoryRoot, "src", "Ringfall.Desktop", "bin", config, "net10.0", "ringfall.dll");
            if (File.Exists(built)) return built;
            throw new FileNotFoundException("The game is not built: run dotnet build Ringfall.slnx first.", built);
        }
    }

    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(System.IO.Path.Combine(dir.FullName, "Ringfall.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("Ringfall.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The log file of the run under way (or the last one) on a data folder: where the game's log is read from.</summary>
    public static string LogFile(string dataDir) => System.IO.Path.Combine(dataDir, "logs", "ringfall.log");

    /// <summary>The game's log of the run under way (or the last one) on a data folder, as far as it is written; "" when there is none.</summary>
    public static string ReadLog(string dataDir)
    {
        string file = LogFile(dataDir);
        if (!File.Exists(file)) return "";
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>Runs the game without a display (headless runs, option errors).</summary>
    public static RunResult Run(params string[] args) => Start(args, withDisplay: false, null);

    /// <summary>Runs the game without a display, with more variables in its environment.</summary>
    public static RunResult RunWith(IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Start(args, withDisplay: false, environment);

    /// <summary>
    /// Runs the game without a display, its standard output and error set by a shell's
    /// <paramref name="redirections"/> ("&gt;&amp;-" closes standard output, "2&gt;/dev/full" fills standard error);
    /// what is not redirected is read as by <see cref="Run(string[])"/>.
    /// </summary>
    public static RunResult RunRedirected(string redirections, params string[] args) =>
        Start(["-c", $"exec dotnet \"$0\" \"$@\" {redirections}", Path, .. args], withDisplay: false, null, program: "bash");

    /// <summary>Runs the game in a window on a display.</summary>
    public static RunResult RunInWindow(IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        Start(args, withDisplay: true, environment);

    /// <summary>
    /// Runs the game without a display through a bash <paramref name="script"/>, for what a test cannot give
    /// the process otherwise (bytes that are not UTF-8 in an argument, a current folder that is gone): the
    /// script gets the game's dll as $0 and <paramref name="args"/> as "$@", and starts it with dotnet "$0".
    /// </summary>
    public static RunResult RunThroughBash(string script, params string[] args) =>
        Start(["-c", script, Path, .. args], withDisplay: false, null, program: "bash");

    /// <summary>
    /// Runs the game in a window and holds the left mouse button down over it from the moment the
    /// window shows until the run ends (xdotool; the window opens centred on the screen). It gets an
    /// Xvfb display of its own, so the press cannot land in the window of another test. A game that
    /// ends before its window shows returns at once with its exit code; a window that does not show
    /// within a minute ends the run with exit code 124 and says so on stderr.
    /// </summary>
    public static RunResult RunInWindowHoldingThePointer(params string[] args) => RunInWindowHoldingThePointer(60, args);

    /// <summary>The same, waiting <paramref name="patienceSeconds"/> for the window.</summary>
    public static RunResult RunInWindowHoldingThePointer(int patienceSeconds, params string[] args)
    {
        // Between two searches the script waits up to 0.1 s for the game to end (tail --pid), not for a time.
        const string script = """
            dotnet "$0" "$@" & game=$!
            patience=$WINDOW_PATIENCE; deadline=$((SECONDS + patience))
            until xdotool search --onlyvisible --name '^Ringfall$' >/dev/null; do
              if ! kill -0 $game 2>/dev/null; then wait $game; exit $?; fi
              if (( SECONDS >= deadline )); then
                xdotool search --onlyvisible --name '^Ringfall$' >/dev/null && break
                echo "the game's window timed out after $patience s" >&2; kill $game; wait $game; exit 124
              fi
              timeout 0.1 tail --pid=$game -f /dev/null
            done
            xdotool mousemove 640 560 mousedown 1
            wait $game; code=$?
            xdotool mouseup 1
            exit $code
            """;
        var environment = new Dictionary<string, string> { ["WINDOW_PATIENCE"] = patienceSeconds.ToString(CultureInfo.InvariantCulture) };
        return Start(["-c", script, Path, .. args], withDisplay: true, environment, program: "bash", privateDisplay: true);
    }

    private static RunResult Start(string[] args, bool withDisplay, IReadOnlyDictionary<string, string>? environment) =>
        Start([Path, .. args], withDisplay, environment, program: "dotnet");

    private static RunResult Start(string[] args, bool withDisplay, IReadOnlyDictionary<string, string>? environment, string program,
        bool privateDisplay = false)
    {
        if (withDisplay && !Display.CanStart)
        {
            // A test is skipped; a class fixture's runs (whose tests are all skipped) come back as runs that found no display.
            if (TestContext.Current.Test is not null) Display.SkipWithout();
            return new RunResult(4, "", Display.Missing);
        }
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (withDisplay && (privateDisplay || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))))
        {
            psi.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", program }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = program;
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (!withDisplay) psi.Environment.Remove("DISPLAY");
        if (environment is not null) foreach (var (k, v) in environment) psi.Environment[k] = v;

        using var process = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + psi.FileName);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // The game is stopped with the test: when it runs out of time, or the test run is stopped.
        using var patience = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
        patience.CancelAfter(Timeout);
        try
        {
            process.WaitForExitAsync(patience.Token).GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            TestContext.Current.CancellationToken.ThrowIfCancellationRequested();
            throw new TimeoutException($"ringfall {string.Join(' ', args)} did not end within {Timeout}");
        }
        int dataDir = Array.IndexOf(args, "--data-dir");
        string log = dataDir >= 0 && dataDir + 1 < args.Length ? ReadLog(args[dataDir + 1]) : "";
        return new RunResult(process.ExitCode, stdout.Result, stderr.Result, log);
    }
}
