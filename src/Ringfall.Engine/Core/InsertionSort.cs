namespace Ringfall.Engine;

/// <summary>
/// Sorts a list in place by a key, keeping the order of equal keys. Lists sorted here are short and
/// nearly in order already (behaviours by creation, canvases by their sort order), where an insertion
/// sort is quick, and, unlike <see cref="List{T}.Sort()"/>, stable and free of allocation.
/// </summary>
internal static class InsertionSort
{
    public static void ByKey<T>(List<T> list, Func<T, long> key)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            long k = key(x);
            int j = i - 1;
            while (j >= 0 && key(list[j]) > k) { list[j + 1] = list[j]; j--; }
            list[j + 1] = x;
        }
    }
}
