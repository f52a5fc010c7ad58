using static Raylib_cs.Raylib;
using R = Raylib_cs;

namespace Ringfall.Desktop;

/// <summary>
/// A TrueType font as raylib draws it (the printable ASCII glyphs packed in one texture), with the
/// texture's smaller levels made on the CPU and uploaded with it. Letting the GL driver make them takes
/// a tenth of a second for the 1024 x 1024 atlas under a software driver, on the way to the first frame.
/// </summary>
internal static unsafe class FontAtlas
{
    private const int Glyphs = 95;
    private const int Padding = 4;

    /// <summary>Loads the font at <paramref name="size"/> pixels; an invalid font (check with IsFontValid) when the file is no font.</summary>
    public static R.Font Load(byte[] ttf, int size)
    {
        var font = new R.Font { BaseSize = size, GlyphCount = Glyphs, GlyphPadding = Padding };
        fixed (byte* data = ttf)
            font.Glyphs = LoadFontData(data, ttf.Length, size, null, Glyphs, R.FontType.Default);
        if (font.Glyphs == null) return default;
        R.Rectangle* recs = null;
        var atlas = GenImageFontAtlas(font.Glyphs, &recs, Glyphs, size, Padding, 0);
        font.Recs = recs;
        try
        {
            if (atlas.Format != R.PixelFormat.UncompressedGrayAlpha)
            {
                font.Texture = LoadTextureFromImage(atlas);
                GenTextureMipmaps(ref font.Texture);
                return font;
            }
            var levels = MipChain(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2), atlas.Width, atlas.Height, 2, out int count);
            fixed (byte* pixels = levels)
            {
                font.Texture = LoadTextureFromImage(new R.Image
                {
                    Data = pixels, Width = atlas.Width, Height = atlas.Height, Mipmaps = count, Format = atlas.Format,
                });
            }
            return font;
        }
        finally { UnloadImage(atlas); }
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
