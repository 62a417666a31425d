using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Messaging;

namespace Stillstrike.App.Cli;

/// <summary>
/// The start-up both hosts share: a new engine, made current on this thread, with the data folder, the log
/// sinks (terminal and stillstrike.log in the data folder), the content and its build list, the quit signals
/// and the first scene. A host makes one, runs its frames, calls <see cref="Quit"/> and disposes it, which
/// disposes the engine.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly GameEngine.CurrentScope current;
    private readonly QuitSignals signals;
    private readonly FileLogSink file;
    private bool quitSent;

    private GameSession(AppOptions options, GameEngine engine, GameEngine.CurrentScope current, FileLogSink file)
    {
        Options = options;
        Engine = engine;
        this.current = current;
        this.file = file;
        signals = new QuitSignals(engine);
    }

    public AppOptions Options { get; }
    public GameEngine Engine { get; }
    public ContentDatabase Content => Engine.Content!;
    public string DataDir => Engine.Application.PersistentDataPath;
    public string LogFile => file.Path;

    /// <summary>Sets everything up short of loading the first scene. Throws <see cref="StartupException"/> or <see cref="ContentException"/> (exit code 2).</summary>
    public static GameSession Start(AppOptions options, TextWriter? output = null, TextWriter? error = null)
    {
        var engine = new GameEngine(options.Seed);
        var current = engine.MakeCurrent();
        try
        {
            engine.Application.PersistentDataPath = options.DataDir ?? Application.DefaultDataPath();
            engine.Log.Add(new ConsoleLogSink(output ?? Console.Out, error ?? Console.Error));
            FileLogSink file;
            try { file = new FileLogSink(engine.Application.PersistentDataPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new StartupException($"The data folder '{engine.Application.PersistentDataPath}' cannot be used: {e.Message}", e);
            }
            engine.Log.Add(file);

            ContentDatabase content;
            try { content = GameContent.Open(options.ContentDir); }
            catch (DirectoryNotFoundException e) { throw new StartupException(e.Message, e); }
            var source = new ContentSceneSource(content);
            if (options.Scene >= source.SceneCount)
                throw new StartupException($"There is no scene {options.Scene}: the build holds scenes 0 to {source.SceneCount - 1}.");
            engine.UseContent(content);
            return new GameSession(options, engine, current, file);
        }
        catch
        {
            current.Dispose();
            engine.Dispose();
            throw;
        }
    }

    /// <summary>Loads the scene the options name, at once (its objects wake now and start in the first frame).</summary>
    public Scene LoadFirstScene()
    {
        var scenes = Engine.Scenes;
        var scene = Options.SceneFile is { } file
            ? scenes.Replace(new Scene(Engine, Path.GetFileNameWithoutExtension(file)), s => ((ContentSceneSource)scenes.Source!).BuildFile(file, s))
            : scenes.LoadNow(Options.Scene);
        Log.Info($"Stillstrike: scene {scene.BuildIndex} ({scene.Name}), data folder {DataDir}");
        return scene;
    }

    /// <summary>Whether a quit signal or the game asked the host to stop.</summary>
    public bool QuitRequested => Engine.Application.QuitRequested;

    /// <summary>Sends the quit notification once, so the game flushes its saves.</summary>
    public void Quit()
    {
        if (quitSent) return;
        quitSent = true;
        using (Engine.MakeCurrent()) GameLoop.NotifyQuit();
    }

    public void Dispose()
    {
        signals.Dispose();
        current.Dispose();
        Engine.Dispose();
    }
}
