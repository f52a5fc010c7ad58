using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The gameplay camera: follows the ball down the tower.</summary>
public sealed class camera_controle : Behaviour
{
    public static camera_controle? Instance { get; private set; }

    protected override void OnCreate()
    {
        if (Instance.Exists() && Instance != this) Instance!.GameObject.DestroyImmediate();
        Instance = this;
    }
}
