using System.Diagnostics;
using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game.Tests;

/// <summary>
/// The autoplayer plays hundreds of levels in a row in the headless host, from the home menu through
/// the real scene flow, and after every level the game is checked for what a long session would show:
/// errors, the stored level, pools that grow without end, memory that is never given back.
/// RINGFALL_SOAK_SEED and RINGFALL_SOAK_LEVELS (levels to complete) run it with another seed or length.
/// </summary>
public class SoakTests(ITestOutputHelper output)
{
    private const int LevelsToComplete = 500;
    private const int DefaultSeed = 5150;

    // What may be alive at once in the effect pools, for a ball whose bounce takes at least ~0.57 s (up at
    // 15 units/s and back under 50 units/s², less the 0.1 landing tolerance and a frame):
    // a splash lives up to 3 s, so at most 6 live at once; a dust puff lives 0.6 s, so at most 2;
    // a smash ring lives 0.5 s and each stack is smashed at most once, so never more than the tower's
    // stacks. Each pool is also per level, as the effect manager belongs to the gameplay scene.
    private const int MaxSplashes = 6;
    private const int MaxDust = 2;

    /// <summary>
    /// What the managed heap may grow by from the 50th level to the last. It is flat to a few KiB over
    /// 450 levels, but the test host's own allocations have been seen to move it by some 300 KiB; a level
    /// that leaves only 3 KiB behind still fails.
    /// </summary>
    private const long MemorySlack = 1024 * 1024;

    private static readonly StackGroupConfig[] ShortTower =
    [
        Group(StackKind.SixParts, 1, 3, 0),
        Group(StackKind.EightParts, 1, 2, 2, 3),
        Group(StackKind.TenParts, 1, 3),
        Group(StackKind.TwelveParts, 1, 2, 0, 6),
        Group(StackKind.SixteenParts, 1, 2, 1, 5, 9, 13),
    ];

    // Always the same size, so the first tall tower already takes what the largest scene needs (bodies
    // for its slices among them) and the memory after level 50 is a fair baseline.
    private static readonly StackGroupConfig[] TallTower =
    [
        Group(StackKind.EightParts, 10, 10),
        Group(StackKind.TenParts, 7, 7, 0),
        Group(StackKind.TwelveParts, 3, 3),
        Group(StackKind.SixParts, 3, 3),
    ];

    /// <summary>
    /// Short towers (5 to 8 stacks) of every kind of stack, with deadly parts on most kinds, on pillars of
    /// three speeds; every tenth level a tall tower of 23 stacks with few deadly parts, long enough to fill
    /// the immortal meter.
    /// </summary>
    private static readonly LevelConfig[] SoakLevels = Enumerable.Range(0, 100).SelectMany(ten =>
    {
        int first = ten * 10;
        var (slowest, fastest) = first < 40 ? (20f, 40f) : first < 200 ? (40f, 70f) : (60f, 100f);
        return new[]
        {
            Config(first, first + 1, slowest, fastest, TallTower),
            Config(first + 1, ten == 99 ? int.MaxValue : first + 10, slowest, fastest, ShortTower),
        };
    }).ToArray();

    private static LevelConfig Config(int min, int max, float slowest, float fastest, StackGroupConfig[] groups) => new()
    {
        MinLevel = min, MaxLevel = max,
        PlayerColor = new Color(1f, 0.4f, 0.3f), DeadlyPartColor = new Color(0.1f, 0.1f, 0.15f),
        BackgroundTopColor = new Color(0.5f, 0.8f, 1f), BackgroundBottomColor = new Color(1f, 0.8f, 0.6f),
        MinCenterPillarRotatingSpeed = slowest, MaxCenterPillarRotatingSpeed = fastest,
        MinCenterPillarRotatingTime = 2, MaxCenterPillarRotatingTime = 6,
        StackGroups = groups.ToList(),
    };

    private static StackGroupConfig Group(StackKind type, int min, int max, params int[] deadly) => new()
    {
        MinStackNumber = min, MaxStackNumber = max, StackType = type, FirstStackAngle = 30 * (int)type,
        RotationChangeAmount = 7, StackColor = new Color(0.2f, 0.6f, 0.9f), DeadlyPartIndices = deadly.ToList(),
    };

    [Fact]
    public void The_autoplayer_plays_level_after_level_from_the_menu_and_nothing_piles_up()
    {
        int seed = Environment.GetEnvironmentVariable("RINGFALL_SOAK_SEED") is { } s ? int.Parse(s) : DefaultSeed;
        int levels = Environment.GetEnvironmentVariable("RINGFALL_SOAK_LEVELS") is { } n ? int.Parse(n) : LevelsToComplete;
        output.WriteLine($"soak seed {seed}");
        var clock = Stopwatch.StartNew();

        var network = new SoakAdNetwork(seed);
        using var ads = new InstalledAds(network, AdSettings.Defaults with { InterstitialAdPeriodInSecond = 20 });
        var settings = new SettingsStore();
        // A log that keeps nothing, so the memory measured is the game's.
        using var world = new World(new WorldOptions { Log = new GameLog(null), Settings = settings, Seed = seed, StrictErrors = true });
        var backend = new HeadlessBackend(1f / 60f);
        var host = new GameHost(backend, world);
        var player = new AutoPlayer(seed);
        backend.Script = _ => player.Next(world, new InputState(false, Vector2.Zero));
        RingfallGame.Install(world, new GameOptions { Levels = SoakLevels, FirstScene = RingfallGame.MenuScene }, new QuietPlatformServices());

        LevelManager? level = null;
        StackPool? pool = null;
        EffectManager? effects = null;
        int played = 0, completed = 0, gameOvers = 0, offers = 0, revived = 0, closed = 0, stored = 1, frames = 0;
        int immortalLevels = 0, videosBefore = 0, largestTower = 0, mostSplashes = 0, mostDust = 0, mostRings = 0;
        bool offered = false;
        long memoryAt50 = 0, memoryAtEnd = 0;
        var towerByKind = new Dictionary<StackKind, int>();
        var largestByKind = new Dictionary<StackKind, int>();
        int[] stock = LevelFile.LargestTower(SoakLevels);
        List<StackController>? firstKept = null;
        bool immortal = false;

        void Finish()
        {
            // The level's scene is gone: its manager still holds its state, and what its pool and effect
            // manager made is kept for the next level.
            played++;
            var where = $"seed {seed}, level attempt {played} (level {level!.CurrentLevel})";
            var kept = ServicesRoot.Instance!.PoolKeeper!;
            if (immortal) immortalLevels++;
            immortal = false;
            if (level.IngameState == GameState.LevelCompleted) completed++;
            else
            {
                Assert.True(level.IngameState == GameState.GameOver, $"{where}: left in state {level.IngameState}");
                gameOvers++;
            }
            if (offered)
            {
                offers++;
                if (level.IsRevived) revived++;
                else if (network.VideosShown == videosBefore) closed++;
            }

            int now = settings.GetInt(SettingsKey.SavedLevel);
            Assert.True(now >= stored, $"{where}: the stored level went down from {stored} to {now}");
            Assert.True(now == completed + 1, $"{where}: the stored level is {now} after {completed} completions");
            stored = now;

            towerByKind.Clear();
            foreach (var group in level.StackGroups)
                towerByKind[group.StackType] = towerByKind.GetValueOrDefault(group.StackType) + group.StackNumber;
            foreach (var (kind, count) in towerByKind) largestByKind[kind] = Math.Max(largestByKind.GetValueOrDefault(kind), count);
            // The stacks made before the first frame, as many of a kind as the levels' tallest tower of that
            // kind can need (and the six-part one that measures the stack height), and never one more.
            firstKept ??= kept.Stacks.Objects.ToList();
            Assert.True(firstKept.SequenceEqual(kept.Stacks.Objects), $"{where}: the stacks kept are not those made at the start");
            foreach (var kind in Enum.GetValues<StackKind>())
            {
                Assert.True(largestByKind.GetValueOrDefault(kind) <= stock[(int)kind], $"{where}: a tower of {largestByKind.GetValueOrDefault(kind)} {kind} stacks, more than the levels can draw");
                Assert.Equal(stock[(int)kind], firstKept.Count(x => x.Kind == kind));
            }
            int stacks = level.TotalStacks;
            largestTower = Math.Max(largestTower, stacks);
            int splashes = kept.Splashes.Objects.Count, dust = kept.Dust.Objects.Count, rings = kept.FadingStacks.Objects.Count;
            mostSplashes = Math.Max(mostSplashes, splashes);
            mostDust = Math.Max(mostDust, dust);
            mostRings = Math.Max(mostRings, rings);
            Assert.True(splashes <= MaxSplashes, $"{where}: {splashes} splashes");
            Assert.True(dust <= MaxDust, $"{where}: {dust} dust puffs");
            Assert.True(rings <= largestTower, $"{where}: {rings} rings for a largest tower of {largestTower} stacks");
        }

        const int maxFrames = 20_000_000;
        bool measure = false;
        while (true)
        {
            try { host.RunFrame(); }
            catch (Exception e)
            {
                throw new InvalidOperationException($"seed {seed}, level attempt {played + 1} (level {level?.CurrentLevel}), frame {frames + 1}: {e.Message}", e);
            }
            frames++;
            Assert.True(frames < maxFrames, $"seed {seed}: stuck after {played} levels, in scene {world.Scenes.ActiveSceneName}");
            if (measure)
            {
                // One frame into the loading screen: the last level's scene is gone and the engine has let
                // go of its destroyed objects; no tower is alive.
                measure = false;
                long memory = SettledMemory();
                if (played == 50) memoryAt50 = memory;
                if (completed >= levels)
                {
                    memoryAtEnd = memory;
                    break;
                }
            }
            var manager = LevelManager.Instance;
            if (manager == level)
            {
                offered |= level?.IngameState == GameState.ReviveOffer;
                immortal |= level is not null && BallController.Instance is { IsImmortal: true };
                continue;
            }
            if (level is not null) Finish();
            level = manager;
            pool = StackPool.Instance;
            effects = EffectManager.Instance;
            offered = false;
            videosBefore = network.VideosShown;
            measure = level is null && (played == 50 || completed >= levels);
        }

        output.WriteLine($"{played} levels played in {frames} frames ({frames / 60f / 60f:0.0} min of game time) and {clock.Elapsed.TotalSeconds:0.0} s: "
            + $"{completed} completed, {gameOvers} game overs, {player.Deaths} deaths ({player.Mistakes} mistakes, {player.Misjudged} misjudged); "
            + $"{offers} revive offers: {revived} revived, {closed} closed; {network.VideosShown} rewarded videos, {network.InterstitialsShown} interstitials");
        output.WriteLine($"largest tower {largestTower} stacks; most splashes {mostSplashes}, dust puffs {mostDust}, rings {mostRings}; immortal in {immortalLevels} levels; "
            + $"managed memory {memoryAt50 / 1024} KiB after 50 levels, {memoryAtEnd / 1024} KiB after the last");

        Assert.Equal(completed, player.LevelsCompleted);
        Assert.Equal(player.Deaths, gameOvers + revived);
        Assert.True(gameOvers > 0 && revived > 0 && closed > 0, "the run went through game overs, revives and closed offers");
        Assert.True(immortalLevels > 0, "the ball never turned immortal");
        Assert.True(completed >= played * 0.8, $"{completed} of {played} levels completed");
        Assert.Equal(0, player.Misjudged);
        Assert.True(played < 50 || memoryAtEnd - memoryAt50 <= MemorySlack,
            $"seed {seed}: the managed heap grew from {memoryAt50 / 1024} KiB after 50 levels to {memoryAtEnd / 1024} KiB after {played}");
    }

    /// <summary>
    /// The managed heap after a full compacting collection, the large object heap compacted too (a list
    /// that grew past 85 KB leaves a hole there that would otherwise count), finalisers run and a second
    /// collection after them.
    /// </summary>
    private static long SettledMemory()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>
    /// An ad network for the soak: every load arrives at once (a rewarded video four times in five), an
    /// interstitial is closed as soon as it shows, and a rewarded video is watched to its end nine times in
    /// ten. Its events come from another thread, as a real network's do, and are waited for, so a seed
    /// gives the same run every time. It keeps nothing of the ads it made.
    /// </summary>
    private sealed class SoakAdNetwork(int seed) : IAdNetwork
    {
        private readonly Random _random = new(seed);
        private readonly Video _video = new();

        public int VideosShown => _video.Shows;
        public int InterstitialsShown;

        public IRewardedVideoAd GetRewardedVideo()
        {
            _video.Network = this;
            return _video;
        }

        public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(this);

        public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position) => new Banner();

        public AdRequest BuildDefaultRequest() => new();

        private bool Chance(double p)
        {
            lock (_random) return _random.NextDouble() < p;
        }

        private static void OnOtherThread(Action raise)
        {
            var thread = new Thread(() => raise());
            thread.Start();
            thread.Join();
        }

        private sealed class Video : IRewardedVideoAd
        {
            public SoakAdNetwork Network = null!;
            private bool _loaded;
            public int Shows;

            public event EventHandler? Closed;
            public event EventHandler<AdReward>? Rewarded;

            public void Load(AdRequest request, string adUnitId) => _loaded = _loaded || Network.Chance(0.8);

            public bool IsLoaded() => _loaded;

            public void Show()
            {
                if (!_loaded) return;
                _loaded = false;
                Shows++;
                bool watched = Network.Chance(0.9);
                OnOtherThread(() =>
                {
                    if (watched) Rewarded?.Invoke(this, new AdReward());
                    Closed?.Invoke(this, EventArgs.Empty);
                });
            }
        }

        private sealed class Interstitial(SoakAdNetwork network) : IInterstitialAd
        {
            private bool _loaded;

            public event EventHandler? Closed;

            public void Load(AdRequest request) => _loaded = true;

            public bool IsLoaded() => _loaded;

            public bool IsLoading() => false;

            public void Show()
            {
                if (!_loaded) return;
                _loaded = false;
                network.InterstitialsShown++;
                OnOtherThread(() => Closed?.Invoke(this, EventArgs.Empty));
            }

            public void Destroy() => _loaded = false;
        }

        private sealed class Banner : IBannerAd
        {
            public void Load(AdRequest request) { }
            public void Hide() { }
            public void Destroy() { }
        }
    }
}
