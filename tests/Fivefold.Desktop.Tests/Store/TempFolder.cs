// A folder of its own per test, removed afterwards.
namespace Fivefold.Desktop.Tests.Store;

/// <summary>
/// Gives a test a fresh folder under the temp path, named by a new GUID so that tests running side
/// by side do not share one, and deletes it with its contents on Dispose.
/// </summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "fivefold-tests", Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
