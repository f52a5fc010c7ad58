namespace Ringfall.Game.Tests;

/// <summary>
/// What the allocation tests count as the game's own: the frames that allocated in a measured play, and,
/// when any did, in the same play run once more. The thread's allocation count can show a one-off of
/// the runtime's own (seen at random moments of a process's first second or so, at no fixed step, about
/// 12 KB, with no object of the game's made); an allocation of the game's recurs when the same play is
/// played again, so it is the second run's frames that fail a test.
/// </summary>
internal static class Recurring
{
    public static List<T> Allocations<T>(Func<List<T>> play)
    {
        var first = play();
        return first.Count == 0 ? first : play();
    }
}
