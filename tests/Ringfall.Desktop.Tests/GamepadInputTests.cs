/*
 * Checks the step from raylib's input to the game's in two ways. The mapping tests call
 * RaylibInputMap directly with a made-up "is it down" function, so they need neither a window nor
 * a device. The others drive a DesktopGame frame by frame and look at the pause, the scene, the
 * log or the drawn commands after each press. They reach the running level through singletons such
 * as LevelManager.Instance, which is why the class belongs to the InProcessGame collection.
 */
using Ringfall.Engine;
using Ringfall.Game;
using R = Raylib_cs;

namespace Ringfall.Desktop.Tests;

/// <summary>The gamepad and the keys as the desktop reads them: raylib's buttons to the game's, and what the pause takes.</summary>
[Collection(nameof(InProcessGame))]
public class GamepadInputTests
{
    /// <summary>
    /// The last row is a button with no counterpart in the game: it has to come out as None and not
    /// as some neighbour.
    /// </summary>
    public static TheoryData<R.GamepadButton, PadButtons> PadButtonsRead => new()
    {
        { R.GamepadButton.RightFaceDown, PadButtons.A },
        { R.GamepadButton.RightFaceRight, PadButtons.B },
        { R.GamepadButton.MiddleRight, PadButtons.Start },
        { R.GamepadButton.LeftFaceUp, PadButtons.Up },
        { R.GamepadButton.LeftFaceDown, PadButtons.Down },
        { R.GamepadButton.LeftFaceLeft, PadButtons.Left },
        { R.GamepadButton.LeftFaceRight, PadButtons.Right },
        { R.GamepadButton.LeftTrigger2, PadButtons.LeftTrigger },
        { R.GamepadButton.RightTrigger2, PadButtons.RightTrigger },
        { R.GamepadButton.LeftThumb, PadButtons.None },
    };

    [Theory]
    [MemberData(nameof(PadButtonsRead))]
    public void A_pad_button_held_is_the_games_button(R.GamepadButton button, PadButtons expected) =>
        Assert.Equal(expected, RaylibInputMap.PadHeld(b => b == button, -1f, -1f));

    /// <summary>
    /// A trigger's axis runs from -1 at rest to 1 fully pulled, so half way is 0 and has to be
    /// passed: 0 itself gives None, as does -0.2 (40 % of the travel), while 0.3 (65 %) holds.
    /// </summary>
    [Theory]
    [InlineData(-1f, -1f, PadButtons.None)]
    [InlineData(0f, -0.2f, PadButtons.None)]
    [InlineData(0.3f, -1f, PadButtons.LeftTrigger)]
    [InlineData(-1f, 1f, PadButtons.RightTrigger)]
    public void A_trigger_pulled_past_half_way_holds(float left, float right, PadButtons expected)
    {
        Assert.Equal(expected, RaylibInputMap.PadHeld(_ => false, left, right));
        // With no key or pointer down, the trigger alone must make the state hold.
        Assert.Equal(expected != PadButtons.None, new InputState(false, default, PadDown: expected).Holds);
    }

    [Theory]
    [InlineData(R.KeyboardKey.Space, Keys.Space)]
    [InlineData(R.KeyboardKey.KpEnter, Keys.Enter)]
    [InlineData(R.KeyboardKey.Tab, Keys.Tab)]
    [InlineData(R.KeyboardKey.RightShift, Keys.Shift)]
    [InlineData(R.KeyboardKey.Down, Keys.Down)]
    [InlineData(R.KeyboardKey.A, Keys.A)]
    [InlineData(R.KeyboardKey.Kp7, Keys.Digit7)]
    [InlineData(R.KeyboardKey.F1, Keys.None)]
    public void A_key_is_the_games_key_whether_held_or_tapped(R.KeyboardKey key, Keys expected)
    {
        Assert.Equal(expected, RaylibInputMap.Key(key));
        // Held keys are found by asking about each key in turn; only one answers yes here, so the
        // result must equal the single key's mapping.
        Assert.Equal(expected, RaylibInputMap.KeysHeld(k => k == key));
    }

    [Theory]
    [InlineData(PadButtons.Start)]
    [InlineData(PadButtons.B)]
    public void Start_pauses_a_level_and_Start_or_B_resumes_it(PadButtons resume)
    {
        using var game = new DesktopGame(RingfallGame.PlayScene);
        game.Seconds(0.5f);
        game.Press(PadButtons.Start);
        Assert.True(game.Input.Paused);
        Assert.True(game.Input.PauseMenu.RingShown);
        game.Press(resume);
        Assert.False(game.Input.Paused);
    }

    [Fact]
    public void B_goes_back_from_the_result_view_to_the_home_menu_as_Escape_does()
    {
        using var game = new DesktopGame(RingfallGame.PlayScene);
        game.Seconds(0.5f);
        // Ends the level by a direct call, so the test does not depend on where the ball lands;
        // the second that follows gives the result view time to come up.
        LevelManager.Instance!.GameOver();
        game.Seconds(1f);
        game.Press(PadButtons.B);
        game.Seconds(2.5f);
        Assert.Equal(RingfallGame.MenuScene, game.Scene);
    }

    public static TheoryData<Keys, PadButtons> Resumes => new() { { Keys.Enter, PadButtons.None }, { Keys.None, PadButtons.A } };

    [Theory]
    [MemberData(nameof(Resumes))]
    public void The_press_that_resumes_presses_nothing_under_the_menu_until_it_is_let_go(Keys key, PadButtons pad)
    {
        using var game = new DesktopGame();
        game.Frames(10);
        Assert.Equal("Play Button", game.World.Ui.Focused?.GameObject.Name);
        game.Press(Keys.P);
        // Held and Pad are set directly because the press must stay down over the frames that
        // follow.
        game.Held |= key;
        game.Pad |= pad;
        game.Frames(1);
        Assert.False(game.Input.Paused);
        game.Frames(20);
        Assert.DoesNotContain("Click to play button click", game.Log.Lines);

        // The release needs a frame of its own, or the next press would not count as a new one.
        game.Held = Keys.None;
        game.Pad = PadButtons.None;
        game.Frames(1);
        if (key != Keys.None) game.Press(key);
        else game.Press(pad);
        Assert.Contains("Click to play button click", game.Log.Lines);
    }

    [Fact]
    public void The_pause_menus_ring_shows_after_a_key_and_not_after_a_mouse_player_left_the_window()
    {
        using var game = new DesktopGame(RingfallGame.PlayScene);
        game.Seconds(0.5f);
        // The window losing the focus pauses the game without any key, so the menu has no reason
        // to show its ring.
        game.Focused = false;
        game.Frames(1);
        Assert.True(game.Input.Paused);
        var commands = new List<UiDrawCommand>();
        game.Input.PauseMenu.Draw(commands, DesktopGame.Window);
        Assert.DoesNotContain(commands, c => c.OutlineColor == UiNavigation.RingColor && c.Outline > 0f);

        game.Focused = true;
        game.Press(Keys.Down);
        commands.Clear();
        game.Input.PauseMenu.Draw(commands, DesktopGame.Window);
        Assert.Contains(commands, c => c.OutlineColor == UiNavigation.RingColor && c.Outline > 0f);
    }
}
