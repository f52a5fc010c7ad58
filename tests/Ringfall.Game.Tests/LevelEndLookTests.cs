using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>What a player sees, frame by frame, as a level ends: a win at the landing, then the HUD going out and the result coming in without a cut.</summary>
public class LevelEndLookTests
{
    private static InGameUi Ingame => UiRoot.Instance!.InGameView!;

    /// <summary>The alpha the UI draws the shape covering <paramref name="area"/> with this frame (0 when none is drawn).</summary>
    private static float DrawnAlpha(TestGame game, List<UiDrawCommand> list, string area)
    {
        var box = UiTargets.OnWindow(game.World, area);
        if (box is null) return 0f;
        foreach (var c in list)
            if (c.Kind == UiDrawKind.Shape && new ScreenRect(c.X, c.Y, c.Width, c.Height) == box.Value) return c.Color.A;
        return 0f;
    }

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(240)]
    public void Reaching_the_bottom_celebrates_at_once_and_the_result_fades_in_whole_half_a_second_later(int fps)
    {
        var settings = new SettingsStore();
        using var game = new TestGame(One(Group(2)), settings: settings, frameDelta: 1f / fps);
        var camera = Camera.Main!;
        var burst = camera.GetComponent<LandingCelebration>()!.Burst;
        var bigConfetti = game.Manager.CompletedLevelEffectsRoot;
        game.Holding = true;
        game.RunUntil(() => game.Manager.IngameState == GameState.LevelCompleted, 5f, "the landing on the bottom piece");
        double landed = game.World.Clock.Time;
        game.Holding = false;

        // The win shows in the very frame of the landing: the burst, and the warm flash over the view.
        Assert.True(burst.ActiveSelf, "no burst at the landing");
        Assert.True(camera.ScreenTint.A > 0.3f, $"no flash at the landing: {camera.ScreenTint}");
        Assert.False(bigConfetti.ActiveSelf, "the level's big confetti comes later");
        Assert.Equal(2, settings.GetInt(SettingsKey.SavedLevel));

        var list = new List<UiDrawCommand>();
        float hudBefore = 1f, backdropBefore = 0f, fullBackdrop = ResultView.CompletedBackground.A;
        // Every frame's change may be as large as the share of a fade one frame of 1/20 s makes, no larger.
        float step = MathF.Max(1f / fps, 1f / 60f) / InGameUi.HudFadeTime + 0.01f;
        double shownAt = -1;
        bool titleSeen = false;
        while (game.World.Clock.Time - landed < 1.5)
        {
            game.Frames(1);
            if (shownAt < 0 && Ingame.ResultView.GameObject.ActiveSelf) shownAt = game.World.Clock.Time - landed;
            game.World.Ui.BuildDrawList(list);
            float hud = DrawnAlpha(game, list, "Current Level");
            float backdrop = DrawnAlpha(game, list, "Tap Area") / fullBackdrop;
            string at = $"{game.World.Clock.Time - landed:0.000} s after the landing";
            Assert.True(hudBefore - hud <= step, $"{at}: the HUD went from {hudBefore} to {hud} in one frame");
            Assert.True(backdrop - backdropBefore <= step * InGameUi.HudFadeTime / ResultView.FadeInTime, $"{at}: the backdrop went from {backdropBefore} to {backdrop} in one frame");
            Assert.False(hud > 0.05f && backdrop > 0.05f, $"{at}: the HUD ({hud}) and the backdrop ({backdrop}) at once");
            (hudBefore, backdropBefore) = (hud, backdrop);
            // The title is drawn only whole on the window.
            foreach (var c in list)
                if (c.Kind == UiDrawKind.Text && c.Text == "LEVEL COMPLETED")
                {
                    titleSeen = true;
                    Assert.True(c.X >= 0f && c.X + c.Width <= game.World.Ui.ScreenSize.X, $"{at}: the title is cut, drawn from x {c.X} to {c.X + c.Width}");
                }
        }
        // The result's timing is the same: 0.5 s after the landing, within a frame.
        Assert.InRange(shownAt, 0.5 - 1e-3, 0.5 + 1.0 / fps + 1e-3);
        Assert.True(titleSeen, "the title never came");
        Assert.Equal(1f, backdropBefore, 2);
        Assert.True(bigConfetti.ActiveSelf, "the level's big confetti did not come");
    }
}
