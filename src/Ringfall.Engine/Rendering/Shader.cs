namespace Ringfall.Engine;

/// <summary>A shader known to the engine by name. The drawing backend decides how each one looks.</summary>
public sealed class Shader
{
    /// <summary>Diffuse lighting from the scene's light plus ambient.</summary>
    public const string LitName = "Ringfall/Lit";
    /// <summary>Diffuse lighting with a self-illuminated floor: never darker than its own colour's glow.</summary>
    public const string SelfIlluminatedName = "Ringfall/Self-Illumin/Diffuse";
    /// <summary>
    /// Self-illuminated, with diagonal stripes of a contrasting shade of its own colour laid over it in the
    /// mesh's own space, so they turn and move with the object and read the same on every colour.
    /// </summary>
    public const string SelfIlluminatedStripedName = "Ringfall/Self-Illumin/Striped";
    /// <summary>Lit like <see cref="LitName"/>, with a soft highlight and edges that darken as they turn from the viewer.</summary>
    public const string GlossyName = "Ringfall/Glossy";
    /// <summary>Flat colour.</summary>
    public const string UnlitName = "Ringfall/Unlit";
    /// <summary>Screen-filling vertical gradient from the named colours "_TopColor" to "_BottomColor".</summary>
    public const string GradientName = "Ringfall/Gradient";
    /// <summary>Textured, alpha-blended quads.</summary>
    public const string SpriteName = "Ringfall/Sprite";

    private static readonly Dictionary<string, Shader> Known = new(StringComparer.Ordinal)
    {
        [LitName] = new(LitName),
        [SelfIlluminatedName] = new(SelfIlluminatedName),
        [SelfIlluminatedStripedName] = new(SelfIlluminatedStripedName),
        [GlossyName] = new(GlossyName),
        [UnlitName] = new(UnlitName),
        [GradientName] = new(GradientName),
        [SpriteName] = new(SpriteName),
    };

    private Shader(string name) => Name = name;

    /// <summary>The shader's name, one of this class's name constants.</summary>
    public string Name { get; }

    /// <summary>The built-in shader of that name, or null when there is none.</summary>
    public static Shader? Find(string name) => Known.GetValueOrDefault(name);

    /// <summary>The shader's name.</summary>
    public override string ToString() => Name;
}
