using Stillstrike.Engine;
using Stillstrike.Engine.Messaging;
using Tolva.Saving.Base;

namespace Tolva.Tests.Saving;

/// <summary>
/// A fresh engine and an empty data folder of its own per test, an empty save buffer and a memory log.
/// The game is not running until <see cref="StartRunning"/>.
/// </summary>
public abstract class SavingTest : IDisposable
{
    protected readonly MemoryLogSink LogSink = new();
    protected readonly HeadlessHost Host;
    protected readonly string DataFolder;

    protected SavingTest()
    {
        EngineState.Reset();
        Log.ClearSinks();
        Log.AddSink(LogSink);
        DataFolder = Path.Combine(Path.GetTempPath(), "tolva-saving-tests", Guid.NewGuid().ToString("N"));
        Application.PersistentDataPath = DataFolder;
        DataBuffer.DeleteAllFromBuffer();
        FileSave.ResetCounters();
        Host = new HeadlessHost(seed: 7);
        SceneManager.CreateEmpty();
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

    public virtual void Dispose()
    {
        SceneManager.Reset();
        Log.ClearSinks();
        MessageBus.Default.Clear();
        DataBuffer.DeleteAllFromBuffer();
        Application.Reset();
        Time.Reset();
        try { if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
