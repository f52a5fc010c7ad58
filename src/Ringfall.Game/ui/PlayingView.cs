using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The HUD: the current and next level numbers, the level's progress and the immortal-mode meter.</summary>
public sealed class PlayingView : Behaviour
{
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);

    public UiRect TopBarRect = null!;
    public UiText CurrentLevelText = null!;
    public UiText NextLevelText = null!;
    public UiImage LevelProgressBar = null!;
    public GameObject ImmortalMeter = null!;
    public UiImage ImmortalMeterBar = null!;
    /// <summary>The whole HUD, faded out as the attempt's end brings another view in.</summary>
    public UiGroup Group = null!;

    // The level numbers are written over strings made once: a level start allocates no text.
    private readonly NumberText _currentLevelDigits = new(), _nextLevelDigits = new();

    private bool _meterDraining;
    // Made with the view, not at the first immortal mode.
    private readonly MeterDrain _meterDrain;

    public PlayingView() => _meterDrain = new MeterDrain(this);

    public void OnShow()
    {
        Group.Alpha = 1f;
        var pos = TopBarRect.AnchoredPosition;
        UiRoot.Instance!.MoveRect(TopBarRect, pos, new Vector2(pos.X, 0f), 0.5f);
        ImmortalMeterBar.Color = White;
        _meterDraining = false;
        var manager = LevelManager.Instance!;
        CurrentLevelText.Text = _currentLevelDigits.Format(manager.CurrentLevel);
        NextLevelText.Text = _nextLevelDigits.Format(manager.CurrentLevel + 1);
        if (!manager.IsRevived) LevelProgressBar.FillAmount = 0f;
    }

    protected override void OnDisable()
    {
        TopBarRect.AnchoredPosition = new Vector2(TopBarRect.AnchoredPosition.X, 150f);
    }

    public void UpdateLevelProgress(float levelProgress) => LevelProgressBar.FillAmount = levelProgress;

    public void UpdateImmortalModeTimeView(float currentTimeCount, float timeCountToEnableImmortalMode)
    {
        if (_meterDraining) return;
        if (currentTimeCount > 0f && !ImmortalMeter.ActiveInHierarchy) ImmortalMeter.SetActive(true);
        else if (currentTimeCount <= 0f && ImmortalMeter.ActiveInHierarchy) ImmortalMeter.SetActive(false);
        ImmortalMeterBar.FillAmount = currentTimeCount / timeCountToEnableImmortalMode;
        if (ImmortalMeterBar.FillAmount == 1f)
        {
            ImmortalMeterBar.Color = Yellow;
            _meterDraining = true;
            StartTask(_meterDrain);
        }
    }

    /// <summary>The meter drains over the ball's immortal time, then turns white and hides.</summary>
    private sealed class MeterDrain(PlayingView hud) : Routine
    {
        private float _countingTime;
        private float _t;

        protected override Wait? Resume(int step)
        {
            if (step == 0)
            {
                _countingTime = BallController.Instance!.ImmortalModeTime;
                _t = 0f;
            }
            if (_t < _countingTime)
            {
                _t += Time.DeltaTime;
                hud.ImmortalMeterBar.FillAmount = Mathf.Lerp(1f, 0f, _t / _countingTime);
                return Wait.Frame;
            }
            hud.ImmortalMeterBar.Color = White;
            hud.ImmortalMeter.SetActive(false);
            hud._meterDraining = false;
            return Done;
        }
    }
}
