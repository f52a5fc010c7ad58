using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// Makes the landing and breaking effects from pools: fading rings, splash decals and dust. Every
/// effect object ever made stays in its pool; one that has finished (its object is no longer active)
/// is used again rather than making another.
/// </summary>
public sealed class EffectManager : Behaviour
{
    public static EffectManager? Instance { get; private set; }

    public Template<FadingRing> FadingRingTemplate = null!;
    public Template<SplashDecal> SplashDecalTemplate = null!;
    public Template<ParticleSystem> DustTemplate = null!;

    /// <summary>The rings, in the order they were made.</summary>
    public List<FadingRing> FadingRings = new();
    /// <summary>The splash decals, in the order they were made.</summary>
    public List<SplashDecal> SplashDecals = new();
    /// <summary>The dust effects, in the order they were made.</summary>
    public List<ParticleSystem> DustParticles = new();

    // One dust task per dust effect, in the same order as the dust pool (several dust effects play at once).
    private List<PlayParticles> _dustTasks = new();

    protected override void OnCreate()
    {
        Instance = Singletons.Replace(Instance, this);
        // Effects of an earlier visit that nobody kept went with their scene.
        FadingRings.Clear();
        SplashDecals.Clear();
        DustParticles.Clear();
        _dustTasks.Clear();
        // The effects made in the last gameplay scene, kept for this one.
        if (ServicesRoot.Instance?.PoolKeeper is { } keeper)
        {
            keeper.FadingStacks.HandTo(ref FadingRings);
            keeper.Splashes.HandTo(ref SplashDecals);
            keeper.Dust.HandTo(ref DustParticles);
            (keeper.DustTasks, _dustTasks) = (_dustTasks, keeper.DustTasks);
            keeper.DustTasks.Clear();
            // Room for the spares too, so that taking one into its pool grows no list.
            FadingRings.EnsureCapacity(FadingRings.Count + keeper.SpareRings.Objects.Count);
            SplashDecals.EnsureCapacity(SplashDecals.Count + keeper.SpareSplashes.Objects.Count);
            DustParticles.EnsureCapacity(DustParticles.Count + keeper.SpareDust.Objects.Count);
            _dustTasks.EnsureCapacity(DustParticles.Count + keeper.SpareDust.Objects.Count);
        }
    }

    /// <summary>
    /// Hands every effect made to <paramref name="keeper"/> (on a persistent object), switched off (a
    /// fade cut short puts its colour back), so the next gameplay scene plays them again. The pools are
    /// left empty.
    /// </summary>
    internal void HandOver(PoolKeeper keeper)
    {
        foreach (var ring in FadingRings) ring.GameObject.SetActive(false);
        foreach (var splash in SplashDecals) splash.GameObject.SetActive(false);
        foreach (var dust in DustParticles) dust.GameObject.SetActive(false);
        keeper.FadingStacks.Keep(ref FadingRings, keeper.Transform);
        keeper.Splashes.Keep(ref SplashDecals, keeper.Transform);
        keeper.Dust.Keep(ref DustParticles, keeper.Transform);
        keeper.DustTasks.Clear();
        (keeper.DustTasks, _dustTasks) = (_dustTasks, keeper.DustTasks);
    }

    // Switched on again within its scene: the manager in use once more.
    protected override void OnEnable() => Instance ??= this;

    protected override void OnDisable()
    {
        // Out of the scene, this manager has nothing to hand over: a later scene's unloading must not find it.
        if (Instance == this) Instance = null;
    }

    /// <summary>A white ring at <paramref name="pos"/> that grows to 2.5 times its width and fades out in half a second.</summary>
    public void CreateFadingStackEffect(Vector3 pos)
    {
        var ring = Take(FadingRings, FadingRingTemplate, SpareRings);
        ring.Transform.Position = pos;
        ring.GameObject.SetActive(true);
        ring.StartFade(Color.White, 2.5f, 0.5f);
    }

    /// <summary>A splash of <paramref name="color"/> lying flat at <paramref name="pos"/>, turned at random, that turns with <paramref name="parent"/>.</summary>
    public void CreateSplashesTextureEffect(Vector3 pos, Color color, GameObject parent)
    {
        var splash = Take(SplashDecals, SplashDecalTemplate, SpareSplashes);
        splash.Transform.Position = pos;
        splash.Transform.EulerAngles = new Vector3(90f, Rand.Range(0, 360), 0f);
        splash.Transform.SetParent(parent.Transform, keepWorld: true);
        splash.GameObject.SetActive(true);
        splash.FadeOut(color);
    }

    /// <summary>
    /// Switches off at once every splash lying on <paramref name="parent"/>: a splash goes with its
    /// stack, so none is left hanging in the air where a shattered stack was.
    /// </summary>
    public void RemoveSplashesOn(GameObject parent)
    {
        var on = parent.Transform;
        foreach (var splash in SplashDecals)
            if (splash.Transform.Parent == on && splash.GameObject.ActiveSelf) splash.GameObject.SetActive(false);
    }

    /// <summary>A puff of dust at <paramref name="pos"/>.</summary>
    public void CreateSplashesDustEffect(Vector3 pos)
    {
        var dust = FreeOf(DustParticles);
        if (dust is null && Keeper?.TakeSpareDust() is var (puff, task))
        {
            // A spare puff comes with its task, in the same place of the two lists.
            dust = puff;
            while (_dustTasks.Count < DustParticles.Count)
                _dustTasks.Add(new PlayParticles(DustParticles[_dustTasks.Count]));
            DustParticles.Add(dust);
            _dustTasks.Add(task);
        }
        dust ??= Make(DustParticles, DustTemplate);
        dust.Transform.Position = pos;
        dust.GameObject.SetActive(true);
        StartTask(DustTaskOf(dust));
    }

    /// <summary>The dust effect's own <see cref="PlayParticles"/> task, made the first time the effect plays.</summary>
    private PlayParticles DustTaskOf(ParticleSystem dust)
    {
        int index = DustParticles.IndexOfSame(dust);
        while (_dustTasks.Count <= index) _dustTasks.Add(new PlayParticles(DustParticles[_dustTasks.Count]));
        return _dustTasks[index];
    }

    /// <summary>
    /// The first pooled effect whose object is not active in the hierarchy; else a spare, or when none is
    /// left a new copy of the template, added to the pool.
    /// </summary>
    private static T Take<T>(List<T> pool, Template<T> template, Func<PoolKeeper, PoolKeeper.Shelf<T>> spares) where T : Behaviour
    {
        if (FreeOf(pool) is { } free) return free;
        if (Keeper is { } keeper && spares(keeper).TakeOne() is { } spare)
        {
            pool.Add(spare);
            return spare;
        }
        return Make(pool, template);
    }

    // Where the spare effects are, when the game keeps any.
    // The keeper's shelves of spares, looked up by delegates made once rather than at the first landing.
    private static readonly Func<PoolKeeper, PoolKeeper.Shelf<FadingRing>> SpareRings = static k => k.SpareRings;
    private static readonly Func<PoolKeeper, PoolKeeper.Shelf<SplashDecal>> SpareSplashes = static k => k.SpareSplashes;

    private static PoolKeeper? Keeper => ServicesRoot.Instance?.PoolKeeper;

    private static T? FreeOf<T>(List<T> pool) where T : Behaviour
    {
        for (int i = 0; i < pool.Count; i++)
            if (!pool[i].GameObject.ActiveInHierarchy) return pool[i];
        return null;
    }

    private static T Make<T>(List<T> pool, Template<T> template) where T : Behaviour
    {
        var made = template.Instantiate();
        pool.Add(made);
        return made;
    }

    // ---- timed tasks ----

    /// <summary>Plays one dust effect and switches it off once its particles have lived their time.</summary>
    public sealed class PlayParticles(ParticleSystem par) : Routine
    {
        /// <summary>The dust effect this task plays.</summary>
        internal ParticleSystem Effect => par;

        protected override Wait? Resume(int step)
        {
            if (step == 0)
            {
                par.Play();
                return Wait.ForSeconds(par.StartLifetime);
            }
            par.GameObject.SetActive(false);
            return Done;
        }
    }
}
