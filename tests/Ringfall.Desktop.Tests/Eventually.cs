namespace Ringfall.Desktop.Tests;

/// <summary>Waiting for what a window shows a few frames after a key.</summary>
internal static class Eventually
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Reads until <paramref name="done"/> holds. <paramref name="read"/> waits on the game itself (a
    /// screenshot is read once the game says it saved it), so each try is at least a frame later than the
    /// one before; the limit is only there for a game that never gets there.
    /// </summary>
    public static T Becomes<T>(Func<T> read, Func<T, bool> done)
    {
        var until = DateTime.UtcNow + Patience;
        T value = read();
        while (!done(value) && DateTime.UtcNow < until) value = read();
        return value;
    }
}
