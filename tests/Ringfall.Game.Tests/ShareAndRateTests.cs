/*
 * Drives the share and rate buttons in a headless game and checks what reaches the platform, the
 * note view and the log. Home starts a game on the home menu with a stored level; the test then
 * taps a button by name and reads the result. A QuietPlatformServices instance stands in for the
 * desktop, keeping opened links and clipboard text for the assertions. The last test calls the
 * note's line breaking directly, without a game.
 */
using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>What share and rate show and leave behind, tapped as a player would.</summary>
public class ShareAndRateTests
{
    /// <summary>
    /// Looked up through the static UiRoot on each use, so it needs a running game and follows
    /// whichever one is current.
    /// </summary>
    private static NoteView Note => UiRoot.Instance!.NoteView!;

    /// <summary>
    /// The stored level is written even into a store the caller passes in, so a SavedLevel set
    /// beforehand is overwritten; other keys, such as the best score, are kept.
    /// </summary>
    private static TestGame Home(QuietPlatformServices platform, int storedLevel = 1, SettingsStore? settings = null, string? link = null)
    {
        settings ??= new SettingsStore();
        settings.SetInt(SettingsKey.SavedLevel, storedLevel);
        return new TestGame(One(Group(3)), firstScene: RingfallGame.MenuScene, settings: settings, platform: platform, storeLink: link);
    }

    [Fact]
    public void Rate_without_a_browser_shows_where_the_store_page_is_for_a_few_seconds()
    {
        var platform = new QuietPlatformServices { NoBrowser = true };
        using var game = Home(platform);

        game.Tap("Rate Button");
        game.Frames(1);

        Assert.Equal(new[] { GameOptions.DefaultStoreLink }, platform.Opened);
        Assert.Equal(new[] { Sharing.NoBrowserHeading, "It is at https://play.google.com/store/", "apps/details?id=games.ringfall" }, Note.Texts);
        var texts = game.VisibleTexts();
        Assert.Contains(Sharing.NoBrowserHeading, texts);
        Assert.Contains("apps/details?id=games.ringfall", texts);
        Assert.Contains($"store link: no browser opened {GameOptions.DefaultStoreLink}", game.Log.Lines);

        // A tenth of a second past the showing time, so the note is checked after its time has run
        // out and not on the boundary frame.
        game.Seconds(NoteView.ShowSeconds + 0.1f);
        Assert.DoesNotContain(Sharing.NoBrowserHeading, game.VisibleTexts());
    }

    [Fact]
    public void Rate_with_a_browser_shows_no_note_and_a_link_that_is_no_web_link_says_so()
    {
        var platform = new QuietPlatformServices();
        // The block disposes this game before the next one starts, since Note goes through static
        // state.
        using (var game = Home(platform))
        {
            game.Tap("Rate Button");
            game.Seconds(0.5f);
            Assert.Single(platform.Opened);
            Assert.False(Note.GameObject.ActiveSelf);
        }

        using (var game = Home(new QuietPlatformServices(), link: "market://details?id=games.ringfall"))
        {
            game.Tap("Rate Button");
            game.Frames(1);
            Assert.Equal(new[] { Sharing.NotAWebLinkHeading }, Note.Texts);
        }
    }

    [Fact]
    public void Share_on_the_home_menu_clicks_copies_the_level_reached_and_says_so()
    {
        var platform = new QuietPlatformServices();
        using var game = Home(platform, storedLevel: 12);
        var sound = ServicesRoot.Instance!.SoundManager.EffectsSource;
        // Taken before the tap, so that exactly one new one-shot counts as the click.
        int clicks = sound.OneShotCount;

        game.Tap("Share Button");

        Assert.Equal(clicks + 1, sound.OneShotCount);
        Assert.Equal("I reached level 12 in Ringfall!", platform.Clipboard);
        Assert.Equal(new[] { Sharing.CopiedHeading, "I reached level 12 in Ringfall!" }, Note.Texts);
        Assert.Contains(Sharing.CopiedHeading, game.VisibleTexts());
    }

    [Fact]
    public void Share_on_the_result_view_copies_the_level_reached_after_the_one_just_completed()
    {
        var settings = new SettingsStore();
        settings.SetInt(SettingsKey.SavedLevel, 4);
        var platform = new QuietPlatformServices();
        using var game = new TestGame(new[] { Config(1, 100, Group(3)) }, settings: settings, platform: platform);
        // Completing the level moves the stored level from 4 to 5, and 5 is the number the shared
        // line must name.
        game.Manager.CompletedLevel();
        game.Seconds(1.5f);

        game.Tap("Share Button");

        Assert.Equal("I reached level 5 in Ringfall!", platform.Clipboard);
        Assert.Contains(Sharing.CopiedHeading, game.VisibleTexts());
        // Sharing starts nothing else: the result view stays.
        game.Seconds(1f);
        Assert.Equal(RingfallGame.PlayScene, game.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_share_line_tells_the_best_score_once_there_is_one()
    {
        var platform = new QuietPlatformServices();
        var settings = new SettingsStore();
        using (Home(platform, storedLevel: 7, settings)) Assert.Null(Sharing.BestScore);

        // The same store goes into the second game, which therefore finds the score that the first
        // one, already disposed, reported as null.
        settings.SetInt(BestScore.Key, 1234);
        using var game = Home(platform, storedLevel: 7, settings);
        game.Tap("Share Button");
        Assert.Equal("I reached level 7 in Ringfall, best score 1234!", platform.Clipboard);
        Assert.Equal("I reached level 7 in Ringfall, best score 1234!", Sharing.Line(7, 1234));
        Assert.Equal("I reached level 7 in Ringfall!", Sharing.Line(7, null));
    }

    /// <summary>
    /// The length is the most characters in a line and most is the line limit. Text left over ends
    /// in three dots that count towards the length: with 10, "klmnopq..." is 7 letters plus 3 dots.
    /// In the score case, "best score" would end the first line at exactly 42 characters, yet the
    /// expected break comes before "score".
    /// </summary>
    [Theory]
    [InlineData("short", 42, 3, new[] { "short" })]
    [InlineData("https://play.google.com/store/apps/details?id=games.ringfall", 42, 3,
        new[] { "https://play.google.com/store/apps/", "details?id=games.ringfall" })]
    [InlineData("https://example.com/rate?game=ringfall&from=desktop&lang=en", 30, 3,
        new[] { "https://example.com/rate", "?game=ringfall&from=desktop", "&lang=en" })]
    [InlineData("I reached level 12 in Ringfall, best score 123456!", 42, 3, new[] { "I reached level 12 in Ringfall, best", "score 123456!" })]
    [InlineData("abcdefghijklmnopqrstuvwxyz", 10, 2, new[] { "abcdefghij", "klmnopq..." })]
    public void A_note_breaks_long_text_where_a_reader_expects_it(string text, int length, int most, string[] lines)
    {
        Assert.Equal(lines, NoteView.Lines(text, length, most));
    }
}
