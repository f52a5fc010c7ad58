namespace Ringfall.Engine;

/// <summary>Lookups over the current world's objects.</summary>
public static class Objects
{
    /// <summary>Every active behaviour of the type, in creation order, into <paramref name="results"/>.</summary>
    public static void FindAll<T>(List<T> results) where T : class => World.Current.FindAll(results);

    /// <summary>The first active behaviour of the type in creation order, or null.</summary>
    public static T? FindFirst<T>() where T : class => World.Current.FindFirst<T>();
}
