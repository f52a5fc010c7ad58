namespace Ringfall.Game;

/// <summary>Where the scenes take the synthesised clips from (made once, on first use).</summary>
internal static class SoundBankLink
{
    public static SoundBank.Clips Clips => SoundBank.Shared.Value;
}
