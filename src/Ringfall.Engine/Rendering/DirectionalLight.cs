using System.Numerics;

namespace Ringfall.Engine;

/// <summary>The scene's light: a direction (its object's forward, -z) and an ambient share.</summary>
public sealed class DirectionalLight : Behaviour
{
    public Vector3 Direction { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f));
    public float Ambient { get; set; } = 0.45f;
    public Color Color { get; set; } = Color.White;

    internal override void RestoreAsBuilt(Behaviour built)
    {
        var b = (DirectionalLight)built;
        Direction = b.Direction;
        Ambient = b.Ambient;
        Color = b.Color;
    }
}
