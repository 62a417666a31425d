using Stillstrike.App.Cli;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;

namespace Stillstrike.App;

/// <summary>
/// The start-up both hosts share: a new engine, made current on this thread, with the data folder and its lock
/// (one game per folder), the log sinks (terminal and stillstrike.log in the data folder), the content and its
/// build list, the quit signals and the first scene. A host makes one, runs its frames, calls <see cref="Quit"/>
/// and disposes it, which disposes the engine.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly GameEngine.CurrentScope current;
    private readonly FileLogSink? file;
    private readonly DataFolderLock folderLock;
    private readonly QuitSignals signals;
    private bool quitSent;

    private GameSession(AppOptions options, GameEngine engine, GameEngine.CurrentScope current, FileLogSink? file, DataFolderLock folderLock)
    {
        Options = options;
        Engine = engine;
        this.current = current;
        this.file = file;
        this.folderLock = folderLock;
        signals = new QuitSignals(engine);
    }

    public AppOptions Options { get; }
    public GameEngine Engine { get; }
    public ContentDatabase Content => Engine.Content!;
    public string DataDir => Engine.Application.PersistentDataPath;
    /// <summary>The run's log file; none when it could not be created.</summary>
    public string? LogFile => file?.Path;

    /// <summary>Sets everything up short of loading the first scene. Throws <see cref="StartupException"/> or <see cref="ContentException"/> (exit code 2).</summary>
    public static GameSession Start(AppOptions options, TextWriter? output = null, TextWriter? error = null)
    {
        var engine = new GameEngine(options.Seed);
        var current = engine.MakeCurrent();
        DataFolderLock? folderLock = null;
        try
        {
            engine.Application.PersistentDataPath = options.DataDir ?? Application.DefaultDataPath();
            var dataDir = engine.Application.PersistentDataPath;
            folderLock = DataFolderLock.Take(dataDir);
            if (options.FreshDataDir) folderLock.EmptyFolder();
            engine.Log.Add(new ConsoleLogSink(output ?? Console.Out, error ?? Console.Error, options.Verbose));
            // No log file (a full disk, a folder in its place) costs the run its log, never the run.
            FileLogSink? file = null;
            try { file = new FileLogSink(dataDir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                (error ?? Console.Error).WriteLine($"Stillstrike: no log file in '{dataDir}' ({e.Message}); the game goes on without it.");
            }
            if (file is not null) engine.Log.Add(file);
            Settings.Load();
            if (options.Consent is { } consent) Tolva.Saving.Values.PlayerData.UserAnalyticsConsent.Set(consent);

            ContentDatabase content;
            try { content = GameContent.Open(options.ContentDir); }
            catch (DirectoryNotFoundException e) { throw new StartupException(e.Message, e); }
            var source = new ContentSceneSource(content);
            if (options.Scene >= source.SceneCount)
                throw new StartupException($"There is no scene {options.Scene}: the build holds scenes 0 to {source.SceneCount - 1}.");
            if (options.SceneFile is { } sceneFile && Directory.Exists(Path.Combine(content.Root, sceneFile)))
                throw new StartupException($"--scene-file {sceneFile}: that is a folder; name a scene file in it, e.g. scenes/HazardSandbox.json.");
            engine.UseContent(content);
            engine.Get<LevelWorkshopSlot>().Workshop = new Editor.PlayerLevelWorkshop(dataDir, content);
            // Saves reach the disk on a thread of their own, so a win or a scene change never waits for it;
            // disposing the engine (the end of the session) waits for what is still queued.
            Tolva.Saving.Base.DataBuffer.WriteInBackground();
            return new GameSession(options, engine, current, file, folderLock);
        }
        catch
        {
            current.Dispose();
            engine.Dispose();
            folderLock?.Dispose();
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
        PlayerLines.Say($"Stillstrike: scene {scene.BuildIndex} ({scene.Name}), data folder {DataDir}");
        if (LogFile is not null) PlayerLines.Say($"The log is in {LogFile}");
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
        folderLock.Dispose();
    }
}
