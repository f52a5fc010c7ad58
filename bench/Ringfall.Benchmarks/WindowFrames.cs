using System.Diagnostics;
using System.Numerics;
using Ringfall.Desktop;
using Ringfall.Engine;
using Ringfall.Game;
using static Raylib_cs.Raylib;
using R = Raylib_cs;

namespace Ringfall.Benchmarks;

/// <summary>
/// Frame time in a window (each run in a process of its own, under the display in DISPLAY):
/// <list type="bullet">
/// <item>the game: the real desktop backend and the real gameplay scene on a tower of N stacks (all of one
/// kind, so that a short and a tall tower look the same on the screen and differ only below it), the ball
/// bouncing on the top ring, every frame timed around the host's whole frame (input, game, drawing,
/// buffer swap). The game asks for 60 frames a second; here its target is set far above what can be
/// drawn after every frame, so the frame ends when the drawing does.</item>
/// <item>bare rings: a plain raylib loop that draws what the game's camera sees at the same moment of
/// the same seeded level, with no culling work: either only the ring slices, one call each, with raylib's
/// default material (which samples a white texture for every pixel); or in flat colour (a shader that
/// does less per pixel than the game's lit one) what the game draws: a background over the whole view,
/// each intact ring merged into one mesh per colour as the game merges it, and the pillar, the ball and
/// whatever else the camera sees, each in one call.</item>
/// </list>
/// Each runs uncapped (a frame ends when its drawing does) or capped at the game's 60 frames a second,
/// where the frame's length is the cap's and what counts is the CPU the whole process spent on it (its
/// every thread, llvmpipe's included, from /proc/self/stat).
/// </summary>
internal static class WindowFrames
{
    public const int Warmup = 120;
    public const int Frames = 600;
    private const int Uncapped = 1_000_000;
    private const int Seed = 1;

    private const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main() { fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse * fragColor; }
        """;

    private static int Width => RaylibBackend.StartWidth;
    private static int Height => RaylibBackend.StartHeight;

    public static void RunGame(int stacks, bool capped)
    {
        RingfallGame.PrepareInBackground();
        var log = new GameLog(null);
        using var backend = new RaylibBackend(log) { FixedFrameDelta = 1f / 60f };
        using var world = new World(new WorldOptions { Log = log, Settings = new SettingsStore(), Seed = Seed, Audio = backend.Audio });
        RingfallGame.Install(world, new GameOptions { Levels = TwelveSliceTower.Levels(stacks), FirstScene = RingfallGame.PlayScene }, new QuietPlatformServices());
        var host = new GameHost(backend, world);
        if (!capped) host.AfterFrame += () => world.Clock.TargetFrameRate = Uncapped;

        for (int i = 0; i < Warmup; i++) host.RunFrame();
        int rings = VisibleRings(world).Count;
        long cpuBefore = ProcessCpu.OwnTicks();
        var times = TimeFrames(host, Frames);
        Report(times, ProcessCpu.OwnTicks() - cpuBefore, ("rings", rings), ("meshes_drawn", backend.MeshesDrawn), ("meshes_culled", backend.MeshesCulled),
            ("stacks", LevelManager.Instance!.TotalStacks), ("broken", LevelManager.Instance.BrokenStacks));
    }

    /// <summary>Runs <paramref name="frames"/> frames of the host and returns how long each took, in milliseconds.</summary>
    internal static double[] TimeFrames(GameHost host, int frames) => TimeFrames(host, frames, out _, out _);

    /// <summary>As <see cref="TimeFrames(GameHost, int)"/>, with the frames that allocated on this thread and the most one allocated.</summary>
    internal static double[] TimeFrames(GameHost host, int frames, out int allocating, out long worstBytes)
    {
        var times = new double[frames];
        var clock = new Stopwatch();
        allocating = 0;
        worstBytes = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.RunFrame();
            times[i] = clock.Elapsed.TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) allocating++;
            worstBytes = Math.Max(worstBytes, bytes);
        }
        return times;
    }

    public static unsafe void RunBare(int stacks, bool flatShader, bool capped)
    {
        // The same seeded level after the same frames, in the headless host: what its camera sees.
        List<(Engine.Mesh mesh, Matrix4x4 world, Engine.Color color)> rings;
        R.Camera3D view;
        float near, far;
        int slices;
        using (var game = new BenchGame(TwelveSliceTower.Levels(stacks), seed: Seed))
        {
            game.Frames(Warmup);
            var seen = VisibleRings(game.World);
            slices = seen.Count;
            rings = flatShader ? [.. Merged(seen), .. OthersSeen(game.World)]
                : seen.Select(r => (r.Mesh!, r.Transform.WorldMatrix, r.SharedMaterial!.Color)).ToList();
            var camera = game.World.FindFirst<Engine.Camera>()!;
            Vector3 eye = camera.Transform.Position;
            Vector3 forward = Vector3.Transform(-Vector3.UnitZ, camera.Transform.Rotation);
            Vector3 up = Vector3.Transform(Vector3.UnitY, camera.Transform.Rotation);
            view = new R.Camera3D(eye, eye + forward, up, camera.DrawnFieldOfView, R.CameraProjection.Perspective);
            (near, far) = (camera.Near, camera.Far);
        }

        SetTraceLogLevel(R.TraceLogLevel.Warning);
        SetConfigFlags(R.ConfigFlags.ResizableWindow | R.ConfigFlags.Msaa4xHint);
        InitWindow(Width, Height, "bare rings");
        SetTargetFPS(capped ? 60 : 0);
        var uploaded = new Dictionary<Engine.Mesh, R.Mesh>();
        foreach (var (mesh, _, _) in rings)
            if (!uploaded.ContainsKey(mesh)) uploaded[mesh] = Upload(mesh);
        var material = LoadMaterialDefault();
        if (flatShader)
        {
            var flat = LoadShaderFromMemory(FlatVertex, FlatFragment);
            if (!IsShaderValid(flat)) throw new InvalidOperationException("the flat shader did not compile");
            material.Shader = flat;
        }
        var drawList = rings.Select(r => (uploaded[r.mesh], Matrix4x4.Transpose(r.world), SceneRenderer.ToRaylib(r.color))).ToArray();

        var times = new double[Frames];
        var clock = new Stopwatch();
        long cpuBefore = 0;
        for (int i = -Warmup; i < Frames; i++)
        {
            if (i == 0) cpuBefore = ProcessCpu.OwnTicks();
            clock.Restart();
            BeginDrawing();
            ClearBackground(R.Color.RayWhite);
            R.Rlgl.SetClipPlanes(near, far);
            BeginMode3D(view);
            foreach (var (mesh, world, color) in drawList)
            {
                material.Maps[(int)R.MaterialMapIndex.Albedo].Color = color;
                DrawMesh(mesh, material, world);
            }
            // The game lays its background behind what it drew, only where the view is still empty: so here.
            if (flatShader) DrawBackgroundBehind(view, far);
            EndMode3D();
            EndDrawing();
            if (i >= 0) times[i] = clock.Elapsed.TotalMilliseconds;
        }
        long cpu = ProcessCpu.OwnTicks() - cpuBefore;
        foreach (var m in uploaded.Values) UnloadMesh(m);
        UnloadMaterial(material);
        CloseWindow();
        Report(times, cpu, ("rings", slices), ("meshes_drawn", rings.Count));
    }

    /// <summary>A gradient over the whole view just before the far plane, where the depth test lets it through only on empty pixels.</summary>
    private static void DrawBackgroundBehind(R.Camera3D view, float far)
    {
        Vector3 forward = Vector3.Normalize(view.Target - view.Position);
        Vector3 right = Vector3.Normalize(Vector3.Cross(forward, view.Up));
        Vector3 up = Vector3.Cross(right, forward);
        float distance = far * 0.99f;
        float halfHeight = distance * MathF.Tan(view.FovY * MathF.PI / 360f) * 1.01f;
        float halfWidth = halfHeight * Width / Height;
        Vector3 middle = view.Position + forward * distance;
        R.Rlgl.Begin(R.DrawMode.Quads);
        foreach (var (x, y) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
        {
            var color = y > 0 ? BackgroundTop : BackgroundBottom;
            R.Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            var corner = middle + right * (x * halfWidth) + up * (y * halfHeight);
            R.Rlgl.Vertex3f(corner.X, corner.Y, corner.Z);
        }
        R.Rlgl.End();
    }

    private static readonly R.Color BackgroundTop = new(120, 170, 230, 255), BackgroundBottom = new(240, 200, 160, 255);

    /// <summary>The slices of each ring seen merged into one mesh per colour, in world space, as the game draws an intact ring.</summary>
    private static IEnumerable<(Engine.Mesh, Matrix4x4, Engine.Color)> Merged(List<MeshRenderer> slices)
    {
        foreach (var ring in slices.GroupBy(r => (r.Group as object ?? r, r.SharedMaterial!.Color)))
        {
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var colors = new List<Engine.Color>();
            var indices = new List<ushort>();
            foreach (var r in ring)
            {
                var mesh = r.Mesh!;
                var world = r.Transform.WorldMatrix;
                int first = positions.Count;
                positions.AddRange(mesh.Positions.Select(p => Vector3.Transform(p, world)));
                normals.AddRange(mesh.Normals.Select(n => Vector3.Normalize(Vector3.TransformNormal(n, world))));
                colors.AddRange(mesh.Colors ?? Enumerable.Repeat(Engine.Color.White, mesh.Positions.Length));
                indices.AddRange(mesh.Indices.Select(i => (ushort)(i + first)));
            }
            yield return (new Engine.Mesh("merged ring", [.. positions], [.. normals], [.. indices], [.. colors]), Matrix4x4.Identity, ring.Key.Color);
        }
    }

    /// <summary>What else the camera sees, each in a call of its own: the pillar, the ball, the bottom piece.</summary>
    private static IEnumerable<(Engine.Mesh, Matrix4x4, Engine.Color)> OthersSeen(World world)
    {
        var camera = world.FindFirst<Engine.Camera>()!;
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;
        var renderers = new List<MeshRenderer>();
        world.FindAll(renderers);
        return renderers.Where(r => r.Enabled && r.Mesh is not null && r.SharedMaterial is not null && r.GetComponent<StackPartController>() is null
                && camera.SeesBox(r.Bounds, viewProjection))
            .Select(r => (r.Mesh!, r.Transform.WorldMatrix, r.SharedMaterial!.Color));
    }

    /// <summary>The ring slices the world's camera sees in a window of the game's start size.</summary>
    private static List<MeshRenderer> VisibleRings(World world)
    {
        var camera = world.FindFirst<Engine.Camera>()!;
        camera.Aspect = Width / (float)Height;
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;
        var parts = new List<StackPartController>();
        world.FindAll(parts);
        return parts.Select(p => p.MeshRenderer!)
            .Where(r => r.Enabled && r.Mesh is not null && camera.SeesBox(r.Bounds, viewProjection)).ToList();
    }

    private static R.Mesh Upload(Engine.Mesh source)
    {
        var m = new R.Mesh(source.Positions.Length, source.Indices.Length / 3);
        m.AllocVertices();
        source.Positions.CopyTo(m.VerticesAs<Vector3>());
        m.AllocNormals();
        source.Normals.CopyTo(m.NormalsAs<Vector3>());
        if (source.Colors is { } colors)
        {
            m.AllocColors();
            var span = m.ColorsAs<R.Color>();
            for (int i = 0; i < colors.Length; i++) span[i] = SceneRenderer.ToRaylib(colors[i]);
        }
        m.AllocIndices();
        source.Indices.CopyTo(m.IndicesAs<ushort>());
        UploadMesh(ref m, false);
        return m;
    }

    /// <summary>Reports the frames' times and the CPU the whole process spent on them (in clock ticks), per frame in milliseconds.</summary>
    private static void Report(double[] times, long cpuTicks, params (string key, double value)[] extra)
    {
        double cpuMs = cpuTicks * 1000.0 / ProcessCpu.ClockTicksPerSecond / times.Length;
        Array.Sort(times);
        ChildRun.Report([("median_ms", Stats.Median(times)), ("mean_ms", times.Average()), ("p90_ms", times[(int)(times.Length * 0.9)]),
            ("cpu_ms", cpuMs), .. extra]);
    }
}
