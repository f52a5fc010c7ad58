using System.Numerics;
using Ringfall.Engine;
using static Raylib_cs.Raylib;
using R = Raylib_cs;

namespace Ringfall.Desktop;

/// <summary>
/// Draws a world with raylib: the opaque mesh renderers the camera can see, the camera's background behind
/// them, the see-through ones far to near, the sprites and the particles. The per-frame path
/// allocates nothing: its lists are kept between frames.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f));
    private const float DefaultAmbient = 0.45f;

    private readonly LitShader _lit = LitShader.Lit();
    private readonly LitShader _selfIlluminated = LitShader.SelfIlluminated();
    private readonly LitShader _striped = LitShader.SelfIlluminatedStriped();
    private readonly LitShader _unlit = LitShader.Unlit();
    private readonly LitShader _glossy = LitShader.Glossy();
    private readonly ShapeShader _shapes = new();
    private readonly R.Texture2D _softDot;
    private readonly R.Texture2D _vignette;

    /// <summary>Frames a merged mesh may go undrawn before it is let go.</summary>
    private const int EvictEvery = 600;

    /// <summary>Room in the frame's lists, from the start, for more of each than a tall tower has.</summary>
    private const int Room = 1024;

    private readonly List<MeshRenderer> _meshes = new(Room);
    private readonly List<MeshGroup> _groups = new(Room);
    private readonly MergedMeshes _merged = new();
    private int _frame;
    private readonly List<SpriteRenderer> _sprites = new(Room);
    private readonly List<ParticleSystem> _particleSystems = new(Room);
    private readonly List<Sorted<MeshRenderer>> _blended = new(Room);
    private readonly List<MeshRenderer> _onTop = new(16);
    private readonly List<Sorted<SpriteRenderer>> _spritesOnTop = new(16);
    private readonly List<Sorted<SpriteRenderer>> _visibleSprites = new(Room);
    private readonly List<GpuMesh> _uploadedMeshes = new(Room);
    private readonly List<GpuTexture> _uploadedTextures = new(Room);
    // The records of the uploads to come, made before the first frame: a mesh or picture first drawn in
    // a frame (a level's rings, an effect's sprite) is put on the GPU then, and makes nothing on the heap.
    private readonly Stack<GpuMesh> _spareMeshes = new(Spares);
    private readonly Stack<GpuTexture> _spareTextures = new(Spares);
    private const int Spares = 64;

    public SceneRenderer()
    {
        for (int i = 0; i < Spares; i++)
        {
            _spareMeshes.Push(new GpuMesh());
            _spareTextures.Push(new GpuTexture());
        }
        // The orders of the blended meshes and the sprites, made now rather than in the first frame that sorts them.
        _ = Sorted<MeshRenderer>.FarFirst;
        _ = Sorted<SpriteRenderer>.FarFirst;
        var dot = GenImageGradientRadial(64, 64, 0f, R.Color.White, R.Color.Blank);
        _softDot = LoadTextureFromImage(dot);
        UnloadImage(dot);
        SetTextureFilter(_softDot, R.TextureFilter.Bilinear);
        SetTextureWrap(_softDot, R.TextureWrap.Clamp);
        _vignette = MakeVignette();
    }

    /// <summary>
    /// White, clear in the middle but for a faint veil, thickening toward the edges and most in the
    /// corners: stretched over the view and tinted, it is the camera's vignette.
    /// </summary>
    private static R.Texture2D MakeVignette()
    {
        const int size = 128;
        const float veil = 0.1f;
        var image = GenImageColor(size, size, R.Color.Blank);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(u * u + v * v);
                float t = Math.Clamp((r - 0.55f) / 0.85f, 0f, 1f);
                float a = veil + (1f - veil) * t * t * (3f - 2f * t);
                ImageDrawPixel(ref image, x, y, new R.Color((byte)255, (byte)255, (byte)255, (byte)MathF.Round(a * 255f)));
            }
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(texture, R.TextureFilter.Bilinear);
        SetTextureWrap(texture, R.TextureWrap.Clamp);
        return texture;
    }

    /// <summary>False when a shader of ours did not compile (the picture then uses raylib's default shading).</summary>
    public bool ShadersCompiled => _lit.IsCompiled && _selfIlluminated.IsCompiled && _striped.IsCompiled && _unlit.IsCompiled && _glossy.IsCompiled
        && _shapes.IsCompiled;

    /// <summary>Mesh renderers drawn in the last frame, and those left out because the camera could not see them.</summary>
    public int MeshesDrawn { get; private set; }
    public int MeshesCulled { get; private set; }

    /// <summary>
    /// Draws the world's main camera view into the current frame, in the top <paramref name="gameHeight"/>
    /// rows of the window (the rest is left to what is drawn over it, such as an ad banner).
    /// </summary>
    /// <param name="width">Window width in screen pixels (what 2D drawing uses).</param>
    /// <param name="height">Window height in screen pixels.</param>
    /// <param name="gameHeight">Rows of the window, from the top, that show the game.</param>
    /// <param name="renderWidth">Width of the framebuffer (differs from the screen size on a high-density display).</param>
    /// <param name="renderHeight">Height of the framebuffer.</param>
    public void Draw(World world, int width, int height, int gameHeight, int renderWidth, int renderHeight)
    {
        MeshesDrawn = MeshesCulled = 0;
        _blended.Clear();
        _onTop.Clear();
        _spritesOnTop.Clear();
        var camera = world.FindFirst<Engine.Camera>();
        ClearBackground(ToRaylib(camera?.ClearColor ?? Engine.Color.Black));
        if (camera is null || width <= 0 || gameHeight <= 0 || height <= 0 || renderWidth <= 0 || renderHeight <= 0) return;

        // An opaque gradient is laid behind the opaque meshes once they are drawn, only where they left the view
        // empty; a see-through one is blended over the clear colour first, as nothing may be under it.
        R.Color top = default, bottom = default;
        bool background = camera.Background is { } bg && bg.Shader.Name == Engine.Shader.GradientName;
        if (background)
        {
            top = ToRaylib(camera.Background!.GetColor("_TopColor"));
            bottom = ToRaylib(camera.Background.GetColor("_BottomColor"));
            if (top.A < 255 || bottom.A < 255)
            {
                DrawRectangleGradientV(0, 0, width, gameHeight, top, bottom);
                background = false;
            }
        }

        camera.Aspect = width / (float)gameHeight;
        float fieldOfView = camera.DrawnFieldOfView;
        // A shake moves the eye only: the camera itself stays where the game put it.
        Vector3 eye = camera.Transform.Position + camera.ViewOffset;
        Quaternion rotation = camera.Transform.Rotation;
        Vector3 forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Matrix4x4 viewProjection = Matrix4x4.CreateLookAt(eye, eye + forward, up) * camera.ProjectionMatrix;
        var view = new R.Camera3D(eye, eye + forward, up, fieldOfView, R.CameraProjection.Perspective);

        SetLights(world);
        // The background goes out with the whole window as the viewport; the 3D view then fills the game's rows.
        R.Rlgl.DrawRenderBatchActive();
        int renderGameHeight = Math.Clamp((int)MathF.Round(renderHeight * (gameHeight / (float)height)), 1, renderHeight);
        R.Rlgl.Viewport(0, renderHeight - renderGameHeight, renderWidth, renderGameHeight);
        R.Rlgl.SetClipPlanes(camera.Near, camera.Far);
        BeginMode3D(view);
        SetProjection(fieldOfView, camera.Aspect, camera.Near, camera.Far);
        DrawOpaqueMeshes(world, camera, viewProjection, eye, forward);
        if (background) DrawBackgroundBehind(top, bottom);
        DrawBlendedMeshes();
        DrawSprites(world, camera, viewProjection, eye, forward);
        DrawParticles(world, view, up);
        DrawOnTop();
        EndMode3D();
        R.Rlgl.Viewport(0, 0, renderWidth, renderHeight);
        DrawOverlays(camera, width, gameHeight);
    }

    /// <summary>
    /// The opaque gradient behind the world, drawn after the opaque meshes across the whole 3D view at the far
    /// end of the depth range: the depth test leaves out every pixel a mesh covers, and each pixel left costs
    /// one write (no blending, no depth written, no texture), with the colours it would have had drawn first.
    /// </summary>
    private void DrawBackgroundBehind(R.Color top, R.Color bottom)
    {
        const float farEnd = 0.999999f;
        R.Rlgl.DrawRenderBatchActive();
        var view = R.Rlgl.GetMatrixModelview();
        var projection = R.Rlgl.GetMatrixProjection();
        R.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        R.Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        _shapes.Use(true);
        R.Rlgl.DisableColorBlend();
        R.Rlgl.DisableDepthMask();
        R.Rlgl.Begin(R.DrawMode.Quads);
        R.Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        R.Rlgl.Vertex3f(-1f, 1f, farEnd);
        R.Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        R.Rlgl.Vertex3f(-1f, -1f, farEnd);
        R.Rlgl.Vertex3f(1f, -1f, farEnd);
        R.Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        R.Rlgl.Vertex3f(1f, 1f, farEnd);
        R.Rlgl.End();
        R.Rlgl.DrawRenderBatchActive();
        R.Rlgl.EnableDepthMask();
        R.Rlgl.EnableColorBlend();
        _shapes.Use(false);
        R.Rlgl.SetMatrixModelView(view);
        R.Rlgl.SetMatrixProjection(projection);
    }

    /// <summary>The camera's vignette and full-view tint over the game's rows; nothing at all while they are clear.</summary>
    private void DrawOverlays(Engine.Camera camera, int width, int gameHeight)
    {
        if (camera.Vignette.A > 0f)
            DrawTexturePro(_vignette, new R.Rectangle(0, 0, _vignette.Width, _vignette.Height), new R.Rectangle(0, 0, width, gameHeight),
                Vector2.Zero, 0f, ToRaylib(camera.Vignette));
        if (camera.ScreenTint.A > 0f)
        {
            _shapes.Use(true);
            DrawRectangle(0, 0, width, gameHeight, ToRaylib(camera.ScreenTint));
            _shapes.Use(false);
        }
    }

    /// <summary>
    /// The perspective for the game's rows: raylib's 3D mode takes the aspect of the whole window, which
    /// is wrong as soon as the game does not fill it.
    /// </summary>
    private static void SetProjection(float fieldOfView, float aspect, float near, float far)
    {
        double top = near * Math.Tan(fieldOfView * 0.5 * Math.PI / 180.0);
        double right = top * aspect;
        R.Rlgl.MatrixMode(R.MatrixMode.Projection);
        R.Rlgl.LoadIdentity();
        R.Rlgl.Frustum(-right, right, -top, top, near, far);
        R.Rlgl.MatrixMode(R.MatrixMode.ModelView);
    }

    private void SetLights(World world)
    {
        var light = world.FindFirst<DirectionalLight>();
        Vector3 dir = light?.Direction ?? DefaultLightDirection;
        float ambient = light?.Ambient ?? DefaultAmbient;
        _lit.SetLight(dir, ambient);
        _selfIlluminated.SetLight(dir, ambient);
        _striped.SetLight(dir, ambient);
        _glossy.SetLight(dir, ambient);
    }

    /// <summary>Draws the opaque meshes the camera sees and keeps the see-through ones for <see cref="DrawBlendedMeshes"/>.</summary>
    private void DrawOpaqueMeshes(World world, Engine.Camera camera, in Matrix4x4 viewProjection, Vector3 eye, Vector3 forward)
    {
        _frame++;
        // A group's renderers are reached through the group only: a joined group's box is tested once for
        // all of them, and seen and still in place, it is drawn a mesh per material; a split group's
        // renderers are drawn each by itself. The renderers in no group come after.
        world.FindAll(_groups);
        for (int i = 0; i < _groups.Count; i++)
        {
            var group = _groups[i];
            if (group.Joined)
            {
                if (!camera.SeesBox(group.Bounds, viewProjection)) { MeshesCulled += group.Sections.Length; continue; }
                if (group.InPlace() && DrawMerged(group, camera, viewProjection, eye, forward)) continue;
            }
            var renderers = group.Renderers;
            for (int k = 0; k < renderers.Length; k++) Consider(renderers[k], camera, viewProjection, eye, forward);
        }

        world.FindUngroupedRenderers(_meshes);
        for (int i = 0; i < _meshes.Count; i++) Consider(_meshes[i], camera, viewProjection, eye, forward);
        if (_frame % EvictEvery == 0) _merged.Evict(_frame - EvictEvery);
    }

    /// <summary>The see-through meshes kept by <see cref="DrawOpaqueMeshes"/>, far to near, over everything opaque.</summary>
    private void DrawBlendedMeshes()
    {
        if (_blended.Count == 0) return;
        _blended.Sort(Sorted<MeshRenderer>.FarFirst);
        R.Rlgl.DisableDepthMask();
        for (int i = 0; i < _blended.Count; i++)
        {
            var r = _blended[i].Item;
            DrawMesh(r, r.Mesh!, r.SharedMaterial!, r.DrawnWorldMatrix);
        }
        R.Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The sprites and then the meshes drawn over everything else of the 3D view, with no depth test (the
    /// meshes' own back faces are culled).
    /// </summary>
    private void DrawOnTop()
    {
        if (_onTop.Count == 0 && _spritesOnTop.Count == 0) return;
        R.Rlgl.DrawRenderBatchActive();
        R.Rlgl.DisableDepthTest();
        DrawSpriteList(_spritesOnTop);
        for (int i = 0; i < _onTop.Count; i++)
        {
            var r = _onTop[i];
            DrawMesh(r, r.Mesh!, r.SharedMaterial!, r.DrawnWorldMatrix);
        }
        R.Rlgl.EnableDepthTest();
    }

    /// <summary>Culls one renderer by its own box, then draws it now (opaque) or keeps it for the see-through pass.</summary>
    private void Consider(MeshRenderer r, Engine.Camera camera, in Matrix4x4 viewProjection, Vector3 eye, Vector3 forward)
    {
        if (!r.Enabled || !r.IsActiveAndEnabled || r.Mesh is not { } mesh || r.SharedMaterial is not { } material || mesh.Positions.Length == 0) return;
        // Where it is drawn: a flying piece between its last two physics steps, so it moves in every frame.
        Matrix4x4 placement = r.DrawnWorldMatrix;
        var bounds = mesh.LocalBounds.Transformed(placement);
        if (!camera.SeesBox(bounds, viewProjection)) { MeshesCulled++; return; }
        if (r.DrawnOnTop) { _onTop.Add(r); return; }
        // A see-through mesh faded so far that it changes no pixel is not drawn at all.
        if (material.Color.A < 1f) { if (ToByte(material.Color.A) > 0) _blended.Add(new Sorted<MeshRenderer>(r, 0, Vector3.Dot(bounds.Center - eye, forward))); }
        else DrawMesh(r, mesh, material, placement);
    }

    /// <summary>
    /// Draws a joined group a mesh per material; false (nothing drawn) when its meshes cannot be merged. A
    /// section that is see-through, or whose shader works in each mesh's own space (stripes), is drawn
    /// renderer by renderer, so it looks as it would with no group.
    /// </summary>
    private bool DrawMerged(MeshGroup group, Engine.Camera camera, in Matrix4x4 viewProjection, Vector3 eye, Vector3 forward)
    {
        if (group.BackendData is not MergedGroup drawn)
            group.BackendData = drawn = _merged.NewGroup();
        if (!drawn.IsCurrent(group) && !drawn.Take(group, _merged)) return false;
        var sections = group.Sections;
        ref readonly var world = ref group.Transform.WorldMatrix;
        for (int s = 0; s < sections.Length; s++)
        {
            var material = sections[s].Material;
            if (material.Color.A < 1f || material.Shader.Name == Engine.Shader.SelfIlluminatedStripedName)
            {
                var renderers = group.Renderers;
                for (int k = 0; k < renderers.Length; k++)
                    if ((sections[s].Parts & 1UL << k) != 0) Consider(renderers[k], camera, viewProjection, eye, forward);
                continue;
            }
            var mesh = drawn.Meshes[s]!;
            mesh.LastUsed = _frame;
            ShaderFor(material.Shader).Draw(mesh.Mesh, ToRaylib(material.Color), Engine.Color.Clear, world);
            MeshesDrawn++;
        }
        return true;
    }

    private void DrawMesh(MeshRenderer r, Engine.Mesh mesh, Engine.Material material, in Matrix4x4 placement)
    {
        var gpu = Upload(mesh);
        ShaderFor(material.Shader).Draw(gpu.Mesh, ToRaylib(material.Color), r.Emission, placement);
        MeshesDrawn++;
    }

    private LitShader ShaderFor(Engine.Shader shader) => shader.Name switch
    {
        Engine.Shader.SelfIlluminatedName => _selfIlluminated,
        Engine.Shader.SelfIlluminatedStripedName => _striped,
        Engine.Shader.UnlitName => _unlit,
        Engine.Shader.GlossyName => _glossy,
        _ => _lit,
    };

    private void DrawSprites(World world, Engine.Camera camera, in Matrix4x4 viewProjection, Vector3 eye, Vector3 forward)
    {
        world.FindAll(_sprites);
        _visibleSprites.Clear();
        for (int i = 0; i < _sprites.Count; i++)
        {
            var s = _sprites[i];
            // Like a sprite renderer with no sprite, one without a texture draws nothing.
            if (!s.Enabled || s.Texture is null || s.Color.A <= 0f) continue;
            var bounds = s.Bounds;
            if (!camera.SeesBox(bounds, viewProjection)) continue;
            var sorted = new Sorted<SpriteRenderer>(s, s.SortingOrder, Vector3.Dot(bounds.Center - eye, forward));
            if (s.DrawnOnTop) _spritesOnTop.Add(sorted);
            else _visibleSprites.Add(sorted);
        }
        DrawSpriteList(_visibleSprites);
    }

    /// <summary>Sprites lower order first, then far to near, blended as each asks, into the depth test but not the depth buffer.</summary>
    private void DrawSpriteList(List<Sorted<SpriteRenderer>> sprites)
    {
        if (sprites.Count == 0) return;
        sprites.Sort(Sorted<SpriteRenderer>.FarFirst);

        R.Rlgl.DrawRenderBatchActive();
        R.Rlgl.DisableDepthMask();
        R.Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i].Item;
            R.Rlgl.SetBlendMode(s.Additive ? R.BlendMode.Additive : R.BlendMode.Alpha);
            DrawQuad(Upload(s.Texture!).Texture.Id, s.Transform.WorldMatrix, s.Size, ToRaylib(s.Color));
        }
        R.Rlgl.DrawRenderBatchActive();
        R.Rlgl.SetBlendMode(R.BlendMode.Alpha);
        R.Rlgl.EnableBackfaceCulling();
        R.Rlgl.EnableDepthMask();
    }

    private static void DrawQuad(uint texture, in Matrix4x4 world, Vector2 size, R.Color tint)
    {
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        Vector3 topLeft = Vector3.Transform(new Vector3(-hx, hy, 0f), world);
        Vector3 bottomLeft = Vector3.Transform(new Vector3(-hx, -hy, 0f), world);
        Vector3 bottomRight = Vector3.Transform(new Vector3(hx, -hy, 0f), world);
        Vector3 topRight = Vector3.Transform(new Vector3(hx, hy, 0f), world);
        R.Rlgl.SetTexture(texture);
        R.Rlgl.Begin(R.DrawMode.Quads);
        R.Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        R.Rlgl.TexCoord2f(0f, 0f); R.Rlgl.Vertex3f(topLeft.X, topLeft.Y, topLeft.Z);
        R.Rlgl.TexCoord2f(0f, 1f); R.Rlgl.Vertex3f(bottomLeft.X, bottomLeft.Y, bottomLeft.Z);
        R.Rlgl.TexCoord2f(1f, 1f); R.Rlgl.Vertex3f(bottomRight.X, bottomRight.Y, bottomRight.Z);
        R.Rlgl.TexCoord2f(1f, 0f); R.Rlgl.Vertex3f(topRight.X, topRight.Y, topRight.Z);
        R.Rlgl.End();
        R.Rlgl.SetTexture(0);
    }

    private void DrawParticles(World world, R.Camera3D view, Vector3 up)
    {
        world.FindAll(_particleSystems);
        bool any = false;
        for (int i = 0; i < _particleSystems.Count && !any; i++) any = _particleSystems[i].ParticleCount > 0;
        if (!any) return;

        // Billboards are batched and write depth: flush first, and keep them out of the depth buffer.
        R.Rlgl.DrawRenderBatchActive();
        R.Rlgl.DisableDepthMask();
        for (int i = 0; i < _particleSystems.Count; i++)
        {
            var system = _particleSystems[i];
            var particles = system.Particles;
            if (particles.Length == 0) continue;
            R.Rlgl.SetBlendMode(system.Additive ? R.BlendMode.Additive : R.BlendMode.Alpha);
            var texture = system.Texture is { } t ? Upload(t).Texture : _softDot;
            var source = new R.Rectangle(0, 0, texture.Width, texture.Height);
            for (int p = 0; p < particles.Length; p++)
            {
                ref readonly var particle = ref particles[p];
                float life = particle.Lifetime > 0f ? particle.Age / particle.Lifetime : 1f;
                float size = particle.Size * system.SizeFactorAt(life);
                if (size <= 0f) continue;
                var extent = new Vector2(size, size);
                DrawBillboardPro(view, texture, source, particle.Position, up, extent, extent * 0.5f, particle.Spin, ToRaylib(system.ColorAt(life)));
            }
        }
        R.Rlgl.DrawRenderBatchActive();
        R.Rlgl.SetBlendMode(R.BlendMode.Alpha);
        R.Rlgl.EnableDepthMask();
    }

    // ---- uploads: once per engine mesh or texture, kept in its BackendData ----

    private GpuMesh Upload(Engine.Mesh mesh) => Upload(mesh, _uploadedMeshes, _spareMeshes);

    /// <summary>The texture on the GPU, uploaded on first use (the UI shares these).</summary>
    internal GpuTexture Upload(Engine.Texture texture) => Upload(texture, _uploadedTextures, _spareTextures);

    private static TGpu Upload<TAsset, TGpu>(TAsset asset, List<TGpu> uploaded, Stack<TGpu> spares)
        where TAsset : IBackendAsset where TGpu : class, IGpuCopy<TAsset>, new()
    {
        if (asset.BackendData is TGpu known) return known;
        var gpu = spares.TryPop(out var spare) ? spare : new TGpu();
        gpu.Load(asset);
        asset.BackendData = gpu;
        uploaded.Add(gpu);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var m in _uploadedMeshes) m.Unload();
        foreach (var t in _uploadedTextures) t.Unload();
        _merged.Dispose();
        _uploadedMeshes.Clear();
        _uploadedTextures.Clear();
        UnloadTexture(_softDot);
        UnloadTexture(_vignette);
        _glossy.Dispose();
        _shapes.Dispose();
        _lit.Dispose();
        _selfIlluminated.Dispose();
        _striped.Dispose();
        _unlit.Dispose();
    }

    /// <summary>
    /// Frees the vertex arrays a mesh was uploaded from: it is drawn from its GPU buffers only and never
    /// changed after, so they would only hold memory until it is unloaded. The indices stay: raylib draws
    /// a mesh as indexed only while it has them.
    /// </summary>
    internal static unsafe void LetGoOfCpuCopy(ref R.Mesh mesh)
    {
        MemFree(mesh.Vertices); mesh.Vertices = null;
        MemFree(mesh.Normals); mesh.Normals = null;
        MemFree(mesh.Colors); mesh.Colors = null;
        MemFree(mesh.TexCoords); mesh.TexCoords = null;
    }

    public static R.Color ToRaylib(Engine.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);

    /// <summary>A renderer with its sort keys: lower order first, then farther first.</summary>
    private readonly record struct Sorted<T>(T Item, int Order, float Depth)
    {
        public static readonly Comparison<Sorted<T>> FarFirst = static (a, b) =>
            a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Depth.CompareTo(a.Depth);
    }

    /// <summary>An engine mesh in GPU buffers.</summary>
    private sealed class GpuMesh : IGpuCopy<Engine.Mesh>
    {
        public R.Mesh Mesh;

        public void Load(Engine.Mesh source)
        {
            int vertices = source.Positions.Length;
            int indexed = source.Indices.Length / 3;
            var m = new R.Mesh(vertices, indexed > 0 ? indexed : vertices / 3);
            m.AllocVertices();
            source.Positions.CopyTo(m.VerticesAs<Vector3>());
            m.AllocNormals();
            source.Normals.CopyTo(m.NormalsAs<Vector3>());
            if (source.Colors is { } colors && colors.Length == vertices)
            {
                m.AllocColors();
                var span = m.ColorsAs<R.Color>();
                for (int i = 0; i < vertices; i++) span[i] = ToRaylib(colors[i]);
            }
            if (source.Uvs is { } uvs && uvs.Length == vertices)
            {
                m.AllocTexCoords();
                uvs.CopyTo(m.TexCoordsAs<Vector2>());
            }
            if (indexed > 0)
            {
                m.AllocIndices();
                source.Indices.AsSpan(0, indexed * 3).CopyTo(m.IndicesAs<ushort>());
            }
            UploadMesh(ref m, false);
            LetGoOfCpuCopy(ref m);
            Mesh = m;
        }

        public void Unload() => UnloadMesh(Mesh);
    }
}
