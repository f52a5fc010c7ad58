using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Ringfall.Desktop.Tests;

/// <summary>
/// The game in a window on an X display of its own (a private Xvfb), played with xdotool as a player
/// would: a key or the mouse button is held until the game has seen it down (the game logs what its
/// window sees), never for a fixed time. The game runs with a HOME, a config folder, a
/// data folder and a working folder of the test's own.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    /// <summary>How long a poll waits on the game (its output, its exit) before it looks again.</summary>
    private static readonly TimeSpan PollPause = TimeSpan.FromMilliseconds(100);

    private readonly Process _xvfb;
    private readonly TempFolder _temp = new();
    private readonly List<string> _lines = new();
    private Process? _game;
    private Task<string>? _stderr;
    private string? _window;
    private bool _outputEnded;
    private bool _launched;

    public DesktopSession()
    {
        Tests.Display.SkipWithout();
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        _xvfb = Process.Start(psi) ?? throw new InvalidOperationException("could not start Xvfb");
        _ = _xvfb.StandardError.ReadToEndAsync();
        var number = _xvfb.StandardOutput.ReadLineAsync();
        if (!number.Wait(Patience) || number.Result is not { Length: > 0 } n)
            throw new InvalidOperationException("Xvfb gave no display number");
        Display = ":" + n.Trim();
        foreach (var dir in new[] { Home, StartFolder }) Directory.CreateDirectory(dir);
    }

    public string Display { get; }

    /// <summary>How long each wait of the session waits for the game before it fails.</summary>
    public TimeSpan Patience { get; set; } = Eventually.Patience;
    public string Home => _temp["home"];
    public string DataDir => _temp["data"];
    /// <summary>The working folder the game is started from.</summary>
    public string StartFolder => _temp["start"];
    public string this[string name] => _temp[name];

    /// <summary>
    /// The game's log of the run under way, as far as its lines are written whole (its log file, read afresh),
    /// each line's text without its time, game time and level.
    /// </summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            string log = Executable.ReadLog(DataDir);
            return log[..(log.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(RunResult.LogText).ToList();
        }
    }

    /// <summary>What the game printed on the terminal.</summary>
    public IReadOnlyList<string> TerminalLines
    {
        get { lock (_lines) return _lines.ToList(); }
    }

    public string Stderr { get; private set; } = "";

    /// <summary>
    /// Starts the game and waits until the home menu's first frame has run and the window shows. The game
    /// runs with --verbose: the tests wait on its debug echo too (a cloud naming itself, the ad policy's lines).
    /// </summary>
    public void Launch(params string[] args)
    {
        lock (_lines) _lines.Clear();
        // The log file of an earlier run is moved aside by the new one; until it is, it must not count.
        _launched = false;
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = StartFolder,
        };
        foreach (var a in new[] { Executable.Path, "--data-dir", DataDir, "--verbose" }.Concat(args)) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        psi.Environment["HOME"] = Home;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(Home, ".config");
        var game = new Process { StartInfo = psi };
        _outputEnded = false;
        game.OutputDataReceived += (_, e) =>
        {
            lock (_lines)
            {
                if (e.Data is null) _outputEnded = true;
                else _lines.Add(e.Data);
                Monitor.PulseAll(_lines);
            }
        };
        game.Start();
        game.BeginOutputReadLine();
        var stderr = game.StandardError.ReadToEndAsync();
        _ = stderr.ContinueWith(t => Stderr = t.Result, TaskScheduler.Default);
        _stderr = stderr;
        _game = game;

        _window = WaitForWindow(game);
        _launched = true;
        // The clouds of the home menu say their names on its first frame.
        WaitForLine(l => l.StartsWith("Game Name..", StringComparison.Ordinal));
        // Keyboard focus follows the pointer on a display with no window manager.
        XdoTool("mousemove", "--window", _window, "100", "100");
        WaitForLine(l => l == "input: window focused");
    }

    /// <summary>
    /// Waits until the game's window shows and returns its id; a game that exits first fails the wait at
    /// once, with its exit code and what it printed.
    /// </summary>
    private string WaitForWindow(Process game)
    {
        bool first = true;
        var (window, exited) = Waits.Until(() =>
        {
            if (!first) game.WaitForExit(PollPause);
            first = false;
            if (game.HasExited) return (Window: null, Exited: true);
            var search = Start("xdotool", ["search", "--onlyvisible", "--name", "^Ringfall$"]);
            return (Window: search.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(), Exited: false);
        }, w => w.Window is not null || w.Exited, "the game's window", Patience, _ => "no window of the game's on " + Display);
        if (window is not null) return window;
        game.WaitForExit(); // the rest of its output read
        _stderr!.Wait(Patience);
        throw new InvalidOperationException(
            $"the game exited with code {game.ExitCode} before its window showed\n{Output(Executable.ReadLog(DataDir))}");
    }

    /// <summary>The game's log, terminal and error output, for a failure.</summary>
    private string Output(string log) =>
        $"--- log ---\n{log}\n--- terminal ---\n{string.Join('\n', TerminalLines)}\n--- stderr ---\n{(_stderr is { IsCompleted: true } e ? e.Result : Stderr)}";

    /// <summary>
    /// Holds a key (xdotool's name, e.g. "p", "F12", "Escape") with <paramref name="modifier"/> held around it:
    /// each goes down, and is let go, only once the game has seen it go down.
    /// </summary>
    /// <summary>Escape on the home menu, which asks "Quit?", and Escape again once the question shows: the game quits.</summary>
    public void QuitFromTheHomeMenu()
    {
        Key("Escape");
        WaitForLine(l => l == "quit: asked");
        Key("Escape");
    }

    public void Key(string key, string? modifier = null)
    {
        if (modifier is not null) Down(modifier);
        Down(key);
        Up(key);
        if (modifier is not null) Up(modifier);
    }

    /// <summary>Holds the left mouse button at a point of the window until the game has seen it down, then lets it go.</summary>
    public void Click(int x, int y)
    {
        Press(x, y);
        Release();
    }

    /// <summary>
    /// Presses and lets go the left mouse button at a point of the window in one xdotool command, so both
    /// reach the window between two of its frames (as a touchpad's tap does), and returns once the game has
    /// seen it go down and then up.
    /// </summary>
    public void Tap(int x, int y)
    {
        MoveTo(x, y);
        int downs = Count(IsPointer("down")), ups = Count(IsPointer("up"));
        XdoTool("mousedown", "1", "mouseup", "1");
        WaitForLine(IsPointer("down"), skip: downs);
        WaitForLine(IsPointer("up"), skip: ups);
    }

    /// <summary>Presses the left mouse button at a point of the window and returns once the game has seen it down.</summary>
    public void Press(int x, int y)
    {
        MoveTo(x, y);
        int before = Count(IsPointer("down"));
        XdoTool("mousedown", "1");
        WaitForLine(IsPointer("down"), skip: before);
    }

    /// <summary>Lets the left mouse button go and returns once the game has seen it up (or has ended).</summary>
    public void Release()
    {
        int before = Count(IsPointer("up"));
        XdoTool("mouseup", "1");
        WaitForLine(IsPointer("up"), skip: before, orEnd: true);
    }

    /// <summary>Moves the pointer to a point of the window and returns once the game finds the button named <paramref name="button"/> under it.</summary>
    public void PointAt(int x, int y, string button)
    {
        MoveTo(x, y);
        string over = $"ui: pointer over '{button}'";
        // The pointer may already have been over it, or be over it only once the button has come in.
        int before = Count(l => l == over);
        if (LastLine(l => l.StartsWith("ui: pointer over ", StringComparison.Ordinal)) != over) WaitForLine(l => l == over, skip: before);
    }

    private void MoveTo(int x, int y) =>
        XdoTool("mousemove", "--window", _window!, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    private void Down(string key)
    {
        string seen = "input: key down " + SeenAs(key);
        int before = Count(l => l == seen);
        XdoTool("keydown", key);
        WaitForLine(l => l == seen, skip: before);
    }

    private void Up(string key)
    {
        string seen = "input: key up " + SeenAs(key);
        int before = Count(l => l == seen);
        XdoTool("keyup", key);
        WaitForLine(l => l == seen, skip: before, orEnd: true);
    }

    /// <summary>What the game calls a key that xdotool calls <paramref name="key"/> in its log.</summary>
    private static string SeenAs(string key) => key switch
    {
        "Return" => "Enter",
        "alt" => "LeftAlt",
        "space" => "Space",
        { Length: 1 } => key.ToUpperInvariant(),
        _ => key,
    };

    private static Func<string, bool> IsPointer(string upOrDown) =>
        l => l.StartsWith($"input: pointer {upOrDown} at ", StringComparison.Ordinal);

    /// <summary>Does <paramref name="act"/> and waits until the game writes <paramref name="line"/> once more than it had before.</summary>
    public void Until(string line, Action act)
    {
        int before = Count(l => l == line);
        act();
        WaitForLine(l => l == line, skip: before);
    }

    /// <summary>How many lines of the log so far match.</summary>
    private int Count(Func<string, bool> match) => Lines.Count(match);

    private string? LastLine(Func<string, bool> match) => Lines.LastOrDefault(match);

    /// <summary>Presses F12 and returns the file the game says it saved.</summary>
    public string Screenshot()
    {
        int before = Lines.Count(IsScreenshotLine);
        Key("F12");
        string line = WaitForLine(IsScreenshotLine, skip: before)!;
        return line["screenshot saved to ".Length..];
    }

    private static bool IsScreenshotLine(string l) => l.StartsWith("screenshot saved to ", StringComparison.Ordinal);

    /// <summary>The window's place and size on the screen.</summary>
    public (int X, int Y, int Width, int Height) Geometry()
    {
        var values = XdoTool("getwindowgeometry", "--shell", _window!).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    public void Resize(int width, int height) =>
        XdoTool("windowsize", _window!, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));

    public void Move(int x, int y) =>
        XdoTool("windowmove", _window!, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    /// <summary>True when <paramref name="program"/> is on the PATH.</summary>
    public static bool HasProgram(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));

    /// <summary>Presses the window's close button (as a window manager passes it on).</summary>
    public void PressCloseButton() => CloseButton.Press(Display, ulong.Parse(_window!, CultureInfo.InvariantCulture));

    /// <summary>Gives the keyboard focus to the screen itself, so the game's window loses it.</summary>
    public void FocusElsewhere() => XdoTool("windowfocus", XdoTool("search", "--maxdepth", "0", "--name", "").Trim().Split('\n')[0]);

    /// <summary>Gives the keyboard focus back to the game's window.</summary>
    public void FocusTheGame() => XdoTool("windowfocus", _window!);

    /// <summary>A property of the window as xprop prints it.</summary>
    public string WindowProperty(string name) => Run("xprop", ["-notype", "-id", _window!, "32c", name]);

    /// <summary>Kills the game at once (SIGKILL), as a crash or the system would.</summary>
    public void Kill()
    {
        var game = _game ?? throw new InvalidOperationException("not started");
        game.Kill();
        game.WaitForExit();
        _game = null;
    }

    /// <summary>Waits for the game to end by itself and returns its exit code; throws when it is still running after <see cref="Patience"/>.</summary>
    public int WaitForExit()
    {
        var game = _game ?? throw new InvalidOperationException("not started");
        Waits.Until(() => game.WaitForExit(PollPause), exited => exited, "the game's exit", Patience,
            _ => "still running\n" + Output(string.Join('\n', Lines)));
        game.WaitForExit();
        _game = null;
        return game.ExitCode;
    }

    /// <summary>
    /// Waits for a line of the game's log (after the first <paramref name="skip"/> that match) and returns
    /// it. A game that ends first fails the wait at once, or with <paramref name="orEnd"/> returns null; one
    /// that never writes it fails after <see cref="Patience"/>, naming the line (<paramref name="what"/>, by
    /// default the match as written) and showing the log so far.
    /// </summary>
    public string? WaitForLine(Func<string, bool> match, int skip = 0, bool orEnd = false,
        [CallerArgumentExpression(nameof(match))] string what = "")
    {
        string line = skip > 0 ? $"the log line {what} (after {skip} such)" : $"the log line {what}";
        bool first = true;
        var seen = Waits.Until(() =>
        {
            if (!first) lock (_lines) if (!_outputEnded) Monitor.Wait(_lines, PollPause);
            first = false;
            bool ended;
            lock (_lines) ended = _outputEnded;
            var lines = _launched ? Lines : [];
            return (Found: lines.Where(match).Skip(skip).FirstOrDefault(), Ended: ended, Lines: lines);
        }, l => l.Found is not null || l.Ended, line, Patience, l => "the game still running\n" + Output(string.Join('\n', l.Lines)));
        if (seen.Found is not null || orEnd) return seen.Found;
        throw new InvalidOperationException($"the game ended before {line}\n{Output(string.Join('\n', seen.Lines))}");
    }

    /// <summary>Takes screenshots until one differs from <paramref name="earlier"/>'s (the game has moved on) and returns it.</summary>
    public string ScreenshotUnlike(string earlier)
    {
        byte[] before = File.ReadAllBytes(earlier);
        return Waits.Until(Screenshot, shot => !File.ReadAllBytes(shot).AsSpan().SequenceEqual(before), "a frame unlike " + earlier, Patience);
    }

    private string XdoTool(params string[] args) => Run("xdotool", args);

    private string Run(string program, string[] args)
    {
        var run = Start(program, args);
        if (run.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {run.Error}");
        return run.Output;
    }

    private (int ExitCode, string Output, string Error) Start(string program, string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + program);
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Patience)) { p.Kill(); throw new TimeoutException($"{program} {string.Join(' ', args)} did not end"); }
        return (p.ExitCode, output.Result, error.Result);
    }

    public void Dispose()
    {
        if (_game is { } game)
        {
            try { if (!game.HasExited) game.Kill(); } catch (InvalidOperationException) { }
            game.WaitForExit();
            game.Dispose();
        }
        try { if (!_xvfb.HasExited) _xvfb.Kill(); } catch (InvalidOperationException) { }
        _xvfb.WaitForExit();
        _xvfb.Dispose();
        _temp.Dispose();
    }
}
