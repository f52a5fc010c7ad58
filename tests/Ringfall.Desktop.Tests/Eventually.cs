namespace Ringfall.Desktop.Tests;

/// <summary>Waiting for what a window shows a few frames after a key.</summary>
internal static class Eventually
{
    /// <summary>How long the window tests wait for the game before they fail.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Reads until <paramref name="done"/> holds and returns what was read. <paramref name="read"/> waits on
    /// the game itself (a screenshot is read once the game says it saved it), so each try is at least a
    /// frame later than the one before. Throws, naming <paramref name="what"/> and the last value
    /// (<paramref name="describe"/>d), when the game never gets there within <paramref name="patience"/>.
    /// </summary>
    public static T Becomes<T>(Func<T> read, Func<T, bool> done, string what, Func<T, string>? describe = null, TimeSpan? patience = null) =>
        Waits.Until(read, done, what, patience ?? Patience, describe);
}
