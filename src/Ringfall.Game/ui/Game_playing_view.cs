/*
 * Shows level numbers, level progress and the immortal-mode meter during play. OnShow slides the
 * top bar in and resets the meter's colour and flag, and OnDisable puts the bar back at its
 * starting height for the next slide. Callers then push progress and meter values in. Once the
 * meter is full, a routine takes it over and drains it, and isCountingImmortalMode keeps the
 * callers' values out until it ends.
 */
using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The HUD: the current and next level numbers, the level's progress and the immortal-mode meter.</summary>
public sealed class Game_playing_view : Behaviour
{
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);

    public UiRect topBarTrans = null!;
    public UiText currentLevelTxt = null!;
    public UiText nextLevelTxt = null!;
    public UiImage levelSliderImg = null!;
    public GameObject immortalModeTimeCountView = null!;
    public UiImage immortalModeTimeSlider = null!;

    // The level numbers are written over strings made once: a level start allocates no text.
    private readonly NumberText currentLevelDigits = new(), nextLevelDigits = new();

    private bool isCountingImmortalMode;
    // Made with the view, not at the first immortal mode.
    private readonly DropBallCountingImmortalMode dropBallCountingImmortalMode;

    public Game_playing_view() => dropBallCountingImmortalMode = new DropBallCountingImmortalMode(this);

    public void OnShow()
    {
        var pos = topBarTrans.AnchoredPosition;
        All_UI_vie_manage.Instance!.MoveRect(topBarTrans, pos, new Vector2(pos.X, 0f), 0.5f);
        immortalModeTimeSlider.Color = White;
        isCountingImmortalMode = false;
        var manager = Ball_ingame_manager.Instance!;
        currentLevelTxt.Text = currentLevelDigits.Format(manager.CurrentLevel);
        nextLevelTxt.Text = nextLevelDigits.Format(manager.CurrentLevel + 1);
        // A revived attempt carries on the same level, so its bar keeps the progress already
        // shown.
        if (!manager.IsRevived) levelSliderImg.FillAmount = 0f;
    }

    protected override void OnDisable()
    {
        // OnShow moves the bar from wherever it stands to 0, so without this the next show would
        // have no slide.
        topBarTrans.AnchoredPosition = new Vector2(topBarTrans.AnchoredPosition.X, 150f);
    }

    public void UpdateLevelProgress(float levelProgress) => levelSliderImg.FillAmount = levelProgress;

    public void UpdateImmortalModeTimeView(float currentTimeCount, float timeCountToEnableImmortalMode)
    {
        // The routine writes the same fill each frame while it drains; a caller's value here would
        // overwrite it.
        if (isCountingImmortalMode) return;
        if (currentTimeCount > 0f && !immortalModeTimeCountView.ActiveInHierarchy) immortalModeTimeCountView.SetActive(true);
        else if (currentTimeCount <= 0f && immortalModeTimeCountView.ActiveInHierarchy) immortalModeTimeCountView.SetActive(false);
        // A count of 1.5 out of 3 fills half the meter; only a fill of exactly 1 starts the drain
        // below.
        immortalModeTimeSlider.FillAmount = currentTimeCount / timeCountToEnableImmortalMode;
        if (immortalModeTimeSlider.FillAmount == 1f)
        {
            immortalModeTimeSlider.Color = Yellow;
            isCountingImmortalMode = true;
            StartTask(dropBallCountingImmortalMode);
        }
    }

    /// <summary>The meter drains over the ball's immortal time, then turns white and hides.</summary>
    private sealed class DropBallCountingImmortalMode(Game_playing_view hud) : Routine
    {
        private float countingTime;
        private float t;

        protected override Wait? Resume(int step)
        {
            // The one routine object is used for every drain, so its time and duration are set
            // afresh here.
            if (step == 0)
            {
                countingTime = player_control.Instance!.ImmortalModeTime;
                t = 0f;
            }
            // With a duration of 2 s, 0.5 s elapsed leaves the meter at 0.75. A duration of 0
            // skips the drain and resets the meter at once.
            if (t < countingTime)
            {
                t += Time.DeltaTime;
                hud.immortalModeTimeSlider.FillAmount = Mathf.Lerp(1f, 0f, t / countingTime);
                return Wait.Frame;
            }
            hud.immortalModeTimeSlider.Color = White;
            hud.immortalModeTimeCountView.SetActive(false);
            hud.isCountingImmortalMode = false;
            return Done;
        }
    }
}
