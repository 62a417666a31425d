using Stillstrike.Engine;

namespace Stillstrike.TestSupport;

/// <summary>
/// A new engine per test, current on the test's thread: an empty scene, a headless host seeded 7, a memory log
/// and a data folder of its own under the temporary folder (never the player's). Engines share nothing, so
/// tests run in parallel.
/// </summary>
public abstract class HeadlessTest : IDisposable
{
    protected readonly GameEngine Engine = new(seed: 7);
    protected readonly MemoryLogSink LogSink = new();
    protected readonly HeadlessHost Host;
    private readonly GameEngine.CurrentScope current;
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "stillstrike-tests", Guid.NewGuid().ToString("N"));

    protected Scene Scene => Engine.Scenes.ActiveScene!;

    protected HeadlessTest()
    {
        current = Engine.MakeCurrent();
        Engine.Application.PersistentDataPath = dataFolder;
        Engine.Log.Add(LogSink);
        Host = new HeadlessHost(Engine, seed: 7);
        Engine.Scenes.CreateEmpty();
    }

    public virtual void Dispose()
    {
        current.Dispose();
        Engine.Dispose();
        try { if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
