// Input scripts: the pointer, scripted, for demos, bug reports and end-to-end runs.
//
// A script is a text file of lines, one action a line:
//
//     # From the menu into the first level, smash for two seconds, then go on.
//     0.5   click Play Button     tap the element named "Play Button"
//     +3    hold 2                press, and release 2 s later
//     +4    click Tap Area
//     12.0  press                 press and keep holding ...
//     +0.8  release               ... until this line
//
// - Each line starts with its time in seconds of game time: absolute, counted from the frame the
//   script starts with (the first frame it drives), or "+T", T seconds after the line before. After a
//   click, "+T" counts from the moment the click pressed, since a click may have waited for its
//   element. Absolute times never go back.
// - Commands (their names in any letter case):
//     press          presses the pointer and holds it
//     release        lets it go
//     hold D         presses it and lets it go D seconds later (D more than 0)
//     click NAME     taps the UI element named NAME (the rest of the line, exactly): it waits until
//                    the element is on the window and has stopped moving, presses on its middle for
//                    one frame and releases in the next. An element that does not appear within 5 s
//                    is skipped, with one line in the log.
// - "#" starts a comment, to the end of the line; blank lines are ignored.
// - Lines run one after another: a line waits for its time and for the line before to be done (a
//   hold until its release, a click until its release). The pointer changes at most once a frame,
//   so every press is seen for at least one frame.
// - A script must make sense as written: no press or hold or click while the pointer is already held,
//   no release without a press, no line timed inside a hold. Errors name the file and the line.
// - Game time stands still behind a full-screen ad, and so does the script. Times follow game time,
//   so a script plays the same at any frame rate. Outside its presses and clicks the devices' pointer
//   passes through untouched, and the keys always do.

using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>Reads input scripts (the format is described at the top of this file and in docs/input-scripts.md).</summary>
public static partial class InputScript
{
    /// <summary>Seconds of game time a click waits for its element to appear.</summary>
    public const float ClickWaitSeconds = 5f;

    /// <summary>Largest script read; a bigger file is not a script.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Reads the script in <paramref name="path"/>, which names it in errors and in the log.</summary>
    /// <exception cref="InputScriptException">The file cannot be read or is not a valid script.</exception>
    public static IInputDriver Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string name = path;
        string text;
        try
        {
            text = RegularFile.ReadAllText(path, MaxFileBytes, "a script");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"{name}: cannot read the script: {e.Message}", e);
        }
        return Parse(text, name);
    }

    /// <summary>Reads a script from its text; <paramref name="fileName"/> names it in errors and in the log.</summary>
    /// <exception cref="InputScriptException">The text is not a valid script.</exception>
    public static IInputDriver Parse(string text, string fileName)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = new List<ScriptLine>();
        string[] raw = text.Split('\n');
        double written = 0;          // the time of the line before, as written
        int lastAbsoluteLine = 0;
        double lastAbsolute = 0;
        int heldSince = 0;           // line of the press that holds the pointer, 0 when it is up
        ScriptLine? openHold = null;

        for (int i = 0; i < raw.Length; i++)
        {
            int number = i + 1;
            // What the line holds is shown escaped: the message is one line, whatever the file has in it.
            string Where(string problem) => $"{fileName}:{number}: {GameLog.Printable(problem)}";

            string line = raw[i].TrimEnd('\r');
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;

            string[] words = line.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            string timeWord = words[0];
            string rest = words.Length > 1 ? words[1] : "";

            var time = TimePattern().Match(timeWord);
            if (!time.Success)
            {
                throw new InputScriptException(char.IsAsciiDigit(timeWord[0]) || timeWord[0] is '+' or '-' or '.'
                    ? Where($"the time '{timeWord}' is not a number of seconds (such as 0.5 or +0.5)")
                    : Where($"a line starts with its time in seconds (such as 0.5 or +0.5), not with '{timeWord}'"));
            }
            bool relative = time.Groups[1].Success;
            double seconds = double.Parse(time.Groups[2].Value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
            double at = relative ? written + seconds : seconds;
            if (!relative && seconds < lastAbsolute)
                throw new InputScriptException(Where($"the time {Seconds(seconds)} is before the {Seconds(lastAbsolute)} of line {lastAbsoluteLine}"));
            if (openHold is { } hold && at < hold.WrittenRelease - 1e-9)
                throw new InputScriptException(Where(
                    $"the time {Seconds(at)} falls inside the hold of line {hold.Number}, which lasts until {Seconds(hold.WrittenRelease)}"));
            openHold = null;

            string[] parts = rest.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (parts.Length == 0) throw new InputScriptException(Where("the time is not followed by a command (press, release, hold or click)"));
            string command = parts[0].ToLowerInvariant();
            string argument = parts.Length > 1 ? parts[1] : "";

            var entry = new ScriptLine { Number = number, Relative = relative, Time = seconds };
            switch (command)
            {
                case "press":
                    NoArgument();
                    NotHeld();
                    entry.Kind = LineKind.Press;
                    heldSince = number;
                    break;
                case "release":
                    NoArgument();
                    if (heldSince == 0) throw new InputScriptException(Where("release with no press before it"));
                    entry.Kind = LineKind.Release;
                    heldSince = 0;
                    break;
                case "hold":
                    NotHeld();
                    if (argument.Length == 0) throw new InputScriptException(Where("hold needs a duration in seconds, such as 'hold 1.2'"));
                    var duration = DurationPattern().Match(argument);
                    if (!duration.Success) throw new InputScriptException(Where($"the duration '{argument}' is not a number of seconds"));
                    entry.Duration = double.Parse(argument, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
                    if (!(entry.Duration > 0)) throw new InputScriptException(Where($"the duration of a hold must be more than 0 s, not {argument}"));
                    entry.Kind = LineKind.Hold;
                    entry.WrittenRelease = at + entry.Duration;
                    openHold = entry;
                    break;
                case "click":
                    NotHeld();
                    if (argument.Length == 0) throw new InputScriptException(Where("click needs the name of a UI element, such as 'click Play Button'"));
                    entry.Kind = LineKind.Click;
                    entry.Name = argument;
                    break;
                default:
                    throw new InputScriptException(Where($"'{parts[0]}' is not a command (press, release, hold or click)"));
            }
            lines.Add(entry);
            written = at;
            if (!relative)
            {
                lastAbsolute = seconds;
                lastAbsoluteLine = number;
            }

            void NoArgument()
            {
                if (argument.Length > 0) throw new InputScriptException(Where($"{command} takes nothing after it, not '{argument}'"));
            }

            void NotHeld()
            {
                if (heldSince != 0) throw new InputScriptException(Where($"{command} while the pointer is still held from line {heldSince}"));
            }
        }
        return new ScriptDriver(fileName, lines);
    }

    private static string Seconds(double s) => s.ToString("0.###", CultureInfo.InvariantCulture) + " s";

    // [0-9], not \d: \d takes the digits of every script (such as "٣"), which are no number here.
    [GeneratedRegex(@"^(\+)?([0-9]+(?:\.[0-9]*)?|\.[0-9]+)$", RegexOptions.CultureInvariant)]
    private static partial Regex TimePattern();

    [GeneratedRegex(@"^([0-9]+(?:\.[0-9]*)?|\.[0-9]+)$", RegexOptions.CultureInvariant)]
    private static partial Regex DurationPattern();

    internal enum LineKind { Press, Release, Hold, Click }

    internal sealed class ScriptLine
    {
        public int Number;
        public LineKind Kind;
        public bool Relative;
        public double Time;
        public double Duration;
        public string Name = "";
        public double WrittenRelease;
    }

    /// <summary>Plays a parsed script, one line after another, by the world's game time.</summary>
    private sealed class ScriptDriver(string fileName, List<ScriptLine> lines) : IInputDriver
    {
        // Small enough to stay well inside a frame, large enough to absorb the clock's rounding.
        private const double Tolerance = 1e-4;

        private double? _origin;
        private int _current;
        private bool _started;
        private double _due;
        private double _base;        // what the next "+T" counts from
        private double _releaseDue;
        private double _clickDeadline;
        private UiTap? _tap;
        private bool _held;

        public InputState Next(World world, InputState devices)
        {
            _origin ??= world.Clock.Time;
            double now = world.Clock.Time - _origin.Value;
            (bool down, Vector2 at)? tap = null;

            while (_current < lines.Count)
            {
                var line = lines[_current];
                if (!_started)
                {
                    _due = line.Relative ? _base + line.Time : line.Time;
                    if (now < _due - Tolerance) break;
                    _started = true;
                    _base = _due;
                    if (line.Kind == LineKind.Press) { _held = true; Finish(); break; }
                    if (line.Kind == LineKind.Release) { _held = false; Finish(); break; }
                    if (line.Kind == LineKind.Hold)
                    {
                        _held = true;
                        _releaseDue = _due + line.Duration;
                        break;
                    }
                    _tap = new UiTap(line.Name);
                    _clickDeadline = now + InputScript.ClickWaitSeconds;
                }

                if (line.Kind == LineKind.Hold)
                {
                    if (now >= _releaseDue - Tolerance) { _held = false; Finish(); }
                    break;
                }

                // A click under way.
                tap = _tap!.Step(world);
                if (tap is not null)
                {
                    if (!_tap.Done) _base = now;
                    else Finish();
                    break;
                }
                if (!_tap.Pressed && now >= _clickDeadline - Tolerance)
                {
                    world.Log.Notice($"script {fileName}:{line.Number}: '{line.Name}' was not on screen within "
                        + $"{InputScript.ClickWaitSeconds.ToString(CultureInfo.InvariantCulture)} s; the click is skipped");
                    _base = now;
                    Finish();
                    continue;
                }
                break;
            }

            if (tap is { } t) return devices with { PointerDown = t.down, PointerPosition = t.at };
            return _held ? devices with { PointerDown = true } : devices;
        }

        private void Finish()
        {
            _current++;
            _started = false;
            _tap = null;
        }
    }
}
