using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The small "REPLAY" caption over the game while a kept run is watched.</summary>
public sealed class ReplayCaption : Behaviour
{
    public const string Caption = "REPLAY";

    public GameObject CaptionView = null!;

    protected override void OnUpdate()
    {
        bool show = LevelManager.Instance is { IsWatched: true };
        if (CaptionView.ActiveSelf != show) CaptionView.SetActive(show);
    }
}
