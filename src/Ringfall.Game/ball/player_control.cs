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
public sealed class player_control : Behaviour
{
    /// <summary>The live ball.</summary>
    public static player_control? Instance { get; private set; }

    // Joined and left as the game's behaviours are switched on and off: a C# event's own list would be made again each time.
    private static readonly Subscribers<Game_player_state> playerStateChanged = new();

    /// <summary>Every change of the ball's own state.</summary>
    public static event Action<Game_player_state> PlayerStateChanged
    {
        add => playerStateChanged.Add(value);
        remove => playerStateChanged.Remove(value);
    }

    // Tuning
    /// <summary>Upward speed given at every bounce, units per second.</summary>
    public float jumpUpVelocity = 15;
    /// <summary>Constant vertical acceleration (units per second squared) and the lowest vertical speed (units per second).</summary>
    public float fallDownVelocity = -50;
    public float minScale = 0.85f;
    public float maxScale = 1.25f;
    /// <summary>How fast the x scale moves toward its limit, scale units per second.</summary>
    public float scalingFactor = 2;
    /// <summary>The meter value, in seconds, at which the ball turns immortal.</summary>
    public float timeCountToEnableImmortalMode = 0.3f;
    /// <summary>How long immortal mode lasts, seconds.</summary>
    public float immortalModeTime = 3;

    // References
    public MeshRenderer meshRender = null!;
    public Material playerMaterial = null!;
    public GameObject trailEffect = null!;
    public ParticleSystem explodeEffect = null!;
    public ParticleSystem fireEffect = null!;

    private Game_player_state playerState = Game_player_state.Stack_Player_Prepare;
    private Ball_Stack_controlr? closestStackControl;
    // -1 means that no platform has been looked up yet.
    private float closestYAxis = -1;
    private float currentJumpVelocity;
    private float currentTimeCount;
    private float lastSavedYPos;
    private bool isTouchingScreen;
    private bool isImmortal;
    // Breaks net of bounces that the meter holds; it shows them as currentTimeCount.
    private int meterCount;
    // Seconds of immortal mode left, counted down in the flight so it ends at its exact moment.
    private double immortalTimeLeft;
    // Set by a revive until the ball's next frame, whose landing on the stack it died on is a bounce.
    private bool landsBackOnRevive;

    private readonly CrushHandleState_Player_Dead crushHandleStatePlayerDead;
    private readonly Ball_CountingImmortalMode ballCountingImmortalMode;
    // The handler made once, so joining and leaving the manager's event at every enable makes none.
    private readonly Action<gamePlayState> onGameStateChanged;

    public player_control()
    {
        onGameStateChanged = GameManager_GameStateChanged;
        crushHandleStatePlayerDead = new CrushHandleState_Player_Dead();
        ballCountingImmortalMode = new Ball_CountingImmortalMode(this);
    }

    public Game_player_state PlayerState
    {
        get => playerState;
        private set
        {
            if (playerState == value) return;
            playerState = value;
            playerStateChanged.Raise(value);
        }
    }

    /// <summary>The top of the stack the ball last landed on; the camera follows it.</summary>
    public float TargetY { get; set; }

    public float ImmortalModeTime => immortalModeTime;

    /// <summary>
    /// What one break adds to the meter and one bounce takes from it, seconds: a 60th of a second, so
    /// the meter fills after <see cref="timeCountToEnableImmortalMode"/> · 60 breaks net of bounces
    /// whatever the frame rate.
    /// </summary>
    public const float MeterStep = 1f / 60f;

    /// <summary>How far above a platform's top the ball's bottom may be and count as landed on it.</summary>
    public const float LandingTolerance = 0.1f;

    // At most this many landings are decided in one frame (a frame of 0.05 s passes two rings at most).
    private const int MaxLandingsPerFrame = 16;

    /// <summary>Breaks net of bounces that fill the meter.</summary>
    public int BreaksToImmortal => Math.Max(1, (int)MathF.Ceiling(timeCountToEnableImmortalMode / MeterStep - 1e-3f));

    internal float CurrentJumpVelocity => currentJumpVelocity;
    internal float CurrentTimeCount => currentTimeCount;
    internal bool IsImmortal => isImmortal;
    internal bool IsTouchingScreen => isTouchingScreen;
    /// <summary>Seconds of immortal mode left; 0 while the ball is not immortal.</summary>
    internal double ImmortalTimeLeft => isImmortal ? immortalTimeLeft : 0;
    /// <summary>Game times at which immortal mode last began and ended, to a fraction of a frame.</summary>
    internal double ImmortalSince { get; private set; }
    internal double ImmortalUntil { get; private set; }

    // ---- lifecycle ----

    protected override void OnCreate()
    {
        Instance = Singletons.Replace(Instance, this);
        // Every attempt starts from here, on a ball just built or on one that played before.
        playerState = Game_player_state.Stack_Player_Prepare;
        closestStackControl = null;
        closestYAxis = -1f;
        currentJumpVelocity = 0f;
        currentTimeCount = 0f;
        lastSavedYPos = 0f;
        isTouchingScreen = false;
        isImmortal = false;
        meterCount = 0;
        immortalTimeLeft = 0;
        landsBackOnRevive = false;
        TargetY = 0f;
        ImmortalSince = ImmortalUntil = 0;
    }

    protected override void OnEnable()
    {
        // Switched on again within its scene: the live ball once more.
        Instance ??= this;
        Ball_ingame_manager.GameStateChanged += onGameStateChanged;
    }

    protected override void OnDisable()
    {
        Ball_ingame_manager.GameStateChanged -= onGameStateChanged;
        // Out of the scene, this is no ball for the views to follow.
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        PlayerState = Game_player_state.Stack_Player_Prepare;
        isImmortal = false;
        explodeEffect.GameObject.SetActive(false);
        fireEffect.GameObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (playerState == Game_player_state.Stack_Player_Died) return;

        // The touch is read before the flight: a press seen in this frame counts from the frame's start,
        // so it takes effect at the same moment of game time at any frame rate. Right after a revive it
        // is read after the flight, so the landing on the stack the ball died on, at once, is a bounce
        // (the touch was cleared at death) even while the pointer is still held.
        bool touchAfterFlight = landsBackOnRevive;
        landsBackOnRevive = false;
        if (!touchAfterFlight) ReadTouch();
        Fly(Time.DeltaTime);
        if (touchAfterFlight) ReadTouch();

        All_UI_vie_manage.Instance!.IngameViewController!.PlayingViewControl
            .UpdateImmortalModeTimeView(currentTimeCount, timeCountToEnableImmortalMode);
    }

    // ---- the frame's steps ----

    private void ReadTouch()
    {
        if (playerState != Game_player_state.Stack_Player_Living) return;
        if (Input.PointerHeld) isTouchingScreen = true;
        if (Input.PointerReleased && isTouchingScreen)
        {
            isTouchingScreen = false;
            Ball_ingame_manager.Instance!.Score.EndCombo();
        }
    }

    /// <summary>
    /// The frame's flight, solved exactly rather than sampled once a frame: the ball flies to the
    /// moment it lands (falling, its bottom within <see cref="LandingTolerance"/> of the platform's top),
    /// that one landing is decided, and the flight goes on from there for the rest of the frame. So the
    /// ball never passes a ring undecided, a held ball breaks the rings in order however long the frame,
    /// and bounces, breaks and immortal mode happen at the same moments at any frame rate.
    /// </summary>
    private void Fly(float dt)
    {
        var manager = Ball_ingame_manager.Instance!;
        double now = Time.GameTime - (double)dt;
        double left = dt;
        for (int landings = 0; left > 0 && playerState != Game_player_state.Stack_Player_Died; landings++)
        {
            if (closestYAxis == -1f) closestYAxis = manager.GetTopYAxisOfClosestPlatform(out closestStackControl);

            double y = Transform.Position.Y, v = currentJumpVelocity, g = fallDownVelocity;
            double half = meshRender.Bounds.Extents.Y;
            double step = left;
            bool endsImmortal = false;
            if (isImmortal && immortalTimeLeft <= step)
            {
                step = Math.Max(0, immortalTimeLeft);
                endsImmortal = true;
            }
            bool lands = false;
            if (landings < MaxLandingsPerFrame)
            {
                double landIn = BallMotion.TimeToFallTo(y, v, g, closestYAxis + LandingTolerance + half);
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
            currentJumpVelocity = (float)v;
            BallMotion.Squash(Transform, currentJumpVelocity, minScale, maxScale, scalingFactor, (float)step);
            left -= step;
            now += step;
            if (isImmortal) immortalTimeLeft -= step;

            if (endsImmortal)
            {
                isImmortal = false;
                ImmortalUntil = now;
            }
            if (lands) Land(manager, now);
        }
    }

    /// <summary>One landing on the cached platform: a completion, a smash, a bounce, a break or a death.</summary>
    private void Land(Ball_ingame_manager manager, double now)
    {
        var stack = closestStackControl;
        TargetY = closestYAxis;
        if (stack is null)
        {
            // No stack left: the tower's bottom piece. It stays cached, so the ball bounces on there.
            PutOnPlatform();
            currentJumpVelocity = jumpUpVelocity;
            if (playerState == Game_player_state.Stack_Player_Living)
            {
                PlayerState = Game_player_state.Stack_Player_CompletedLevel;
                manager.CompletedLevel();
            }
            return;
        }

        var sound = Ball_services_manager.Instance!.SoundManager;

        if (isImmortal && isTouchingScreen)
        {
            sound.PlayOneSound(sound.immortalBreakStack);
            var part = stack.GetClosestStackPartController();
            stack.ShatterAllParts();
            manager.Score.Break(immortal: true);
            // With no part near the ball (never so in a built tower) the ring flashes from the stack's centre.
            Vector3 at = part is null ? stack.Transform.Position : part.Transform.Position;
            Ball_effect_manager.Instance!.CreateFadingStackEffect(at);
            ForgetStack();
        }
        else if (isImmortal)
        {
            Bounce(stack);
        }
        else if (!isTouchingScreen)
        {
            SetMeter(meterCount - 1);
            Bounce(stack);
        }
        else
        {
            var part = stack.GetClosestStackPartController();
            // No part near the ball (never so in a built tower): the stack is there, so it counts as a
            // landing on a normal part and breaks.
            if (part is not null && part.IsDeadlyPart)
            {
                lastSavedYPos = closestYAxis;
                Player_Died();
            }
            else
            {
                SetMeter(meterCount + 1);
                if (meterCount >= BreaksToImmortal)
                {
                    currentTimeCount = timeCountToEnableImmortalMode;
                    ImmortalSince = now;
                    StartTask(ballCountingImmortalMode);
                }
                sound.PlayOneSound(sound.normalBreakStack);
                stack.ShatterAllParts();
                manager.Score.Break(immortal: false);
            }
            ForgetStack();
        }
    }

    /// <summary>The meter holds <paramref name="count"/> breaks net of bounces, never fewer than none nor more than fill it.</summary>
    private void SetMeter(int count)
    {
        meterCount = Math.Clamp(count, 0, BreaksToImmortal);
        currentTimeCount = Math.Min(meterCount * MeterStep, timeCountToEnableImmortalMode);
    }

    /// <summary>Puts the ball's bottom on the top of the platform it landed on.</summary>
    private void PutOnPlatform()
    {
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X, closestYAxis + meshRender.Bounds.Extents.Y, p.Z);
    }

    private void Bounce(Ball_Stack_controlr stack)
    {
        var sound = Ball_services_manager.Instance!.SoundManager;
        sound.PlayOneSound(sound.jump);
        PutOnPlatform();
        currentJumpVelocity = jumpUpVelocity;
        Vector3 ball = Transform.Position;
        var splash = new Vector3(ball.X, closestYAxis + 0.05f, ball.Z);
        var effects = Ball_effect_manager.Instance!;
        effects.CreateSplashesTextureEffect(splash, playerMaterial.Color, stack.GameObject);
        effects.CreateSplashesDustEffect(splash);
    }

    private void ForgetStack()
    {
        closestYAxis = -1f;
        closestStackControl = null;
    }

    // ---- states ----

    /// <summary>Follows the attempt's state.</summary>
    public void GameManager_GameStateChanged(gamePlayState obj)
    {
        switch (obj)
        {
            case gamePlayState.Play_game_CompletedLevel:
                Player_CompletedLevel();
                break;
            case gamePlayState.Play_game_Playing:
                Player_Living();
                break;
        }
    }

    private void Player_Living()
    {
        PlayerState = Game_player_state.Stack_Player_Living;
        if (!Ball_ingame_manager.Instance!.IsRevived) return;

        // Back after a revive, where the ball died. It still falls, finds the stack it died on (not
        // broken, forgotten at death), lands on it at once and bounces, since the touch was cleared.
        meshRender.Enabled = true;
        explodeEffect.GameObject.SetActive(false);
        fireEffect.GameObject.SetActive(false);
        trailEffect.SetActive(true);
        SetMeter(0);
        // The ball's bottom goes back on the top of the stack it died on.
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X, lastSavedYPos + meshRender.Bounds.Extents.Y, p.Z);
        landsBackOnRevive = true;
    }

    private void Player_Died()
    {
        PlayerState = Game_player_state.Stack_Player_Died;
        var sound = Ball_services_manager.Instance!.SoundManager;
        sound.PlayOneSound(sound.playerDied);
        isTouchingScreen = false;
        Ball_ingame_manager.Instance!.Score.EndCombo();
        meshRender.Enabled = false;
        explodeEffect.GameObject.SetActive(true);
        explodeEffect.Play();
        trailEffect.SetActive(false);
        SetMeter(0);
        StartTask(crushHandleStatePlayerDead);
    }

    private void Player_CompletedLevel() => PlayerState = Game_player_state.Stack_Player_CompletedLevel;

    /// <summary>The ball takes the level's colour.</summary>
    public void SetPlayerColor(Color color) => playerMaterial.Color = color;

    // ---- timed tasks ----

    /// <summary>A frame after the death: a revive offer when a rewarded video is ready and none was used, else game over.</summary>
    private sealed class CrushHandleState_Player_Dead : Routine
    {
        protected override Wait? Resume(int step)
        {
            if (step == 0) return Wait.Frame;

            var manager = Ball_ingame_manager.Instance!;
            if (manager.IsRevived) manager.GameOver();
            else if (Ball_services_manager.Instance!.AdManager.IsRewardedVideoAdReady()) manager.Revive();
            else manager.GameOver();
            return Done;
        }
    }

    /// <summary>
    /// Immortal mode: the ball burns for its time with the meter held empty, then the fire dies down.
    /// The ball counts the time down in its flight, so immortal mode ends at its exact moment, within a
    /// frame; this task keeps the meter empty meanwhile and puts the fire out after.
    /// </summary>
    private sealed class Ball_CountingImmortalMode(player_control ball) : Routine
    {
        private bool burning;

        protected override Wait? Resume(int step)
        {
            var fireEffect = ball.fireEffect;
            if (step == 0)
            {
                ball.isImmortal = true;
                fireEffect.GameObject.SetActive(true);
                fireEffect.Play();
                ball.immortalTimeLeft = ball.immortalModeTime;
                burning = true;
            }
            else if (burning)
            {
                ball.SetMeter(0);
            }

            if (burning)
            {
                if (ball.isImmortal) return Wait.Frame;

                ball.SetMeter(0);
                fireEffect.Stop(withChildren: true);
                burning = false;
                return Wait.ForSeconds(0.2f); // 0.2 s of game time for the last flames
            }

            fireEffect.GameObject.SetActive(false);
            return Done;
        }
    }
}
