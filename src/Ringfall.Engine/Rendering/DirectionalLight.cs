using System.Numerics;

namespace Ringfall.Engine;

/// <summary>The scene's light: a direction and an ambient share (the first active light is the one drawn with).</summary>
public sealed class DirectionalLight : Behaviour, IRestoresAsBuilt
{
    /// <summary>The way the light travels, in world space; the first active light's is the one used.</summary>
    public Vector3 Direction { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f));
    /// <summary>Share of a surface's colour it keeps where no light falls on it, 0..1.</summary>
    public float Ambient { get; set; } = 0.45f;
    /// <summary>The light's colour; the desktop's shaders light in white and do not read it.</summary>
    public Color Color { get; set; } = Color.White;

    void IRestoresAsBuilt.RestoreAsBuilt(Behaviour built)
    {
        var b = (DirectionalLight)built;
        Direction = b.Direction;
        Ambient = b.Ambient;
        Color = b.Color;
    }
}
