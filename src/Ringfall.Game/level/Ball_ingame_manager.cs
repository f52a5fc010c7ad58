using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The level manager: builds the level on its first frame (configuration, groups of stacks, pillar,
/// bottom piece, stacks from the pool), then keeps the state of the attempt, its progress, the
/// landing height of the next platform, the stored level and the background music.
/// </summary>
public sealed class Ball_ingame_manager : Behaviour
{
    public static Ball_ingame_manager? Instance { get; private set; }

    // Joined and left as the game's behaviours are switched on and off: a C# event's own list would be made again each time.
    private static readonly Subscribers<gamePlayState> gameStateChanged = new();

    /// <summary>Every change of the attempt's state.</summary>
    public static event Action<gamePlayState> GameStateChanged
    {
        add => gameStateChanged.Add(value);
        remove => gameStateChanged.Remove(value);
    }

    public static int EnvironmentIndex { get; private set; }

    // Enter a number of level to test. Set back to 0 to disable this feature.
    public int testingLevel = 0;

    // Ingame Config
    public float reviveWaitTime = 5;
    public float stackXPosition = 0;
    public float stackZPosition = 4;
    public float firstStackYPosition = -1;
    public float stackSpace = 2;

    // Levels Config
    public IReadOnlyList<StackLevelConfig> listLevelConfig = Array.Empty<StackLevelConfig>();

    // Ingame References
    public center_pillar_controle centerPillarControl = null!;
    public GameObject bottomPillarTrans = null!;
    public GameObject sunTrans = null!;
    public Material backgroundMaterial = null!;
    public Material deadlyStackPartMaterial = null!;
    public ParticleSystem[]? completedLevelEffects;
    public GameObject Particle_obj = null!;

    public Ball_Stack_controlr? CurrentHighestStackControl { get; private set; }
    public int CurrentLevel { get; private set; }
    public float TimePassed { get; private set; }
    public bool IsRevived { get; private set; }

    /// <summary>The score of this level; a new level starts from 0.</summary>
    public LevelScore Score { get; } = new();

    /// <summary>True once this level's score has beaten the best stored before it (kept when the level ends).</summary>
    public bool IsNewBest { get; private set; }

    /// <summary>True for the very first attempt on this machine: no level was stored before it started.</summary>
    public bool IsFirstAttempt { get; private set; }

    private gamePlayState gameState = gamePlayState.Play_game_GameOver;
    private StackLevelConfig? currentLevelConfig;
    // Room for the groups of the game's largest level, made with the manager (when its scene is built).
    private readonly List<Crush_StackData> listStackData = new(MostGroups(RingfallGame.Options?.Levels));
    private readonly List<int> listDeadlyPartIndex = new();
    private Vector3 nextStackPosition = Vector3.Zero;
    private int totalStack;
    private int currentBrokenStack;

    private readonly List<Ball_Stack_controlr> _activeStacks = new();

    private readonly DelayedCall show_particle;
    private readonly RoutinePool<DelayBGMusic> musicActions;

    public Ball_ingame_manager()
    {
        show_particle = new DelayedCall(() => Particle_obj.SetActive(true));
        // A level's start and its end, or a pause and a resume, may each wait at once: made with the manager.
        musicActions = new RoutinePool<DelayBGMusic>(static () => new DelayBGMusic(), ready: 2);
    }

    public GameObject BottomPillarTrans => bottomPillarTrans;
    public float ReviveWaitTime => reviveWaitTime;

    /// <summary>The configuration chosen for this level, or null when none serves it.</summary>
    public StackLevelConfig? CurrentLevelConfig => currentLevelConfig;

    /// <summary>The generated groups, top to bottom.</summary>
    public IReadOnlyList<Crush_StackData> ListStackData => listStackData;

    public int TotalStack => totalStack;
    public int CurrentBrokenStack => currentBrokenStack;

    public gamePlayState IngameState
    {
        get => gameState;
        private set
        {
            if (gameState == value) return;
            gameState = value;
            gameStateChanged.Raise(value);
        }
    }

    protected override void OnCreate()
    {
        Instance = Singletons.Replace(Instance, this);
        // Every level starts from here, on a manager just built or on one used for a level before.
        CurrentHighestStackControl = null;
        CurrentLevel = 0;
        TimePassed = 0f;
        IsRevived = false;
        Score.Clear();
        IsNewBest = false;
        IsFirstAttempt = false;
        // Set without the event: nothing has changed yet for those who follow the state.
        gameState = gamePlayState.Play_game_GameOver;
        currentLevelConfig = null;
        listStackData.Clear();
        listDeadlyPartIndex.Clear();
        nextStackPosition = Vector3.Zero;
        totalStack = 0;
        currentBrokenStack = 0;
        _activeStacks.Clear();
    }

    private static int MostGroups(IReadOnlyList<StackLevelConfig>? levels)
    {
        int groups = 0;
        for (int i = 0; i < (levels?.Count ?? 0); i++) groups = Math.Max(groups, levels![i].ListStackConfig.Count);
        return groups;
    }

    // Switched on again within its scene: the level under way once more.
    protected override void OnEnable() => Instance ??= this;

    protected override void OnDisable()
    {
        // A level left before it ended (the window closed, another scene opened) keeps its score too.
        KeepBestScore();
        // Out of the scene, this is no level for the views and the services to follow.
        if (Instance == this) Instance = null;
    }

    /// <summary>Stores the level's score as the best when it beats it.</summary>
    private void KeepBestScore()
    {
        if (BestScore.Offer(Score.Points)) IsNewBest = true;
    }

    // ---- level start ----

    protected override void OnStart()
    {
        Time.TargetFrameRate = 60;
        All_UI_vie_manage.Instance!.OnLoadingSceneDone(Scenes.ActiveSceneName);

        IsRevived = false;
        nextStackPosition = new Vector3(stackXPosition, firstStackYPosition, stackZPosition);
        Particle_obj.SetActive(false);

        if (!(Rand.Value > 0.5f))
        {
            var p = sunTrans.Transform.LocalPosition;
            sunTrans.Transform.LocalPosition = new Vector3(-p.X, p.Y, p.Z);
        }

        int stored;
        if (Settings.HasKey(SettingsKey.BAll_Stack_SAVED_LEVEL_PPK)) stored = StoredLevel.Playable(Settings.GetInt(SettingsKey.BAll_Stack_SAVED_LEVEL_PPK));
        else
        {
            Settings.SetInt(SettingsKey.BAll_Stack_SAVED_LEVEL_PPK, 1);
            stored = 1;
            IsFirstAttempt = true;
        }
        CurrentLevel = testingLevel != 0 ? testingLevel : stored;

        StackLevelConfig? config = null;
        for (int i = 0; i < listLevelConfig.Count; i++)
        {
            var c = listLevelConfig[i];
            if (c.MinLevel <= CurrentLevel && CurrentLevel < c.MaxLevel) { config = c; break; }
        }

        if (config is not null)
        {
            currentLevelConfig = config;
            deadlyStackPartMaterial.Color = config.DeadlyPartColor;
            backgroundMaterial.SetColor("_TopColor", config.BackgroundTopColor);
            backgroundMaterial.SetColor("_BottomColor", config.BackgroundBottomColor);
            player_control.Instance!.SetPlayerColor(config.PlayerColor);

            CreateStackDatas(config.ListStackConfig);

            float l = Ball_pool_manager.Instance!.GetStackController(Game_stack_type.Ball_STACK_6_PARTS).GetYSize();
            float s = stackSpace;
            float yp = centerPillarControl.Transform.Position.Y;
            float h = 0f;
            foreach (var group in listStackData) h += (s - l) * (group.StackNumber - 1) + l * group.StackNumber;
            h += (s - l) * (listStackData.Count - 1) + yp + 5.5f;

            centerPillarControl.Transform.LocalScale = new Vector3(1f, h, 1f);
            var bottom = bottomPillarTrans.Transform.Position;
            bottomPillarTrans.Transform.LocalPosition = new Vector3(bottom.X, -(h - 5.5f), bottom.Z);

            var pillarData = Keeper?.PillarData ?? new Tower_CenterPillarData();
            pillarData.SetMinRotatingSpeed(config.MinCenterPillarRotatingSpeed);
            pillarData.SetMaxRotatingSpeed(config.MaxCenterPillarRotatingSpeed);
            pillarData.SetMinRotatingTime(config.MinCenterPillarRotatingTime);
            pillarData.SetMaxRotatingTime(config.MaxCenterPillarRotatingTime);
            centerPillarControl.OnSetup(pillarData);
        }

        var pillar = centerPillarControl.Transform;
        for (int g = 0; g < listStackData.Count; g++)
        {
            var group = listStackData[g];
            var groupMaterial = Keeper?.GroupMaterial(g) ?? new Material(Shader.Find(Shader.SelfIlluminatedName)!, "stack group");
            groupMaterial.Color = group.StackColor;
            for (int i = 0; i < group.StackNumber; i++)
            {
                var stack = Ball_pool_manager.Instance!.GetStackController(group.StackType);
                stack.Transform.Position = nextStackPosition;
                stack.GameObject.SetActive(true);
                stack.Transform.SetParent(pillar, keepWorld: true);
                stack.InitValues(group.StackAngle + group.RotationChangeAmount * i, group.ListIndexOfDeadlyPart!, groupMaterial, deadlyStackPartMaterial);
                nextStackPosition = stack.Transform.Position + new Vector3(0f, -stackSpace, 0f);
            }
        }

        PlayingGame();
    }

    // Keeps what a level start makes (group materials, group records, the pillar's limits) for the next start.
    private static PoolKeeper? Keeper => Ball_services_manager.Instance?.poolKeeper;

    private void CreateStackDatas(List<StackConfig> listStackConfig)
    {
        var order = Keeper?.GroupOrder ?? new List<int>(listStackConfig.Count);
        order.Clear();
        while (order.Count < listStackConfig.Count)
        {
            int index = Rand.Range(0, listStackConfig.Count);
            if (!order.Contains(index)) order.Add(index);
        }
        foreach (int index in order)
        {
            var config = listStackConfig[index];
            var data = Keeper?.StackData(listStackData.Count) ?? new Crush_StackData();
            data.SetStackNumber(Rand.Range(config.MinStackNumber, config.MaxStackNumber));
            data.SetStackType(config.StackType);
            data.SetStackColor(config.StackColor);
            data.SetListIndexOfDeadlyPart(config.ListIndexOfDeadlyPart);
            data.SetStackAngle(config.FirstStackAngle);
            data.SetRotationChangeAmount(config.RotationChangeAmount);
            listStackData.Add(data);
            totalStack += data.StackNumber;
        }
    }

    // ---- the state machine ----

    public void PlayingGame()
    {
        IngameState = gamePlayState.Play_game_Playing;
        gameState = gamePlayState.Play_game_Playing;
        if (IsRevived) ResumeBackgroundMusic(0.5f);
        else PlayBackgroundMusic(0.5f);
    }

    public void SetContinueGame()
    {
        IsRevived = true;
        PlayingGame();
    }

    public void Revive()
    {
        Log.Write("Admob Rewerded video................");
        IngameState = gamePlayState.Play_game_Revive;
        gameState = gamePlayState.Play_game_Revive;
        PauseBackgroundMusic(0.5f);
    }

    public void GameOver()
    {
        Log.Write("GameOVer................");
        KeepBestScore();
        IngameState = gamePlayState.Play_game_GameOver;
        gameState = gamePlayState.Play_game_GameOver;
        StopBackgroundMusic(0f);
    }

    public void CompletedLevel()
    {
        KeepBestScore();
        IngameState = gamePlayState.Play_game_CompletedLevel;
        gameState = gamePlayState.Play_game_CompletedLevel;
        StopBackgroundMusic(0f);
        var sound = Ball_services_manager.Instance!.SoundManager;
        sound.PlayOneSound(sound.passedLevel);
        StartTask(show_particle.After(1.4f));
        if (testingLevel == 0) Settings.SetInt(SettingsKey.BAll_Stack_SAVED_LEVEL_PPK, StoredLevel.After(CurrentLevel));
    }

    /// <summary>Counts one broken stack and sends the level's progress to the HUD.</summary>
    public void UpdateCurrentBrokenStack()
    {
        currentBrokenStack++;
        float progress = currentBrokenStack / (float)totalStack;
        All_UI_vie_manage.Instance!.IngameViewController!.PlayingViewControl!.UpdateLevelProgress(progress);
    }

    /// <summary>
    /// The height of the top face of the highest stack that is active and not shattered, handed out in
    /// <paramref name="stackController"/>; with none left, the bottom piece's height and null.
    /// </summary>
    public float GetTopYAxisOfClosestPlatform(out Ball_Stack_controlr? stackController)
    {
        // The keeper's list has grown with the tallest tower already; a new manager's own would grow again.
        var active = Keeper?.StackLookup ?? _activeStacks;
        Objects.FindAll(active);
        Ball_Stack_controlr? best = null;
        float bestY = 0f;
        for (int i = 0; i < active.Count; i++)
        {
            var stack = active[i];
            if (stack.IsShattered) continue;
            float y = stack.Transform.Position.Y;
            if (best is null || y > bestY) { best = stack; bestY = y; }
        }
        stackController = best;
        return best is null ? bottomPillarTrans.Transform.Position.Y : best.GetTopYAxis();
    }

    private enum MusicAction { Play, Resume, Pause, Stop }

    private void PlayBackgroundMusic(float delay) => StartTask(musicActions.Take().With(MusicAction.Play, delay));
    private void StopBackgroundMusic(float delay) => StartTask(musicActions.Take().With(MusicAction.Stop, delay));
    private void PauseBackgroundMusic(float delay) => StartTask(musicActions.Take().With(MusicAction.Pause, delay));
    private void ResumeBackgroundMusic(float delay) => StartTask(musicActions.Take().With(MusicAction.Resume, delay));

    /// <summary>
    /// Waits <see cref="delay"/> seconds of game time, then acts on the background music once: a start
    /// always fades it in over 0.5 s; a resume, pause or stop (with a 0.5 s fade) only when the sound
    /// manager has a background clip.
    /// </summary>
    private sealed class DelayBGMusic : Routine
    {
        private MusicAction action;
        private float delay;

        public DelayBGMusic With(MusicAction action, float delay)
        {
            this.action = action;
            this.delay = delay;
            return this;
        }

        protected override Wait? Resume(int step)
        {
            if (step == 0) return Wait.ForSeconds(delay);
            var sound = Ball_services_manager.Instance!.SoundManager;
            if (action == MusicAction.Play)
            {
                sound.PlayMusic(sound.background, 0.5f);
                return Done;
            }
            if (sound.background is null) return Done;
            switch (action)
            {
                case MusicAction.Resume: sound.ResumeMusic(); break;
                case MusicAction.Pause: sound.PauseMusic(); break;
                case MusicAction.Stop: sound.StopMusic(0.5f); break;
            }
            return Done;
        }
    }
}
