using System.Globalization;
using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The revive offer: a countdown, a revive paid for by a rewarded video, and a close button.</summary>
public sealed class ReviveView : Behaviour
{
    public UiText CountdownText = null!;
    public UiRect ReviveButton = null!;
    public UiRect CloseButton = null!;

    private static UiRoot Ui => UiRoot.Instance!;

    private readonly RoutinePool<ShowIn> _showings;
    private readonly RoutinePool<Countdown> _countdowns;

    // The whole seconds a countdown shows, each its own string made once (0 to 9 with the view, more
    // when a wait that long is first counted down); a wait set to part of a second is written anew.
    private string[] _secondTexts = Enumerable.Range(0, 10).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    private string CountText(float seconds)
    {
        if (!(seconds >= 0f && seconds < 10_000f && seconds == MathF.Floor(seconds))) return seconds.ToString(CultureInfo.InvariantCulture);
        int n = (int)seconds;
        if (n >= _secondTexts.Length)
        {
            int had = _secondTexts.Length;
            Array.Resize(ref _secondTexts, n + 1);
            for (int i = had; i <= n; i++) _secondTexts[i] = i.ToString(CultureInfo.InvariantCulture);
        }
        return _secondTexts[n];
    }

    public ReviveView()
    {
        _showings = new(() => new ShowIn(this));
        _countdowns = new(() => new Countdown(this));
    }

    public void OnShow()
    {
        CountdownText.Text = CountText(LevelManager.Instance!.ReviveWaitTime);
        StartTask(_showings.Take());
    }

    public void WatchVideoToRevive()
    {
        Ui.PlayClickButtonSound();
        ServicesRoot.Instance!.AdPolicy.ShowRewardedVideoAd();
    }

    public void DeclineRevive()
    {
        Ui.PlayClickButtonSound();
        LevelManager.Instance!.GameOver();
    }

    protected override void OnDisable()
    {
        var count = CountRect;
        count.AnchoredPosition = new Vector2(-500f, count.AnchoredPosition.Y);
        ReviveButton.AnchoredPosition = new Vector2(500f, ReviveButton.AnchoredPosition.Y);
        CloseButton.LocalScale = Vector3.Zero;
    }

    private UiRect CountRect => CountdownText.GetComponent<UiRect>()!;

    /// <summary>Slides the countdown and the revive button in, starts the countdown, and a second later grows the close button.</summary>
    private sealed class ShowIn(ReviveView view) : Routine
    {
        protected override Wait? Resume(int step)
        {
            if (step == 0)
            {
                var count = view.CountRect;
                var revive = view.ReviveButton;
                Ui.MoveRect(count, count.AnchoredPosition, new Vector2(0f, count.AnchoredPosition.Y), 0.5f);
                Ui.MoveRect(revive, revive.AnchoredPosition, new Vector2(0f, revive.AnchoredPosition.Y), 0.5f);
                view.StartTask(view._countdowns.Take());
                return Wait.ForSeconds(1f);
            }
            Ui.ScaleRect(view.CloseButton, Vector2.Zero, Vector2.One, 0.5f);
            return Done;
        }
    }

    /// <summary>
    /// Counts the offer down a second at a time from the revive wait; at 0 the attempt is over. It waits
    /// while the video the player asked for is up, and ends once the state has left the revive offer.
    /// </summary>
    private sealed class Countdown(ReviveView view) : Routine
    {
        private const float DecreaseAmount = 1f;
        private LevelManager _manager = null!;
        private AdPolicy _ads = null!;
        private float _t;

        protected override Wait? Resume(int step)
        {
            if (step == 0)
            {
                _manager = LevelManager.Instance!;
                _ads = ServicesRoot.Instance!.AdPolicy;
                _t = _manager.ReviveWaitTime;
            }
            // The video the player asked for is up: the offer waits for its outcome rather than run out under it.
            if (_ads.IsRewardedVideoUp) return Wait.Frame;
            if (!(_t > 0f))
            {
                _manager.GameOver();
                return Done;
            }
            if (_manager.IngameState != GameState.ReviveOffer) return Done;
            _t -= DecreaseAmount;
            view.CountdownText.Text = view.CountText(_t);
            return Wait.ForSeconds(1f);
        }
    }
}
