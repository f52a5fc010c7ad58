/*
 * Runs the home menu in a headless TestGame and checks how its buttons act on the stored switches,
 * the sound sources, the links opened and the quit request, and also how the home ball, the clouds
 * and a straight mover behave. Tests that need the menu build it with Home and then reach it
 * through the static UiRoot and ServicesRoot instances, so a game has to be built before Menu or
 * Sound is read. Time passes in frames or seconds that the test asks for, and the results are read
 * from the same settings store, platform or log the game was given.
 */
using System.Numerics;
using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>The home menu's buttons and switches, the stored switches, the home ball and the clouds.</summary>
public class MenuTests
{
    /// <summary>
    /// Looked up anew at each read, so when a test runs two games in turn it gives the view of the
    /// one now running. It must not be kept across a restart.
    /// </summary>
    private static MenuView Menu => UiRoot.Instance!.HomeView!;
    private static SoundManager Sound => ServicesRoot.Instance!.SoundManager;

    /// <summary>
    /// Starts at the menu scene rather than in a level. The optional arguments go straight to
    /// TestGame; a test passes its own store or platform when it has to read back what the game did
    /// with it.
    /// </summary>
    private static TestGame Home(SettingsStore? settings = null, QuietPlatformServices? platform = null, string? link = null, bool start = true) =>
        new(One(Group(3)), firstScene: RingfallGame.MenuScene, settings: settings, platform: platform, storeLink: link, start: start);

    [Fact]
    public void A_fresh_install_stores_both_switches_on_and_shows_the_on_pictures()
    {
        // The test puts nothing into the store, so the two 1s read below can only have been
        // written while the game started.
        var settings = new SettingsStore();
        using var game = Home(settings);
        Assert.Equal(1, settings.GetInt(SoundManager.SoundKey));
        Assert.Equal(1, settings.GetInt(SoundManager.MusicKey));
        Assert.True(Menu.SoundOnButtonView.ActiveSelf && !Menu.SoundOffButtonView.ActiveSelf);
        Assert.True(Menu.MusicOnButtonView.ActiveSelf && !Menu.MusicOffButtonView.ActiveSelf);
    }

    [Theory]
    [InlineData(5, false, 0)]   // any value but 0 reads as on; toggling from it stores 0
    [InlineData(0, true, 1)]
    [InlineData(1, false, 0)]
    public void The_sound_switch_reads_and_toggles_its_stored_value(int stored, bool offAtStart, int storedAfterToggle)
    {
        // The value is stored before the game is built, because the switch is read at the start. A
        // stored 0 starts off and muted, and one toggle stores 1, lifts the mute and hides the off
        // picture.
        var settings = new SettingsStore();
        settings.SetInt(SoundManager.SoundKey, stored);
        using var game = Home(settings);
        Assert.Equal(offAtStart, Sound.IsSoundOff());
        Assert.Equal(offAtStart, Sound.EffectsSource.Mute);
        Menu.ToggleSound();
        Assert.Equal(storedAfterToggle, settings.GetInt(SoundManager.SoundKey));
        Assert.Equal(storedAfterToggle == 0, Sound.EffectsSource.Mute);
        Assert.Equal(storedAfterToggle == 0, Menu.SoundOffButtonView.ActiveSelf);
    }

    [Fact]
    public void The_switches_survive_a_restart()
    {
        // The GUID gives each run a folder of its own. Nothing here creates it, so the delete at
        // the end relies on the first game having saved its settings there.
        var path = Path.Combine(Path.GetTempPath(), "ringfall-test-" + Guid.NewGuid().ToString("N"), "settings.json");
        try
        {
            // The first game is disposed before the second one opens the file, so the second can
            // know of the two toggles only from what was saved on disk.
            using (var game = Home(new SettingsStore(path)))
            {
                Menu.ToggleSound();
                Menu.ToggleMusic();
            }
            using (var game = Home(new SettingsStore(path)))
            {
                Assert.True(Sound.IsSoundOff() && Sound.IsMusicOff());
                Assert.True(Menu.SoundOffButtonView.ActiveSelf && Menu.MusicOffButtonView.ActiveSelf);
                Assert.True(Sound.EffectsSource.Mute);
            }
        }
        finally { Directory.Delete(Path.GetDirectoryName(path)!, recursive: true); }
    }

    [Fact]
    public void Music_switched_off_while_playing_pauses_and_on_again_resumes_at_its_volume()
    {
        using var game = new TestGame(One(Group(3)), start: false);
        // The clip is set before any time is run, so that it is there when the music starts during
        // the 1.2 seconds that follow.
        Sound.Music = new SoundClip(new AudioClip("music", new float[100]));
        game.Seconds(1.2f);
        Assert.True(Sound.MusicSource.IsPlaying);
        Sound.ToggleMusic();
        // Paused is checked rather than merely not playing, since a stopped source would not go on
        // from the same place.
        Assert.True(Sound.MusicSource.IsPaused);
        Sound.ToggleMusic();
        Assert.True(Sound.MusicSource.IsPlaying);
        Assert.Equal(0.7f, Sound.MusicSource.Volume, 5);
    }

    [Fact]
    public void Music_off_before_a_level_keeps_the_music_source_silent()
    {
        var settings = new SettingsStore();
        settings.SetInt(SoundManager.MusicKey, 0);
        using var game = new TestGame(One(Group(3)), settings: settings, start: false);
        Sound.Music = new SoundClip(new AudioClip("music", new float[100]));
        // The same 1.2 seconds that start the music in the test above, so the silence here comes
        // from the stored 0. The clip is not even handed to the source.
        game.Seconds(1.2f);
        Assert.False(Sound.MusicSource.IsPlaying);
        Assert.Null(Sound.MusicSource.Clip);
    }

    [Fact]
    public void Settings_opens_and_closes_the_panel_and_two_quick_presses_end_closed()
    {
        using var game = Home();
        var sound = UiDriver.Rect("Sound Switch");
        game.Tap("Settings Button");
        // The turn changes sign at each press: -1 while the panel is open, 1 while it is closed.
        Assert.Equal(-1, Menu.SettingButtonTurn);
        game.Seconds(1.1f);
        Assert.InRange(sound.LocalScale.X, 0.99f, 1f);
        // Two presses within a second: both tweens run, the closing one ends last.
        game.Tap("Settings Button");
        // Counted from the open panel at -1, the three taps in this row take the turn to 1, -1 and
        // 1, so the panel ends closed and its switch shrinks to nothing.
        game.Tap("Settings Button");
        game.Tap("Settings Button");
        game.Seconds(1.2f);
        Assert.Equal(1, Menu.SettingButtonTurn);
        Assert.InRange(sound.LocalScale.X, 0f, 0.01f);
    }

    [Fact]
    public void A_switch_scaled_to_nothing_cannot_be_clicked()
    {
        var settings = new SettingsStore();
        using var game = Home(settings);
        var sound = UiDriver.Rect("Sound Switch");
        // At scale zero the switch has no box on the window, so its place has to be measured by
        // growing it for a moment and shrinking it again before the press.
        Assert.Null(UiTargets.OnWindow(game.World, "Sound Switch"));
        // Where the switch stands once grown.
        sound.LocalScale = Vector3.One;
        var grown = UiTargets.OnWindow(game.World, "Sound Switch")!.Value.Center;
        sound.LocalScale = Vector3.Zero;

        PressAndRelease(game, grown);
        // Still the 1 written at the start: the press fell where the switch would be and toggled
        // nothing.
        Assert.Equal(1, settings.GetInt(SoundManager.SoundKey));

        // Grown out of the settings button, the same press switches the sound off.
        game.Tap("Settings Button");
        game.Seconds(1.1f);
        PressAndRelease(game, grown);
        Assert.Equal(0, settings.GetInt(SoundManager.SoundKey));
    }

    /// <summary>
    /// Presses at a point instead of on a named object, which is what lets a test aim at a switch
    /// that has no box. The held frame and the released frame are both needed for the game to see a
    /// press and its end.
    /// </summary>
    private static void PressAndRelease(TestGame game, Vector2 at)
    {
        game.Backend.PointerPosition = at;
        game.Holding = true;
        game.Frames(1);
        game.Holding = false;
        game.Frames(1);
    }

    [Fact]
    public void Close_share_quit_and_rate_do_what_they_say()
    {
        var platform = new QuietPlatformServices();
        using var game = Home(platform: platform);
        // The number of one-shot sounds stands for the number of clicks heard, so each check
        // compares it with a count taken just before.
        int Clicks() => Sound.EffectsSource.OneShotCount;
        int before = Clicks();
        Menu.CloseSettingsPanel();
        Menu.Share();
        Assert.Equal(before + 2, Clicks());
        // The panel was never opened here. Closing it sets the closed value 1 and does not flip
        // the turn to -1.
        Assert.Equal(1, Menu.SettingButtonTurn);

        game.Tap("Rate Button");
        // Home was given no link, so the default one is opened, and just once.
        Assert.Equal(new[] { GameOptions.DefaultStoreLink }, platform.Opened);

        // Quit asks first, the focus on NO; NO goes back to the menu, YES quits.
        before = Clicks();
        game.Tap("Quit Button");
        Assert.Equal(0, platform.QuitRequests);
        Assert.True(UiRoot.Instance!.QuitView!.IsAsking);
        game.Frames(1);
        Assert.Equal("No Button", game.World.Ui.Focused?.GameObject.Name);
        game.Tap("Rate Button");
        Assert.Single(platform.Opened); // the menu under the question is out of reach
        game.Tap("No Button");
        Assert.False(UiRoot.Instance.QuitView.IsAsking);
        Assert.Equal(0, platform.QuitRequests);
        // Counted again so that the sounds of the first question and of NO stay out of it; the
        // Quit and Yes taps together must add none.
        before = Clicks();
        game.Tap("Quit Button");
        game.Tap("Yes Button");
        Assert.Equal(1, platform.QuitRequests);
        Assert.Equal(before, Clicks()); // no click sound

    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("http://")]
    [InlineData("ftp://games.example/ringfall")]
    [InlineData("file:///etc/passwd")]
    [InlineData("file:///home/player/.config/ringfall/settings.json")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("-a http://x")]
    [InlineData("$(touch /tmp/owned)")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("market://details?id=games.ringfall")]
    public void A_store_link_that_is_not_a_web_link_is_refused_with_one_log_line_when_rate_is_tapped(string link)
    {
        // Besides blank text and other schemes, the cases hold a web scheme without a host and an
        // http address that follows other text, so finding "http" somewhere in the link is not
        // enough to accept it.
        var platform = new QuietPlatformServices();
        using var game = Home(platform: platform, link: link);

        game.Tap("Rate Button");

        // A refused link is not replaced by the default one: nothing is opened.
        Assert.Empty(platform.Opened);
        // Assert.Single returns the one line it matched, so this checks both that there is a
        // single refusal and that it quotes the link unchanged.
        Assert.Equal($"store link refused: \"{link}\" is not an http(s) link",
            Assert.Single(game.Log.Lines, l => l.StartsWith("store link", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_home_ball_falls_with_its_own_gravity_squashes_and_bounces()
    {
        using var game = Home(start: false);
        var home = Objects.FindFirst<MenuBall>()!;
        var ball = home.BallRenderer.Transform;
        float startX = ball.LocalScale.X;
        game.Frames(1);
        Assert.Equal(-1f, home.CurrentJumpVelocity, 2); // -60 · 1/60 after the first frame
        // The ball is squashed by 2 units of scale a second, which is about 0.033 in one frame of
        // 1/60 second.
        Assert.Equal(startX - 2f / 60f, ball.LocalScale.X, 4);
        float lowest = float.MaxValue, highestAfterBounce = float.MinValue;
        bool bounced = false;
        // 240 frames are four seconds, long enough to see the fall and a bounce.
        for (int i = 0; i < 240; i++)
        {
            game.Frames(1);
            lowest = MathF.Min(lowest, ball.Position.Y);
            if (home.CurrentJumpVelocity > 0f) bounced = true;
            // Heights count only after the velocity has first turned upward; otherwise the height
            // the ball started from could pass for the top of a bounce.
            if (bounced) highestAfterBounce = MathF.Max(highestAfterBounce, ball.Position.Y);
            // The scale swings between 0.85 and 1.25 and may pass either end by one frame's step
            // of 2/60, giving about 0.817 to 1.283.
            Assert.InRange(ball.LocalScale.X, 0.85f - 2f / 60f, 1.25f + 2f / 60f);
        }
        Assert.True(bounced);
        Assert.True(lowest - home.BallRenderer.Bounds.Extents.Y > home.SurfaceY - 0.5f, "the ball sank through its platform");
        Assert.InRange(highestAfterBounce - lowest, 3f, 3.6f); // 20² / (2 · 60) ≈ 3.33
    }

    [Theory]
    [InlineData("Cloud", "Cloud")]
    [InlineData("Cloud(Clone)", "Cloud")]
    [InlineData("Cloud(Clone)(Clone)", "Cloud")]
    [InlineData("(Clone)", "")]
    public void A_clouds_object_name_stops_at_the_first_parenthesis(string name, string expected)
    {
        using var game = Home();
        // No frame is run before the name is read, so it must be right as soon as the component is
        // added. A parenthesis at the very start leaves an empty name.
        var cloud = new GameObject(name).AddComponent<Cloud>();
        Assert.Equal(expected, cloud.ObjectName);
    }

    [Fact]
    public void A_cloud_crossing_in_no_time_is_placed_at_its_start_and_switched_off()
    {
        using var game = Home();
        var cloud = new GameObject("c").AddComponent<Cloud>();
        cloud.Sprite = cloud.GameObject.AddComponent<SpriteRenderer>();
        // With a duration of 0 there is no crossing to show: the cloud stays at the first point,
        // not the second, and is inactive at once, without a frame being run.
        cloud.Move(new Vector3(1, 2, 3), new Vector3(9, 9, 9), 0f);
        Assert.Equal(new Vector3(1, 2, 3), cloud.Transform.LocalPosition);
        Assert.False(cloud.GameObject.ActiveSelf);
        Assert.Contains(game.Log.Lines, l => l.StartsWith("Game Name..*************Cloud"));
    }

    [Theory]
    [InlineData(1.0499f, true)]
    [InlineData(1.0501f, false)]
    public void A_straight_mover_leaves_once_beyond_the_view(float viewportX, bool stillActive)
    {
        // The two cases lie 0.0001 either side of viewport x 1.05, so they pin the edge itself: a
        // mover a little outside the view is still kept.
        using var game = Home();
        var camera = Camera.Main!;
        var mover = new GameObject("m").AddComponent<StraightMover>();
        // Find the world point at the wanted viewport x, 10 units in front of the camera.
        var cam = camera.Transform;
        Vector3 Point(float vx)
        {
            // Half the view's height at 10 units is the tangent of half the field of view times
            // 10, and the aspect gives half the width. Viewport 0 to 1 maps to -1 to 1
            // half-widths, so 1.05 lies 1.1 half-widths right of the centre.
            float halfH = MathF.Tan(camera.FieldOfView * Mathf.Deg2Rad / 2f) * 10f;
            float halfW = halfH * camera.Aspect;
            var right = Vector3.Transform(Vector3.UnitX, cam.Rotation);
            var forward = Vector3.Transform(-Vector3.UnitZ, cam.Rotation);
            var up = Vector3.Transform(Vector3.UnitY, cam.Rotation);
            return cam.Position + forward * 10f + right * ((vx * 2f - 1f) * halfW) + up * 0f;
        }
        mover.Transform.Position = Point(viewportX);
        mover.OnSetup(Vector3.UnitZ, 0f);
        game.Frames(1);
        Assert.Equal(stillActive, mover.GameObject.ActiveSelf);
    }
}
