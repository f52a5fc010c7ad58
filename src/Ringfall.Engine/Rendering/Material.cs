namespace Ringfall.Engine;

/// <summary>A material: a shader, a main colour and named colour properties.</summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(Shader shader, string name = "material")
    {
        Shader = shader;
        Name = name;
        World.NoteMaterial(this);
    }

    /// <summary>A copy with its own colours (a per-object instance).</summary>
    public Material(Material source) : this(source, keepName: false) { }

    internal Material(Material source, bool keepName)
    {
        Shader = source.Shader;
        Name = keepName ? source.Name : source.Name + " (Instance)";
        CopyFrom(source);
        World.NoteMaterial(this);
    }

    /// <summary>Takes the shader, colours and texture of <paramref name="source"/> (not its name); allocates nothing once this material has held as many colours.</summary>
    internal void CopyFrom(Material source)
    {
        Shader = source.Shader;
        Color = source.Color;
        Texture = source.Texture;
        _colors.Clear();
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
    }

    public string Name { get; set; }
    public Shader Shader { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }

    public void SetColor(string property, Color value) => _colors[property] = value;

    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.Black;
}
