using System.Numerics;
using Ringfall.Engine;
using Ringfall.Game;

namespace Ringfall.Desktop.Tests;

/// <summary>
/// The renderer of a real window in this process leaves out what its camera cannot see, and only that:
/// counted by the renderer itself and held against where each box's corners land in the view.
/// </summary>
[Collection(nameof(InProcessGame))]
public class SceneRendererTests
{
    private static readonly Color Green = new(0f, 1f, 0f);

    [WindowFact]
    public void A_mesh_just_inside_the_views_edge_is_drawn_and_those_beside_behind_and_beyond_the_view_are_left_out()
    {
        var log = new GameLog(null);
        using var backend = new RaylibBackend(log) { FixedFrameDelta = 1f / 60f };
        using var world = new World(new WorldOptions { Log = log, Settings = new SettingsStore(), Audio = backend.Audio });
        world.MakeCurrent();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, 10f);
        camera.Aspect = RaylibBackend.StartWidth / (float)RaylibBackend.StartHeight;
        // Half the view's width at the distance of z = 0, where the camera (looking down -z) is 10 away.
        float r = HalfSize, across = MathF.Tan(camera.FieldOfView * Mathf.Deg2Rad / 2f) * camera.Aspect;
        // Its middle is beside the view: only a sliver of it reaches in at the right edge.
        Cube("just inside", new Vector3(10f * across + r / 2f, 0f, 0f));
        // Beside the right plane however deep it reaches, behind the camera, beyond the far plane.
        Cube("beside", new Vector3((10f + r) * across + 2f * r, 0f, 0f));
        Cube("behind", new Vector3(0f, 0f, 15f));
        Cube("beyond", new Vector3(0f, 0f, -(camera.Far + 50f)));

        using var temp = new TempFolder();
        backend.CaptureNextFrame(temp["edge.png"]);
        new GameHost(backend, world).RunFrame();

        Assert.Null(backend.CaptureError);
        Assert.Equal((1, 3), (backend.MeshesDrawn, backend.MeshesCulled));
        var picture = Picture.Load(temp["edge.png"]);
        int sliver = picture.Find(Green, picture.Width - 30, 0, picture.Width, picture.Height, 40).Count;
        Assert.True(sliver > 300, $"only {sliver} pixels of the cube just inside the right edge");
    }

    [WindowTheory]
    [InlineData(60)]
    [InlineData(144)]
    public void A_body_flown_by_the_physics_is_drawn_lower_in_every_frame_as_it_falls(int fps)
    {
        var log = new GameLog(null);
        using var backend = new RaylibBackend(log) { FixedFrameDelta = 1f / fps };
        using var world = new World(new WorldOptions { Log = log, Settings = new SettingsStore(), Audio = backend.Audio });
        world.MakeCurrent();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, 10f);
        var body = Cube("falling", new Vector3(0f, 2f, 0f)).GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = false;
        body.Velocity = new Vector3(0f, -4f, 0f);
        var host = new GameHost(backend, world);
        // The drawing goes between the last two steps: from the first step on, the body is drawn on its way.
        while (world.Clock.FixedStepCount == 0) host.RunFrame();

        using var temp = new TempFolder();
        var heights = new List<float>();
        for (int frame = 0; frame < 8; frame++)
        {
            string file = temp[$"frame{frame}.png"];
            backend.CaptureNextFrame(file);
            host.RunFrame();
            Assert.Null(backend.CaptureError);
            var picture = Picture.Load(file);
            var cube = picture.Find(Green, 0, 0, picture.Width, picture.Height, 40);
            Assert.True(cube.Count > 300, $"frame {frame}: the cube is not in the view");
            heights.Add((float)cube.Average(p => p.Y));
        }
        // Four units a second, some 80 pixels a unit: a pixel and more a frame even at 144 frames a second.
        for (int frame = 1; frame < heights.Count; frame++)
            Assert.True(heights[frame] - heights[frame - 1] > 0.5f,
                $"{fps} fps: the cube was drawn at rows {string.Join(", ", heights.Select(h => h.ToString("0.0")))}; it stood still into frame {frame}");
    }

    private const float HalfSize = 0.3f;

    /// <summary>
    /// A flat green cube of a mesh of its own: a mesh keeps its upload to the window that drew it first, and
    /// another window of this process may have drawn the game's meshes before.
    /// </summary>
    private static MeshRenderer Cube(string name, Vector3 position)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        // Each face's two edges, turning counter-clockwise seen from outside.
        foreach (var (u, v) in new[] { (Vector3.UnitY, Vector3.UnitZ), (Vector3.UnitZ, Vector3.UnitY), (Vector3.UnitZ, Vector3.UnitX),
            (Vector3.UnitX, Vector3.UnitZ), (Vector3.UnitX, Vector3.UnitY), (Vector3.UnitY, Vector3.UnitX) })
        {
            var n = Vector3.Cross(u, v);
            ushort first = (ushort)positions.Count;
            foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                positions.Add((n + a * u + b * v) * HalfSize);
                normals.Add(n);
            }
            indices.AddRange([first, (ushort)(first + 1), (ushort)(first + 2), first, (ushort)(first + 2), (ushort)(first + 3)]);
        }
        var renderer = new GameObject(name).AddComponent<MeshRenderer>();
        renderer.Transform.Position = position;
        renderer.Mesh = new Mesh("cube", positions.ToArray(), normals.ToArray(), indices.ToArray());
        renderer.SharedMaterial = new Material(Shader.Find(Shader.UnlitName)!) { Color = Green };
        return renderer;
    }

    [WindowFact]
    public void A_tall_towers_rings_below_the_view_are_left_out_so_it_draws_no_more_than_a_short_one()
    {
        const int shortTower = 30, tallTower = 150;
        RingfallGame.PrepareInBackground();
        var log = new GameLog(null);
        using var backend = new RaylibBackend(log) { FixedFrameDelta = 1f / 60f };
        GameAds.Install(new QuietAdNetwork(), AdSettings.Defaults);
        try
        {
            var drawn = new Dictionary<int, int>();
            foreach (int stacks in new[] { shortTower, tallTower })
            {
                using var world = new World(new WorldOptions { Log = log, Settings = new SettingsStore(), Seed = 1, Audio = backend.Audio });
                RingfallGame.Install(world, new GameOptions { Levels = TwelveSliceTower.Levels(stacks), FirstScene = RingfallGame.PlayScene }, new QuietPlatformServices());
                var host = new GameHost(backend, world);
                // Half a second of play: the ball bounces on the top ring, nothing is broken yet.
                for (int i = 0; i < 30; i++) host.RunFrame();

                Assert.Equal(stacks, LevelManager.Instance!.TotalStacks);
                // What was left out is what lies out of the view, no more and no less; most of the rings up on the
                // pillar do (the tower's lower rings go up only as the ball comes down).
                int outside = OutOfView(world);
                Assert.Equal(outside, backend.MeshesCulled);
                int up = Math.Min(stacks, LevelManager.Instance!.PlacedAhead);
                Assert.True(outside > 2 * (up - 15), $"only {outside} meshes of the {up} rings up of a tower of {stacks} out of the view");
                drawn[stacks] = backend.MeshesDrawn;
            }
            // The rings in view are the same: what is drawn does not grow with the tower's height.
            Assert.Equal(drawn[shortTower], drawn[tallTower]);
        }
        finally { GameAds.Reset(); }
    }

    /// <summary>
    /// The meshes the renderer has to consider that lie wholly beside one edge of the view, or before its near
    /// or beyond its far plane, by where their boxes' eight corners land: a joined ring counts a mesh for each
    /// of its materials, each other renderer one.
    /// </summary>
    private static int OutOfView(World world)
    {
        var camera = world.FindFirst<Camera>()!;
        int n = 0;
        var groups = new List<MeshGroup>();
        world.FindAll(groups);
        foreach (var group in groups)
        {
            Assert.True(group.Joined && group.InPlace(), $"{group.GameObject.Name} is not drawn as one");
            if (Outside(camera, group.Bounds)) n += group.Sections.Length;
        }
        var renderers = new List<MeshRenderer>();
        world.FindUngroupedRenderers(renderers);
        foreach (var r in renderers)
            if (r.Enabled && r.IsActiveAndEnabled && r.Mesh is { Positions.Length: > 0 } && r.SharedMaterial is not null && Outside(camera, r.Bounds)) n++;
        return n;
    }

    private static bool Outside(Camera camera, Bounds box)
    {
        var corners = new Vector3[8];
        for (int c = 0; c < 8; c++)
            corners[c] = camera.WorldToViewport(box.Center + box.Extents * new Vector3((c & 1) == 0 ? -1 : 1, (c & 2) == 0 ? -1 : 1, (c & 4) == 0 ? -1 : 1));
        return corners.All(p => p.Z < camera.Near) || corners.All(p => p.Z > camera.Far)
            || corners.All(p => p.X < 0f) || corners.All(p => p.X > 1f) || corners.All(p => p.Y < 0f) || corners.All(p => p.Y > 1f);
    }
}
