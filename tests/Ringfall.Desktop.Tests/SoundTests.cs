namespace Ringfall.Desktop.Tests;

/// <summary>
/// The game in a window with and without a sound device. ALSA reads its default device from the
/// .asoundrc in HOME, so each run gets a HOME of its own: a null sink (a device that plays into
/// nothing), or a card that does not exist (no device at all).
/// </summary>
public class SoundTests
{
    private const string SilentLine = "audio: no sound device, the game runs silent";

    [WindowTheory]
    [InlineData("pcm.!default { type null }", 0)]
    [InlineData("pcm.!default { type hw card 99 }", 1)]
    public void The_game_plays_on_a_sound_device_and_runs_silent_with_one_log_line_without_one(string alsaConfig, int silentLines)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp[".asoundrc"], alsaConfig + "\n");
        var home = new Dictionary<string, string> { ["HOME"] = temp.Path };

        // 150 frames: the music has faded in and the ball has bounced (one-shots) by then.
        var run = Executable.RunInWindow(home, "--data-dir", temp["data"], "--seed", "3", "--level", "1", "--frames", "150");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(silentLines, run.StdoutLines.Count(l => l == SilentLine));
        // On a device the mixer played the whole run: it never stopped with a line of its own.
        Assert.Equal(silentLines, run.StdoutLines.Count(l => l.StartsWith("audio:")));
        // Nothing of the sound libraries' own: the player gets the one line above, or none.
        Assert.Equal("", run.Stderr.Trim());
    }
}
