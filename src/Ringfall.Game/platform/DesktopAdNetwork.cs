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
/// draws <see cref="BuildDrawList"/> over the game. The banner is a strip across the bottom of the
/// window, <see cref="BannerHeight"/> pixels high, that does not take the pointer.
/// </remarks>
public sealed class DesktopAdNetwork : IAdNetwork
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

    /// <param name="options">Load delay, fill rate, or no ads at all; the defaults when null.</param>
    /// <param name="game">The world to suspend while a full-screen ad shows; none for tests of the network alone.</param>
    /// <param name="realClock">Real seconds from any start; a stopwatch when null.</param>
    /// <param name="seed">Seed of the fill and of the ads' looks; a random one when null.</param>
    public DesktopAdNetwork(AdOptions? options = null, World? game = null, Func<double>? realClock = null, int? seed = null)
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

    /// <summary>Fills <paramref name="commands"/> (cleared first) with the banner and the ad card, back to front, in window pixels.</summary>
    public void BuildDrawList(List<UiDrawCommand> commands, Vector2 windowSize)
    {
        commands.Clear();
        if (VisibleBanner() is { } banner) banner.Draw(commands, windowSize);
        AdCard? card;
        lock (_gate) card = _card;
        if (card is null) return;
        double now = _clock();
        Tick(card, now);
        card.Draw(commands, windowSize, now, _closePressed);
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
        if (card.Ad != _rewardedVideo || card.RewardEarned || now - card.ShownAt < RewardedVideoSeconds) return;
        card.RewardEarned = true;
        _ = Raise(_rewardedVideo.RaiseRewarded);
    }

    private bool Open(FullScreenAd ad)
    {
        lock (_gate)
        {
            if (_card is not null || !ad.TakeLoadedAd()) return false;
            _card = new AdCard(ad, _clock(), AdLooks.Pick(_random));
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
        ((IAsyncResult)Raise(card.Ad.RaiseClosed)).AsyncWaitHandle.WaitOne();
    }

    /// <summary>Raises an event on the network's thread, after every event raised before it; the task ends once it was delivered.</summary>
    private Task Raise(Action raise)
    {
        lock (_gate)
        {
            return _events = _events.ContinueWith(_ =>
            {
                try { raise(); }
                catch (Exception e) { Game?.Log.Write($"ad event handler failed: {e.GetType().Name}: {e.Message}"); }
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

    /// <summary>An ad that loads: one load at a time, and nothing at all when ads are off.</summary>
    private abstract class Loadable(DesktopAdNetwork network)
    {
        protected readonly DesktopAdNetwork Network = network;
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
                if (!Network.Options.Enabled || Destroyed || _loading || (Loaded && !ReloadsWhenLoaded)) return;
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
    private abstract class FullScreenAd(DesktopAdNetwork network) : Loadable(network)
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

    private sealed class RewardedVideo(DesktopAdNetwork network) : FullScreenAd(network), IRewardedVideoAd
    {
        public event EventHandler<AdReward>? Rewarded;

        public void Load(AdRequest request, string adUnitId)
        {
            ArgumentNullException.ThrowIfNull(adUnitId);
            StartLoad(request);
        }

        internal void RaiseRewarded() => Rewarded?.Invoke(this, new AdReward());
    }

    private sealed class Interstitial(DesktopAdNetwork network) : FullScreenAd(network), IInterstitialAd
    {
        public void Load(AdRequest request) => StartLoad(request);

        public void Destroy() => Forget();
    }

    private sealed class Banner(DesktopAdNetwork network) : Loadable(network), IBannerAd
    {
        private bool _hidden;
        private AdLooks _looks = AdLooks.All[0];

        protected override bool ReloadsWhenLoaded => true;

        /// <summary>Read under the network's lock.</summary>
        public bool IsVisible => Loaded && !_hidden && !Destroyed;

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

        public void Draw(List<UiDrawCommand> commands, Vector2 window)
        {
            float h = SmartBannerHeight(window.Y);
            float top = window.Y - h;
            commands.Add(AdDraw.Box(0, top, window.X, h, new Color(0.97f, 0.97f, 0.95f)));
            commands.Add(AdDraw.Box(0, top, window.X, MathF.Max(1f, h * 0.03f), new Color(0.75f, 0.75f, 0.72f)));
            float badge = h * 0.42f;
            commands.Add(AdDraw.Box(h * 0.2f, top + (h - badge) / 2f, badge * 1.6f, badge, AdDraw.Amber, UiShape.Rounded, 0.25f));
            commands.Add(AdDraw.Label(h * 0.2f, top + (h - badge) / 2f, badge * 1.6f, badge, "Ad", badge * 0.62f, AdDraw.Ink));
            float textLeft = h * 0.2f + badge * 1.6f + h * 0.25f;
            commands.Add(AdDraw.Label(textLeft, top, window.X - textLeft - h * 0.2f, h, $"{_looks.Headline}  -  {_looks.Tagline}",
                MathF.Min(h * 0.34f, window.X / 34f), AdDraw.Ink, TextAlign.Left));
        }
    }

    /// <summary>The card of a full-screen ad on show: when it opened, what it advertises, whether it paid.</summary>
    private sealed class AdCard(FullScreenAd ad, double shownAt, AdLooks looks)
    {
        public readonly FullScreenAd Ad = ad;
        public readonly double ShownAt = shownAt;
        public bool RewardEarned;

        private bool IsRewarded => Ad is RewardedVideo;

        private double Length => IsRewarded ? RewardedVideoSeconds : InterstitialSeconds;

        /// <summary>The close button's box, or null while it has not appeared (an interstitial's first seconds).</summary>
        public AdDraw.Box4? CloseButton(Vector2 window, double now)
        {
            if (!IsRewarded && now - ShownAt < InterstitialSeconds) return null;
            float size = Math.Clamp(MathF.Min(window.X, window.Y) * 0.09f, 28f, 80f);
            float margin = size * 0.4f;
            return new AdDraw.Box4(window.X - margin - size, margin, size, size);
        }

        public void Draw(List<UiDrawCommand> commands, Vector2 window, double now, bool closePressed)
        {
            float w = window.X, h = window.Y;
            double elapsed = Math.Max(0, now - ShownAt);
            commands.Add(AdDraw.Box(0, 0, w, h, new Color(0.05f, 0.06f, 0.09f)));

            float unit = MathF.Min(w, h * 0.5625f);
            float tag = MathF.Max(18f, unit * 0.06f);
            commands.Add(AdDraw.Box(unit * 0.05f, unit * 0.05f, tag * 6.2f, tag, AdDraw.Amber, UiShape.Rounded, 0.3f));
            commands.Add(AdDraw.Label(unit * 0.05f, unit * 0.05f, tag * 6.2f, tag, "Advertisement", tag * 0.62f, AdDraw.Ink));

            float panelW = w * 0.84f, panelH = h * 0.4f;
            float panelX = (w - panelW) / 2f, panelY = h * 0.22f;
            commands.Add(AdDraw.Box(panelX, panelY, panelW, panelH, looks.Colour, UiShape.Rounded, 0.08f));
            commands.Add(AdDraw.Label(panelX, panelY + panelH * 0.18f, panelW, panelH * 0.3f, looks.Headline,
                MathF.Min(panelH * 0.16f, panelW / 10f), Color.White, shadow: true));
            commands.Add(AdDraw.Label(panelX, panelY + panelH * 0.52f, panelW, panelH * 0.2f, looks.Tagline,
                MathF.Min(panelH * 0.075f, panelW / 22f), new Color(1f, 1f, 1f, 0.9f)));

            // The video's progress, and what the countdown says.
            float barW = w * 0.7f, barH = MathF.Max(6f, h * 0.008f), barX = (w - barW) / 2f, barY = h * 0.7f;
            commands.Add(AdDraw.Box(barX, barY, barW, barH, new Color(1f, 1f, 1f, 0.2f), UiShape.Rounded, 0.5f));
            float share = (float)Math.Clamp(elapsed / Length, 0, 1);
            if (share > 0f) commands.Add(AdDraw.Box(barX, barY, barW, barH, AdDraw.Amber, UiShape.Rounded, 0.5f, share));
            int secondsLeft = (int)Math.Ceiling(Math.Max(0, Length - elapsed) - 1e-9);
            string caption = IsRewarded
                ? RewardEarned ? "Reward earned - close to go on" : $"Reward in {secondsLeft}"
                : secondsLeft > 0 ? $"Close in {secondsLeft}" : "";
            if (caption.Length > 0)
                commands.Add(AdDraw.Label(0, barY + barH * 2f, w, h * 0.06f, caption, MathF.Min(h * 0.032f, w / 18f), Color.White));

            if (CloseButton(window, now) is { } close)
            {
                commands.Add(AdDraw.Box(close.X, close.Y, close.W, close.H, new Color(1f, 1f, 1f, closePressed ? 0.7f : 0.9f), UiShape.Circle));
                commands.Add(AdDraw.Label(close.X, close.Y, close.W, close.H, "X", close.H * 0.5f, AdDraw.Ink));
            }
        }
    }
}

/// <summary>What a stand-in ad advertises: made-up products, so nothing real is promoted.</summary>
internal sealed record AdLooks(string Headline, string Tagline, Color Colour)
{
    public static readonly AdLooks[] All =
    [
        new("HARBOR CHESS", "Play a friend across the bay", new Color(0.16f, 0.36f, 0.62f)),
        new("SKYWARD GARDENS", "Grow a floating island", new Color(0.2f, 0.52f, 0.34f)),
        new("MOSSLIGHT TEA", "Brewed slowly, sipped slowly", new Color(0.5f, 0.36f, 0.2f)),
        new("PAPER COMET", "Fold it, throw it, chase it", new Color(0.58f, 0.22f, 0.42f)),
    ];

    /// <summary>Called under the network's lock, which guards its random numbers.</summary>
    public static AdLooks Pick(Random random) => All[random.Next(All.Length)];
}

/// <summary>Draw commands of the stand-in's ads, in window pixels.</summary>
internal static class AdDraw
{
    public static readonly Color Amber = new(1f, 0.76f, 0.18f);
    public static readonly Color Ink = new(0.1f, 0.1f, 0.12f);

    public readonly record struct Box4(float X, float Y, float W, float H)
    {
        public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
    }

    public static UiDrawCommand Box(float x, float y, float w, float h, Color colour, UiShape shape = UiShape.Rectangle,
        float roundness = 0f, float fill = 1f) => new()
    {
        Kind = UiDrawKind.Shape, X = x, Y = y, Width = w, Height = h, Color = colour,
        Shape = shape, Roundness = roundness, Fill = fill, OutlineColor = colour,
    };

    public static UiDrawCommand Label(float x, float y, float w, float h, string text, float fontPixels, Color colour,
        TextAlign align = TextAlign.Center, bool shadow = false) => new()
    {
        Kind = UiDrawKind.Text, X = x, Y = y, Width = w, Height = h, Color = colour,
        Text = text, FontPixels = fontPixels, Align = align, Shadow = shadow,
    };
}
