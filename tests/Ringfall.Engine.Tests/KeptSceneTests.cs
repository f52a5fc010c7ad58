/*
 * Checks scenes registered with keep: true, which are switched off when another scene loads and
 * put back to their built state, not built again, when they return. The tests move between a kept
 * scene and another one, change things in between, and compare recorded life steps, object
 * identity and restored values. A load made between frames takes effect before the next frame is
 * counted, so its create, enable, disable and destroy events carry the last frame's number and the
 * start events the next one. The last test leaves scenes aside and checks by reflection that
 * AsBuilt and RestoreAsBuilt of single components agree.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Ringfall.Engine;

namespace Ringfall.Engine.Tests;

public class KeptSceneTests
{
    /// <summary>"Kept": a root with two children (a probe, a renderer with its material, a particle effect); "Other": one probe.</summary>
    private sealed class Scenes : IDisposable
    {
        public readonly Sim Sim = new();
        /// <summary>
        /// Goes up only when a builder of "Kept" runs, which tells a restored scene from a rebuilt
        /// one.
        /// </summary>
        public int Builds;
        /// <summary>
        /// Set anew by each build, so a test that compares across builds first copies what it needs
        /// to locals.
        /// </summary>
        public Probe Root = null!, First = null!, Second = null!;
        public MeshRenderer Renderer = null!;
        public ParticleSystem Effect = null!;
        public Material Paint = null!;

        /// <summary>
        /// Registers the builders only; nothing is made before Load or Prepare. With recordUpdates
        /// off, the event list holds life steps without an update for every frame.
        /// </summary>
        public Scenes(bool recordUpdates = false)
        {
            Sim.World.Scenes.Register("Kept", () =>
            {
                Builds++;
                Root = Sim.Make("root");
                First = Sim.Make("first", Root.GameObject);
                First.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
                Second = Sim.Make("second", Root.GameObject, active: false);
                Renderer = First.GameObject.AddComponent<MeshRenderer>();
                // Paint and the renderer's SharedMaterial are one object, so a change through
                // Paint alters the scene's material, and its colours have to be put back along
                // with the components.
                Renderer.SharedMaterial = Paint = new Material(Shader.Find(Shader.UnlitName)!, "paint") { Color = Color.White };
                Paint.SetColor("_TopColor", Color.Black);
                Effect = Root.GameObject.AddComponent<ParticleSystem>();
                Effect.Burst = 5;
                Effect.StartColor = Color.White;
                foreach (var p in new[] { Root, First, Second }) p.RecordUpdates = recordUpdates;
            }, keep: true);
            Sim.World.Scenes.Register("Other", () => Sim.Make("other").RecordUpdates = recordUpdates);
        }

        public void Load(string name)
        {
            Sim.World.Scenes.Load(name);
            Sim.Run();
        }

        public void Dispose() => Sim.Dispose();
    }

    [Fact]
    public void A_kept_scene_comes_back_as_built_with_the_same_objects_and_every_life_started_over()
    {
        using var s = new Scenes();
        var sim = s.Sim;
        s.Load("Kept");
        var (root, first, second) = (s.Root, s.First, s.Second);

        // What a round of play does to the scene: moves, switches, tints, plays, adds and reparents.
        first.Transform.LocalPosition = new Vector3(9f, 9f, 9f);
        first.Transform.SetParent(second.Transform);
        second.GameObject.SetActive(true);
        root.GameObject.SetActive(true);
        s.Renderer.Enabled = false;
        s.Paint.Color = Color.Black;
        s.Paint.SetColor("_TopColor", Color.White);
        s.Effect.StartColor = Color.Black;
        s.Effect.Play();
        var made = sim.Make("made later", root.GameObject);
        root.StartTask(root.Steps("task", Wait.Frame, count: 100));
        // Loading ran frame 1 and these are frames 2 to 4, hence the 4 on the events of the next
        // load.
        sim.Run(3);
        sim.Rec.Clear();

        s.Load("Other");
        // root, first and second end in creation order even though first now hangs under second,
        // and their disable steps all come before their destroy steps.
        Assert.Equal(new[]
        {
            // Left as a destroyed scene would be: every life ends, what was made later goes for good.
            "4 made later.disable", "4 made later.destroy",
            "4 root.disable", "4 first.disable", "4 second.disable", "4 root.destroy", "4 first.destroy", "4 second.destroy",
            "4 other.create", "4 other.enable", "5 other.start",
        }, sim.Rec.Events);
        Assert.False(made.Exists());
        // The kept objects got their destroy step but still exist; only the object made in play is
        // really gone.
        Assert.True(root.Exists() && first.Exists() && second.Exists());
        Assert.Null(sim.World.FindFirst<MeshRenderer>());
        Assert.Equal(0, sim.World.RunningTaskCount);
        // Away and switched off, still the scene's: what its builder made, in creation order, and nothing made later.
        var kept = new List<Behaviour>();
        sim.World.Scenes.GetKeptBehaviours("Kept", kept);
        Assert.Equal(new Behaviour[] { root, first, second, s.Renderer, s.Effect }, kept);
        // The list still holds five entries here, so the call must clear it even for a scene that
        // keeps nothing.
        sim.World.Scenes.GetKeptBehaviours("Other", kept);
        Assert.Empty(kept);
        sim.Rec.Clear();

        s.Load("Kept");
        Assert.Equal(1, s.Builds);
        Assert.Same(root, s.Root);
        Assert.Equal(new[]
        {
            "5 other.disable", "5 other.destroy",
            // The same order as the first build's: creation and enabling, in creation order; the inactive child not even created.
            "5 root.create", "5 root.enable", "5 first.create", "5 first.enable",
            "6 root.start", "6 first.start",
        }, sim.Rec.Events);
        Assert.Same(root.Transform, first.Transform.Parent);
        // The order among siblings is put back too: first had left root and returns to index 0,
        // ahead of second.
        Assert.Equal(new[] { first.Transform, second.Transform }, new[] { root.Transform.GetChild(0), root.Transform.GetChild(1) });
        Assert.Equal(2, root.Transform.ChildCount);
        Assert.Equal(new Vector3(1f, 2f, 3f), first.Transform.Position);
        Assert.False(second.GameObject.ActiveSelf);
        Assert.True(s.Renderer.Enabled && s.Renderer.IsActiveAndEnabled);
        Assert.Equal(Color.White, s.Paint.Color);
        Assert.Equal(Color.Black, s.Paint.GetColor("_TopColor"));
        Assert.Equal(Color.White, s.Effect.StartColor);
        Assert.Equal(0, s.Effect.ParticleCount);
        Assert.Same(s.Renderer, sim.World.FindFirst<MeshRenderer>());
    }

    /// <summary>A behaviour with every step and nothing in them.</summary>
    private sealed class Quiet : Behaviour
    {
        /// <summary>
        /// One is added per creation step, so it counts how often this object's life began, not how
        /// many objects were built.
        /// </summary>
        public int Lives;
        protected override void OnCreate() => Lives++;
        protected override void OnStart() { }
        protected override void OnUpdate() { }
    }

    [Fact]
    public void Loading_a_kept_scene_again_allocates_nothing()
    {
        using var sim = new Sim();
        int builds = 0;
        Quiet quiet = null!;
        ParticleSystem effect = null!;
        sim.World.Scenes.Register("Kept", () =>
        {
            builds++;
            var root = new GameObject("root");
            quiet = root.AddComponent<Quiet>();
            var child = new GameObject("child", root);
            child.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.UnlitName)!) { Color = Color.White };
            effect = child.AddComponent<ParticleSystem>();
            effect.Burst = 5;
            new GameObject("other root").AddComponent<SpriteRenderer>();
        }, keep: true);
        sim.World.Scenes.Register("Other", () => new GameObject("other").AddComponent<Quiet>(), keep: true);
        void Round()
        {
            sim.World.Scenes.Load("Kept");
            sim.Run();
            effect.Play();
            effect.GetComponent<MeshRenderer>()!.Material!.Color = Color.Black;
            sim.Run();
            sim.World.Scenes.Load("Other");
            sim.Run();
        }
        // The first rounds take the one-time costs, such as the builds and the renderer's first
        // copy of its material.
        for (int i = 0; i < 3; i++) Round();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, builds);
        // Three rounds before and three during the measurement each started this object's life
        // once.
        Assert.Equal(6, quiet.Lives);
    }

    [Fact]
    public void A_scene_made_ahead_starts_no_life_until_it_is_loaded_and_is_not_built_again()
    {
        using var s = new Scenes();
        var sim = s.Sim;
        s.Load("Other");
        sim.Rec.Clear();
        sim.World.Scenes.Prepare("Kept");
        sim.World.Scenes.Prepare("Kept");
        Assert.Equal(1, s.Builds);
        sim.Run(2);
        Assert.Empty(sim.Rec.Events);
        Assert.Equal("other", sim.World.FindFirst<Probe>()!.Name);
        Assert.False(s.Root.GameObject.ActiveInHierarchy);

        s.Load("Kept");
        Assert.Equal(1, s.Builds);
        Assert.Equal(new[] { "3 other.disable", "3 other.destroy", "3 root.create", "3 root.enable", "3 first.create", "3 first.enable", "4 root.start", "4 first.start" },
            sim.Rec.Events);
        // Other was registered without keep, and only a kept scene may be made ahead.
        Assert.Throws<InvalidOperationException>(() => sim.World.Scenes.Prepare("Other"));
    }

    [Fact]
    public void A_kept_scene_that_lost_an_object_or_whose_builder_is_registered_again_is_built_afresh()
    {
        using var s = new Scenes();
        s.Load("Kept");
        var oldRoot = s.Root;
        // Once a built object is lost the scene is not kept, so leaving it destroys the rest as
        // well, root included.
        s.First.GameObject.Destroy();
        s.Sim.Run();
        s.Load("Other");
        Assert.False(oldRoot.Exists());

        s.Load("Kept");
        Assert.Equal(2, s.Builds);
        Assert.NotSame(oldRoot, s.Root);
        Assert.Equal("first", s.Root.Transform.GetChild(0).GameObject.Name);
        s.Load("Other");
        s.Load("Kept");
        Assert.Equal(2, s.Builds);

        // A builder registered again (other settings for the game) builds the scene again, also the one loaded.
        var loaded = s.Root;
        // Adding 10 tells the new builder's runs from the old one's: 2 + 10 = 12, and 22 would
        // mean a second run. Registering alone leaves the loaded scene standing until the next
        // load.
        s.Sim.World.Scenes.Register("Kept", () => { s.Builds += 10; s.Root = s.Sim.Make("new root"); }, keep: true);
        Assert.True(loaded.Exists());
        s.Load("Kept");
        Assert.False(loaded.Exists());
        Assert.Equal(12, s.Builds);
        s.Load("Other");
        s.Load("Kept");
        Assert.Equal(12, s.Builds);
        Assert.Equal("new root", s.Root.Name);
    }

    [Fact]
    public void A_scene_with_an_engine_component_that_cannot_go_back_to_its_build_is_not_kept()
    {
        using var sim = new Sim();
        sim.World.Scenes.Register("Sound", () => new GameObject("speaker").AddComponent<AudioSource>(), keep: true);
        // The refusal comes out of Load itself, not out of a later frame, and names the component
        // type.
        var e = Assert.Throws<InvalidOperationException>(() => sim.World.Scenes.Load("Sound"));
        Assert.Contains("AudioSource", e.Message);
    }

    public static TheoryData<Type> KeptComponents => new() { typeof(MeshRenderer), typeof(SpriteRenderer), typeof(ParticleSystem), typeof(Camera), typeof(DirectionalLight) };

    /// <summary>Every setting a component has, changed after the build, comes back: one added later and forgotten fails here.</summary>
    [Theory]
    [MemberData(nameof(KeptComponents))]
    public void Every_setting_of_a_kept_engine_component_goes_back_to_its_build(Type type)
    {
        using var sim = new Sim();
        // The type is known only at run time, so the generic AddComponent is called by reflection.
        // GetMethod by name alone throws if a second public overload appears.
        var component = (Behaviour)typeof(GameObject).GetMethod(nameof(GameObject.AddComponent))!.MakeGenericMethod(type).Invoke(new GameObject("it"), null)!;
        // (A renderer's Material is its SharedMaterial, copied on first use.)
        var settings = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanWrite && p.GetSetMethod() is not null && !(type == typeof(MeshRenderer) && p.Name == nameof(MeshRenderer.Material))).ToList();
        Assert.NotEmpty(settings);
        // The settings are moved off their defaults before the snapshot, so a restore that merely
        // resets to defaults fails. A float starting at 0 is 1.5 when captured, 3 after the second
        // pass, and must return to 1.5.
        foreach (var p in settings) p.SetValue(component, Changed(p.PropertyType, p.GetValue(component)));
        var built = component.AsBuilt()!;
        var asBuilt = settings.ToDictionary(p => p.Name, p => p.GetValue(built));
        foreach (var p in settings) p.SetValue(component, Changed(p.PropertyType, p.GetValue(component)));

        ((IRestoresAsBuilt)component).RestoreAsBuilt(built);
        foreach (var p in settings) Assert.True(Equals(asBuilt[p.Name], p.GetValue(component)), $"{type.Name}.{p.Name} did not go back");
    }

    /// <summary>
    /// Gives a changed value for a setting. White becomes (0, 0, 0.5, 0.5) and on the next pass (1,
    /// 1, 0.5, 0.75). A null reference falls through to the token case, which runs no constructor;
    /// a value type without a case, such as an enum, throws, so a new kind of setting needs a line
    /// here.
    /// </summary>
    private static object? Changed(Type type, object? value) => value switch
    {
        float f => f + 1.5f,
        int i => i + 3,
        bool b => !b,
        Color c => new Color(1f - c.R, 1f - c.G, 0.5f, 1f - c.A * 0.5f),
        Vector2 v => v + new Vector2(2f, 3f),
        Vector3 v => v + new Vector3(2f, 3f, 4f),
        // A reference setting: a new token object of its type, so only the one put back can match.
        _ when !type.IsValueType => RuntimeHelpers.GetUninitializedObject(type),
        _ => throw new NotSupportedException(type.Name),
    };
}
