using System.Globalization;

namespace Ringfall.Desktop.Tests;

/// <summary>A click whose press and release both fall between two frames, as a touchpad's tap often does.</summary>
public class ShortClickTests
{
    public static TheoryData<int> FrameRates => new() { 20, 60, 240 };

    [WindowTheory]
    [MemberData(nameof(FrameRates))]
    public void A_tap_pressed_and_let_go_between_two_frames_clicks_the_button_under_it_at_every_frame_rate(int fps)
    {
        using var s = new DesktopSession();
        s.Launch("--seed", "3", "--fps", fps.ToString(CultureInfo.InvariantCulture), "--frames", "1000000");
        s.PointAt(270, 640, "Play Button");

        s.Tap(270, 640);

        s.WaitForLine(l => l == "Click to play button click");
        // Seen as a press in one frame and its release in a later one, in that order.
        var pointer = s.Lines.Where(l => l.StartsWith("input: pointer ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, pointer.Count);
        Assert.StartsWith("input: pointer down at ", pointer[0], StringComparison.Ordinal);
        Assert.StartsWith("input: pointer up at ", pointer[1], StringComparison.Ordinal);
    }

    // held now, went up since the last frame -> what the frame shows; one frame a column.
    public static TheoryData<string, string, string, string> Sequences => new()
    {
        // name, held, went up, shown
        { "a press held over frames", "0111100", "0000010", "0111100" },
        { "a tap within one frame", "0000", "0100", "0100" },
        { "two taps in two frames in a row", "00000", "01100", "01010" },
        { "a tap, then a press a frame later", "000110", "010000", "010110" },
        { "a tap, then a press from the next frame on", "00110", "01000", "01010" },
        { "a tap at the release of a hold", "01100", "00010", "01100" },
        { "a tap right after a release", "011000", "000110", "011010" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Every_press_and_release_shows_in_its_own_frame_in_order(string name, string held, string wentUp, string shown)
    {
        var frames = new ButtonFrames();
        var seen = new char[held.Length];
        for (int i = 0; i < held.Length; i++) seen[i] = frames.Next(held[i] == '1', wentUp[i] == '1') ? '1' : '0';
        Assert.True(shown == new string(seen), $"{name}: shown {new string(seen)}, expected {shown}");
    }
}
