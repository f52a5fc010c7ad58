using System.Globalization;
using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The revive offer: a countdown, a revive paid for by a rewarded video, and a close button. The
/// countdown reads the whole seconds left (5 down to 1, never 0) inside a dial that runs down with them;
/// the offer fades in when shown and out once it has ended, and from that moment its buttons take no press.
/// </summary>
public sealed class ReviveView : Behaviour
{
    /// <summary>Seconds the offer takes to fade in, and to fade out once it has ended (before the result comes 0.5 s after).</summary>
    public const float FadeInTime = 0.25f, FadeOutTime = 0.4f;

    public UiText CountdownText = null!;
    public UiRect ReviveButton = null!;
    public UiRect CloseButton = null!;
    /// <summary>The dial around the number: the share of the offer's time left.</summary>
    public UiImage CountdownDial = null!;
    /// <summary>The whole view, faded in and out.</summary>
    public UiGroup Group = null!;

    // The seconds the number shows, and the dial's seconds left (it runs down between two numbers).
    private float _shownSeconds, _dialSeconds;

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
        float wait = LevelManager.Instance!.ReviveWaitTime;
        ShowSecondsLeft(wait);
        _dialSeconds = wait;
        CountdownDial.FillAmount = wait > 0f ? 1f : 0f;
        Group.Alpha = 0f;
        SetButtonsTakePresses(true);
        StartTask(_showings.Take());
    }

    /// <summary>True while the offer runs: from the revive state's start until the attempt goes on or ends.</summary>
    private static bool OfferOpen => LevelManager.Instance is { IngameState: GameState.ReviveOffer };

    public void WatchVideoToRevive()
    {
        // An offer that has ended (run out or closed) opens no video, even while it is still fading.
        if (!OfferOpen) return;
        Ui.PlayClickButtonSound();
        ServicesRoot.Instance!.AdPolicy.ShowRewardedVideoAd();
    }

    public void DeclineRevive()
    {
        if (!OfferOpen) return;
        Ui.PlayClickButtonSound();
        LevelManager.Instance!.GameOver();
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (!OfferOpen)
        {
            SetButtonsTakePresses(false);
            Group.Alpha -= dt / FadeOutTime;
            return;
        }
        Group.Alpha += dt / FadeInTime;
        // The dial runs down with the game's time, held between the number on show and the next one, and
        // stands still while the video is up (as the countdown does).
        if (!ServicesRoot.Instance!.AdPolicy.IsRewardedVideoUp)
            _dialSeconds = Math.Clamp(_dialSeconds - dt, _shownSeconds - 1f, _shownSeconds);
        float wait = LevelManager.Instance!.ReviveWaitTime;
        CountdownDial.FillAmount = wait > 0f ? _dialSeconds / wait : 0f;
    }

    private void SetButtonsTakePresses(bool take)
    {
        ReviveButton.GetComponent<UiButton>()!.Interactable = take;
        CloseButton.GetComponent<UiButton>()!.Interactable = take;
    }

    /// <summary>The number of whole seconds the offer has left: none is drawn as no number rather than as 0.</summary>
    private void ShowSecondsLeft(float seconds)
    {
        _shownSeconds = seconds;
        CountdownText.Text = seconds > 0f ? CountText(seconds) : "";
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
    /// Counts the offer down a second at a time from the revive wait; at 0 the attempt is over (the number
    /// on show is the seconds to that moment: 5, 4, 3, 2, 1 for a wait of 5). It waits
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
            // The offer ends when the wait after this step does: the player reads the seconds up to then.
            view.ShowSecondsLeft(_t + DecreaseAmount);
            return Wait.ForSeconds(1f);
        }
    }
}
