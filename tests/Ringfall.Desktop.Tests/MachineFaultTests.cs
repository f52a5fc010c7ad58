/*
 * Runs the built executable as a separate process and judges it from outside: by its exit code,
 * its single line on stderr, its stdout and what is left on disk. Most tests plant something in a
 * TempFolder, start a short run with the Headless or HeadlessLevel options and then compare the
 * folder. The tests that need a running first copy or a real window go through DesktopSession
 * instead. The exit codes checked are 0 for a normal run, 2 for an unusable option or file, 3 for
 * a data folder in use and 4 for no display. A refused start must also leave the disk as it was,
 * so many tests check that no data folder was made.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace Ringfall.Desktop.Tests;

/// <summary>
/// The real executable against what a player's machine throws at it: a pipe, a device or a folder
/// where a file should be, a file far too large, content that is valid JSON but breaks the game, two
/// copies on one data folder, no display, a link planted where the settings' temporary file goes, and
/// stored window places and sizes at the integer limits.
/// </summary>
public class MachineFaultTests
{
    /// <summary>
    /// Read back after a run to show that the settings really were saved, and with which level.
    /// </summary>
    private const string LevelKey = "Quorvane_level";
    /// <summary>
    /// Spread after each test's own options; the frame limit makes the run end by itself.
    /// </summary>
    private static readonly string[] Headless = ["--seed", "7", "--headless", "--frames", "30"];
    /// <summary>A headless run straight into level 1, which stores the level.</summary>
    private static readonly string[] HeadlessLevel = ["--seed", "7", "--level", "1", "--headless", "--frames", "30"];

    /// <summary>
    /// Empty lines are dropped, so Assert.Single on the result means exactly one line of text,
    /// whether or not it ends in a line break.
    /// </summary>
    private static string[] ErrorLines(RunResult run) => run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Makes the pipe with the system's mkfifo program. Nothing ever writes to it, so a plain open
    /// for reading would block: a game that opened it without looking first would hang instead of
    /// exiting.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>Puts a thing of the kind named where <paramref name="path"/> is expected; returns the path to give the game.</summary>
    private static string Plant(string kind, string path)
    {
        // Only "a device" leaves the path given untouched and returns another one; a caller that
        // ignores the result must not use that kind. The huge file is an object padded with 3 <<
        // 20 = 3,145,728 spaces, so it is still valid JSON and its size is what gets it refused.
        switch (kind)
        {
            case "a pipe": MakeFifo(path); return path;
            case "a device": return "/dev/zero";
            case "a link to a device": File.CreateSymbolicLink(path, "/dev/zero"); return path;
            case "a folder": Directory.CreateDirectory(path); return path;
            case "a huge file": File.WriteAllText(path, "{ \"levels\": [] " + new string(' ', 3 << 20) + "}"); return path;
            // A misspelt kind in a test's data fails here rather than passing with nothing
            // planted.
            default: throw new ArgumentException(kind);
        }
    }

    public static TheoryData<string, string> FileOptionsAndKinds()
    {
        var data = new TheoryData<string, string>();
        // Each of the three options meets each of the five kinds: 15 cases.
        foreach (var option in new[] { "--levels", "--ads-file", "--script" })
            foreach (var kind in new[] { "a pipe", "a device", "a link to a device", "a folder", "a huge file" })
                data.Add(option, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(FileOptionsAndKinds))]
    public void A_file_option_given_what_is_not_a_file_of_its_kind_exits_2_with_one_line_and_writes_nothing(string option, string kind)
    {
        using var temp = new TempFolder();
        string given = Plant(kind, temp["given"]);

        // The data folder is named but not made beforehand, so that its absence after the run
        // proves the refusal came first.
        var run = Executable.Run([option, given, "--data-dir", temp["data"], .. Headless]);

        Assert.True(run.ExitCode == 2, $"{option} {kind}: {run}");
        string line = Assert.Single(ErrorLines(run));
        Assert.Contains(given, line);
        // The huge file is a regular file and is refused for its length; the other four kinds are
        // refused for what they are, before any content counts.
        Assert.Contains(kind == "a huge file" ? "bytes, more than" : "not a file", line);
        Assert.False(Directory.Exists(temp["data"]), "the data folder was made");
    }

    [Theory]
    [InlineData("a pipe")]
    [InlineData("a link to a device")]
    [InlineData("a folder")]
    public void Settings_that_are_not_a_file_are_kept_aside_unread_and_the_game_plays_from_the_defaults(string kind)
    {
        using var temp = new TempFolder();
        // The returned path is not needed, as these kinds all stand at the path itself. Here the
        // temporary folder is the data folder, so the planted thing is what the game finds as its
        // settings.
        Plant(kind, temp["settings.json"]);

        // Goes into level 1 so that the game has something to save once the planted thing is out
        // of the way.
        var run = Executable.Run(["--data-dir", temp.Path, .. HeadlessLevel]);

        Assert.True(run.ExitCode == 0, run.ToString());
        string line = Assert.Single(run.StdoutLines, l => l.StartsWith("settings:", StringComparison.Ordinal));
        Assert.Contains("not a file", line);
        // The thing itself must survive under a new name, exactly once, and the last check then
        // shows that a readable settings file has taken its old place.
        Assert.Single(Directory.GetFileSystemEntries(temp.Path, "settings.json.broken-*"));
        Assert.Equal(1, Stored(temp.Path)[LevelKey]);
    }

    [WindowTheory]
    [InlineData("a folder")]
    [InlineData("a pipe")]
    public void A_screenshot_path_that_is_not_a_file_or_in_a_folder_that_takes_none_exits_2_before_the_window_opens(string kind)
    {
        using var temp = new TempFolder();
        string shot = Plant(kind, temp["shot.png"]);

        var run = Executable.RunInWindow(null, "--data-dir", temp["data"], "--frames", "2", "--screenshot", shot);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(shot, Assert.Single(ErrorLines(run)));
        // The refusal has to come before the game prepares its data folder, not when the
        // screenshot is due after two frames.
        Assert.False(Directory.Exists(temp["data"]));
    }

    // ---- content that is JSON but breaks the game ----

    private const string Group = """ "listStackConfig": [ { "minStackNumber": 3, "maxStackNumber": 3 } ] """;

    /// <summary>
    /// maxLevel is exclusive, which the first two rows turn on. Groups for 1 to 10 and from 12
    /// serve levels 1 to 9 and 12 onwards, so 10 and 11 are missing. A maxLevel of 2147483646
    /// leaves just that level unserved, while 2147483647 is enough. The other rows each break one
    /// limit in a table that is otherwise complete, so the message can only be about that limit.
    /// </summary>
    public static TheoryData<string, string> BrokenContent => new()
    {
        { $$"""{ "levels": [ { "minLevel": 1, "maxLevel": 10, {{Group}} }, { "minLevel": 12, "maxLevel": 2147483647, {{Group}} } ] }""",
            "levels: no level configuration serves levels 10 to 11" },
        { $$"""{ "levels": [ { "minLevel": 1, "maxLevel": 2147483646, {{Group}} } ] }""", "levels: no level configuration serves level 2147483646" },
        { $$"""{ "levels": [ { "minLevel": 1, "maxLevel": 2147483647, "maxCenterPillarRotatingSpeed": 100000, {{Group}} } ] }""",
            "levels[0].maxCenterPillarRotatingSpeed: 100000 is outside -720..720" },
        { $$"""{ "levels": [ { "minLevel": 1, "maxLevel": 2147483647, "minCenterPillarRotatingTime": 0.001, {{Group}} } ] }""",
            "levels[0].minCenterPillarRotatingTime: 0.001 is outside 0.1..3600" },
        { """{ "levels": [ { "minLevel": 1, "maxLevel": 2147483647, "listStackConfig": [ { "minStackNumber": 5000, "maxStackNumber": 5000 } ] } ] }""",
            "levels[0].listStackConfig: its groups give up to 5000 stacks" },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void Levels_that_would_break_the_game_are_refused_naming_the_element_and_the_rule(string json, string expected)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp["levels.json"], json);

        var run = Executable.Run(["--levels", temp["levels.json"], "--data-dir", temp["data"], .. Headless]);

        Assert.True(run.ExitCode == 2, run.ToString());
        // The message must lead from the file to the element, so the path and the rule are checked
        // as one string.
        Assert.Contains($"{temp["levels.json"]}: {expected}", Assert.Single(ErrorLines(run)));
        Assert.False(Directory.Exists(temp["data"]));
    }

    // ---- two copies, no display, a planted link ----

    [WindowFact]
    public void A_second_copy_on_the_same_data_folder_exits_3_before_it_writes_and_the_first_plays_on_with_its_level()
    {
        using var s = new DesktopSession();
        Directory.CreateDirectory(s.DataDir);
        // A level of 167 could not come from a fresh start, nor from the second copy's --level 1,
        // so any write by that copy would show.
        File.WriteAllText(Path.Combine(s.DataDir, "settings.json"), $"{{ \"{LevelKey}\": 167 }}");
        s.Launch("--seed", "3", "--ads", "off");
        // Taken after the launch, so that whatever the first copy wrote at its own start does not
        // count against the second.
        string settingsBefore = File.ReadAllText(Path.Combine(s.DataDir, "settings.json"));
        var logsBefore = Directory.GetFiles(Path.Combine(s.DataDir, "logs")).Order().ToArray();

        // Both ways of starting are tried, because a headless and a windowed run must each find
        // the folder taken before they touch it.
        var headless = Executable.Run(["--data-dir", s.DataDir, "--level", "1", .. Headless]);
        var window = Executable.RunInWindow(null, "--data-dir", s.DataDir, "--frames", "30");

        foreach (var second in new[] { headless, window })
        {
            Assert.True(second.ExitCode == 3, second.ToString());
            Assert.Contains(s.DataDir, Assert.Single(ErrorLines(second)));
            // Nothing on stdout shows that the second copy never got as far as starting the game.
            Assert.Empty(second.Stdout);
        }
        Assert.Equal(settingsBefore, File.ReadAllText(Path.Combine(s.DataDir, "settings.json")));
        Assert.Equal(logsBefore, Directory.GetFiles(Path.Combine(s.DataDir, "logs")).Order().ToArray());

        // The first copy plays on, and its level is kept.
        s.Click(270, 630);
        // The line in the log proves that the first copy still takes input after both refusals.
        s.WaitForLine(l => l == "Click to play button click");
        s.Kill();
        Assert.Equal(167, Stored(s.DataDir)[LevelKey]);
    }

    [WindowFact]
    public void The_lock_goes_with_a_killed_copy()
    {
        using var s = new DesktopSession();
        s.Launch("--seed", "3", "--ads", "off");
        // Killed, the copy gets no chance to tidy up, so the lock must end with the process and
        // not depend on a file being deleted.
        s.Kill();

        var next = Executable.Run(["--data-dir", s.DataDir, .. Headless]);

        Assert.True(next.ExitCode == 0, next.ToString());
    }

    [Theory]
    [InlineData("no DISPLAY")]
    [InlineData("a display nobody listens on")]
    [InlineData("a loopback port that takes the connection and never answers")]
    [InlineData("an X socket that takes the connection and never answers")]
    public void Without_a_display_the_game_says_so_in_one_line_exits_4_and_writes_nothing(string what)
    {
        using var temp = new TempFolder();
        // The two cases without a listener get null, which a using declaration accepts and does
        // not dispose.
        using var silent = what switch
        {
            "a loopback port that takes the connection and never answers" => SilentDisplay.OnLoopback(),
            "an X socket that takes the connection and never answers" => SilentDisplay.OnXSocket(),
            _ => null,
        };
        // Left empty for "no DISPLAY"; the message expected below shows that the run then has the
        // variable unset.
        var environment = new Dictionary<string, string>();
        if (what == "a display nobody listens on") environment["DISPLAY"] = ":4321";
        // The listener's number is only known once it is bound, so the variable is filled in from
        // it.
        if (silent is not null) environment["DISPLAY"] = silent.Display;

        var run = Executable.RunWith(environment, "--data-dir", temp["data"], "--seed", "3");

        // In the two silent cases the connection succeeds and then nothing comes back, so the game
        // can only get here by giving up waiting.
        Assert.True(run.ExitCode == 4, $"{what}: {run}");
        string line = Assert.Single(ErrorLines(run));
        Assert.Contains(what == "no DISPLAY" ? "DISPLAY is not set" : $"the display {environment["DISPLAY"]} does not answer", line);
        // The line must also tell the player of the way to run without a display.
        Assert.Contains("--headless", line);
        Assert.Empty(run.Stdout);
        Assert.False(Directory.Exists(temp["data"]));
    }

    /// <summary>
    /// A listener on a free display number that takes every connection (the system does, into its queue) and
    /// never answers: what a stopped X server, or something else on its port, looks like to a client.
    /// </summary>
    private sealed class SilentDisplay(Socket socket, string display) : IDisposable
    {
        public string Display { get; } = display;

        /// <summary>On 127.0.0.1, port 6000 + N: DISPLAY=127.0.0.1:N.</summary>
        public static SilentDisplay OnLoopback() => Take(n => (new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp),
            new IPEndPoint(IPAddress.Loopback, 6000 + n), $"127.0.0.1:{n}"));

        /// <summary>
        /// On the local X socket of display N, in the abstract namespace the X library tries first (no file is made
        /// in /tmp/.X11-unix): DISPLAY=:N.
        /// </summary>
        public static SilentDisplay OnXSocket() => Take(n => (new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified),
            new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{n}"), $":{n}"));

        /// <summary>
        /// Tries the display numbers from 100 to 399 and keeps the first whose address can be
        /// bound. The function makes a new socket for each number, because one whose bind failed is
        /// thrown away. On success the socket belongs to the SilentDisplay returned, which closes
        /// it.
        /// </summary>
        private static SilentDisplay Take(Func<int, (Socket, EndPoint, string)> make)
        {
            for (int n = 100; n < 400; n++)
            {
                // A socket file means that an X server may own this number. The bind would not
                // reveal that, since neither the TCP port nor the abstract name is that file.
                if (File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                var (socket, endPoint, display) = make(n);
                try
                {
                    socket.Bind(endPoint);
                    // No Accept is ever called: clients wait in this queue, connected but
                    // unanswered.
                    socket.Listen(8);
                    return new SilentDisplay(socket, display);
                }
                catch (SocketException)
                {
                    // The address is taken, so the loop goes on with the next number.
                    socket.Dispose();
                }
            }
            throw new InvalidOperationException("no free display number from 100 to 399");
        }

        public void Dispose() => socket.Dispose();
    }

    [Fact]
    public void A_link_planted_where_the_settings_temporary_file_goes_is_never_written_through()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp["victim"], "not the game's");
        Directory.CreateDirectory(temp["data"]);
        // A save that opened this name for writing would follow the link and overwrite the victim.
        File.CreateSymbolicLink(Path.Combine(temp["data"], "settings.json.tmp"), temp["victim"]);

        // The run has to save its settings, or the link would never be put to the test.
        var run = Executable.Run(["--data-dir", temp["data"], .. HeadlessLevel]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal("not the game's", File.ReadAllText(temp["victim"]));
        Assert.Equal(1, Stored(temp["data"])[LevelKey]);
        // The link must still stand as it was: the save neither wrote through it, nor replaced it,
        // nor moved it into place as settings.json.
        Assert.Equal(temp["victim"], new FileInfo(Path.Combine(temp["data"], "settings.json.tmp")).LinkTarget);
    }

    // ---- a path the game cannot stand on ----

    /// <summary>Starts the game from <c>$1</c>, which is removed just before: the process keeps it as its current folder.</summary>
    private const string StartInRemovedFolder = """cd "$1" && rmdir "$1" && shift && exec dotnet "$0" "$@" """;

    /// <summary>Starts the game with "$@", the byte <paramref name="hex"/> put at the end of the second argument.</summary>
    private static string WithByteAfter(string hex) => "exec dotnet \"$0\" \"$1\" \"$2\"$'\\x" + hex + "' \"${@:3}\"";

    /// <summary>
    /// U+FFFD is also what a decoder puts in place of bytes that are not UTF-8. Here it is really
    /// in the name, so the game must not take the character alone as a sign of a bad path.
    /// </summary>
    [Fact]
    public void A_name_that_holds_U_FFFD_written_in_UTF_8_is_a_data_folder_like_any_other()
    {
        using var temp = new TempFolder();
        string data = temp["a\uFFFD"];

        var run = Executable.Run(["--data-dir", data, .. HeadlessLevel]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(1, Stored(data)[LevelKey]);
    }

    /// <summary>Everything under <paramref name="folder"/>, links as links.</summary>
    private static string[] Entries(string folder) =>
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();

    [Theory]
    [InlineData("a relative --data-dir, started in a folder that was removed")]
    [InlineData("a relative --levels, started in a folder that was removed")]
    [InlineData("a link to nowhere as the lock")]
    [InlineData("a link to a file as the lock")]
    [InlineData("a --data-dir with the byte FF, which is not UTF-8")]
    [InlineData("a --data-dir with the byte FE, which is not UTF-8")]
    [InlineData("a --levels with the byte FF, which is not UTF-8")]
    public void A_path_the_game_cannot_stand_on_exits_2_with_one_line_naming_it_and_makes_nothing(string what)
    {
        using var temp = new TempFolder();
        string data = temp["data"];
        // Kept as a function so that the folder can be listed after the planting and before the
        // run.
        Func<RunResult> start;
        string named;
        switch (what)
        {
            case "a relative --data-dir, started in a folder that was removed":
                // Made here and removed by the shell script, which steps into it first; the game
                // then starts with a current folder that has no path any more.
                Directory.CreateDirectory(temp["gone"]);
                start = () => Executable.RunThroughBash(StartInRemovedFolder, [temp["gone"], "--data-dir", "data", .. Headless]);
                named = "--data-dir: data is a relative path, and the folder the game was started in no longer exists";
                break;
            case "a relative --levels, started in a folder that was removed":
                Directory.CreateDirectory(temp["gone"]);
                start = () => Executable.RunThroughBash(StartInRemovedFolder, [temp["gone"], "--levels", "levels.json", "--data-dir", data, .. Headless]);
                named = "--levels: levels.json is a relative path, and the folder the game was started in no longer exists";
                break;
            case "a link to nowhere as the lock" or "a link to a file as the lock":
                Directory.CreateDirectory(data);
                // With this file the link has a target, without it the link leads nowhere. The
                // refusal must be the same for both: being a link is enough.
                if (what == "a link to a file as the lock") File.WriteAllText(temp["elsewhere"], "not the game's");
                File.CreateSymbolicLink(Path.Combine(data, "ringfall.lock"), temp["elsewhere"]);
                start = () => Executable.Run(["--data-dir", data, .. Headless]);
                named = $"--data-dir: cannot use {data} as the data folder: {Path.Combine(data, "ringfall.lock")}: it is a link (to {temp["elsewhere"]})";
                break;
            case "a --data-dir with the byte FF, which is not UTF-8" or "a --data-dir with the byte FE, which is not UTF-8":
                string hex = what.Contains("FF", StringComparison.Ordinal) ? "FF" : "FE";
                // The script adds the byte to the second argument, so the option to be spoiled has
                // to come first, with its path right after it. The shell adds it because a .NET
                // string cannot carry a lone byte of this kind.
                start = () => Executable.RunThroughBash(WithByteAfter(hex), ["--data-dir", data, .. Headless]);
                named = $"--data-dir: '{data}\\x{hex}' is not UTF-8 text";
                break;
            case "a --levels with the byte FF, which is not UTF-8":
                // A good path without the byte exists, so a game that dropped the byte would find
                // a file there instead of refusing the name.
                File.WriteAllText(temp["levels.json"], "{}");
                start = () => Executable.RunThroughBash(WithByteAfter("FF"), ["--levels", temp["levels.json"], "--data-dir", data, .. Headless]);
                named = $"--levels: '{temp["levels.json"]}\\xFF' is not UTF-8 text";
                break;
            default: throw new ArgumentException(what);
        }
        // The removed folder is left out because it is still there now and will be gone after the
        // run.
        string[] before = Entries(temp.Path).Where(e => e != temp["gone"]).ToArray();

        var run = start();

        Assert.True(run.ExitCode == 2, $"{what}: {run}");
        Assert.Contains(named, Assert.Single(ErrorLines(run)));
        Assert.Empty(run.Stdout);
        // Comparing the whole tree catches a data folder, a lock, a log or a followed link's new
        // target alike.
        Assert.Equal(before, Entries(temp.Path));
        // Holds only where a link to a file was planted; the listing cannot show a change of
        // content, so the text is read as well.
        if (File.Exists(temp["elsewhere"])) Assert.Equal("not the game's", File.ReadAllText(temp["elsewhere"]));
    }

    // ---- what a copy that was killed left behind ----

    private const string AnId = "0123456789abcdef0123456789abcdef";

    /// <summary>A name (under the data folder), what is put there, and whether a start removes it.</summary>
    public static TheoryData<string, string, bool> LeftBehind => new()
    {
        { "settings.json.tmp", "a file", true },
        { $"settings.json.tmp-{AnId}", "a file", true },
        { "cache/screenshot000.png", "a file", true },
        { "cache/screenshot1000.png", "a file", true },
        // Not of those names, or not where they are left: the player's, or the game's own.
        { "notes.tmp", "a file", false },
        { "settings.json.tmp-1234", "a file", false },
        { "settings.json.broken-20300101T000000000", "a file", false },
        { "screenshot000.png", "a file", false },
        { "cache/screenshot-mine.png", "a file", false },
        // Never through a link, and only files.
        { "settings.json.tmp", "a link to a file elsewhere", false },
        { "cache/screenshot000.png", "a link to a file elsewhere", false },
        { $"settings.json.tmp-{AnId}", "a folder", false },
        { "cache/screenshot000.png", "a file in a cache that is a link", false },
    };

    /// <summary>
    /// The rows marked true are the names a start may delete, and the others differ from them in
    /// one respect: the name, the folder, or being a link or a folder. A change to the clean-up
    /// that widens its pattern should make one of those fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(LeftBehind))]
    public void A_start_removes_what_a_killed_copy_left_and_nothing_else(string name, string plantedAs, bool removed)
    {
        using var temp = new TempFolder();
        string data = temp["data"];
        string path = Path.Combine(data, name);
        // Makes the cache folder too where the name lies in it.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(temp["elsewhere.png"], "not the game's");
        switch (plantedAs)
        {
            case "a file": File.WriteAllText(path, "left"); break;
            case "a link to a file elsewhere": File.CreateSymbolicLink(path, temp["elsewhere.png"]); break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "a file in a cache that is a link":
                // The real cache folder made above gives way to a link. The write below then goes
                // through that link and lands in the folder elsewhere, where the clean-up must not
                // follow.
                Directory.Delete(Path.Combine(data, "cache"));
                Directory.CreateDirectory(temp["elsewhere"]);
                Directory.CreateSymbolicLink(Path.Combine(data, "cache"), temp["elsewhere"]);
                File.WriteAllText(path, "not the game's");
                break;
            default: throw new ArgumentException(plantedAs);
        }

        var run = Executable.Run(["--data-dir", data, .. HeadlessLevel]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Passes when exactly one of the two is true: the entry was to be removed, or it is still
        // there. LinkTarget is asked as well so that a link counts as present by itself, whatever
        // its target.
        Assert.True(removed != (Path.Exists(path) || new FileInfo(path).LinkTarget is not null),
            $"{name} ({plantedAs}) should {(removed ? "" : "not ")}have been removed. {run}");
        // Checked in every case, since a clean-up that followed a link would harm this file and
        // not the link.
        Assert.Equal("not the game's", File.ReadAllText(temp["elsewhere.png"]));
        Assert.Equal(1, Stored(data)[LevelKey]);
    }

    [WindowFact]
    public void A_copy_that_finds_the_data_folder_in_use_removes_nothing_of_the_running_one()
    {
        using var s = new DesktopSession();
        s.Launch("--seed", "3", "--ads", "off");
        // As the running copy's own files would be in the middle of a save and of an F12.
        string[] inUse = [Path.Combine(s.DataDir, "settings.json.tmp"), Path.Combine(s.DataDir, "cache", "screenshot000.png")];
        // Written only after the launch, as a start removes files of these names. The write makes
        // no folders, so the cache folder must exist by then.
        foreach (string file in inUse) File.WriteAllText(file, "in use");

        var second = Executable.Run(["--data-dir", s.DataDir, .. Headless]);

        Assert.True(second.ExitCode == 3, second.ToString());
        // The second copy has to find the lock taken before it cleans up; in the other order it
        // would delete files the first is still using.
        Assert.All(inUse, file => Assert.True(File.Exists(file), file + " was removed"));
        s.Kill();
    }

    // ---- the stored window at the integer limits ----

    public static TheoryData<long, long, long, long, int, int, int, int> StoredWindows => new()
    {
        // Off every monitor, or too small: left out (centred on the 1280 x 1024 screen, 540 x 960).
        { 5000, 40, 20, 30, 370, 32, 540, 960 },
        { int.MaxValue, int.MaxValue, 540, 960, 370, 32, 540, 960 },
        { int.MaxValue - 100, 10, 540, 960, 370, 32, 540, 960 },
        { int.MinValue, int.MinValue, 600, 700, 340, 162, 600, 700 },
        { -2147483000, 0, int.MaxValue, int.MaxValue, 370, 32, 540, 960 },
        // Larger than the monitor: as large as the monitor.
        { 0, 0, 16384, 16384, 0, 0, 1280, 1024 },
        { 100, 50, 4000, 700, 100, 50, 1280, 700 },
        // Numbers that are no int at all are not read as a window.
        { 100, 50, 4294967296, 700, 370, 32, 540, 960 },
    };

    /// <summary>
    /// A stored place and size are judged separately. Centring 540 x 960 on 1280 x 1024 gives (1280
    /// - 540) / 2 = 370 and (1024 - 960) / 2 = 32; where only the place is refused, 600 x 700 keeps
    /// its size and lands at 340,162. Sums such as int.MaxValue - 100 + 540 do not fit an int, so a
    /// naive test for overlap would wrap round. The values are long so that 4294967296, which is 2
    /// to the 32nd and would wrap to 0, can be written to the file.
    /// </summary>
    [WindowTheory]
    [MemberData(nameof(StoredWindows))]
    public void A_stored_window_place_and_size_at_the_integer_limits_opens_a_window_on_the_monitor(long x, long y, long w, long h,
        int ex, int ey, int ew, int eh)
    {
        using var s = new DesktopSession();
        Directory.CreateDirectory(s.DataDir);
        // The place and size are in the file before the launch, because the game reads them to
        // open its window.
        File.WriteAllText(Path.Combine(s.DataDir, "settings.json"),
            $"{{ \"window_x\": {x}, \"window_y\": {y}, \"window_width\": {w}, \"window_height\": {h} }}");

        s.Launch("--ads", "off");

        Assert.Equal((ex, ey, ew, eh), s.Geometry());
        // Leaving through the menu shows that the window opened is one that can be used.
        s.QuitFromTheHomeMenu();
        Assert.Equal(0, s.WaitForExit());
    }

    /// <summary>
    /// Every value has to be an int and the file has to exist, or this throws and fails the test;
    /// so each call also checks that the game left a readable settings file.
    /// </summary>
    private static Dictionary<string, int> Stored(string dataDir) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(dataDir, "settings.json")))!;
}
