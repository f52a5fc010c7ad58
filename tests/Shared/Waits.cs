using System.Diagnostics;
using Xunit;

namespace Ringfall.Testing;

/// <summary>
/// The two waits every test project stands on: frame by frame, and in real time. A wait that runs out
/// throws, naming what it waited for, its limit and the last value it saw; it never returns quietly.
/// </summary>
internal static class Waits
{
    /// <summary>
    /// Runs one frame at a time and checks <paramref name="done"/> after each, up to
    /// <paramref name="limit"/> frames; returns the number of the frame after which it held (1 for the
    /// first), so a test can tell the frame a change happened in.
    /// </summary>
    /// <param name="runFrame">Runs one frame.</param>
    /// <param name="done">Checked once after every frame, the last one included.</param>
    /// <param name="limit">The most frames to run.</param>
    /// <param name="what">What is waited for, as the failure names it ("the break").</param>
    /// <param name="limitText">The limit as the failure gives it; by default "N frames".</param>
    public static int Frames(Action runFrame, Func<bool> done, int limit, string what, string? limitText = null)
    {
        var cancel = TestContext.Current.CancellationToken;
        for (int frame = 1; frame <= limit; frame++)
        {
            // A test that timed out, or a run that was stopped, ends its game at the next frame.
            cancel.ThrowIfCancellationRequested();
            runFrame();
            if (done()) return frame;
        }
        throw new TimeoutException($"{what} timed out after {limitText ?? $"{limit} frames"}");
    }

    /// <summary>
    /// Reads until <paramref name="done"/> holds for what was read and returns that value. Each read
    /// must wait on something itself (the game's next frame, its output, its exit), so the tries are
    /// paced by what is waited on. A read that ends after the patience ran out is still checked; only
    /// then does the wait throw, with the last value read.
    /// </summary>
    /// <param name="read">Reads the value once.</param>
    /// <param name="done">Whether the value read is the one waited for.</param>
    /// <param name="what">What is waited for, as the failure names it ("the result view").</param>
    /// <param name="patience">How long to keep reading.</param>
    /// <param name="describe">How the failure shows the last value; by default its ToString.</param>
    /// <param name="elapsed">The time since the wait began; a stopwatch unless a test gives a clock of its own.</param>
    public static T Until<T>(Func<T> read, Func<T, bool> done, string what, TimeSpan patience, Func<T, string>? describe = null,
        Func<TimeSpan>? elapsed = null)
    {
        var watch = Stopwatch.StartNew();
        elapsed ??= () => watch.Elapsed;
        var cancel = TestContext.Current.CancellationToken;
        while (true)
        {
            cancel.ThrowIfCancellationRequested();
            T value = read();
            if (done(value)) return value;
            if (elapsed() >= patience)
                throw new TimeoutException($"{what} timed out after {patience.TotalSeconds:0.###} s, last value {describe?.Invoke(value) ?? value?.ToString() ?? "null"}");
        }
    }
    /// <summary>
    /// Spins until <paramref name="done"/> holds for what <paramref name="read"/> gives, for a value that
    /// another thread changes (the stand-in ad network's loads); returns that value. Checked once more
    /// when the patience has run out; only then does the wait throw, with the last value read.
    /// </summary>
    /// <param name="read">Reads the value once; it must not wait itself.</param>
    /// <param name="done">Whether the value read is the one waited for.</param>
    /// <param name="what">What is waited for, as the failure names it ("the ad's load").</param>
    /// <param name="patience">How long to keep spinning; 5 s unless given.</param>
    public static T Spin<T>(Func<T> read, Func<T, bool> done, string what, TimeSpan? patience = null)
    {
        var limit = patience ?? TimeSpan.FromSeconds(5);
        T value = read();
        var cancel = TestContext.Current.CancellationToken;
        if (SpinWait.SpinUntil(() => cancel.IsCancellationRequested || done(value = read()), limit) && !cancel.IsCancellationRequested
            || done(value = read())) return value;
        cancel.ThrowIfCancellationRequested();
        throw new TimeoutException($"{what} timed out after {limit.TotalSeconds:0.###} s, last value {value?.ToString() ?? "null"}");
    }
}
