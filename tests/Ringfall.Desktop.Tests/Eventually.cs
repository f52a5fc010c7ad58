namespace Ringfall.Desktop.Tests;

/// <summary>Waiting for what a window does a few frames after a key.</summary>
internal static class Eventually
{
    public static T Becomes<T>(Func<T> read, Func<T, bool> done, int milliseconds = 5000)
    {
        var until = DateTime.UtcNow.AddMilliseconds(milliseconds);
        T value = read();
        while (!done(value) && DateTime.UtcNow < until)
        {
            Thread.Sleep(50);
            value = read();
        }
        return value;
    }
}
