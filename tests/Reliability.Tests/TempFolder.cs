namespace Stillstrike.Reliability.Tests;

/// <summary>A data folder for one test, deleted afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("stillstrike-rel-").FullName;

    public string SaveData => System.IO.Path.Combine(Path, "SaveData");

    public string SaveFile(string key) => System.IO.Path.Combine(SaveData, key + ".txt");

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
