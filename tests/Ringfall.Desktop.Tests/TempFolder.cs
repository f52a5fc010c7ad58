/*
 * Makes a uniquely named folder under the system's temp path, gives out paths inside it by name
 * and deletes it with its content on Dispose.
 */
namespace Ringfall.Desktop.Tests;

/// <summary>A folder of its own for one test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => System.IO.Directory.CreateDirectory(Path);

    /// <summary>
    /// Initializers run before the constructor's body, which needs this value.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ringfall-test-" + Guid.NewGuid().ToString("N"));

    public string this[string name] => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A folder that cannot be removed for an IOException does not fail the test.
        try { System.IO.Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
