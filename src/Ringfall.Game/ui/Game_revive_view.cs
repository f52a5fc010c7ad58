/*
 * Runs the offer to go on after a failed attempt, against a countdown. OnShow writes the full wait
 * time and starts CurshOnShow, which slides the number and the revive button in, starts the
 * countdown and brings up the close button a second later. The offer ends in GameOver when the
 * count runs out or the player closes it, while leaving the revive state stops the count.
 * OnDisable puts the pieces back at their starting places, from which the next show moves them.
 */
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

    public void OnShow()
    {
        reviveCountTxt.Text = Ball_ingame_manager.Instance!.ReviveWaitTime.ToString(CultureInfo.InvariantCulture);
        StartTask(CurshOnShow());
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

    private IEnumerator<Wait> CurshOnShow()
    {
        var count = CountRect;
        Ui.MoveRect(count, count.AnchoredPosition, new Vector2(0f, count.AnchoredPosition.Y), 0.5f);
        Ui.MoveRect(reviveButtonTrans, reviveButtonTrans.AnchoredPosition, new Vector2(0f, reviveButtonTrans.AnchoredPosition.Y), 0.5f);
        StartTask(StackReviveCountDown());
        yield return Wait.ForSeconds(1f);
        Ui.ScaleRect(closeReviveViewButtonTrans, Vector2.Zero, Vector2.One, 0.5f);
    }

    /// <summary>
    /// The first pass takes one off before it waits: from 3 the text goes to 2, then 1 and 0 a
    /// second apart, and GameOver follows one second after the 0.
    /// </summary>
    private IEnumerator<Wait> StackReviveCountDown()
    {
        var manager = Ball_ingame_manager.Instance!;
        var ads = Ball_services_manager.Instance!.AdManager;
        float t = manager.ReviveWaitTime;
        float decreaseAmount = 1f;
        while (true)
        {
            // The video the player asked for is up: the offer waits for its outcome rather than run out under it.
            while (ads.IsRewardedVideoUp) yield return Wait.Frame;
            if (!(t > 0f))
            {
                manager.GameOver();
                yield break;
            }
            // The state has moved on, so the count ends without calling GameOver.
            if (manager.IngameState != gamePlayState.Play_game_Revive) yield break;
            t -= decreaseAmount;
            reviveCountTxt.Text = t.ToString(CultureInfo.InvariantCulture);
            yield return Wait.ForSeconds(1f);
        }
    }
}
