using Ringfall.Engine;
using Ringfall.Game;
using static Raylib_cs.Raylib;
using R = Raylib_cs;

namespace Ringfall.Desktop;

/// <summary>
/// A TrueType font as raylib draws it (the printable ASCII glyphs and the letters of the captions' languages
/// packed in one texture), with the
/// texture's smaller levels made on the CPU and uploaded with it. Letting the GL driver make them takes
/// a tenth of a second for the 1024 x 1024 atlas under a software driver, on the way to the first frame.
/// The glyphs, the atlas and its levels need no GL context (<see cref="Rasterize"/>, on any thread, while
/// the window opens); only the upload does (<see cref="Upload"/>).
/// </summary>
internal static unsafe class FontAtlas
{
    private const int Padding = 4;

    /// <summary>
    /// The characters the atlas holds, in order: printable ASCII (names, numbers, links) and every other letter
    /// of the caption tables. A character outside it is drawn as raylib's '?'.
    /// </summary>
    public static readonly int[] Codepoints = Enumerable.Range(32, 95)
        .Concat(Captions.Letters().Where(c => c > '~').Select(c => (int)c)).Distinct().Order().ToArray();

    /// <summary>A font drawn on the CPU and not yet uploaded: its glyphs and rectangles pass to the font made of it.</summary>
    public sealed class Rasterized
    {
        internal R.Font Font;
        internal byte[]? Levels;
        internal R.Image Atlas;
    }

    /// <summary>The glyphs, the atlas and its smaller levels; null when the file is no font. Needs no window.</summary>
    public static Rasterized? Rasterize(byte[] ttf, int size)
    {
        int count = Codepoints.Length;
        var font = new R.Font { BaseSize = size, GlyphCount = count, GlyphPadding = Padding };
        fixed (byte* data = ttf)
        fixed (int* codepoints = Codepoints)
            font.Glyphs = LoadFontData(data, ttf.Length, size, codepoints, count, R.FontType.Default);
        if (font.Glyphs == null) return null;
        R.Rectangle* recs = null;
        var atlas = GenImageFontAtlas(font.Glyphs, &recs, count, size, Padding, 0);
        font.Recs = recs;
        if (atlas.Format != R.PixelFormat.UncompressedGrayAlpha) return new Rasterized { Font = font, Atlas = atlas };
        try
        {
            var levels = MipChain(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2), atlas.Width, atlas.Height, 2, out int levelCount);
            return new Rasterized
            {
                Font = font, Levels = levels,
                Atlas = new R.Image { Width = atlas.Width, Height = atlas.Height, Mipmaps = levelCount, Format = atlas.Format },
            };
        }
        finally { UnloadImage(atlas); }
    }

    /// <summary>
    /// The width of a line in pixels, as raylib measures it once the font is uploaded (the glyphs' advances
    /// scaled to the size, and the spacing between them), without a window; a character the atlas lacks
    /// counts as raylib's '?'.
    /// </summary>
    public static float Width(Rasterized rasterized, ReadOnlySpan<char> text, float pixels)
    {
        if (text.IsEmpty) return 0f;
        var font = rasterized.Font;
        float units = 0f;
        foreach (char c in text)
        {
            int index = Array.BinarySearch(Codepoints, (int)c);
            if (index < 0) index = Array.BinarySearch(Codepoints, (int)'?');
            var glyph = font.Glyphs[index];
            units += glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
        }
        return units * pixels / font.BaseSize + (text.Length - 1) * pixels * TextLayout.Spacing;
    }

    /// <summary>Makes the font's texture from what <see cref="Rasterize"/> drew; on the thread of the GL context.</summary>
    public static R.Font Upload(Rasterized rasterized)
    {
        var font = rasterized.Font;
        if (rasterized.Levels is not { } levels)
        {
            try
            {
                font.Texture = LoadTextureFromImage(rasterized.Atlas);
                GenTextureMipmaps(ref font.Texture);
                return font;
            }
            finally { UnloadImage(rasterized.Atlas); }
        }
        fixed (byte* pixels = levels)
        {
            var image = rasterized.Atlas;
            image.Data = pixels;
            font.Texture = LoadTextureFromImage(image);
        }
        return font;
    }

    /// <summary>
    /// The picture and each smaller level down to 1 x 1, one after another: every texel of a level is the
    /// rounded mean of the 2 x 2 texels under it (the edge texels of an odd size stand for themselves).
    /// </summary>
    public static byte[] MipChain(ReadOnlySpan<byte> top, int width, int height, int bytesPerPixel, out int levels)
    {
        int total = 0;
        levels = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * bytesPerPixel;
            levels++;
            if (w == 1 && h == 1) break;
        }
        var chain = new byte[total];
        top.CopyTo(chain);
        int from = 0, fw = width, fh = height;
        int to = width * height * bytesPerPixel;
        while (fw > 1 || fh > 1)
        {
            int tw = Math.Max(1, fw / 2), th = Math.Max(1, fh / 2);
            for (int y = 0; y < th; y++)
            {
                int y0 = Math.Min(2 * y, fh - 1), y1 = Math.Min(2 * y + 1, fh - 1);
                for (int x = 0; x < tw; x++)
                {
                    int x0 = Math.Min(2 * x, fw - 1), x1 = Math.Min(2 * x + 1, fw - 1);
                    for (int c = 0; c < bytesPerPixel; c++)
                    {
                        int sum = chain[from + (y0 * fw + x0) * bytesPerPixel + c] + chain[from + (y0 * fw + x1) * bytesPerPixel + c]
                            + chain[from + (y1 * fw + x0) * bytesPerPixel + c] + chain[from + (y1 * fw + x1) * bytesPerPixel + c];
                        chain[to + (y * tw + x) * bytesPerPixel + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            from = to;
            to += tw * th * bytesPerPixel;
            fw = tw;
            fh = th;
        }
        return chain;
    }
}
