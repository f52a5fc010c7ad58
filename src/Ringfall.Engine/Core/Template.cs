namespace Ringfall.Engine;

/// <summary>
/// An authored object template: a builder that makes the object tree, and the behaviour of type
/// <typeparamref name="T"/> on its root. Copies are made by running the builder again; a copy is named
/// like the template with a parenthesised suffix. <see cref="Prototype"/> is a copy outside every
/// scene, for reading the template's authored values.
/// </summary>
public sealed class Template<T> where T : Behaviour
{
    private readonly Func<GameObject> _build;
    private T? _prototype;

    /// <summary>
    /// A template named <paramref name="name"/> whose copies <paramref name="build"/> makes (an object tree
    /// with a <typeparamref name="T"/> on its root).
    /// </summary>
    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>The template's name; a copy is named like it with "(Clone)" after it.</summary>
    public string Name { get; }

    /// <summary>The template itself, built once outside every scene; no lifecycle step ever runs on it.</summary>
    public T Prototype => _prototype ??= World.BuildDetachedObject(() => Root(_build()));

    /// <summary>Makes a live copy at the world origin with no rotation and no parent, and returns its behaviour.</summary>
    public T Instantiate()
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        using (world.BeginConstruction())
        {
            var copy = Root(_build());
            copy.GameObject.Name = Name + "(Clone)";
            return copy;
        }
    }

    private T Root(GameObject go) =>
        go.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root.");
}
