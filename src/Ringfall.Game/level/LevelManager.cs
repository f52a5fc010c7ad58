using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The level manager: builds the level on its first frame (configuration, groups of stacks, pillar,
/// bottom piece, stacks from the pool), then keeps the state of the attempt, its progress, the
/// landing height of the next platform, the stored level and the background music.
/// </summary>
public sealed class LevelManager : Behaviour
{
    public static LevelManager? Instance { get; private set; }

    // Joined and left as the game's behaviours are switched on and off: a C# event's own list would be made again each time.
    private static readonly Subscribers<GameState> GameStateHandlers = new();

    /// <summary>Every change of the attempt's state.</summary>
    public static event Action<GameState> GameStateChanged
    {
        add => GameStateHandlers.Add(value);
        remove => GameStateHandlers.Remove(value);
    }

    public static int EnvironmentIndex { get; private set; }

    // Enter a number of level to test. Set back to 0 to disable this feature.
    public int TestingLevel = 0;
    /// <summary>
    /// The level of a kept run being watched, 0 while the player plays: it is played instead of the stored
    /// one, and nothing of it is kept (neither the stored level nor the best score).
    /// </summary>
    public int WatchedLevel = 0;

    /// <summary>A kept run is being watched: nothing of this attempt is the player's to keep.</summary>
    public bool IsWatched => WatchedLevel != 0;

    // Ingame Config
    public float ReviveWaitTime = 5;
    public float StackXPosition = 0;
    public float StackZPosition = 4;
    public float FirstStackYPosition = -1;
    public float StackSpace = 2;

    // Levels Config
    public IReadOnlyList<LevelConfig> LevelConfigs = Array.Empty<LevelConfig>();

    // Ingame References
    public CenterPillar CenterPillar = null!;
    public GameObject BottomPiece = null!;
    public GameObject Sun = null!;
    public Material BackgroundMaterial = null!;
    public Material DeadlyStackPartMaterial = null!;
    public ParticleSystem[]? CompletedLevelEffects;
    public GameObject CompletedLevelEffectsRoot = null!;

    public StackController? HighestIntactStack { get; private set; }
    public int CurrentLevel { get; private set; }
    public float TimePassed { get; private set; }
    public bool IsRevived { get; private set; }

    /// <summary>The score of this level; a new level starts from 0.</summary>
    public LevelScore Score { get; } = new();

    /// <summary>True once this level's score has beaten the best stored before it (kept when the level ends).</summary>
    public bool IsNewBest { get; private set; }

    /// <summary>True for the very first attempt on this machine: no level was stored before it started.</summary>
    public bool IsFirstAttempt { get; private set; }

    /// <summary>What this level has counted for the statistics and the achievements, not yet stored.</summary>
    public LevelTally Tally { get; } = new();

    /// <summary>This level is the day's challenge (of <see cref="DailyDay"/>).</summary>
    public bool IsDaily { get; private set; }

    /// <summary>The day of the challenge played, when <see cref="IsDaily"/>.</summary>
    public int DailyDay { get; private set; }

    /// <summary>This level was chosen again in the level select: its end moves neither the stored level nor the highest.</summary>
    public bool IsChosenLevel { get; private set; }

    private GameState _gameState = GameState.GameOver;
    private LevelConfig? _currentLevelConfig;
    // Room for the groups of the game's largest level, made with the manager (when its scene is built).
    private readonly List<StackGroup> _stackGroups = new(MostGroups(RingfallGame.Options?.Levels));
    private readonly List<int> _deadlyPartIndices = new();
    private Vector3 _nextStackPosition = Vector3.Zero;
    private int _totalStacks;
    private int _brokenStacks;

    // The stacks placed on the pillar, top to bottom; those above _firstStanding have all broken.
    private readonly List<StackController> _ownTower = new();
    private int _firstStanding;

    private readonly DelayedCall _showParticle;
    private readonly RoutinePool<DelayedAction<MusicAction>> _musicActions;

    public LevelManager()
    {
        // Room for the tallest tower and the most groups of the game's levels, made with the manager (when its scene is built).
        _plan = new PlannedStack[MostStacks(RingfallGame.Options?.Levels)];
        _groupMaterials = new List<Material>(MostGroups(RingfallGame.Options?.Levels));
        _showParticle = new DelayedCall(() => CompletedLevelEffectsRoot.SetActive(true));
        // A level's start and its end, or a pause and a resume, may each wait at once: made with the manager.
        _musicActions = new RoutinePool<DelayedAction<MusicAction>>(static () => new DelayedAction<MusicAction>(ActOnMusic), ready: 2);
    }


    /// <summary>The configuration chosen for this level, or null when none serves it.</summary>
    public LevelConfig? CurrentLevelConfig => _currentLevelConfig;

    /// <summary>The generated groups, top to bottom.</summary>
    public IReadOnlyList<StackGroup> StackGroups => _stackGroups;

    public int TotalStacks => _totalStacks;
    public int BrokenStacks => _brokenStacks;

    public GameState IngameState
    {
        get => _gameState;
        private set
        {
            if (_gameState == value) return;
            _gameState = value;
            GameStateHandlers.Raise(value);
        }
    }

    protected override void OnCreate()
    {
        Instance = Singletons.Replace(Instance, this);
        // Every level starts from here, on a manager just built or on one used for a level before.
        HighestIntactStack = null;
        CurrentLevel = 0;
        TimePassed = 0f;
        IsRevived = false;
        Score.Clear();
        IsNewBest = false;
        IsFirstAttempt = false;
        Tally.Clear();
        IsDaily = false;
        DailyDay = 0;
        IsChosenLevel = false;
        // Set without the event: nothing has changed yet for those who follow the state.
        _gameState = GameState.GameOver;
        _currentLevelConfig = null;
        _stackGroups.Clear();
        _deadlyPartIndices.Clear();
        _nextStackPosition = Vector3.Zero;
        _totalStacks = 0;
        _brokenStacks = 0;
        Tower.Clear();
        _firstStanding = 0;
        Array.Clear(_plan, 0, _planned);
        _planned = 0;
    }

    private static int MostStacks(IReadOnlyList<LevelConfig>? levels)
    {
        int stacks = 0;
        for (int i = 0; i < (levels?.Count ?? 0); i++)
        {
            int level = 0;
            foreach (var group in levels![i].StackGroups) level += LevelFile.LargestCount(group);
            stacks = Math.Max(stacks, level);
        }
        return stacks;
    }

    private static int MostGroups(IReadOnlyList<LevelConfig>? levels)
    {
        int groups = 0;
        for (int i = 0; i < (levels?.Count ?? 0); i++) groups = Math.Max(groups, levels![i].StackGroups.Count);
        return groups;
    }

    // Switched on again within its scene: the level under way once more.
    protected override void OnEnable() => Instance ??= this;

    protected override void OnDisable()
    {
        // A level left before it ended (the window closed, another scene opened) keeps its score and its counts too.
        StoreLevelEnd(completed: false);
        // Out of the scene, this is no level for the views and the services to follow.
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Stores what a level's end keeps, in one save: the best score, the stored level and the highest
    /// reached (after a completed level of the stored level), the statistics, the achievements earned and
    /// the day's best score of the challenge.
    /// </summary>
    private void StoreLevelEnd(bool completed)
    {
        // A kept run watched again is not played: it stores nothing.
        if (IsWatched) return;
        var settings = World.Current.Settings;
        settings.BeginBatch();
        try
        {
            if (BestScore.Offer(Score.Points)) IsNewBest = true;
            if (completed && TestingLevel == 0 && !IsDaily && !IsChosenLevel)
            {
                int highestBefore = PlayerProgress.Highest;
                int next = StoredLevel.After(CurrentLevel);
                settings.SetInt(SettingsKey.SavedLevel, next);
                PlayerProgress.Reach(next);
                Achievements.EarnLevelsReached(highestBefore, PlayerProgress.Highest);
            }
            if (IsDaily) DailyChallenge.Offer(Score.Points, DailyDay);
            Achievements.Commit(Tally);
            Statistics.Commit(Tally);
        }
        finally { settings.EndBatch(); }
    }

    protected override void OnUpdate()
    {
        if (_gameState == GameState.Playing) Tally.SecondsPlayed += Time.DeltaTime;
    }

    // ---- the counts of the statistics and achievements ----

    /// <summary>The ball has died (a revive may follow).</summary>
    public void CountDeath() => Tally.Deaths++;

    /// <summary>The ball has started burning.</summary>
    public void CountFireMode()
    {
        Tally.FireModes++;
        Achievements.Earn(Achievement.FirstFireMode, Tally);
    }

    /// <summary>A ring's points were scored: the best combo and the level's score for the achievements.</summary>
    public void NoteScore()
    {
        Tally.Points = Score.Points;
        Tally.BestCombo = Math.Max(Tally.BestCombo, Score.BestCombo);
        if (Score.Combo >= 10) Achievements.Earn(Achievement.Combo10, Tally);
        if (Score.Points >= 2000) Achievements.Earn(Achievement.Score2000, Tally);
    }

    // ---- level start ----

    protected override void OnStart()
    {
        Time.TargetFrameRate = 60;
        UiRoot.Instance!.OnLoadingSceneDone(Scenes.ActiveSceneName);

        IsRevived = false;
        _nextStackPosition = new Vector3(StackXPosition, FirstStackYPosition, StackZPosition);
        CompletedLevelEffectsRoot.SetActive(false);

        if (!(Rand.Value > 0.5f))
        {
            var p = Sun.Transform.LocalPosition;
            Sun.Transform.LocalPosition = new Vector3(-p.X, p.Y, p.Z);
        }

        int stored;
        if (Settings.HasKey(SettingsKey.SavedLevel) || IsWatched) stored = StoredLevel.Playable(Settings.GetInt(SettingsKey.SavedLevel, 1));
        else
        {
            Settings.SetInt(SettingsKey.SavedLevel, 1);
            stored = 1;
            IsFirstAttempt = true;
        }
        CurrentLevel = IsWatched ? WatchedLevel : TestingLevel != 0 ? TestingLevel : stored;
        var choice = IsWatched ? null : UiRoot.Instance?.Choice;
        if (TestingLevel == 0 && choice is { IsDaily: true })
        {
            // The day's level, the same tower for everyone: the day's seed from here on.
            IsDaily = true;
            DailyDay = choice.Day;
            int seed = DailyChallenge.Seed(DailyDay);
            World.Current.Random.Reseed(seed);
            CurrentLevel = DailyChallenge.Level(seed, LevelConfigs);
            Log.Write("daily: " + DailyChallenge.DateText(DailyDay) + " seed " + seed + " level " + CurrentLevel);
        }
        else if (TestingLevel == 0 && choice is { Level: > 0 } && choice.Level != stored && choice.Level <= PlayerProgress.Highest)
        {
            // A level the level select offers other than the stored one: its end moves neither the stored level nor the highest.
            IsChosenLevel = true;
            CurrentLevel = choice.Level;
        }
        Tally.Attempts++;
        if (IsDaily) Achievements.Earn(Achievement.DailyPlayed, Tally);

        LevelConfig? config = null;
        for (int i = 0; i < LevelConfigs.Count; i++)
        {
            var c = LevelConfigs[i];
            if (c.MinLevel <= CurrentLevel && CurrentLevel < c.MaxLevel) { config = c; break; }
        }

        if (config is not null)
        {
            _currentLevelConfig = config;
            DeadlyStackPartMaterial.Color = config.DeadlyPartColor;
            BackgroundMaterial.SetColor("_TopColor", config.BackgroundTopColor);
            BackgroundMaterial.SetColor("_BottomColor", config.BackgroundBottomColor);
            BallController.Instance!.SetPlayerColor(config.PlayerColor);

            CreateStackDatas(config.StackGroups);

            float l = StackPool.Instance!.GetStackController(StackKind.SixParts).GetYSize();
            float s = StackSpace;
            float yp = CenterPillar.Transform.Position.Y;
            float h = 0f;
            foreach (var group in _stackGroups) h += (s - l) * (group.StackNumber - 1) + l * group.StackNumber;
            h += (s - l) * (_stackGroups.Count - 1) + yp + 5.5f;

            CenterPillar.Transform.LocalScale = new Vector3(1f, h, 1f);
            var bottom = BottomPiece.Transform.Position;
            BottomPiece.Transform.LocalPosition = new Vector3(bottom.X, -(h - 5.5f), bottom.Z);

            var pillarData = Keeper?.PillarData ?? new PillarRotationLimits();
            pillarData.SetMinRotatingSpeed(config.MinCenterPillarRotatingSpeed);
            pillarData.SetMaxRotatingSpeed(config.MaxCenterPillarRotatingSpeed);
            pillarData.SetMinRotatingTime(config.MinCenterPillarRotatingTime);
            pillarData.SetMaxRotatingTime(config.MaxCenterPillarRotatingTime);
            CenterPillar.OnSetup(pillarData);
        }

        PlanTower();
        PlacedAhead = StacksInSight();
        PlaceUpTo(PlacedAhead);
        EnterPlaying();
    }

    // ---- the tower, put on the pillar from the top down as the ball comes ----

    /// <summary>
    /// How many stacks stand on the pillar from the highest one standing down, at least: every stack the
    /// camera could draw (it draws nothing farther than its far plane, however wide a narrow window opens its
    /// view), and never fewer than <see cref="LeastPlacedAhead"/>. The others wait in the pool, each already
    /// chosen and its place worked out, and go up as the ball breaks its way down, so a level start and a
    /// restart cost the same on any tower.
    /// </summary>
    public int PlacedAhead { get; private set; } = LeastPlacedAhead;

    /// <summary>The fewest stacks up from the highest standing down: far more than a frame's fall passes (two).</summary>
    public const int LeastPlacedAhead = 40;

    /// <summary>The stacks within the farthest the camera draws, from the highest standing down (the camera is above it).</summary>
    private int StacksInSight()
    {
        var camera = Objects.FindFirst<Camera>();
        if (camera is null || !(StackSpace > 0f)) return LeastPlacedAhead;
        return Math.Max(LeastPlacedAhead, (int)MathF.Ceiling(camera.Far / StackSpace) + 1);
    }

    /// <summary>A stack of the tower not yet put on the pillar: which, of which group, and its place there.</summary>
    private struct PlannedStack
    {
        public StackController Stack;
        public int Group;
        public Vector3 LocalPosition;
        public Vector3 LocalScale;
        public Quaternion LocalTurn;
    }

    private PlannedStack[] _plan;
    private int _planned;
    private readonly int[] _poolCursors = new int[Enum.GetValues<StackKind>().Length];
    private readonly List<Material> _groupMaterials;

    /// <summary>
    /// Chooses every stack of the tower from the pool, in order, and works out where each stands on the
    /// pillar: the place, size and turn that taking it from the pool, putting it at the next position,
    /// switching it on, attaching it to the pillar keeping its world placement and turning it to its angle
    /// in world space gives, worked out the same way, to the last bit; the next position is the stack's
    /// world position one stack space lower. The pillar does not turn within this frame.
    /// </summary>
    private void PlanTower()
    {
        var pillar = CenterPillar.Transform;
        Tower.Clear();
        _firstStanding = 0;
        _planned = 0;
        _groupMaterials.Clear();
        Array.Clear(_poolCursors);
        if (_plan.Length < _totalStacks) _plan = new PlannedStack[_totalStacks];
        Matrix4x4 pillarWorld = pillar.WorldMatrix;
        Matrix4x4.Invert(pillarWorld, out Matrix4x4 toPillar);
        Quaternion unturn = Quaternion.Inverse(pillar.Rotation);
        Vector3 pillarScale = pillar.LossyScale;
        for (int g = 0; g < _stackGroups.Count; g++)
        {
            var group = _stackGroups[g];
            var groupMaterial = Keeper?.GroupMaterial(g) ?? new Material(Shader.Find(Shader.SelfIlluminatedName)!, "stack group");
            groupMaterial.Color = group.StackColor;
            _groupMaterials.Add(groupMaterial);
            for (int i = 0; i < group.StackNumber; i++)
            {
                var stack = StackPool.Instance!.GetStackController(group.StackType, ref _poolCursors[(int)group.StackType]);
                Vector3 scale = stack.Transform.LossyScale;
                ref var planned = ref _plan[_planned++];
                planned.Stack = stack;
                planned.Group = g;
                planned.LocalPosition = Vector3.Transform(_nextStackPosition, toPillar);
                planned.LocalScale = new Vector3(Div(scale.X, pillarScale.X), Div(scale.Y, pillarScale.Y), Div(scale.Z, pillarScale.Z));
                planned.LocalTurn = unturn * Mathf.FromEuler(new Vector3(0f, group.StackAngle + group.RotationChangeAmount * i, 0f));
                Matrix4x4 local = Matrix4x4.CreateScale(planned.LocalScale) * Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(planned.LocalTurn));
                local.Translation = planned.LocalPosition;
                _nextStackPosition = (local * pillarWorld).Translation + new Vector3(0f, -StackSpace, 0f);
            }
        }
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>Puts the planned stacks on the pillar, from the top down, until <paramref name="count"/> of them stand there (or all do).</summary>
    private void PlaceUpTo(int count)
    {
        var tower = Tower;
        var pillar = CenterPillar.Transform;
        while (tower.Count < count && tower.Count < _planned)
        {
            ref var planned = ref _plan[tower.Count];
            var stack = planned.Stack;
            var group = _stackGroups[planned.Group];
            stack.GameObject.SetActive(true);
            stack.Transform.SetParent(pillar, keepWorld: false);
            stack.Transform.LocalPosition = planned.LocalPosition;
            stack.Transform.LocalScale = planned.LocalScale;
            stack.SetUpTurned(planned.LocalTurn, group.DeadlyPartIndices!, _groupMaterials[planned.Group], DeadlyStackPartMaterial);
            planned.Stack = null!;
            tower.Add(stack);
        }
    }

    // Keeps what a level start makes (group materials, group records, the pillar's limits) for the next start.
    private static PoolKeeper? Keeper => ServicesRoot.Instance?.PoolKeeper;

    // The keeper's list has grown with the tallest tower already; a new manager's own would grow again.
    private List<StackController> Tower => Keeper?.StackLookup ?? _ownTower;

    /// <summary>The stacks of this level put on the pillar so far, top to bottom, broken ones included (the rest go up as the ball comes down).</summary>
    public IReadOnlyList<StackController> PlacedStacks => Tower;

    /// <summary>
    /// Where in <see cref="PlacedStacks"/> the highest stack still standing is (active and not shattered),
    /// or its count when none stands. Every stack above it has broken.
    /// </summary>
    public int FirstStandingIndex
    {
        get
        {
            // Stacks stand from the top down, each lower than the one before, and the ball breaks the highest
            // first: the first standing one moves only down the tower, past the stacks broken meanwhile.
            var tower = Tower;
            PlaceUpTo(_firstStanding + PlacedAhead);
            while (_firstStanding < tower.Count && !IsStanding(tower[_firstStanding]))
            {
                _firstStanding++;
                PlaceUpTo(_firstStanding + PlacedAhead);
            }
            return _firstStanding;
        }
    }

    /// <summary>A stack still stands in the tower: active, and not shattered.</summary>
    public static bool IsStanding(StackController stack) => stack.IsActiveAndEnabled && !stack.IsShattered;

    private void CreateStackDatas(List<StackGroupConfig> listStackConfig)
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
            var data = Keeper?.StackData(_stackGroups.Count) ?? new StackGroup();
            data.SetStackNumber(Rand.Range(config.MinStackNumber, config.MaxStackNumber));
            data.SetStackType(config.StackType);
            data.SetStackColor(config.StackColor);
            data.SetDeadlyPartIndices(config.DeadlyPartIndices);
            data.SetStackAngle(config.FirstStackAngle);
            data.SetRotationChangeAmount(config.RotationChangeAmount);
            _stackGroups.Add(data);
            _totalStacks += data.StackNumber;
        }
    }

    // ---- the state machine ----

    public void EnterPlaying()
    {
        IngameState = GameState.Playing;
        _gameState = GameState.Playing;
        if (IsRevived) ResumeBackgroundMusic(0.5f);
        else PlayBackgroundMusic(0.5f);
    }

    public void ContinueAfterRevive()
    {
        IsRevived = true;
        Tally.Revives++;
        Achievements.Earn(Achievement.FirstRevive, Tally);
        EnterPlaying();
    }

    public void OfferRevive()
    {
        Log.Write("Admob Rewerded video................");
        IngameState = GameState.ReviveOffer;
        _gameState = GameState.ReviveOffer;
        PauseBackgroundMusic(0.5f);
    }

    public void GameOver()
    {
        Log.Write("GameOVer................");
        StoreLevelEnd(completed: false);
        IngameState = GameState.GameOver;
        _gameState = GameState.GameOver;
        StopBackgroundMusic(0f);
    }

    public void CompletedLevel()
    {
        Tally.LevelsCompleted++;
        if (Tally.Deaths == 0) Achievements.Earn(Achievement.NoDeathLevel, Tally);
        UiRoot.Instance?.Choice.Completed(CurrentLevel, Settings.GetInt(SettingsKey.SavedLevel, 1));
        StoreLevelEnd(completed: true);
        IngameState = GameState.LevelCompleted;
        _gameState = GameState.LevelCompleted;
        StopBackgroundMusic(0f);
        var sound = ServicesRoot.Instance!.SoundManager;
        sound.PlayOneSound(sound.PassedLevel);
        StartTask(_showParticle.After(1.4f));
    }

    /// <summary>Counts one broken stack and sends the level's progress to the HUD.</summary>
    public void CountBrokenStack()
    {
        _brokenStacks++;
        Tally.RingsBroken++;
        Achievements.Earn(Achievement.FirstRing, Tally);
        if (Statistics.WithLevel(Statistic.RingsBroken, Tally) >= 1000) Achievements.Earn(Achievement.Rings1000, Tally);
        float progress = _brokenStacks / (float)_totalStacks;
        UiRoot.Instance!.InGameView!.PlayingView!.UpdateLevelProgress(progress);
    }

    /// <summary>
    /// The height of the top face of the highest stack that is active and not shattered, handed out in
    /// <paramref name="stackController"/>; with none left, the bottom piece's height and null.
    /// </summary>
    public float GetTopYAxisOfClosestPlatform(out StackController? stackController)
    {
        var tower = Tower;
        int first = FirstStandingIndex;
        StackController? best = first < tower.Count ? tower[first] : null;
        stackController = best;
        return best is null ? BottomPiece.Transform.Position.Y : best.GetTopYAxis();
    }

    private enum MusicAction { Play, Resume, Pause, Stop }

    private void PlayBackgroundMusic(float delay) => StartTask(_musicActions.Take().After(delay, MusicAction.Play));
    private void StopBackgroundMusic(float delay) => StartTask(_musicActions.Take().After(delay, MusicAction.Stop));
    private void PauseBackgroundMusic(float delay) => StartTask(_musicActions.Take().After(delay, MusicAction.Pause));
    private void ResumeBackgroundMusic(float delay) => StartTask(_musicActions.Take().After(delay, MusicAction.Resume));

    /// <summary>
    /// Acts on the background music once: a start always fades it in over 0.5 s; a resume, pause or stop
    /// (with a 0.5 s fade) only when the sound manager has a background clip.
    /// </summary>
    private static void ActOnMusic(MusicAction action)
    {
        var sound = ServicesRoot.Instance!.SoundManager;
        if (action == MusicAction.Play)
        {
            sound.PlayMusic(sound.Music, 0.5f);
            return;
        }
        if (sound.Music is null) return;
        switch (action)
        {
            case MusicAction.Resume: sound.ResumeMusic(); break;
            case MusicAction.Pause: sound.PauseMusic(); break;
            case MusicAction.Stop: sound.StopMusic(0.5f); break;
        }
    }
}
