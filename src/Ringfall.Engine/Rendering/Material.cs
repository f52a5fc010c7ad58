namespace Ringfall.Engine;

/// <summary>A material: a shader, a main colour and named colour properties.</summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    /// <summary>
    /// A white material named <paramref name="name"/> on <paramref name="shader"/>, with no named colours.
    /// </summary>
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

    /// <summary>The material's name; a per-object copy has " (Instance)" after its source's.</summary>
    public string Name { get; set; }
    /// <summary>How the drawing backend shades the meshes drawn with it.</summary>
    public Shader Shader { get; set; }
    /// <summary>The main colour, laid over the mesh's own colours; alpha below 1 draws it see-through.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>A picture for the material, copied with it; the desktop's drawing does not read it.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Sets the named colour <paramref name="property"/> (such as the gradient's "_TopColor").</summary>
    public void SetColor(string property, Color value) => _colors[property] = value;

    /// <summary>The named colour <paramref name="property"/>, or black when it was never set.</summary>
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.Black;
}
