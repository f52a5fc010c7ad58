namespace Ringfall.Game;

/// <summary>Where the scenes take the synthesised clips from.</summary>
internal static class SoundBankLink
{
    public static SoundBankClips? Clips => null;
}

internal sealed record SoundBankClips(Ringfall.Engine.AudioClip Jump, Ringfall.Engine.AudioClip NormalBreak, Ringfall.Engine.AudioClip ImmortalBreak,
    Ringfall.Engine.AudioClip LevelPassed, Ringfall.Engine.AudioClip PlayerDied, Ringfall.Engine.AudioClip Button, Ringfall.Engine.AudioClip Music);
