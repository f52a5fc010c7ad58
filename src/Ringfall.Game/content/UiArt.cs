using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The pictures of the UI and the clouds, drawn by code: white shapes on transparent ground, tinted where they are used.</summary>
public sealed class UiArt
{
    private static readonly Lazy<UiArt> Instance = new(() => new UiArt());

    public static UiArt Shared => Instance.Value;

    public Texture? Gear { get; }
    public Texture? Star { get; }
    public Texture? Share { get; }
    public Texture? Quit { get; }
    public Texture? SoundOn { get; }
    public Texture? SoundOff { get; }
    public Texture? MusicOn { get; }
    public Texture? MusicOff { get; }
    public Texture? Home { get; }
    public Texture? Video { get; }
    public Texture? Close { get; }
    public Texture? Cloud { get; }
}
