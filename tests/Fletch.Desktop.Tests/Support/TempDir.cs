/*
 * Gives a test its own folder, named by a new GUID so that runs side by side do not collide, and
 * deletes it with its contents on Dispose.
 */
namespace Fletch.Desktop.Tests.Support;

/// <summary>A fresh folder under the system's temporary folder, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    /// <summary>
    /// Property initialisers run before the constructor's body, so Path is already set here.
    /// </summary>
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "fletch-desktop-tests", Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string Write(string name, string text)
    {
        var path = File(name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind and does not
        // fail the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
