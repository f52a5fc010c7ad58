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
//   and the devices as a recorded run (--record) writes them, each at the moment it came:
//     mouse down X Y, mouse up X Y, mouse move X Y   the mouse button at window pixel X, Y;
//     mouse down X Y NAME                           a press that waits until the button NAME is there
//     key down K, key up K, key tap K               a key (Space, Escape, P, ...) held, let go, or
//                                                   pressed and let go within one frame
//     pad down B, pad up B                          a gamepad button (A, B, Start, ...)
//     scene NAME     waits until the scene NAME opens; "+T" after it counts from that moment
// - "#" starts a comment, to the end of the line; blank lines are ignored.
// - Lines run one after another: a line waits for its time and for the line before to be done (a
//   hold until its release, a click until its release). The pointer changes at most once a frame,
//   so every press is seen for at least one frame.
// - A script must make sense as written: no press or hold or click while the pointer is already held,
//   no release without a press, no line timed inside a hold. Errors name the file and the line.
// - Game time stands still behind a full-screen ad, and so does the script. Times follow game time,
//   so a script plays the same at any frame rate. Outside its presses and clicks the devices' pointer
//   passes through untouched, and the keys always do.
// - The devices' lines take effect at their very moment, also inside a frame (the ball flies to it
//   with the touch as it was), and lines of the same moment in the same frame; a scene line puts
//   the count of time back on the moment the scene opened. So a recorded run plays again the same,
//   frame rate or not.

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
        var heldKeys = new Dictionary<long, int>();   // key → line of its "key down"
        var heldPad = new Dictionary<long, int>();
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
            if (parts.Length == 0) throw new InputScriptException(Where("the time is not followed by a command (press, release, hold, click, mouse, key, pad or scene)"));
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
                case "mouse":
                    ReadDevice(entry, "mouse", ["down", "up", "move"], "mouse down 270 630");
                    // The point, and for a press the button it waits for: "270 630 Play Button".
                    string[] point = entry.Name.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    if (point.Length < 2 || !TryPoint(point[0] + " " + point[1], out entry.Point))
                        throw new InputScriptException(Where($"'{entry.Name}' is not a point of the window in pixels, such as 270 630"));
                    entry.Button = point.Length > 2 ? point[2] : "";
                    if (entry.Button.Length > 0 && entry.Action != "down")
                        throw new InputScriptException(Where($"mouse {entry.Action} takes a point and nothing after it, not '{entry.Button}' (only mouse down waits for a button)"));
                    if (entry.Action == "down")
                    {
                        NotHeld();
                        heldSince = number;
                    }
                    else if (entry.Action == "up")
                    {
                        if (heldSince == 0) throw new InputScriptException(Where("mouse up with no press before it"));
                        heldSince = 0;
                    }
                    break;
                case "key":
                    ReadDevice(entry, "key", ["down", "up", "tap"], "key down Space");
                    if (!KeyNames.TryGetValue(entry.Name, out var key))
                        throw new InputScriptException(Where($"'{entry.Name}' is not a key (such as Space, Escape, Enter, P, A or Digit1)"));
                    entry.Bits = (long)key;
                    Track(heldKeys, "key");
                    break;
                case "pad":
                    ReadDevice(entry, "pad", ["down", "up"], "pad down A");
                    if (!PadNames.TryGetValue(entry.Name, out var button))
                        throw new InputScriptException(Where($"'{entry.Name}' is not a pad button ({string.Join(", ", PadNames.Keys.SkipLast(1))} or {PadNames.Keys.Last()})"));
                    entry.Bits = (long)button;
                    Track(heldPad, "pad");
                    break;
                case "scene":
                    if (argument is not (RingfallGame.MenuScene or RingfallGame.LoaderScene or RingfallGame.PlayScene))
                        throw new InputScriptException(Where(argument.Length == 0
                            ? "scene needs the name of a scene, such as 'scene GamePlay'"
                            : $"'{argument}' is not a scene ({RingfallGame.MenuScene}, {RingfallGame.LoaderScene} or {RingfallGame.PlayScene})"));
                    entry.Kind = LineKind.Scene;
                    entry.Name = argument;
                    break;
                default:
                    throw new InputScriptException(Where($"'{parts[0]}' is not a command (press, release, hold, click, mouse, key, pad or scene)"));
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

            // "mouse down 270 630": the device's command, what it does, and what it does it with.
            void ReadDevice(ScriptLine device, string what, string[] actions, string example)
            {
                string[] words = argument.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                string action = words.Length > 0 ? words[0].ToLowerInvariant() : "";
                if (!actions.Contains(action))
                {
                    string choice = string.Join(", ", actions[..^1]) + " or " + actions[^1];
                    throw new InputScriptException(Where(action.Length == 0
                        ? $"{what} needs {choice}, such as '{example}'"
                        : $"'{words[0]}' is not what a {what} does ({choice})"));
                }
                if (words.Length < 2) throw new InputScriptException(Where($"{what} {action} needs what it is about, such as '{example}'"));
                device.Kind = LineKind.Device;
                device.Device = what;
                device.Action = action;
                device.Name = words[1];
            }

            // A key or pad button goes down once before it goes up, and is not tapped while it is held.
            void Track(Dictionary<long, int> held, string what)
            {
                bool isHeld = held.TryGetValue(entry.Bits, out int since);
                if (entry.Action == "down" && isHeld)
                    throw new InputScriptException(Where($"{what} down {entry.Name} while it is still held from line {since}"));
                if (entry.Action == "tap" && isHeld)
                    throw new InputScriptException(Where($"{what} tap {entry.Name} while it is still held from line {since}"));
                if (entry.Action == "up" && !isHeld)
                    throw new InputScriptException(Where($"{what} up {entry.Name} with no {what} down {entry.Name} before it"));
                if (entry.Action == "down") held[entry.Bits] = number;
                if (entry.Action == "up") held.Remove(entry.Bits);
            }
        }
        return new ScriptDriver(fileName, lines);
    }

    private static string Seconds(double s) => s.ToString("0.###", CultureInfo.InvariantCulture) + " s";

    /// <summary>The keys a script may name, by their names in any letter case.</summary>
    internal static readonly Dictionary<string, Keys> KeyNames = Names<Keys>();

    /// <summary>The pad's buttons a script may name.</summary>
    internal static readonly Dictionary<string, PadButtons> PadNames = Names<PadButtons>();

    private static Dictionary<string, T> Names<T>() where T : struct, Enum
    {
        var names = new Dictionary<string, T>(StringComparer.OrdinalIgnoreCase);
        foreach (var value in Enum.GetValues<T>())
            if (Convert.ToInt64(value, CultureInfo.InvariantCulture) != 0) names[value.ToString()] = value;
        return names;
    }

    /// <summary>"X Y": two plain numbers of pixels, zero or more.</summary>
    private static bool TryPoint(string text, out Vector2 point)
    {
        point = default;
        string[] xy = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (xy.Length != 2 || !DurationPattern().IsMatch(xy[0]) || !DurationPattern().IsMatch(xy[1])) return false;
        point = new Vector2(float.Parse(xy[0], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture),
            float.Parse(xy[1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture));
        return float.IsFinite(point.X) && float.IsFinite(point.Y);
    }

    // [0-9], not \d: \d takes the digits of every script (such as "٣"), which are no number here.
    [GeneratedRegex(@"^(\+)?([0-9]+(?:\.[0-9]*)?|\.[0-9]+)$", RegexOptions.CultureInvariant)]
    private static partial Regex TimePattern();

    [GeneratedRegex(@"^([0-9]+(?:\.[0-9]*)?|\.[0-9]+)$", RegexOptions.CultureInvariant)]
    private static partial Regex DurationPattern();

    internal enum LineKind { Press, Release, Hold, Click, Device, Scene }

    internal sealed class ScriptLine
    {
        public int Number;
        public LineKind Kind;
        public bool Relative;
        public double Time;
        public double Duration;
        public string Name = "";
        public double WrittenRelease;
        // A device's line: "mouse", "key" or "pad"; "down", "up", "move" or "tap"; the key's or button's bit; the mouse's point.
        public string Device = "";
        public string Action = "";
        public long Bits;
        public Vector2 Point;
        // The button a mouse press waits for; empty for none.
        public string Button = "";
    }

    /// <summary>Plays a parsed script, one line after another, by the world's game time.</summary>
    private sealed class ScriptDriver : IInputDriver
    {
        // Small enough to stay well inside a frame, large enough to absorb the clock's rounding.
        private const double Tolerance = 1e-4;

        private readonly string _fileName;
        private readonly List<ScriptLine> _lines;
        // Scenes opened since the script started that no scene line has waited for yet, with their moments.
        private readonly Queue<(string name, double at)> _opened = new();
        private readonly Action<string> _sceneOpened;
        private World? _world;
        private double? _origin;
        private int _current;
        private bool _started;
        private double _due;
        private double _base;        // what the next "+T" counts from
        private double _releaseDue;
        private double _clickDeadline;
        private UiTap? _tap;
        private bool _held;
        // The devices as the script's device lines have left them.
        private bool _mouseUsed, _mouseDown;
        private Vector2 _mouseAt;
        private Keys _keys;
        private PadButtons _pad;

        public ScriptDriver(string fileName, List<ScriptLine> lines)
        {
            _fileName = fileName;
            _lines = lines;
            _sceneOpened = SceneOpened;
        }

        public InputState Next(World world, InputState devices) => Next(world, devices, 0f);

        public InputState Next(World world, InputState devices, float frameDelta)
        {
            if (_origin is null)
            {
                _origin = world.Clock.ExactTime;
                _world = world;
                // Only a script that waits for scenes keeps count of them.
                if (_lines.Exists(l => l.Kind == LineKind.Scene)) world.Scenes.SceneLoaded += _sceneOpened;
            }
            double now = world.Clock.ExactTime - _origin.Value;
            // The game time this frame will run to: a device's line due before then takes effect inside it.
            double frameEnd = now + Math.Min(frameDelta, GameClock.MaxDeltaTime);
            (bool down, Vector2 at)? tap = null;
            var frame = new DeviceFrame();

            while (_current < _lines.Count)
            {
                var line = _lines[_current];
                if (line.Kind == LineKind.Scene)
                {
                    if (!TakeOpened(line.Name, out double openedAt)) break;
                    _base = openedAt;
                    Finish();
                    continue;
                }
                if (line.Button.Length > 0)
                {
                    // A press on a named button: at its time, once the button is under the point; the times after it count from the press.
                    if (!_started)
                    {
                        _due = line.Relative ? _base + line.Time : line.Time;
                        if (now < _due - Tolerance) break;
                        _started = true;
                        _clickDeadline = now + InputScript.ClickWaitSeconds;
                    }
                    bool there = !world.Suspended && UiTargets.OnWindow(world, line.Button) is { } button && button.Contains(line.Point);
                    if (there && frame.Takes(line, now, now))
                    {
                        _base = now;
                        Apply(line, ref frame.Tapped);
                        Finish();
                        continue;
                    }
                    if (!there && now >= _clickDeadline - Tolerance)
                    {
                        Skip(world, line, $"'{line.Button}' was not under {line.Point.X.ToString(CultureInfo.InvariantCulture)}, "
                            + $"{line.Point.Y.ToString(CultureInfo.InvariantCulture)}", "press", now);
                        continue;
                    }
                    break;
                }
                if (!_started && line.Kind == LineKind.Device)
                {
                    double due = line.Relative ? _base + line.Time : line.Time;
                    if (due >= frameEnd - Tolerance || !frame.Takes(line, due, now)) break;
                    _base = due;
                    Apply(line, ref frame.Tapped);
                    Finish();
                    continue;
                }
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
                    Skip(world, line, $"'{line.Name}' was not on screen", "click", now);
                    continue;
                }
                break;
            }

            var input = devices with
            {
                KeysDown = devices.KeysDown | _keys,
                KeysTapped = devices.KeysTapped | frame.Tapped,
                PadDown = devices.PadDown | _pad,
                ChangedAfter = frame.EdgeAt is { } moment ? (float)(moment - now) : 0f,
            };
            if (_mouseUsed) input = input with { PointerDown = _mouseDown, PointerPosition = _mouseAt };
            if (tap is { } t) return input with { PointerDown = t.down, PointerPosition = t.at };
            return _held ? input with { PointerDown = true } : input;
        }

        /// <summary>
        /// Which device lines one frame takes. Every press and release must be seen for a frame of its own
        /// (a button or key that goes down and up again, or a click whose release the next move would carry
        /// away from its button, waits for the next frame), and the presses and releases a frame takes come
        /// at one moment: at the frame's start when they are due by then, else at their moment inside the
        /// frame (<see cref="InputState.ChangedAfter"/>), so a hold starts and ends when it did in the run
        /// recorded. Moves only carry the pointer: the frame takes all that are due in it.
        /// </summary>
        private struct DeviceFrame
        {
            public Keys Tapped;
            public double? EdgeAt;
            private bool _lateEdge, _buttonTouched;
            private Keys _keysTouched;
            private PadButtons _padTouched;

            public bool Takes(ScriptLine line, double due, double now)
            {
                bool isMove = line.Device == "mouse" && line.Action == "move";
                bool touched = line.Device switch
                {
                    "mouse" => _buttonTouched,
                    "key" => (_keysTouched & (Keys)line.Bits) != 0,
                    _ => (_padTouched & (PadButtons)line.Bits) != 0,
                };
                if (touched) return false;
                if (!isMove)
                {
                    bool late = due <= now + Tolerance;
                    if (late ? EdgeAt is not null : _lateEdge || EdgeAt is { } at && Math.Abs(due - at) > Tolerance) return false;
                    if (late) _lateEdge = true;
                    else EdgeAt = due;
                }
                switch (line.Device)
                {
                    case "mouse": _buttonTouched = !isMove; break;
                    case "key": _keysTouched |= (Keys)line.Bits; break;
                    default: _padTouched |= (PadButtons)line.Bits; break;
                }
                return true;
            }
        }

        /// <summary>What a device's line does to the devices the script holds.</summary>
        private void Apply(ScriptLine line, ref Keys tapped)
        {
            switch (line.Device)
            {
                case "mouse":
                    _mouseUsed = true;
                    _mouseAt = line.Point;
                    if (line.Action != "move") _mouseDown = line.Action == "down";
                    break;
                case "key":
                    var key = (Keys)line.Bits;
                    if (line.Action == "down") _keys |= key;
                    else if (line.Action == "up") _keys &= ~key;
                    else tapped |= key;
                    break;
                default:
                    var button = (PadButtons)line.Bits;
                    if (line.Action == "down") _pad |= button;
                    else _pad &= ~button;
                    break;
            }
        }

        private void SceneOpened(string name)
        {
            // The scene opens at the end of a frame: its first moment is where game time stands now.
            _opened.Enqueue((name, _world!.Clock.ExactTime - _origin!.Value));
        }

        /// <summary>The moment the scene <paramref name="name"/> opened, if it has; scenes opened before it that no line waited for are passed over.</summary>
        private bool TakeOpened(string name, out double at)
        {
            at = 0;
            while (_opened.TryDequeue(out var opened))
            {
                if (opened.name != name) continue;
                at = opened.at;
                return true;
            }
            return false;
        }

        /// <summary>A line whose element did not come in time: one line in the log, and on with the next, counting from now.</summary>
        private void Skip(World world, ScriptLine line, string notThere, string what, double now)
        {
            world.Log.Notice($"script {_fileName}:{line.Number}: {notThere} within "
                + $"{InputScript.ClickWaitSeconds.ToString(CultureInfo.InvariantCulture)} s; the {what} is skipped");
            _base = now;
            Finish();
        }

        private void Finish()
        {
            _current++;
            _started = false;
            _tap = null;
        }
    }
}
