/*
 * Tests the command line at two depths. Run starts the whole application inside the test process
 * with string writers for its output, which gives the exit code and the printed text for bad
 * lines, for help and for a missing output folder. The other tests call CommandLine.Parse directly
 * and look at its Error or its Options, where one of the two is expected to be set. Nothing here
 * needs a window.
 */
using Ringfall.Game;

namespace Ringfall.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Standard error comes back as lines with the empty ones dropped, so the final line break does
    /// not count as a line and a test can demand exactly one message.
    /// </summary>
    private static (int exit, string stdout, string[] stderrLines) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int exit = DesktopApp.Run(args, stdout, stderr);
        return (exit, stdout.ToString(), stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Each row is a command line and the word its error must contain. Some rows lack a value,
    /// repeat an option or miss a companion: --screenshot without --frames, --from without
    /// --frames-out. An option name is not taken as a value, as in --data-dir --seed 3, and a flag
    /// takes none, so the error for --headless yes names yes. Limits are tried just outside: 9 and
    /// 1001 for --fps, 3601 for --ad-delay. With 5 frames, --from 6 starts too late, 1-3,3-4 shares
    /// frame 3, and in 2,4-5 the open range 2 is not the last.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--frobnicate"], "--frobnicate" },
        { ["stray"], "stray" },
        { ["--seed"], "--seed" },
        { ["--seed", "abc"], "--seed" },
        { ["--seed", "1.5"], "--seed" },
        { ["--seed", "99999999999"], "--seed" },
        { ["--seed", "1", "--seed", "2"], "--seed" },
        { ["--level", "0"], "--level" },
        { ["--level", "-3"], "--level" },
        { ["--level", "three"], "--level" },
        { ["--frames"], "--frames" },
        { ["--frames", "0"], "--frames" },
        { ["--frames", "-1"], "--frames" },
        { ["--screenshot", "a.png"], "--screenshot" },
        { ["--headless"], "--headless" },
        { ["--headless", "--frames", "5", "--screenshot", "a.png"], "--screenshot" },
        { ["--data-dir"], "--data-dir" },
        { ["--data-dir", "--seed", "3"], "--data-dir" },
        { ["--data-dir", ""], "--data-dir" },
        { ["--levels"], "--levels" },
        { ["--script"], "--script" },
        { ["--script", ""], "--script" },
        { ["--autoplay", "--autoplay"], "--autoplay" },
        { ["--autoplay", "--script", "s.txt"], "--autoplay" },
        { ["--ads"], "--ads" },
        { ["--ads", "yes"], "--ads" },
        { ["--ads", "ON"], "--ads" },
        { ["--ad-fill"], "--ad-fill" },
        { ["--ad-fill", "half"], "--ad-fill" },
        { ["--ad-fill", "1.5"], "--ad-fill" },
        { ["--ad-fill", "-0.1"], "--ad-fill" },
        { ["--ad-fill", "NaN"], "--ad-fill" },
        { ["--ad-fill", "0,5"], "--ad-fill" },
        { ["--ad-delay", "-1"], "--ad-delay" },
        { ["--ad-delay", "soon"], "--ad-delay" },
        { ["--ad-delay", "3601"], "--ad-delay" },
        { ["--ad-delay", "Infinity"], "--ad-delay" },
        { ["--ads-file"], "--ads-file" },
        { ["--ads-file", ""], "--ads-file" },
        { ["--level"], "--level" },
        { ["--level", "99999999999"], "--level" },
        { ["--level", "1", "--level", "2"], "--level" },
        { ["--frames", "ten"], "--frames" },
        { ["--frames", "99999999999"], "--frames" },
        { ["--frames", "1.5"], "--frames" },
        { ["--levels", ""], "--levels" },
        { ["--levels", "--headless"], "--levels" },
        { ["--screenshot"], "--screenshot" },
        { ["--screenshot", "", "--frames", "1"], "--screenshot" },
        { ["--headless", "yes", "--frames", "1"], "yes" },
        { ["--headless", "--headless", "--frames", "1"], "--headless" },
        { ["--autoplay", "yes"], "yes" },
        { ["--ads", "off", "--ads", "on"], "--ads" },
        { ["--ad-fill", "1e400"], "--ad-fill" },
        { ["--ad-delay"], "--ad-delay" },
        { ["--ad-delay", "NaN"], "--ad-delay" },
        { ["--fps", "60"], "--fps" },
        { ["--fps", "9", "--frames", "1"], "--fps" },
        { ["--fps", "1001", "--frames", "1"], "--fps" },
        { ["--fps", "0", "--frames", "1"], "--fps" },
        { ["--fps", "59.94", "--frames", "1"], "--fps" },
        { ["--fps", "fast", "--frames", "1"], "--fps" },
        { ["--fps", "--frames", "1"], "--fps" },
        { ["--fps", "30", "--fps", "60", "--frames", "1"], "--fps" },
        { ["--frames-out", "out"], "--frames-out" },
        { ["--frames-out", "", "--frames", "5"], "--frames-out" },
        { ["--frames-out", "out", "--frames", "5", "--headless"], "--frames-out" },
        { ["--from", "3", "--frames", "5"], "--from" },
        { ["--from", "0", "--frames", "5", "--frames-out", "out"], "--from" },
        { ["--from", "6", "--frames", "5", "--frames-out", "out"], "--from" },
        { ["--from", "3-2", "--frames", "5", "--frames-out", "out"], "--from" },
        { ["--from", "1-3,3-4", "--frames", "5", "--frames-out", "out"], "--from" },
        { ["--from", "2,4-5", "--frames", "5", "--frames-out", "out"], "--from" },
        { ["--from", "1-2-3", "--frames", "5", "--frames-out", "out"], "--from" },
        { ["--from", "a-b", "--frames", "5", "--frames-out", "out"], "--from" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_option_or_value_is_one_error_line_naming_it_then_the_usage_and_exit_code_2(string[] args, string named)
    {
        var (exit, stdout, stderr) = Run(args);

        Assert.Equal(2, exit);
        // Single demands exactly one error line and returns it; the usage text goes to standard
        // output instead.
        var line = Assert.Single(stderr);
        Assert.Contains(named, line);
        Assert.Contains("Usage: ringfall", stdout);
    }

    /// <summary>
    /// The form is judged before the size. The long number ending in x is not a number at all,
    /// although its digits alone would be too large, and a lone sign has no digits. A plus sign and
    /// leading zeros are accepted as part of a number, so that value is only too large.
    /// </summary>
    [Theory]
    [InlineData("--seed", "abc", "is not a whole number")]
    [InlineData("--seed", "+", "is not a whole number")]
    [InlineData("--level", "-", "is not a whole number")]
    [InlineData("--frames", "99999999999999999999x", "is not a whole number")]
    [InlineData("--frames", "+0099999999999999999999", "is too large")]
    [InlineData("--seed", "-99999999999999999999", "is too small")]
    public void A_bad_whole_number_says_which_way_it_is_wrong(string option, string value, string says)
    {
        var error = CommandLine.Parse([option, value]).Error;

        Assert.NotNull(error);
        Assert.StartsWith(option + ":", error);
        Assert.Contains(says, error);
    }

    [Fact]
    public void Help_prints_the_usage_of_every_option_and_exits_0()
    {
        var (exit, stdout, stderr) = Run("--help");

        Assert.Equal(0, exit);
        Assert.Empty(stderr);
        // The names are listed by hand, so a new option is covered only once it is added here.
        foreach (var option in new[] { "--data-dir", "--seed", "--level", "--levels", "--headless", "--frames", "--fps", "--screenshot",
                     "--script", "--autoplay", "--ads", "--ad-fill", "--ad-delay", "--ads-file", "--frames-out", "--from", "--help" })
            Assert.Contains(option, stdout);
    }

    [Fact]
    public void Good_options_are_read_into_their_values()
    {
        var parsed = CommandLine.Parse(["--data-dir", "d", "--seed", "-7", "--level", "3", "--levels", "l.json", "--frames", "60", "--screenshot", "a.png"]);

        Assert.Null(parsed.Error);
        // The options are compared by value, and those not named in the expected object must still
        // have their defaults. An option that changed another by mistake would fail here.
        Assert.Equal(new DesktopOptions { DataDir = "d", Seed = -7, Level = 3, LevelsFile = "l.json", Frames = 60, Screenshot = "a.png" }, parsed.Options);
        // Without --fps a frame lasts a sixtieth of a second.
        Assert.Equal(1f / 60f, parsed.Options!.FrameDelta);
    }

    [Fact]
    public void Frames_out_reads_its_folder_and_first_frame_and_refuses_a_folder_that_is_not_there_having_written_nothing()
    {
        var o = CommandLine.Parse(["--frames", "60", "--frames-out", "out", "--from", "40"]).Options!;
        // A start without an end is an open range, held as an end of int.MaxValue. 9-9 is a range
        // of one frame, and an open range may stand last in a list. With no --from the list is
        // null, not empty.
        Assert.Equal(("out", new FrameRange(40, int.MaxValue)), (o.FramesOut, Assert.Single(o.FramesSaved!)));
        Assert.Equal([new(3, 5), new(9, 9), new(20, int.MaxValue)],
            CommandLine.Parse(["--frames", "60", "--frames-out", "out", "--from", "3-5,9-9,20"]).Options!.FramesSaved!);
        Assert.Null(CommandLine.Parse(["--frames", "60", "--frames-out", "out"]).Options!.FramesSaved);

        using var temp = new TempFolder();
        // The line itself parses, and the run is refused because the output folder does not exist.
        // That the data folder is absent afterwards shows the check comes before the game writes
        // there.
        var (exit, _, stderr) = Run("--data-dir", temp["data"], "--frames", "5", "--frames-out", temp["missing"]);
        Assert.Equal(2, exit);
        Assert.Contains("--frames-out", Assert.Single(stderr));
        Assert.False(Directory.Exists(temp["data"]));
    }

    /// <summary>
    /// 10 and 1000 are the lowest and highest rates accepted; the rows of bad lines try 9 and 1001.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(144)]
    [InlineData(1000)]
    public void Fps_sets_the_length_of_every_frame_of_a_run_of_frames(int fps)
    {
        var o = CommandLine.Parse(["--headless", "--frames", "5", "--fps", fps.ToString(System.Globalization.CultureInfo.InvariantCulture)]).Options!;
        // The exact comparison of floats holds because the expected value is the same
        // single-precision division, such as 1f / 10 for ten frames a second.
        Assert.Equal((fps, 1f / fps), (o.Fps, o.FrameDelta));
    }

    [Fact]
    public void The_ad_and_driver_options_are_read_into_the_ad_networks_options()
    {
        var parsed = CommandLine.Parse(["--ads", "off", "--ad-fill", "0.25", "--ad-delay", "0", "--ads-file", "ads.json", "--script", "s.txt"]);

        var o = Assert.IsType<DesktopOptions>(parsed.Options);
        // The fill rate and the delay go to the ad network's options, while --ads off is kept in
        // Ads on the desktop options.
        Assert.Equal(new AdOptions { FillRate = 0.25, DelaySeconds = 0 }, o.AdNetworkOptions());
        Assert.Equal((false, "ads.json", "s.txt", false), (o.Ads, o.AdsFile, o.ScriptFile, o.Autoplay));
        // With no ad option given, the network's options equal its defaults.
        Assert.Equal(new AdOptions(), CommandLine.Parse(["--autoplay"]).Options!.AdNetworkOptions());
        Assert.True(CommandLine.Parse(["--autoplay"]).Options!.Autoplay);
    }

    [Fact]
    public void Every_path_option_is_made_absolute_against_the_folder_the_game_was_started_in()
    {
        // The --frames option is here only because --screenshot is refused without it. None of the
        // named files has to exist.
        var o = CommandLine.Parse(["--data-dir", "d", "--levels", "l.json", "--frames", "1", "--screenshot", "a.png", "--script", "s.txt", "--ads-file", "ads.json"])
            .Options!.WithAbsolutePaths();

        string here = Directory.GetCurrentDirectory();
        // Both sequences list the paths in the same order, so each result is compared with its own
        // name joined to the current folder.
        Assert.Equal(
            new[] { "d", "l.json", "a.png", "s.txt", "ads.json" }.Select(p => Path.Combine(here, p)),
            new[] { o.DataDir, o.LevelsFile, o.Screenshot, o.ScriptFile, o.AdsFile });
    }
}
