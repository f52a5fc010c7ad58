using System.Globalization;
using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The revive offer: a countdown, a revive paid for by a rewarded video, and a close button.</summary>
public sealed class Game_revive_view : Behaviour
{
    public UiText reviveCountTxt = null!;
    public UiRect reviveButtonTrans = null!;
    public UiRect closeReviveViewButtonTrans = null!;

    private static All_UI_vie_manage Ui => All_UI_vie_manage.Instance!;

    private readonly RoutinePool<CurshOnShow> showings;
    private readonly RoutinePool<StackReviveCountDown> countdowns;

    // The whole seconds a countdown shows, each its own string made once (0 to 9 with the view, more
    // when a wait that long is first counted down); a wait set to part of a second is written anew.
    private string[] secondTexts = Enumerable.Range(0, 10).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    private string CountText(float seconds)
    {
        if (!(seconds >= 0f && seconds < 10_000f && seconds == MathF.Floor(seconds))) return seconds.ToString(CultureInfo.InvariantCulture);
        int n = (int)seconds;
        if (n >= secondTexts.Length)
        {
            int had = secondTexts.Length;
            Array.Resize(ref secondTexts, n + 1);
            for (int i = had; i <= n; i++) secondTexts[i] = i.ToString(CultureInfo.InvariantCulture);
        }
        return secondTexts[n];
    }

    public Game_revive_view()
    {
        showings = new(() => new CurshOnShow(this));
        countdowns = new(() => new StackReviveCountDown(this));
    }

    public void OnShow()
    {
        reviveCountTxt.Text = CountText(Ball_ingame_manager.Instance!.ReviveWaitTime);
        StartTask(showings.Take());
    }

    public void ReviveBtn()
    {
        Ui.PlayClickButtonSound();
        // Only asks for the video; the countdown keeps running until IsRewardedVideoUp turns true.
        Ball_services_manager.Instance!.AdManager.ShowRewardedVideoAd();
    }

    public void CloseReviveViewBtn()
    {
        Ui.PlayClickButtonSound();
        Ball_ingame_manager.Instance!.GameOver();
    }

    protected override void OnDisable()
    {
        var count = CountRect;
        count.AnchoredPosition = new Vector2(-500f, count.AnchoredPosition.Y);
        reviveButtonTrans.AnchoredPosition = new Vector2(500f, reviveButtonTrans.AnchoredPosition.Y);
        closeReviveViewButtonTrans.LocalScale = Vector3.Zero;
    }

    private UiRect CountRect => reviveCountTxt.GetComponent<UiRect>()!;

    /// <summary>Slides the countdown and the revive button in, starts the countdown, and a second later grows the close button.</summary>
    private sealed class CurshOnShow(Game_revive_view view) : Routine
    {
        protected override Wait? Resume(int step)
        {
            if (step == 0)
            {
                var count = view.CountRect;
                var revive = view.reviveButtonTrans;
                Ui.MoveRect(count, count.AnchoredPosition, new Vector2(0f, count.AnchoredPosition.Y), 0.5f);
                Ui.MoveRect(revive, revive.AnchoredPosition, new Vector2(0f, revive.AnchoredPosition.Y), 0.5f);
                view.StartTask(view.countdowns.Take());
                return Wait.ForSeconds(1f);
            }
            Ui.ScaleRect(view.closeReviveViewButtonTrans, Vector2.Zero, Vector2.One, 0.5f);
            return Done;
        }
    }

    /// <summary>
    /// Counts the offer down a second at a time from the revive wait; at 0 the attempt is over. It waits
    /// while the video the player asked for is up, and ends once the state has left the revive offer.
    /// </summary>
    private sealed class StackReviveCountDown(Game_revive_view view) : Routine
    {
        private const float decreaseAmount = 1f;
        private Ball_ingame_manager manager = null!;
        private Ad_control_manager ads = null!;
        private float t;

        protected override Wait? Resume(int step)
        {
            if (step == 0)
            {
                manager = Ball_ingame_manager.Instance!;
                ads = Ball_services_manager.Instance!.AdManager;
                t = manager.ReviveWaitTime;
            }
            // The video the player asked for is up: the offer waits for its outcome rather than run out under it.
            if (ads.IsRewardedVideoUp) return Wait.Frame;
            if (!(t > 0f))
            {
                manager.GameOver();
                return Done;
            }
            if (manager.IngameState != gamePlayState.Play_game_Revive) return Done;
            t -= decreaseAmount;
            view.reviveCountTxt.Text = view.CountText(t);
            return Wait.ForSeconds(1f);
        }
    }
}
