namespace Ringfall.Desktop.Tests;

public class CommandLineTests
{
    private static (int exit, string stdout, string[] stderrLines) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int exit = DesktopApp.Run(args, stdout, stderr);
        return (exit, stdout.ToString(), stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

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
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_option_or_value_is_one_error_line_naming_it_then_the_usage_and_exit_code_2(string[] args, string named)
    {
        var (exit, stdout, stderr) = Run(args);

        Assert.Equal(2, exit);
        var line = Assert.Single(stderr);
        Assert.Contains(named, line);
        Assert.Contains("Usage: ringfall", stdout);
    }

    [Fact]
    public void Help_prints_the_usage_of_every_option_and_exits_0()
    {
        var (exit, stdout, stderr) = Run("--help");

        Assert.Equal(0, exit);
        Assert.Empty(stderr);
        foreach (var option in new[] { "--data-dir", "--seed", "--level", "--levels", "--headless", "--frames", "--screenshot", "--help" })
            Assert.Contains(option, stdout);
    }

    [Fact]
    public void Good_options_are_read_into_their_values()
    {
        var parsed = CommandLine.Parse(["--data-dir", "d", "--seed", "-7", "--level", "3", "--levels", "l.json", "--frames", "60", "--screenshot", "a.png"]);

        Assert.Null(parsed.Error);
        Assert.Equal(new DesktopOptions { DataDir = "d", Seed = -7, Level = 3, LevelsFile = "l.json", Frames = 60, Screenshot = "a.png" }, parsed.Options);
    }

    [Theory]
    [InlineData("/xdg", "/home/p", "/xdg/ringfall")]
    [InlineData("", "/home/p", "/home/p/.config/ringfall")]
    [InlineData("relative/xdg", "/home/p", "/home/p/.config/ringfall")]
    public void The_default_data_folder_is_in_the_users_config_folder(string xdg, string home, string expected) =>
        Assert.Equal(expected, CommandLine.DefaultDataDir(xdg, home));
}
