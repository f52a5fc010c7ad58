using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The player's ball. Every frame it moves along the world's vertical axis under a constant downward
/// acceleration, squashes and stretches, and compares its bottom with the top of the highest intact
/// stack below it. On landing it bounces, or, while the player holds the pointer, breaks the stack and
/// falls on, or dies on a deadly part. Breaking stacks fills a meter; a full meter makes the ball
/// immortal for a few seconds. Landing with no stack left completes the level.
/// </summary>
public sealed class BallController : Behaviour
{
    /// <summary>The live ball.</summary>
    public static BallController? Instance { get; private set; }

    // Joined and left as the game's behaviours are switched on and off: a C# event's own list would be made again each time.
    private static readonly Subscribers<BallState> PlayerStateHandlers = new();

    /// <summary>Every change of the ball's own state.</summary>
    public static event Action<BallState> PlayerStateChanged
    {
        add => PlayerStateHandlers.Add(value);
        remove => PlayerStateHandlers.Remove(value);
    }

    // Tuning
    /// <summary>Upward speed given at every bounce, units per second.</summary>
    public float JumpUpVelocity = 15;
    /// <summary>Constant vertical acceleration (units per second squared) and the lowest vertical speed (units per second).</summary>
    public float FallDownVelocity = -50;
    public SquashAndStretch Squash = SquashAndStretch.Default;
    /// <summary>The meter value, in seconds, at which the ball turns immortal.</summary>
    public float TimeToFillMeter = 0.3f;
    /// <summary>How long immortal mode lasts, seconds.</summary>
    public float ImmortalModeTime = 3;

    // References
    public MeshRenderer MeshRenderer = null!;
    public Material PlayerMaterial = null!;
    public GameObject TrailEffect = null!;
    public ParticleSystem ExplodeEffect = null!;
    public ParticleSystem FireEffect = null!;

    private BallState _playerState = BallState.Preparing;
    private StackController? _closestStack;
    // -1 means that no platform has been looked up yet.
    private float _closestYAxis = -1;
    private float _currentJumpVelocity;
    private float _currentTimeCount;
    private float _lastLandingY;
    private bool _isTouchingScreen;
    private bool _isImmortal;
    // Breaks net of bounces that the meter holds; it shows them as _currentTimeCount.
    private int _meterCount;
    // Seconds of immortal mode left, counted down in the flight so it ends at its exact moment.
    private double _immortalTimeLeft;
    // Set by a revive until the ball's next frame, whose landing on the stack it died on is a bounce.
    private bool _landsBackOnRevive;

    private readonly DeathSequence _deathSequence;
    private readonly ImmortalCountdown _immortalCountdown;
    // The handler made once, so joining and leaving the manager's event at every enable makes none.
    private readonly Action<GameState> _gameStateHandler;

    public BallController()
    {
        _gameStateHandler = OnGameStateChanged;
        _deathSequence = new DeathSequence();
        _immortalCountdown = new ImmortalCountdown(this);
    }

    public BallState PlayerState
    {
        get => _playerState;
        private set
        {
            if (_playerState == value) return;
            _playerState = value;
            PlayerStateHandlers.Raise(value);
        }
    }

    /// <summary>The top of the stack the ball last landed on; the camera follows it.</summary>
    public float TargetY { get; set; }


    /// <summary>
    /// What one break adds to the meter and one bounce takes from it, seconds: a 60th of a second, so
    /// the meter fills after <see cref="TimeToFillMeter"/> · 60 breaks net of bounces
    /// whatever the frame rate.
    /// </summary>
    public const float MeterStep = 1f / 60f;

    /// <summary>How far above a platform's top the ball's bottom may be and count as landed on it.</summary>
    public const float LandingTolerance = 0.1f;

    // At most this many landings are decided in one frame (a frame of 0.05 s passes two rings at most).
    private const int MaxLandingsPerFrame = 16;

    /// <summary>Breaks net of bounces that fill the meter.</summary>
    public int BreaksToImmortal => Math.Max(1, (int)MathF.Ceiling(TimeToFillMeter / MeterStep - 1e-3f));

    internal float CurrentJumpVelocity => _currentJumpVelocity;
    internal float CurrentTimeCount => _currentTimeCount;
    internal bool IsImmortal => _isImmortal;
    internal bool IsTouchingScreen => _isTouchingScreen;
    /// <summary>Seconds of immortal mode left; 0 while the ball is not immortal.</summary>
    internal double ImmortalTimeLeft => _isImmortal ? _immortalTimeLeft : 0;
    /// <summary>Game times at which immortal mode last began and ended, to a fraction of a frame.</summary>
    internal double ImmortalSince { get; private set; }
    internal double ImmortalUntil { get; private set; }

    // ---- lifecycle ----

    protected override void OnCreate()
    {
        Instance = Singletons.Replace(Instance, this);
        // Every attempt starts from here, on a ball just built or on one that played before.
        _playerState = BallState.Preparing;
        _closestStack = null;
        _closestYAxis = -1f;
        _currentJumpVelocity = 0f;
        _currentTimeCount = 0f;
        _lastLandingY = 0f;
        _isTouchingScreen = false;
        _isImmortal = false;
        _meterCount = 0;
        _immortalTimeLeft = 0;
        _landsBackOnRevive = false;
        TargetY = 0f;
        ImmortalSince = ImmortalUntil = 0;
    }

    protected override void OnEnable()
    {
        // Switched on again within its scene: the live ball once more.
        Instance ??= this;
        LevelManager.GameStateChanged += _gameStateHandler;
    }

    protected override void OnDisable()
    {
        LevelManager.GameStateChanged -= _gameStateHandler;
        // Out of the scene, this is no ball for the views to follow.
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        PlayerState = BallState.Preparing;
        _isImmortal = false;
        ExplodeEffect.GameObject.SetActive(false);
        FireEffect.GameObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (_playerState == BallState.Dead) return;

        // The touch is read before the flight: a press seen in this frame counts from the frame's start,
        // so it takes effect at the same moment of game time at any frame rate. Right after a revive it
        // is read after the flight, so the landing on the stack the ball died on, at once, is a bounce
        // (the touch was cleared at death) even while the pointer is still held.
        // Input replayed from a recorded run may have come inside the frame: the flight runs to that moment
        // with the touch as it was, so the press or release takes effect when it did in the run recorded.
        bool touchAfterFlight = _landsBackOnRevive;
        _landsBackOnRevive = false;
        float dt = Time.DeltaTime;
        double start = Time.ExactGameTime - dt;
        float before = touchAfterFlight ? 0f : Input.ChangedAfter;
        if (before > 0f) Fly(start, 0, before);
        if (!touchAfterFlight) ReadTouch();
        Fly(start, before, dt - before);
        if (touchAfterFlight) ReadTouch();

        UiRoot.Instance!.InGameView!.PlayingView
            .UpdateImmortalModeTimeView(_currentTimeCount, TimeToFillMeter);
    }

    // ---- the frame's steps ----

    private void ReadTouch()
    {
        if (_playerState != BallState.Living) return;
        if (Input.PointerHeld) _isTouchingScreen = true;
        if (Input.PointerReleased && _isTouchingScreen)
        {
            _isTouchingScreen = false;
            LevelManager.Instance!.Score.EndCombo();
        }
    }

    /// <summary>
    /// The frame's flight, solved exactly rather than sampled once a frame: the ball flies to the
    /// moment it lands (falling, its bottom within <see cref="LandingTolerance"/> of the platform's top),
    /// that one landing is decided, and the flight goes on from there for the rest of the frame. So the
    /// ball never passes a ring undecided, a held ball breaks the rings in order however long the frame,
    /// and bounces, breaks and immortal mode happen at the same moments at any frame rate.
    /// </summary>
    private void Fly(double frameStart, double from, double length)
    {
        var manager = LevelManager.Instance!;
        double now = frameStart + from;
        double left = length;
        for (int landings = 0; left > 0 && _playerState != BallState.Dead; landings++)
        {
            if (_closestYAxis == -1f) _closestYAxis = manager.GetTopYAxisOfClosestPlatform(out _closestStack);

            double y = Transform.Position.Y, v = _currentJumpVelocity, g = FallDownVelocity;
            double half = MeshRenderer.Bounds.Extents.Y;
            double step = left;
            bool endsImmortal = false;
            if (_isImmortal && _immortalTimeLeft <= step)
            {
                step = Math.Max(0, _immortalTimeLeft);
                endsImmortal = true;
            }
            bool lands = false;
            if (landings < MaxLandingsPerFrame)
            {
                double landIn = BallMotion.TimeToFallTo(y, v, g, _closestYAxis + LandingTolerance + half);
                if (landIn <= step)
                {
                    lands = true;
                    endsImmortal = endsImmortal && landIn == step;
                    step = landIn;
                }
            }

            BallMotion.Fly(ref y, ref v, g, step);
            Vector3 p = Transform.Position;
            Transform.Position = new Vector3(p.X, (float)y, p.Z);
            _currentJumpVelocity = (float)v;
            BallMotion.Squash(Transform, _currentJumpVelocity, Squash, (float)step);
            left -= step;
            now += step;
            if (_isImmortal) _immortalTimeLeft -= step;

            if (endsImmortal)
            {
                _isImmortal = false;
                ImmortalUntil = now;
            }
            if (lands) Land(manager, now, now - frameStart);
        }
    }

    /// <summary>One landing on the cached platform: a completion, a smash, a bounce, a break or a death.</summary>
    private void Land(LevelManager manager, double now, double intoFrame)
    {
        var stack = _closestStack;
        TargetY = _closestYAxis;
        if (stack is null)
        {
            // No stack left: the tower's bottom piece. It stays cached, so the ball bounces on there.
            PutOnPlatform();
            _currentJumpVelocity = JumpUpVelocity;
            if (_playerState == BallState.Living)
            {
                PlayerState = BallState.CompletedLevel;
                manager.CompletedLevel();
            }
            return;
        }

        var sound = ServicesRoot.Instance!.SoundManager;

        if (_isImmortal && _isTouchingScreen)
        {
            sound.PlayOneSound(sound.ImmortalBreakStack);
            var part = PartLandedOn(manager, stack, intoFrame);
            stack.ShatterAllParts();
            manager.Score.Break(immortal: true);
            manager.NoteScore();
            // With no part near the ball (never so in a built tower) the ring flashes from the stack's centre.
            Vector3 at = part is null ? stack.Transform.Position : part.Transform.Position;
            EffectManager.Instance!.CreateFadingStackEffect(at);
            ForgetStack();
        }
        else if (_isImmortal)
        {
            Bounce(stack);
        }
        else if (!_isTouchingScreen)
        {
            SetMeter(_meterCount - 1);
            Bounce(stack);
        }
        else
        {
            var part = PartLandedOn(manager, stack, intoFrame);
            // No part near the ball (never so in a built tower): the stack is there, so it counts as a
            // landing on a normal part and breaks.
            if (part is not null && part.IsDeadlyPart)
            {
                _lastLandingY = _closestYAxis;
                Die();
            }
            else
            {
                SetMeter(_meterCount + 1);
                if (_meterCount >= BreaksToImmortal)
                {
                    _currentTimeCount = TimeToFillMeter;
                    ImmortalSince = now;
                    StartTask(_immortalCountdown);
                }
                sound.PlayOneSound(sound.NormalBreakStack);
                stack.ShatterAllParts();
                manager.Score.Break(immortal: false);
                manager.NoteScore();
            }
            ForgetStack();
        }
    }

    /// <summary>
    /// The part of <paramref name="stack"/> nearest the ball at its landing, <paramref name="intoFrame"/>
    /// seconds into the frame: the parts stand where the pillar has turned them by then, not where its
    /// placement at the frame's start shows them (at a fast pillar's pace a good part of a slice apart).
    /// </summary>
    private StackPartController? PartLandedOn(LevelManager manager, StackController stack, double intoFrame) =>
        stack.GetClosestStackPartController(manager.CenterPillar.OnTowerAsPlaced(Transform.Position, intoFrame));

    /// <summary>The meter holds <paramref name="count"/> breaks net of bounces, never fewer than none nor more than fill it.</summary>
    private void SetMeter(int count)
    {
        _meterCount = Math.Clamp(count, 0, BreaksToImmortal);
        _currentTimeCount = Math.Min(_meterCount * MeterStep, TimeToFillMeter);
    }

    /// <summary>Puts the ball's bottom on the top of the platform it landed on.</summary>
    private void PutOnPlatform()
    {
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X, _closestYAxis + MeshRenderer.Bounds.Extents.Y, p.Z);
    }

    private void Bounce(StackController stack)
    {
        var sound = ServicesRoot.Instance!.SoundManager;
        sound.PlayOneSound(sound.Jump);
        PutOnPlatform();
        _currentJumpVelocity = JumpUpVelocity;
        Vector3 ball = Transform.Position;
        var splash = new Vector3(ball.X, _closestYAxis + 0.05f, ball.Z);
        var effects = EffectManager.Instance!;
        effects.CreateSplashesTextureEffect(splash, PlayerMaterial.Color, stack.GameObject);
        effects.CreateSplashesDustEffect(splash);
    }

    private void ForgetStack()
    {
        _closestYAxis = -1f;
        _closestStack = null;
    }

    // ---- states ----

    /// <summary>Follows the attempt's state.</summary>
    public void OnGameStateChanged(GameState obj)
    {
        switch (obj)
        {
            case GameState.LevelCompleted:
                CompleteLevel();
                break;
            case GameState.Playing:
                StartLiving();
                break;
        }
    }

    private void StartLiving()
    {
        PlayerState = BallState.Living;
        if (!LevelManager.Instance!.IsRevived) return;

        // Back after a revive, where the ball died. It still falls, finds the stack it died on (not
        // broken, forgotten at death), lands on it at once and bounces, since the touch was cleared.
        MeshRenderer.Enabled = true;
        ExplodeEffect.GameObject.SetActive(false);
        FireEffect.GameObject.SetActive(false);
        TrailEffect.SetActive(true);
        SetMeter(0);
        // The ball's bottom goes back on the top of the stack it died on.
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X, _lastLandingY + MeshRenderer.Bounds.Extents.Y, p.Z);
        _landsBackOnRevive = true;
    }

    private void Die()
    {
        PlayerState = BallState.Dead;
        var sound = ServicesRoot.Instance!.SoundManager;
        sound.PlayOneSound(sound.PlayerDied);
        _isTouchingScreen = false;
        LevelManager.Instance!.Score.EndCombo();
        LevelManager.Instance.CountDeath();
        MeshRenderer.Enabled = false;
        ExplodeEffect.GameObject.SetActive(true);
        ExplodeEffect.Play();
        TrailEffect.SetActive(false);
        SetMeter(0);
        StartTask(_deathSequence);
    }

    private void CompleteLevel() => PlayerState = BallState.CompletedLevel;

    /// <summary>The look chosen for the ball and its trail, taken at the level's start.</summary>
    public BallSkin Skin { get; private set; } = BallSkins.All[0];

    /// <summary>The ball takes the level's colour, or the chosen skin's own.</summary>
    public void SetPlayerColor(Color color)
    {
        Skin = BallSkins.Chosen;
        PlayerMaterial.Color = Skin.Ball ?? color;
    }

    // ---- timed tasks ----

    /// <summary>A frame after the death: a revive offer when a rewarded video is ready and none was used, else game over.</summary>
    private sealed class DeathSequence : Routine
    {
        protected override Wait? Resume(int step)
        {
            if (step == 0) return Wait.Frame;

            var manager = LevelManager.Instance!;
            if (manager.IsRevived) manager.GameOver();
            else if (ServicesRoot.Instance!.AdPolicy.IsRewardedVideoAdReady()) manager.OfferRevive();
            else manager.GameOver();
            return Done;
        }
    }

    /// <summary>
    /// Immortal mode: the ball burns for its time with the meter held empty, then the fire dies down.
    /// The ball counts the time down in its flight, so immortal mode ends at its exact moment, within a
    /// frame; this task keeps the meter empty meanwhile and puts the fire out after.
    /// </summary>
    private sealed class ImmortalCountdown(BallController ball) : Routine
    {
        private bool _burning;

        protected override Wait? Resume(int step)
        {
            var fireEffect = ball.FireEffect;
            if (step == 0)
            {
                ball._isImmortal = true;
                LevelManager.Instance?.CountFireMode();
                fireEffect.GameObject.SetActive(true);
                fireEffect.Play();
                ball._immortalTimeLeft = ball.ImmortalModeTime;
                _burning = true;
            }
            else if (_burning)
            {
                ball.SetMeter(0);
            }

            if (_burning)
            {
                if (ball._isImmortal) return Wait.Frame;

                ball.SetMeter(0);
                fireEffect.Stop(withChildren: true);
                _burning = false;
                return Wait.ForSeconds(0.2f); // 0.2 s of game time for the last flames
            }

            fireEffect.GameObject.SetActive(false);
            return Done;
        }
    }
}
