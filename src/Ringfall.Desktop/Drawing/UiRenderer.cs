using System.Numerics;
using System.Text;
using Ringfall.Engine;
using static Raylib_cs.Raylib;
using R = Raylib_cs;

namespace Ringfall.Desktop;

/// <summary>
/// Draws the world's UI over the scene: rounded panels, circles, pictures, fill bars and text, from the
/// engine's draw list. Text uses the font shipped with the game (raylib's own font if it cannot be loaded).
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private const int FontBaseSize = 96;

    /// <summary>The font the labels are drawn with, shipped inside the executable (DejaVu Sans Bold; see fonts/LICENSE-DejaVu.txt).</summary>
    private const string FontResource = "Ringfall.Desktop.fonts.DejaVuSans-Bold.ttf";

    private readonly SceneRenderer _textures;
    /// <summary>Room for more commands than the busiest view draws (the settings view over a level), so no frame grows the list.</summary>
    internal const int CommandsRoom = 512;

    private R.Font _font;
    private readonly bool _ownFont;
    private readonly TextWidth _measure;
    /// <summary>The line being drawn or measured, in UTF-8 with its closing zero, kept from line to line.</summary>
    private byte[] _utf8 = new byte[256];

    /// <summary>The shipped font drawn on the CPU by <see cref="PrepareInBackground"/>, for the next renderer made.</summary>
    private static Task<FontAtlas.Rasterized?>? _prepared;

    /// <summary>
    /// Draws the shipped font's glyphs and atlas on a thread of the pool, while the window opens: the
    /// renderer made next only uploads them.
    /// </summary>
    public static void PrepareInBackground() =>
        Interlocked.Exchange(ref _prepared, Task.Run(RasterizeShippedFont));

    private static FontAtlas.Rasterized? RasterizeShippedFont() => ShippedFont() is { } data ? FontAtlas.Rasterize(data, FontBaseSize) : null;

    public UiRenderer(SceneRenderer textures, GameLog log)
    {
        _textures = textures;
        _measure = Measure;
        var rasterized = Interlocked.Exchange(ref _prepared, null) is { } prepared ? prepared.Result : RasterizeShippedFont();
        if (rasterized is not null)
        {
            _font = FontAtlas.Upload(rasterized);
            _ownFont = IsFontValid(_font);
        }
        if (_ownFont)
        {
            SetTextureFilter(_font.Texture, R.TextureFilter.Trilinear);
        }
        else
        {
            _font = GetFontDefault();
            log.Notice("ui: the shipped font could not be loaded; using the built-in font");
        }
    }

    /// <summary>The bytes of the shipped font file, or null when the executable lacks it.</summary>
    internal static byte[]? ShippedFont()
    {
        using var stream = typeof(UiRenderer).Assembly.GetManifestResourceStream(FontResource);
        if (stream is null) return null;
        var data = new byte[stream.Length];
        stream.ReadExactly(data);
        return data;
    }

    /// <summary>Draws a list of UI commands (in window pixels), back to front.</summary>
    public void Draw(List<UiDrawCommand> commands)
    {
        var list = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(commands);
        foreach (ref readonly var c in list)
        {
            if (c.Kind == UiDrawKind.Shape) DrawShape(c);
            else DrawLabel(c);
        }
    }

    private void DrawShape(in UiDrawCommand c)
    {
        var rect = new R.Rectangle(c.X, c.Y, c.Width, c.Height);
        var color = SceneRenderer.ToRaylib(c.Color);
        if (c.Shape == UiShape.Ring && c.Texture is null)
        {
            // A dial: the share of the way round, clockwise from the top, and no scissor.
            var middle = new Vector2(c.X + c.Width / 2f, c.Y + c.Height / 2f);
            float outer = MathF.Min(c.Width, c.Height) / 2f;
            DrawRing(middle, MathF.Max(0f, outer - c.Outline), outer, -90f, -90f + 360f * c.Fill, 64, color);
            return;
        }
        bool clipped = c.Fill < 1f;
        if (clipped)
        {
            R.Rlgl.DrawRenderBatchActive();
            BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width * c.Fill), (int)MathF.Ceiling(c.Height) + 1);
        }
        if (c.Texture is { } texture)
        {
            var gpu = _textures.Upload(texture).Texture;
            DrawTexturePro(gpu, new R.Rectangle(0, 0, gpu.Width, gpu.Height), rect, Vector2.Zero, 0f, color);
        }
        else
        {
            switch (c.Shape)
            {
                case UiShape.Circle:
                    var centre = new Vector2(c.X + c.Width / 2f, c.Y + c.Height / 2f);
                    float radius = MathF.Min(c.Width, c.Height) / 2f;
                    DrawCircleV(centre, radius, color);
                    if (c.Outline > 0f) DrawRing(centre, radius - c.Outline, radius, 0f, 360f, 48, SceneRenderer.ToRaylib(c.OutlineColor));
                    break;
                case UiShape.Rounded:
                    float roundness = Math.Clamp(c.Roundness * 2f, 0f, 1f);
                    DrawRectangleRounded(rect, roundness, 16, color);
                    if (c.Outline > 0f) DrawRectangleRoundedLinesEx(rect, roundness, 16, c.Outline, SceneRenderer.ToRaylib(c.OutlineColor));
                    break;
                default:
                    DrawRectangleRec(rect, color);
                    if (c.Outline > 0f) DrawRectangleLinesEx(rect, c.Outline, SceneRenderer.ToRaylib(c.OutlineColor));
                    break;
            }
        }
        if (clipped)
        {
            R.Rlgl.DrawRenderBatchActive();
            EndScissorMode();
        }
    }

    private void DrawLabel(in UiDrawCommand c)
    {
        var at = TextLayout.Place(c, _measure);
        float size = at.Pixels;
        float spacing = size * TextLayout.Spacing;
        Encode(at.Glyphs);
        fixed (byte* text = _utf8)
        {
            if (c.Shadow)
            {
                var shadow = new R.Color((byte)0, (byte)0, (byte)0, (byte)(70 * c.Color.A));
                DrawTextEx(_font, (sbyte*)text, new Vector2(at.X + size * 0.04f, at.Y + size * 0.05f), size, spacing, shadow);
            }
            DrawTextEx(_font, (sbyte*)text, new Vector2(at.X, at.Y), size, spacing, SceneRenderer.ToRaylib(c.Color));
        }
    }

    /// <summary>The width of a line in the font the labels are drawn with.</summary>
    public float Measure(ReadOnlySpan<char> text, float pixels)
    {
        Encode(text);
        fixed (byte* bytes = _utf8)
            return MeasureTextEx(_font, (sbyte*)bytes, pixels, pixels * TextLayout.Spacing).X;
    }

    /// <summary>Puts <paramref name="text"/> into the kept buffer as UTF-8 ending in a zero, making the buffer larger if it must be.</summary>
    private void Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        int written = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[written] = 0;
    }

    public void Dispose()
    {
        if (_ownFont) UnloadFont(_font);
    }
}
