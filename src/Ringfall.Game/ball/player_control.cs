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

    /// <summary>Every change of the ball's own state.</summary>
    public static event Action<Game_player_state> PlayerStateChanged = static _ => { };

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

    private readonly CrushHandleState_Player_Dead crushHandleStatePlayerDead;
    private readonly Ball_CountingImmortalMode ballCountingImmortalMode;

    public player_control()
    {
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
            PlayerStateChanged(value);
        }
    }

    /// <summary>The top of the stack the ball last landed on; the camera follows it.</summary>
    public float TargetY { get; set; }

    public float ImmortalModeTime => immortalModeTime;

    internal float CurrentJumpVelocity => currentJumpVelocity;
    internal float CurrentTimeCount => currentTimeCount;
    internal bool IsImmortal => isImmortal;
    internal bool IsTouchingScreen => isTouchingScreen;

    // ---- lifecycle ----

    protected override void OnCreate()
    {
        Instance = Singletons.Replace(Instance, this);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable() => Ball_ingame_manager.GameStateChanged += GameManager_GameStateChanged;

    protected override void OnDisable() => Ball_ingame_manager.GameStateChanged -= GameManager_GameStateChanged;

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

        float dt = Time.DeltaTime;
        float v = BallMotion.Step(Transform, currentJumpVelocity, fallDownVelocity, minScale, maxScale, scalingFactor, dt);
        currentJumpVelocity = v;

        if (v < 0f) LandingTest(dt);

        if (playerState == Game_player_state.Stack_Player_Living)
        {
            if (Input.PointerHeld) isTouchingScreen = true;
            if (Input.PointerReleased && isTouchingScreen) isTouchingScreen = false;
        }

        All_UI_vie_manage.Instance!.IngameViewController!.PlayingViewControl
            .UpdateImmortalModeTimeView(currentTimeCount, timeCountToEnableImmortalMode);
    }

    // ---- the frame's steps ----

    private void LandingTest(float dt)
    {
        var manager = Ball_ingame_manager.Instance!;
        if (closestYAxis == -1f) closestYAxis = manager.GetTopYAxisOfClosestPlatform(out closestStackControl);

        float bottom = Transform.Position.Y - meshRender.Bounds.Extents.Y;
        // The ball is never put back on top: it may sink below it by up to one frame's travel.
        if (bottom - closestYAxis > 0.1f) return;

        var stack = closestStackControl;
        if (stack is null)
        {
            // No stack left: the tower's bottom piece. It stays cached, so the ball bounces on there.
            currentJumpVelocity = jumpUpVelocity;
            if (playerState == Game_player_state.Stack_Player_Living)
            {
                PlayerState = Game_player_state.Stack_Player_CompletedLevel;
                manager.CompletedLevel();
            }
            return;
        }

        TargetY = closestYAxis;
        var sound = Ball_services_manager.Instance!.SoundManager;

        if (isImmortal && isTouchingScreen)
        {
            sound.PlayOneSound(sound.immortalBreakStack);
            var part = stack.GetClosestStackPartController();
            stack.ShatterAllParts();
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
            currentTimeCount = Math.Clamp(currentTimeCount - dt, 0f, timeCountToEnableImmortalMode);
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
                currentTimeCount += dt;
                if (currentTimeCount >= timeCountToEnableImmortalMode)
                {
                    currentTimeCount = timeCountToEnableImmortalMode;
                    StartTask(ballCountingImmortalMode);
                }
                sound.PlayOneSound(sound.normalBreakStack);
                stack.ShatterAllParts();
            }
            ForgetStack();
        }
    }

    private void Bounce(Ball_Stack_controlr stack)
    {
        var sound = Ball_services_manager.Instance!.SoundManager;
        sound.PlayOneSound(sound.jump);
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
        currentTimeCount = 0f;
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X, lastSavedYPos, p.Z);
    }

    private void Player_Died()
    {
        PlayerState = Game_player_state.Stack_Player_Died;
        var sound = Ball_services_manager.Instance!.SoundManager;
        sound.PlayOneSound(sound.playerDied);
        isTouchingScreen = false;
        meshRender.Enabled = false;
        explodeEffect.GameObject.SetActive(true);
        explodeEffect.Play();
        trailEffect.SetActive(false);
        currentTimeCount = 0f;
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

    /// <summary>Immortal mode: the ball burns for its time with the meter held empty, then the fire dies down.</summary>
    private sealed class Ball_CountingImmortalMode(player_control ball) : Routine
    {
        private float timeTemp;
        private bool burning;

        protected override Wait? Resume(int step)
        {
            var fireEffect = ball.fireEffect;
            if (step == 0)
            {
                ball.isImmortal = true;
                fireEffect.GameObject.SetActive(true);
                fireEffect.Play();
                timeTemp = ball.immortalModeTime;
                burning = true;
            }
            else if (burning)
            {
                timeTemp -= Time.DeltaTime;
                ball.currentTimeCount = 0f;
            }

            if (burning)
            {
                if (timeTemp > 0f) return Wait.Frame;

                ball.currentTimeCount = 0f;
                ball.isImmortal = false;
                fireEffect.Stop(withChildren: true);
                burning = false;
                return Wait.ForSeconds(0.2f); // 0.2 s of game time for the last flames
            }

            fireEffect.GameObject.SetActive(false);
            return Done;
        }
    }
}
