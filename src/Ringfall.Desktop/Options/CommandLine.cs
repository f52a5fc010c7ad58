/*
 * Turns the argument list into one of three outcomes: options, a request for help, or a single
 * error line. Parse walks the arguments once, from left to right, and replaces an immutable
 * options record with a changed copy for every option it accepts. Small readers check one value
 * apiece and report failure by returning false and setting a shared error string, which ends the
 * walk. Rules that join several options are checked only after the walk, so the order in which
 * options are typed does not matter to them. Nothing here touches the disk: file and folder names
 * are checked as text only.
 */
using System.Globalization;
using Ringfall.Game;

namespace Ringfall.Desktop;

/// <summary>Reads the command line of the game.</summary>
internal static class CommandLine
{
    /// <summary>
    /// The closing quotes set the margin: their indentation is cut from every line, and a line of
    /// text indented less would not compile. The numbers are typed by hand, so a change to
    /// DesktopOptions.MinFps, MaxFps or DefaultFps needs the same change in the --fps lines.
    /// </summary>
    public const string Usage = """
        Usage: ringfall [options]

        Options:
          --data-dir DIR      keep the stored settings (settings.json), the logs and the
                              working folder in DIR; default: the system's folders
                              (see the README), on Linux $XDG_CONFIG_HOME/ringfall,
                              else ~/.config/ringfall
          --seed N            seed of the random numbers, to play a run again; default: a
                              random seed, written to the log as "seed N"
          --level N           play level N (1 or more) instead of the stored level, which
                              is then left as it is
          --levels FILE       read the level configurations from FILE instead of the
                              levels that ship with the game
          --frames N          run N frames (1 or more), then exit
          --headless          with --frames: no window, sound or drawing; every frame
                              runs as fast as it can
          --fps N             with --frames: every frame lasts 1/N s, N from 10 to 1000
                              (default: 60), to play a run again at another frame rate;
                              a frame advances the game 0.05 s at most, so below 20 the
                              game runs slow, as on a slow machine
          --screenshot FILE   with --frames: save the last frame as a PNG file
          --frames-out DIR    with --frames, in a window: save every frame as a PNG file
                              in the folder DIR (frame-00001.png, ...), to look at motion
                              frame by frame
          --from N            with --frames-out: save from frame N on (default: 1); or only
                              the frames of ranges, such as 45-60,140-155
          --script FILE       play the input written in FILE instead of the mouse and keys
          --record FILE       write the run's own input (mouse, keys, pad) to FILE as a
                              script when the run ends: --seed N --script FILE plays the
                              same run again, at any --fps
          --autoplay          the game plays itself
          --ads on|off        whether ads are shown (default: on); never in --frames runs
          --ad-fill R         share of ad loads that bring an ad, 0 to 1 (default: 1)
          --ad-delay S        seconds an ad takes to load, 0 to 3600 (default: 1.5)
          --ads-file FILE     read the ad units and the interstitial period from FILE
                              instead of the built-in settings
          --verbose           every line of the game's log on the terminal too, and its
                              debug echo in both (the log is always written to
                              logs/ringfall.log in the data folder)
          --help              show this text

        Exit codes: 0 done, 1 a screenshot or frame could not be saved, 2 a bad option or file,
          3 another copy of the game uses the same data folder, 4 no display to open the
          window on (--headless runs without one).

        Controls: hold the left mouse button or Space to smash through the rings.
          P pauses (so does leaving the window); in the pause menu the arrows or Tab
          move the focus, Enter or Space press, Escape or P resume. Escape goes back,
          pauses a level or, on the home menu, asks before it quits; SETTINGS (on the
          home menu and in the pause menu) sets the volumes, keys, graphics and
          language. F11 or Alt+Enter is full screen, F12 saves a screenshot in your
          pictures folder, F3 shows the frame time.
        """;

    /// <summary>
    /// Stops at the first problem, so the result holds at most one error even when several
    /// arguments are bad. An empty list gives the default options.
    /// </summary>
    public static ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Help wins over whatever comes after it, but not over an earlier mistake: "--bogus
            // --help" reports the unknown option. Directly after an option that takes a value,
            // --help counts as a missing value, while -h is taken as the value itself.
            if (arg is "--help" or "-h") return new ParsedCommandLine(null, true, null);
            if (!arg.StartsWith('-')) return Fail($"unexpected argument '{arg}' (options start with --)");
            // Tested before a value is looked for, so a misspelt last option is called unknown
            // rather than short of a value.
            if (!IsKnown(arg)) return Fail($"unknown option '{arg}'");
            // Add returns false for a name already in the set. A repeat is refused instead of
            // letting the last one win, and this covers the switches without a value too.
            if (!seen.Add(arg)) return Fail($"{arg}: given more than once");
            if (arg == "--headless")
            {
                o = o with { Headless = true };
                continue;
            }
            if (arg == "--autoplay")
            {
                o = o with { Autoplay = true };
                continue;
            }
            if (arg == "--verbose")
            {
                o = o with { Verbose = true };
                continue;
            }

            // Only a double dash marks the next argument as an option, so a single one can begin a
            // value: "--seed -5" reads -5. A file whose name begins with two dashes has to be
            // written as ./--name.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                return Fail($"{arg}: a value is missing");
            // Moves the loop past the value, so the next round starts at the following option.
            string value = args[++i];
            // Fresh for every option; the readers below fill it by ref, and the test after the
            // switch turns it into the result. A case that sets it leaves the options as they
            // were.
            string? error = null;
            switch (arg)
            {
                case "--data-dir":
                    if (ReadName(arg, value, "folder", ref error)) o = o with { DataDir = value };
                    break;
                case "--levels":
                    if (ReadName(arg, value, "file", ref error)) o = o with { LevelsFile = value };
                    break;
                case "--screenshot":
                    // Leaves before the extension test, which would otherwise replace the message
                    // about an empty name.
                    if (!ReadName(arg, value, "file", ref error)) break;
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) error = $"{arg}: '{value}' is not a .png file name (the picture is saved as PNG)";
                    else o = o with { Screenshot = value };
                    break;
                case "--script":
                    if (ReadName(arg, value, "file", ref error)) o = o with { ScriptFile = value };
                    break;
                case "--record":
                    if (value.Length == 0) error = $"{arg}: the file name is empty";
                    else o = o with { RecordFile = value };
                    break;
                case "--ads-file":
                    if (ReadName(arg, value, "file", ref error)) o = o with { AdsFile = value };
                    break;
                case "--ads":
                    if (value is "on" or "off") o = o with { Ads = value == "on" };
                    else error = $"{arg}: '{value}' is neither on nor off";
                    break;
                case "--ad-fill":
                    // The range is not known here: a throwaway AdOptions holding just this value
                    // is asked whether it has a problem. The && keeps the "not a number" message,
                    // since the second check does not run once the first has failed.
                    if (ReadNumber(arg, value, out double fill, ref error)
                        && CheckAdOption(arg, new AdOptions { FillRate = fill }, ref error)) o = o with { AdFill = fill };
                    break;
                case "--ad-delay":
                    if (ReadNumber(arg, value, out double delay, ref error)
                        && CheckAdOption(arg, new AdOptions { DelaySeconds = delay }, ref error)) o = o with { AdDelay = delay };
                    break;
                case "--seed":
                    if (ReadInt(arg, value, int.MinValue, int.MaxValue, out int seed, ref error)) o = o with { Seed = seed };
                    break;
                case "--level":
                    // The least is 1 because a Level of 0 in the options means that the stored
                    // level is played.
                    if (ReadInt(arg, value, 1, StoredLevel.Last, out int level, ref error)) o = o with { Level = level };
                    break;
                case "--frames":
                    if (ReadInt(arg, value, 1, int.MaxValue, out int frames, ref error)) o = o with { Frames = frames };
                    break;
                case "--fps":
                    if (ReadInt(arg, value, DesktopOptions.MinFps, DesktopOptions.MaxFps, out int fps, ref error)) o = o with { Fps = fps };
                    break;
                case "--frames-out":
                    if (value.Length == 0) error = $"{arg}: the folder name is empty";
                    else o = o with { FramesOut = value };
                    break;
                case "--from":
                    if (ReadFrameRanges(arg, value, out var ranges, ref error)) o = o with { FramesSaved = ranges };
                    break;
            }
            if (error is not null) return Fail(error);
        }

        // From here on, options are checked against each other. These tests run in a fixed order,
        // so when several rules are broken the topmost one is reported.
        if (o.Screenshot is not null && o.Frames is null) return Fail("--screenshot: needs --frames N to know which frame to save");
        if (o.Fps is not null && o.Frames is null) return Fail("--fps: needs --frames N (a run in a window without it keeps the display's pace)");
        if (o.Headless && o.Frames is null) return Fail("--headless: needs --frames N (a run without a window has no end of its own)");
        if (o.Headless && o.Screenshot is not null) return Fail("--screenshot: cannot be used with --headless (nothing is drawn)");
        if (o.Autoplay && o.ScriptFile is not null) return Fail("--autoplay: cannot be used with --script (one of them plays)");
        if (o.FramesOut is not null && o.Frames is null) return Fail("--frames-out: needs --frames N (it saves the frames of a recorded run)");
        if (o.FramesOut is not null && o.Headless) return Fail("--frames-out: cannot be used with --headless (nothing is drawn)");
        if (o.FramesSaved is not null && o.FramesOut is null) return Fail("--from: needs --frames-out DIR (it says which frames to save)");
        // Frames is set by now, as --from needs --frames-out and that needs --frames. The ranges
        // are never empty and stand in rising order, so the first start is the smallest. Later
        // ranges may lie past the end: with --frames 100, "90-95,140-155" is accepted and
        // "140-155" is refused.
        if (o.FramesSaved is { } saved && saved[0].First > o.Frames) return Fail($"--from: frame {saved[0].First} comes after the last of the {o.Frames} frames");
        return new ParsedCommandLine(o, false, null);
    }

    /// <summary>
    /// Must name the same options as Parse handles. One listed here without a branch there would
    /// swallow its value and do nothing; one handled there but not listed here would be refused as
    /// unknown.
    /// </summary>
    private static bool IsKnown(string arg) => arg is "--data-dir" or "--seed" or "--level" or "--levels"
        or "--frames" or "--fps" or "--headless" or "--screenshot" or "--script" or "--autoplay"
        or "--ads" or "--ad-fill" or "--ad-delay" or "--ads-file" or "--verbose" or "--frames-out" or "--from" or "--record";

    /// <summary>"N" (from frame N on) or ranges "N-M,N-M" (frames N to M, both saved), in order and apart.</summary>
    private static bool ReadFrameRanges(string option, string text, out FrameRange[] ranges, ref string? error)
    {
        ranges = [];
        var list = new List<FrameRange>();
        string[] parts = text.Split(',');
        for (int i = 0; i < parts.Length; i++)
        {
            string[] ends = parts[i].Split('-');
            // Stays in force when a part has no dash, which makes "45" run from frame 45 without
            // an end.
            int last = int.MaxValue;
            // A leading dash leaves an empty first piece, so "-5" fails here as no number, and
            // "1-2-3" fails for having three pieces.
            if (ends.Length > 2 || !ReadInt(option, ends[0], 1, int.MaxValue, out int first, ref error)
                || (ends.Length == 2 && !ReadInt(option, ends[1], 1, int.MaxValue, out last, ref error)))
            {
                // Replaces the message ReadInt may have set, so the player sees the whole text and
                // both accepted forms.
                error = $"{option}: '{text}' is neither a frame number nor ranges of frames such as 45-60,140-155";
                return false;
            }
            // An open-ended start may only be the last part: "10-20,30" passes and "30,40-50" does
            // not. Ranges may touch but not share a frame: "10-20,21-30" passes, "10-20,20-30"
            // fails, and so does the backward "60-45".
            if (ends.Length == 1 && i < parts.Length - 1 || last < first || list.Count > 0 && first <= list[^1].Last)
            {
                error = $"{option}: the ranges of '{text}' are not in order and apart";
                return false;
            }
            list.Add(new FrameRange(first, last));
        }
        ranges = list.ToArray();
        return true;
    }

    /// <summary>A file or folder name (<paramref name="what"/>) is taken as it is, but never empty.</summary>
    private static bool ReadName(string option, string text, string what, ref string? error)
    {
        if (text.Length > 0) return true;
        error = $"{option}: the {what} name is empty";
        return false;
    }

    private static bool ReadNumber(string option, string text, out double value, ref string? error)
    {
        // The invariant culture makes the point the decimal sign on every system: "0.5" is read
        // alike everywhere, and "0,5" is refused.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)) return true;
        error = $"{option}: '{text}' is not a number";
        return false;
    }

    private static bool CheckAdOption(string option, AdOptions ads, ref string? error)
    {
        if (ads.Problem() is not { } problem) return true;
        error = $"{option}: {problem}";
        return false;
    }

    /// <summary>
    /// Reads a whole number from min to max, both included. On failure the value is 0 and the error
    /// is set.
    /// </summary>
    private static bool ReadInt(string option, string text, int min, int max, out int value, ref string? error)
    {
        value = 0;
        // Any number of digits: one past the integer limit is too large, not "not a number"; digits beyond
        // a long lie past either limit, on the side of their sign.
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long number))
        {
            if (!IsWholeNumber(text))
            {
                error = $"{option}: '{text}' is not a whole number";
                return false;
            }
            // Stands in for a number too long to hold. Both ends of long lie outside any int
            // range, so one of the two checks below is sure to refuse it.
            number = text[0] == '-' ? long.MinValue : long.MaxValue;
        }
        if (number < min)
        {
            // The messages quote the text as typed, because number may be a replaced one. With the
            // full int range, "must be -2147483648 or more" would read oddly, hence the other
            // wording; --level 0 gives "must be 1 or more, not 0".
            error = min == int.MinValue ? $"{option}: '{text}' is too small (the least is {min})" : $"{option}: must be {min} or more, not {text}";
            return false;
        }
        if (number > max)
        {
            error = $"{option}: '{text}' is too large (the most is {max})";
            return false;
        }
        value = (int)number;
        return true;
    }

    /// <summary>An optional sign and one or more digits.</summary>
    private static bool IsWholeNumber(string text)
    {
        // The pattern covers both signs, and the length test comes first so that empty text is not
        // indexed. Empty text and a lone sign both end with start equal to the length, and are
        // refused on the next line.
        int start = text.Length > 0 && text[0] is '+' or '-' ? 1 : 0;
        if (start == text.Length) return false;
        for (int i = start; i < text.Length; i++)
            if (!char.IsAsciiDigit(text[i])) return false;
        return true;
    }

    private static ParsedCommandLine Fail(string error) => new(null, false, error);
}
