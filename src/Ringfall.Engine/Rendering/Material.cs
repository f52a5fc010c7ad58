namespace Ringfall.Engine;

/// <summary>A shader known to the engine by name. The drawing backend decides how each one looks.</summary>
public sealed class Shader
{
    /// <summary>Diffuse lighting from the scene's light plus ambient.</summary>
    public const string LitName = "Ringfall/Lit";
    /// <summary>Diffuse lighting with a self-illuminated floor: never darker than its own colour's glow.</summary>
    public const string SelfIlluminatedName = "Ringfall/Self-Illumin/Diffuse";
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
        [UnlitName] = new(UnlitName),
        [GradientName] = new(GradientName),
        [SpriteName] = new(SpriteName),
    };

    private Shader(string name) => Name = name;

    public string Name { get; }

    /// <summary>The built-in shader of that name, or null when there is none.</summary>
    public static Shader? Find(string name) => Known.GetValueOrDefault(name);

    public override string ToString() => Name;
}

/// <summary>A material: a shader, a main colour and named colour properties.</summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(Shader shader, string name = "material")
    {
        Shader = shader;
        Name = name;
    }

    /// <summary>A copy with its own colours (a per-object instance).</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name + " (Instance)";
        Color = source.Color;
        Texture = source.Texture;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
    }

    public string Name { get; set; }
    public Shader Shader { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }

    public void SetColor(string property, Color value) => _colors[property] = value;

    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.Black;

    public bool HasColor(string property) => _colors.ContainsKey(property);
}
