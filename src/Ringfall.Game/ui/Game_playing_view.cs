using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The HUD: level numbers, the level's progress and the immortal-mode meter.</summary>
public sealed class Game_playing_view : Behaviour
{
    /// <summary>Fill of the progress bar, 0..1.</summary>
    public float LevelProgress { get; private set; }

    /// <summary>Fill of the immortal-mode meter, 0..1.</summary>
    public float ImmortalFill { get; private set; }

    public void OnShow()
    {
        if (Ball_ingame_manager.Instance is { IsRevived: false }) LevelProgress = 0f;
    }

    public void UpdateLevelProgress(float levelProgress) => LevelProgress = Math.Clamp(levelProgress, 0f, 1f);

    public void UpdateImmortalModeTimeView(float currentTimeCount, float timeCountToEnableImmortalMode) =>
        ImmortalFill = Math.Clamp(currentTimeCount / timeCountToEnableImmortalMode, 0f, 1f);
}
