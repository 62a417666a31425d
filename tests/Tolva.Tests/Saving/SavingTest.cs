using Stillstrike.Engine;
using Stillstrike.TestSupport;

namespace Tolva.Tests.Saving;

/// <summary>
/// A new engine with an empty data folder of its own per test (so an empty save buffer) and a memory log.
/// The game is not running until <see cref="StartRunning"/>.
/// </summary>
public abstract class SavingTest : HeadlessTest
{
    protected readonly string DataFolder;

    protected SavingTest()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "tolva-saving-tests", Guid.NewGuid().ToString("N"));
        Application.PersistentDataPath = DataFolder;
    }

    protected string SaveFolder => Path.Combine(DataFolder, "SaveData");

    protected string FileOf(string key) => Path.Combine(SaveFolder, key + ".txt");

    /// <summary>Runs one frame, which raises the engine's play flag.</summary>
    protected void StartRunning()
    {
        Host.Step();
        Assert.True(Application.IsPlaying);
    }

    /// <summary>Sends the quit notification, which lowers the play flag.</summary>
    protected static void StopRunning()
    {
        GameLoop.NotifyQuit();
        Assert.False(Application.IsPlaying);
    }

    protected void WriteFile(string key, string text)
    {
        Directory.CreateDirectory(SaveFolder);
        File.WriteAllText(FileOf(key), text);
    }

    public override void Dispose()
    {
        base.Dispose();
        try { if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
