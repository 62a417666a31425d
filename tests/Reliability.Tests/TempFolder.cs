namespace Stillstrike.Reliability.Tests;

/// <summary>A data folder for one test, deleted afterwards with the playthrough's scratch copy beside it (a killed playthrough leaves it).</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("stillstrike-rel-").FullName;

    public string SaveData => System.IO.Path.Combine(Path, "SaveData");

    public string SaveFile(string key) => System.IO.Path.Combine(SaveData, key + ".txt");

    public void Dispose()
    {
        foreach (var dir in new[] { Path, Stillstrike.Tools.Playthrough.PlayableBuild.ScratchFor(Path) })
            try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
