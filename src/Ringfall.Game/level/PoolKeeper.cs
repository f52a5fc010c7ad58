using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// Keeps the gameplay scene's pools from one gameplay scene to the next: the stacks of the stack pool
/// and the effects of the effect manager. The pools go with their scene; what they made need not: when
/// a scene is left, each pool hands its objects over, switched off, under this persistent object, and
/// the next scene's pools start with them. A level start or a restart then re-dresses the stacks made
/// once instead of building its tower anew, and the first landings make no effects again.
/// </summary>
public sealed class PoolKeeper : Behaviour
{
    /// <summary>The objects of one pool while no scene has that pool, in the order the pool made them.</summary>
    public sealed class Shelf<T> where T : Behaviour
    {
        // The list of the pool that made them: lists change hands with the objects, so a hand-over grows none.
        private List<T> _kept = new();

        /// <summary>Objects kept now, in the order their pool made them.</summary>
        public IReadOnlyList<T> Objects => _kept;

        /// <summary>
        /// Takes every object in <paramref name="made"/> (the pool's list, each object switched off already)
        /// under <paramref name="keeper"/>, and gives back an empty list in its place.
        /// </summary>
        internal void Keep(ref List<T> made, Transform keeper)
        {
            for (int i = made.Count - 1; i >= 0; i--)
            {
                if (made[i].IsDestroyed) made.RemoveAt(i);
                else made[i].Transform.SetParent(keeper, keepWorld: true);
            }
            _kept.Clear();
            (_kept, made) = (made, _kept);
        }

        /// <summary>Takes an object just made (switched off, at the origin) under <paramref name="keeper"/>, after those kept.</summary>
        internal void Add(T made, Transform keeper)
        {
            made.Transform.SetParent(keeper, keepWorld: true);
            _kept.Add(made);
        }

        /// <summary>
        /// Takes the last object kept out to the top level of the scene, still switched off, at the origin
        /// as a fresh copy stands; null when none is kept.
        /// </summary>
        internal T? TakeOne()
        {
            while (_kept.Count > 0)
            {
                var made = _kept[^1];
                _kept.RemoveAt(_kept.Count - 1);
                if (made.IsDestroyed) continue;
                made.Transform.SetParent(null, keepWorld: false);
                PutAtOrigin(made.Transform);
                return made;
            }
            return null;
        }

        /// <summary>
        /// Gives the kept objects to a new pool, whose list <paramref name="into"/> is still empty: they
        /// come out at the top level of the scene, still switched off, in their order.
        /// </summary>
        private static readonly Predicate<T> IsGone = static o => o.IsDestroyed;

        /// <summary>Makes room for <paramref name="count"/> objects in the list the next pool is handed.</summary>
        internal void MakeRoom(int count) => _kept.EnsureCapacity(count);

        internal void HandTo(ref List<T> into)
        {
            // Handed over even when empty: the list keeps the room it grew, so the new pool grows none.
            into.Clear();
            (_kept, into) = (into, _kept);
            // First kept, last put under the keeper (Keep takes them in from the end): each is the keeper's last child.
            for (int i = 0; i < into.Count; i++)
                if (!into[i].IsDestroyed) into[i].Transform.SetParent(null, keepWorld: true);
            into.RemoveAll(IsGone);
        }
    }

    private Action<string>? _onUnloading;
    private SceneManager? _scenes;

    public Shelf<StackController> Stacks { get; } = new();
    public Shelf<FadingRing> FadingStacks { get; } = new();
    public Shelf<SplashDecal> Splashes { get; } = new();
    public Shelf<ParticleSystem> Dust { get; } = new();

    /// <summary>The dust effects' own tasks, in the order of <see cref="Dust"/>: they go with their effects.</summary>
    internal List<EffectManager.PlayParticles> DustTasks = new();

    // As many of each landing and breaking effect as can play at once. A ring lives 0.5 s and the ball
    // falls 50 units a second at most past stacks 2 units apart: 13 rings at once, one more to spare. A
    // splash fades for 3 s at most and a dust puff lives 0.6 s, and the ball bounces every 0.6 s.
    internal const int RingsAtOnce = 14;
    internal const int SplashesAtOnce = 6;
    internal const int DustAtOnce = 2;

    /// <summary>
    /// Effects made before the first frame and not played yet, switched off under this object: when every
    /// effect of its pool is playing, the effect manager takes one of these into its pool before it makes
    /// another, so the first time more effects play at once than ever before builds nothing.
    /// </summary>
    public Shelf<FadingRing> SpareRings { get; } = new();
    public Shelf<SplashDecal> SpareSplashes { get; } = new();
    public Shelf<ParticleSystem> SpareDust { get; } = new();

    /// <summary>The tasks of <see cref="SpareDust"/>, in its order.</summary>
    internal List<EffectManager.PlayParticles> SpareDustTasks { get; } = new();

    private bool _effectsStocked;

    /// <summary>A spare dust puff with its task, taken out as <see cref="Shelf{T}.TakeOne"/> takes it; null when none is left.</summary>
    internal (ParticleSystem Puff, EffectManager.PlayParticles Task)? TakeSpareDust()
    {
        if (SpareDust.TakeOne() is not { } puff) return null;
        while (SpareDustTasks[^1].Effect != puff) SpareDustTasks.RemoveAt(SpareDustTasks.Count - 1);
        var task = SpareDustTasks[^1];
        SpareDustTasks.RemoveAt(SpareDustTasks.Count - 1);
        return (puff, task);
    }

    /// <summary>
    /// Makes the spare effects, once: <see cref="RingsAtOnce"/> rings (each with its own material, which a
    /// fade changes, and the log line of its flash), <see cref="SplashesAtOnce"/> splashes and <see cref="DustAtOnce"/> dust puffs with
    /// their particle buffers and tasks. Called while a scene is built.
    /// </summary>
    internal void StockEffects(Template<FadingRing> rings, Template<SplashDecal> splashes, Template<ParticleSystem> dust)
    {
        if (_effectsStocked) return;
        _effectsStocked = true;
        for (int i = 0; i < RingsAtOnce; i++)
        {
            var ring = rings.Instantiate();
            _ = ring.Renderer?.Material;
            _ = ring.LogLine();
            ring.GameObject.SetActive(false);
            SpareRings.Add(ring, Transform);
        }
        for (int i = 0; i < SplashesAtOnce; i++)
        {
            var splash = splashes.Instantiate();
            splash.GameObject.SetActive(false);
            SpareSplashes.Add(splash, Transform);
        }
        for (int i = 0; i < DustAtOnce; i++)
        {
            var puff = dust.Instantiate();
            puff.PrepareBuffer();
            puff.GameObject.SetActive(false);
            SpareDust.Add(puff, Transform);
            SpareDustTasks.Add(new EffectManager.PlayParticles(puff));
        }
        // Room in the lists the effect pools are handed, for the spares too, so the first hand-over grows none.
        FadingStacks.MakeRoom(RingsAtOnce);
        Splashes.MakeRoom(SplashesAtOnce);
        Dust.MakeRoom(DustAtOnce);
        DustTasks.EnsureCapacity(DustAtOnce);
    }

    protected override void OnCreate()
    {
        _onUnloading ??= KeepPools;
        _scenes = World.Current.Scenes;
        _scenes.SceneUnloading += _onUnloading;
    }

    protected override void OnDestroy()
    {
        if (_scenes is not null) _scenes.SceneUnloading -= _onUnloading;
    }

    // The levels the stacks were last made for, and how many of each kind they need.
    private IReadOnlyList<LevelConfig>? _stockedFor;
    private int[] _stock = Array.Empty<int>();
    private int[] _counted = Array.Empty<int>();

    /// <summary>
    /// Makes the stacks that the tallest tower of <paramref name="levels"/> needs of each kind and that
    /// are not kept yet, switched off under this object, where the next stack pool finds them: no level
    /// start of these levels then makes a stack. Called while a scene is built (no stacks are out in a
    /// pool then); with the stock made for these levels already, it only counts what is kept.
    /// </summary>
    internal void StockStacks(IReadOnlyList<LevelConfig> levels)
    {
        if (!ReferenceEquals(levels, _stockedFor))
        {
            _stock = LevelFile.LargestTower(levels);
            _counted = new int[_stock.Length];
            _stockedFor = levels;
        }
        Array.Clear(_counted);
        var kept = Stacks.Objects;
        for (int i = 0; i < kept.Count; i++)
            if (!kept[i].IsDestroyed) _counted[(int)kept[i].Kind]++;
        for (int kind = 0; kind < _stock.Length; kind++)
        {
            var template = StackTemplates.Of((StackKind)kind);
            for (; _counted[kind] < _stock[kind]; _counted[kind]++)
            {
                var stack = template.Instantiate();
                stack.GameObject.SetActive(false);
                Stacks.Add(stack, Transform);
            }
        }
        // What a level start of these levels takes for its groups and its lookups, made now rather than at
        // the first start of a level with more groups or stacks than any before.
        int groups = 0;
        for (int i = 0; i < levels.Count; i++) groups = Math.Max(groups, levels[i].StackGroups.Count);
        if (groups > 0)
        {
            GroupMaterial(groups - 1);
            StackData(groups - 1);
        }
        GroupOrder.EnsureCapacity(groups);
        StackLookup.EnsureCapacity(kept.Count);
    }

    private void KeepPools(string scene)
    {
        if (StackPool.Instance is { IsDestroyed: false } pool) pool.HandOver(this);
        if (EffectManager.Instance is { IsDestroyed: false } effects) effects.HandOver(this);
    }

    // ---- what a level start makes for itself, used again level after level ----

    private readonly List<Material> _groupMaterials = new();
    private readonly List<StackGroup> _stackData = new();

    /// <summary>The order in which a level start takes its groups, worked out again at every start.</summary>
    internal List<int> GroupOrder { get; } = new();

    /// <summary>Where the level manager looks up the stacks standing, found again at every look.</summary>
    internal List<StackController> StackLookup { get; } = new();

    /// <summary>The rotation limits a level start hands to the pillar, set again at every start.</summary>
    internal PillarRotationLimits PillarData { get; } = new();

    /// <summary>The material of the level's group <paramref name="group"/> (the normal parts of its stacks); the level sets its colour.</summary>
    internal Material GroupMaterial(int group)
    {
        while (_groupMaterials.Count <= group) _groupMaterials.Add(new Material(Shader.Find(Shader.SelfIlluminatedName)!, "stack group"));
        return _groupMaterials[group];
    }

    /// <summary>The record of the level's group <paramref name="group"/>; the level sets every value of it.</summary>
    internal StackGroup StackData(int group)
    {
        while (_stackData.Count <= group) _stackData.Add(new StackGroup());
        return _stackData[group];
    }

    /// <summary>Puts an object as a fresh copy of its template stands: at the origin, not turned, at its own size.</summary>
    internal static void PutAtOrigin(Transform t)
    {
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }
}
