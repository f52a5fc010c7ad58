namespace Ringfall.Engine;

/// <summary>
/// Finding an object in a list by reference. A list's own <c>IndexOf</c>, <c>Contains</c> and <c>Remove</c>
/// ask the runtime for the type's equality comparer, which it makes the first time it is asked for a type,
/// in whatever frame that is; these make nothing.
/// </summary>
public static class SameObject
{
    /// <summary>Where <paramref name="item"/> itself first is in <paramref name="list"/>, or -1.</summary>
    public static int IndexOfSame<T>(this List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    /// <summary>Takes the first place of <paramref name="item"/> itself out of <paramref name="list"/>, keeping the order; false when it is not there.</summary>
    public static bool RemoveSame<T>(this List<T> list, T item) where T : class
    {
        int i = list.IndexOfSame(item);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }
}
