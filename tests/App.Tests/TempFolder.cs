/*
 * Creates a uniquely named folder in the system's temporary directory on construction and deletes
 * it with its contents on disposal.
 */
namespace Stillstrike.App.Tests;

/// <summary>A folder for one test's data, deleted afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("stillstrike-app-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A failed deletion, such as when a file is still open, leaves the folder behind instead
        // of failing the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
