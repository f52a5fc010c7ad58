using System.Diagnostics;
using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The desktop's stand-in for the ad network, real enough to play against. Loads take
/// <see cref="AdOptions.DelaySeconds"/> of real time on a background thread and bring an ad with the
/// chance <see cref="AdOptions.FillRate"/>. A full-screen ad covers the window with an ad card and
/// suspends the game, as a phone suspends an app behind one, until the player closes it; a rewarded
/// video pays only when it was watched to its end. The closed and rewarded events come from the
/// network's own thread, one after another, rewarded before closed.
/// </summary>
/// <remarks>
/// The host calls <see cref="HandlePointer"/> every frame with the pointer and the window size, and
/// draws what <see cref="BannerOnShow"/> and <see cref="CardOnShow"/> give over the game. The banner is
/// a strip across the bottom of the window, <see cref="BannerHeight"/> pixels high, that does not take
/// the pointer; the card covers the whole window, with its close button at <see cref="CloseButtonBox"/>.
/// </remarks>
public sealed class StandInAdNetwork : IAdNetwork
{
    /// <summary>Real seconds before the close button of an interstitial appears.</summary>
    public const double InterstitialSeconds = 3;

    /// <summary>Real seconds a rewarded video must be watched to pay its reward.</summary>
    public const double RewardedVideoSeconds = 5;

    private readonly object _gate = new();
    private readonly Func<double> _clock;
    private readonly Random _random;
    private readonly RewardedVideo _rewardedVideo;
    private readonly List<Banner> _banners = new();
    private Task _events = Task.CompletedTask;
    private AdCard? _card;
    private bool _pointerWasDown;
    private bool _closePressed;
    private int _loadsArrived;

    /// <param name="options">Load delay and fill rate; the defaults when null.</param>
    /// <param name="game">The world to suspend while a full-screen ad shows; none for tests of the network alone.</param>
    /// <param name="realClock">Real seconds from any start; a stopwatch when null.</param>
    /// <param name="seed">Seed of the fill and of the ads' looks; a random one when null.</param>
    public StandInAdNetwork(AdOptions? options = null, World? game = null, Func<double>? realClock = null, int? seed = null)
    {
        Options = options ?? new AdOptions();
        if (Options.Problem() is { } problem) throw new ArgumentException(problem, nameof(options));
        Game = game;
        if (realClock is null)
        {
            var watch = Stopwatch.StartNew();
            realClock = () => watch.Elapsed.TotalSeconds;
        }
        _clock = realClock;
        _random = seed is { } s ? new Random(s) : new Random();
        _rewardedVideo = new RewardedVideo(this);
    }

    public AdOptions Options { get; }

    /// <summary>The world to suspend while a full-screen ad shows (set it on the main thread, before any show).</summary>
    public World? Game { get; set; }

    /// <summary>True while a full-screen ad covers the window.</summary>
    public bool IsCovering
    {
        get { lock (_gate) return _card is not null; }
    }

    /// <summary>The events raised so far have all been delivered once this completes.</summary>
    internal Task EventsDelivered
    {
        get { lock (_gate) return _events; }
    }

    /// <summary>Loads that have come back, with an ad or without.</summary>
    internal int LoadsArrived => Volatile.Read(ref _loadsArrived);

    // ---- the network ----

    public IRewardedVideoAd GetRewardedVideo() => _rewardedVideo;

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        return new Interstitial(this);
    }

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        var banner = new Banner(this);
        lock (_gate) _banners.Add(banner);
        return banner;
    }

    public AdRequest BuildDefaultRequest() => new();

    // ---- the host's side ----

    /// <summary>
    /// The smart banner's height for a window: 32 pixels up to 400 pixels of height, 50 up to 720, 90
    /// above.
    /// </summary>
    public static float SmartBannerHeight(float windowHeight) => windowHeight <= 400 ? 32 : windowHeight <= 720 ? 50 : 90;

    /// <summary>Pixels the banner takes at the bottom of the window now; 0 when none shows.</summary>
    public float BannerHeight(Vector2 windowSize) => VisibleBanner() is null ? 0f : SmartBannerHeight(windowSize.Y);

    /// <summary>
    /// Where the close button of a full-screen ad sits on a window: a square of 9% of the window's
    /// shorter side (28 to 80 pixels), 0.4 of its size in from the top and the right edge.
    /// </summary>
    public static ScreenRect CloseButtonBox(Vector2 window)
    {
        float size = Math.Clamp(MathF.Min(window.X, window.Y) * 0.09f, 28f, 80f);
        float margin = size * 0.4f;
        return new ScreenRect(window.X - margin - size, margin, size, size);
    }

    /// <summary>Real seconds on the network's clock, from any start.</summary>
    public double Now => _clock();

    /// <summary>True from a press on the close button until the pointer is let go.</summary>
    public bool ClosePressed => _closePressed;

    /// <summary>What the banner on show advertises; null when no banner shows.</summary>
    public AdLooks? BannerOnShow()
    {
        lock (_gate) return VisibleBanner()?.Looks;
    }

    /// <summary>
    /// The full-screen ad on show at <paramref name="now"/> (<see cref="Now"/>), or null; a rewarded video
    /// that has run its time has paid its reward by then.
    /// </summary>
    public AdCard? CardOnShow(double now)
    {
        AdCard? card;
        lock (_gate) card = _card;
        if (card is not null) Tick(card, now);
        return card;
    }

    /// <summary>
    /// Gives the pointer to the ad card, every frame (while no card shows it is only remembered). A
    /// press and release over the close button closes the card.
    /// </summary>
    public void HandlePointer(bool pointerDown, Vector2 pointerPosition, Vector2 windowSize)
    {
        bool pressed = pointerDown && !_pointerWasDown;
        bool released = !pointerDown && _pointerWasDown;
        _pointerWasDown = pointerDown;

        AdCard? card;
        lock (_gate) card = _card;
        if (card is null)
        {
            _closePressed = false;
            return;
        }
        double now = _clock();
        Tick(card, now);
        bool overClose = card.CloseButton(windowSize, now) is { } box && box.Contains(pointerPosition);
        if (pressed) _closePressed = overClose;
        if (released)
        {
            bool click = _closePressed && overClose;
            _closePressed = false;
            if (click) Close(card);
        }
    }

    /// <summary>
    /// Closes the card on show as a click on its close button would, once that button shows (Enter,
    /// Space or a pad's A); true when it closed.
    /// </summary>
    public bool PressClose(Vector2 windowSize)
    {
        AdCard? card;
        lock (_gate) card = _card;
        if (card is null) return false;
        double now = _clock();
        Tick(card, now);
        if (card.CloseButton(windowSize, now) is null) return false;
        _closePressed = false;
        Close(card);
        return true;
    }

    // ---- inside ----

    private Banner? VisibleBanner()
    {
        lock (_gate)
        {
            for (int i = _banners.Count - 1; i >= 0; i--)
                if (_banners[i].IsVisible) return _banners[i];
            return null;
        }
    }

    /// <summary>A rewarded video that has run its time pays its reward, once.</summary>
    private void Tick(AdCard card, double now)
    {
        if (!card.IsRewarded || card.RewardEarned || now - card.ShownAt < RewardedVideoSeconds) return;
        card.RewardEarned = true;
        _ = Raise(_rewardedVideo.RaiseRewarded);
    }

    private bool Open(FullScreenAd ad)
    {
        lock (_gate)
        {
            if (_card is not null || !ad.TakeLoadedAd()) return false;
            _card = new AdCard(ad == _rewardedVideo, _clock(), AdLooks.Pick(_random), ad.RaiseClosed);
        }
        if (Game is { } game) game.Suspended = true;
        return true;
    }

    private void Close(AdCard card)
    {
        lock (_gate)
        {
            if (_card != card) return;
            _card = null;
        }
        if (Game is { } game) game.Suspended = false;
        // Raised on the network's thread, and delivered (after a reward, if one was earned) before the
        // game runs its next frame: the game never plays on as if no outcome were coming. Waiting on the
        // task's handle, not the task, so the event is not run here on the game's thread instead.
        ((IAsyncResult)Raise(card.RaiseClosed)).AsyncWaitHandle.WaitOne();
    }

    /// <summary>Raises an event on the network's thread, after every event raised before it; the task ends once it was delivered.</summary>
    private Task Raise(Action raise)
    {
        lock (_gate)
        {
            return _events = _events.ContinueWith(_ =>
            {
                try { raise(); }
                catch (Exception e) { Game?.Log.Notice($"ad event handler failed: {e.GetType().Name}: {e.Message}"); }
            }, CancellationToken.None, TaskContinuationOptions.DenyChildAttach, TaskScheduler.Default);
        }
    }

    /// <summary>A load arrives after the delay, on a background thread; the fill decides whether it brings an ad.</summary>
    private void Deliver(Loadable ad, int ticket)
    {
        var delay = TimeSpan.FromSeconds(Options.DelaySeconds);
        _ = Task.Run(async () =>
        {
            if (delay > TimeSpan.Zero) await Task.Delay(delay).ConfigureAwait(false);
            bool filled;
            lock (_gate) filled = _random.NextDouble() < Options.FillRate;
            ad.Arrive(ticket, filled);
            Interlocked.Increment(ref _loadsArrived);
        });
    }

    /// <summary>An ad that loads, one load at a time.</summary>
    private abstract class Loadable(StandInAdNetwork network)
    {
        protected readonly StandInAdNetwork Network = network;
        private int _ticket;
        private bool _loading;
        protected bool Loaded;
        protected bool Destroyed;

        /// <summary>Whether a new load may start while an ad is already loaded.</summary>
        protected virtual bool ReloadsWhenLoaded => false;

        protected void StartLoad(AdRequest request)
        {
            ArgumentNullException.ThrowIfNull(request);
            int ticket;
            lock (Network._gate)
            {
                if (Destroyed || _loading || (Loaded && !ReloadsWhenLoaded)) return;
                _loading = true;
                ticket = ++_ticket;
            }
            Network.Deliver(this, ticket);
        }

        internal void Arrive(int ticket, bool filled)
        {
            lock (Network._gate)
            {
                if (ticket != _ticket || Destroyed) return;
                _loading = false;
                if (filled) OnFilled();
            }
        }

        /// <summary>True from a load until it came back.</summary>
        public bool IsLoading()
        {
            lock (Network._gate) return _loading;
        }

        /// <summary>Called under the network's lock when a load brought an ad.</summary>
        protected virtual void OnFilled() => Loaded = true;

        protected void Forget()
        {
            lock (Network._gate)
            {
                Destroyed = true;
                Loaded = false;
                _loading = false;
                _ticket++;
            }
        }
    }

    /// <summary>An ad that covers the window when shown, and is used up by the show.</summary>
    private abstract class FullScreenAd(StandInAdNetwork network) : Loadable(network)
    {
        public event EventHandler? Closed;

        public bool IsLoaded()
        {
            lock (Network._gate) return Loaded && !Destroyed && Network._card is null;
        }

        public void Show() => Network.Open(this);

        /// <summary>Under the network's lock: uses the loaded ad up for a show.</summary>
        internal bool TakeLoadedAd()
        {
            if (!Loaded || Destroyed) return false;
            Loaded = false;
            return true;
        }

        internal void RaiseClosed() => Closed?.Invoke(this, EventArgs.Empty);
    }

    private sealed class RewardedVideo(StandInAdNetwork network) : FullScreenAd(network), IRewardedVideoAd
    {
        public event EventHandler<AdReward>? Rewarded;

        public void Load(AdRequest request, string adUnitId)
        {
            ArgumentNullException.ThrowIfNull(adUnitId);
            StartLoad(request);
        }

        internal void RaiseRewarded() => Rewarded?.Invoke(this, new AdReward());
    }

    private sealed class Interstitial(StandInAdNetwork network) : FullScreenAd(network), IInterstitialAd
    {
        public void Load(AdRequest request) => StartLoad(request);

        public void Destroy() => Forget();
    }

    private sealed class Banner(StandInAdNetwork network) : Loadable(network), IBannerAd
    {
        private bool _hidden;
        private AdLooks _looks = AdLooks.All[0];

        protected override bool ReloadsWhenLoaded => true;

        /// <summary>Read under the network's lock.</summary>
        public bool IsVisible => Loaded && !_hidden && !Destroyed;

        /// <summary>Read under the network's lock.</summary>
        public AdLooks Looks => _looks;

        public void Load(AdRequest request) => StartLoad(request);

        protected override void OnFilled()
        {
            Loaded = true;
            _hidden = false;
            _looks = AdLooks.Pick(Network._random);
        }

        public void Hide()
        {
            lock (Network._gate) _hidden = true;
        }

        public void Destroy()
        {
            Forget();
            lock (Network._gate) Network._banners.Remove(this);
        }
    }
}
