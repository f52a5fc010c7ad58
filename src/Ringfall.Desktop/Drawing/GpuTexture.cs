using static Raylib_cs.Raylib;
using R = Raylib_cs;

namespace Ringfall.Desktop;

/// <summary>An engine asset's copy on the GPU, loaded into a record made beforehand.</summary>
internal interface IGpuCopy<in TAsset>
{
    /// <summary>Puts <paramref name="source"/> on the GPU, in this record.</summary>
    void Load(TAsset source);
}

/// <summary>An engine texture on the GPU.</summary>
internal sealed unsafe class GpuTexture : IGpuCopy<Engine.Texture>
{
    public R.Texture2D Texture;

    public void Load(Engine.Texture source)
    {
        uint id;
        fixed (byte* pixels = source.Pixels)
            id = R.Rlgl.LoadTexture(pixels, source.Width, source.Height, R.PixelFormat.UncompressedR8G8B8A8, 1);
        Texture = new R.Texture2D { Id = id, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = R.PixelFormat.UncompressedR8G8B8A8 };
        SetTextureFilter(Texture, R.TextureFilter.Bilinear);
        SetTextureWrap(Texture, R.TextureWrap.Clamp);
    }

    public void Unload() => UnloadTexture(Texture);
}
