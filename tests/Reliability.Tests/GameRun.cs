using Stillstrike.App;
using Stillstrike.App.Cli;
using Stillstrike.Engine;

namespace Stillstrike.Reliability.Tests;

/// <summary>
/// The game started in this process the way the program starts it (the same session: data folder, log
/// sinks, content, first scene), on a headless host whose pointer the test drives. Logs are kept in memory.
/// </summary>
public sealed class GameRun : IDisposable
{
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();
    private readonly GameSession session;

    public GameRun(string dataDir, int scene = 0, string? contentDir = null, int seed = 1)
    {
        var options = new AppOptions { Headless = true, Scene = scene, DataDir = dataDir, Seed = seed };
        if (contentDir is not null) options = options with { ContentDir = contentDir };
        session = GameSession.Start(options, output, error);
        Log.AddSink(Memory);
        Host = new HeadlessHost(session.Engine, seed);
        session.LoadFirstScene();
    }

    public MemoryLogSink Memory { get; } = new();
    public HeadlessHost Host { get; }
    public Scene Scene => session.Engine.Scenes.ActiveScene!;

    public void Run(int frames) => Host.Run(frames);

    /// <summary>Sends the quit notification, as the program does at the end of a run.</summary>
    public void Quit() => session.Quit();

    public void Dispose()
    {
        session.Quit();
        Log.RemoveSink(Memory);
        session.Dispose();
    }
}
