using Stillstrike.App.Cli;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;

namespace Stillstrike.App;

/// <summary>
/// The start-up both hosts share: a fresh engine state, the data folder and its lock (one game per folder),
/// the log sinks (terminal and stillstrike.log in the data folder), the content and its build list, the quit
/// signals and the first scene. A host makes one, runs its frames, calls <see cref="Quit"/> and disposes it.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly ILogSink terminal;
    private readonly FileLogSink? file;
    private readonly DataFolderLock folderLock;
    private readonly QuitSignals signals;
    private bool quitSent;

    private GameSession(AppOptions options, ILogSink terminal, FileLogSink? file, DataFolderLock folderLock, ContentDatabase content)
    {
        Options = options;
        this.terminal = terminal;
        this.file = file;
        this.folderLock = folderLock;
        Content = content;
        signals = new QuitSignals();
    }

    public AppOptions Options { get; }
    public ContentDatabase Content { get; }
    public string DataDir => Application.PersistentDataPath;
    /// <summary>The run's log file; none when it could not be created.</summary>
    public string? LogFile => file?.Path;

    /// <summary>Sets everything up short of loading the first scene. Throws <see cref="StartupException"/> or <see cref="ContentException"/> (exit code 2).</summary>
    public static GameSession Start(AppOptions options, TextWriter? output = null, TextWriter? error = null)
    {
        EngineState.Reset();
        // Saved values buffered, default records changed and analytics services made by an earlier session in
        // this process belong to its run and its data folder, not this one.
        Tolva.LibraryState.Reset();
        Application.PersistentDataPath = options.DataDir ?? Application.DefaultDataPath();
        GameRandom.InitState(options.Seed);

        var folderLock = DataFolderLock.Take(Application.PersistentDataPath);
        ILogSink? terminal = null;
        FileLogSink? file = null;
        try
        {
            if (options.FreshDataDir) folderLock.EmptyFolder();
            terminal = new ConsoleLogSink(output ?? Console.Out, error ?? Console.Error);
            Log.AddSink(terminal);
            // No log file (a full disk, a folder in its place) costs the run its log, never the run.
            try { file = new FileLogSink(Application.PersistentDataPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                (error ?? Console.Error).WriteLine($"Stillstrike: no log file in '{Application.PersistentDataPath}' ({e.Message}); the game goes on without it.");
            }
            if (file is not null) Log.AddSink(file);
            Settings.Load();
            if (options.Consent is { } consent) Tolva.Saving.Values.PlayerData.UserAnalyticsConsent.Set(consent);

            ContentDatabase content;
            try { content = new ContentDatabase(options.ContentDir); }
            catch (DirectoryNotFoundException e) { throw new StartupException(e.Message, e); }
            var source = new ContentSceneSource(content);
            if (options.Scene >= source.SceneCount)
                throw new StartupException($"There is no scene {options.Scene}: the build holds scenes 0 to {source.SceneCount - 1}.");
            if (options.SceneFile is { } sceneFile && Directory.Exists(Path.Combine(content.Root, sceneFile)))
                throw new StartupException($"--scene-file {sceneFile}: that is a folder; name a scene file in it, e.g. scenes/HazardSandbox.json.");
            ContentDatabase.Current = content;
            SceneManager.Source = source;
            return new GameSession(options, terminal, file, folderLock, content);
        }
        catch
        {
            Remove(terminal, file, folderLock);
            throw;
        }
    }

    /// <summary>Loads the scene the options name, at once (its objects wake now and start in the first frame).</summary>
    public Scene LoadFirstScene()
    {
        var scene = Options.SceneFile is { } file
            ? SceneManager.Replace(new Scene(Path.GetFileNameWithoutExtension(file)), s => ((ContentSceneSource)SceneManager.Source!).BuildFile(file, s))
            : SceneManager.LoadNow(Options.Scene);
        Log.Info($"Stillstrike: scene {scene.BuildIndex} ({scene.Name}), data folder {DataDir}");
        return scene;
    }

    /// <summary>Whether a quit signal or the game asked the host to stop.</summary>
    public static bool QuitRequested => Application.QuitRequested;

    /// <summary>Sends the quit notification once, so the game flushes its saves.</summary>
    public void Quit()
    {
        if (quitSent) return;
        quitSent = true;
        GameLoop.NotifyQuit();
    }

    public void Dispose()
    {
        signals.Dispose();
        SceneManager.Reset();
        if (ContentDatabase.Current == Content) ContentDatabase.Current = null;
        Remove(terminal, file, folderLock);
    }

    private static void Remove(ILogSink? terminal, FileLogSink? file, DataFolderLock folderLock)
    {
        if (terminal is not null) Log.RemoveSink(terminal);
        if (file is not null)
        {
            Log.RemoveSink(file);
            file.Dispose();
        }
        folderLock.Dispose();
    }
}
