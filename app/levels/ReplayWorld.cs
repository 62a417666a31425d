using System.Numerics;
using Stillstrike.App.Cli;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;
using Tolva.Analytics.Enums;
using SavedConsent = Tolva.Saving.Values.PlayerData.UserAnalyticsConsent;

namespace Stillstrike.App.Levels;

/// <summary>
/// The win screen's replay: the level's run played again from its recorded input in a world of its own, a new
/// engine on the level's scene, so the player's game stands still on its win screen meanwhile. The world keeps
/// what it saves in DIR/replay/ (emptied before and after, the folder --replay plays in) and records no play
/// statistics, so the player's saves, analytics and coins are untouched. Its <see cref="Hook"/> is the window's
/// replay hook: it feeds the recorded frames, checks the run ends as the play did and stops where it does not.
/// </summary>
public sealed class ReplayWorld : IDisposable
{
    private readonly GameEngine engine;
    private readonly DataFolderLock folderLock;
    private readonly MemoryLogSink log = new();
    private readonly StringWriter report = new();

    private ReplayWorld(GameEngine engine, DataFolderLock folderLock, Recording run, IReadOnlyList<ulong> keys, RecordedResult result)
    {
        this.engine = engine;
        this.folderLock = folderLock;
        Hook = WindowInputHook.ForRun(run, keys, result, report);
    }

    public WindowInputHook Hook { get; }
    public GameLoop Loop => engine.Loop;

    /// <summary>The input its frames take: the recorded pointer, screen size and keys of each.</summary>
    public FrameInput Input { get; } = new();
    public GameEngine Engine => engine;

    /// <summary>Whether the replay has played out, was skipped or stopped agreeing with the play.</summary>
    public bool Finished
    {
        get
        {
            using var current = engine.MakeCurrent();
            return Hook.Finished;
        }
    }

    /// <summary>
    /// Loads <paramref name="run"/>'s scene (its keys held as <paramref name="keys"/> says) in a new world beside the data folder <paramref name="dataDir"/>;
    /// <paramref name="prepare"/> runs with the world current before its scene is built (the window's font
    /// metrics). None, with a warning, when the replay's folder is in use or cannot be emptied.
    /// </summary>
    public static ReplayWorld? Start(Recording run, IReadOnlyList<ulong> keys, RecordedResult result, ContentDatabase content, string dataDir, Action? prepare = null)
    {
        var folder = Path.Combine(dataDir, Replayer.ReplayFolder);
        DataFolderLock folderLock;
        try
        {
            folderLock = DataFolderLock.Take(folder);
            folderLock.EmptyFolder();
        }
        catch (StartupException e)
        {
            Log.Warning($"No replay: {e.Message}");
            return null;
        }
        // Asked of the player's world, still current: the replay shows the motion trails as their play did.
        var trails = Settings.Current.MotionTrails;
        var engine = new GameEngine(run.Seed);
        var replay = new ReplayWorld(engine, folderLock, run, keys, result);
        try
        {
            using var current = engine.MakeCurrent();
            engine.Application.PersistentDataPath = folder;
            engine.Log.Add(replay.log);
            // A replay is not play: nothing of it reaches the statistics, and no one is asked about them.
            SavedConsent.Set(AnalyticsConsentStatus.Denied);
            prepare?.Invoke();
            Settings.Change(s => s with { MotionTrails = trails });
            engine.UseContent(content.Reopen());
            var scene = engine.Scenes.LoadNow(run.Scene);
            AddBanner(scene);
            replay.Hook.Begin();
            return replay;
        }
        catch
        {
            replay.Dispose();
            throw;
        }
    }

    /// <summary>A line along the bottom of the screen, so the replay is never taken for play.</summary>
    private static void AddBanner(Scene scene)
    {
        var canvas = new SceneObject("ReplayBanner", scene).AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.FitInside;
        canvas.SortOrder = 100;
        var text = new SceneObject("Text", scene);
        text.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var rect = text.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.AnchoredPosition = new Vector2(0, 16);
        rect.SizeDelta = new Vector2(1000, 44);
        var label = text.AddComponent<Label>();
        label.Text = "<b>REPLAY</b>   click or Esc to go back";
        label.FontSize = 32;
        label.Alignment = TextAlignment.Center;
        label.WordWrap = false;
        label.Color = Color.FromHex("#f7efde");
    }

    /// <summary>
    /// Ends the world: its scene unloads, its folder is emptied again, and how the replay went is told in the
    /// player's log (a warning where it stopped agreeing with the play).
    /// </summary>
    public void Dispose()
    {
        int code;
        using (engine.MakeCurrent())
        {
            // Ended before it played out (the window closed): as good as skipped.
            if (!Hook.Finished) Hook.Skip();
            code = Hook.End();
            GameLoop.NotifyQuit();
            Hook.Dispose();
            engine.Dispose();
        }
        try { folderLock.EmptyFolder(); }
        catch (StartupException e) { Log.Warning(e.Message); }
        folderLock.Dispose();
        var said = report.ToString().TrimEnd().ReplaceLineEndings(" ");
        foreach (var error in log.Errors) Log.Warning("The replay logged an error: " + error);
        if (code == 0) Log.Info("Win screen replay: " + said);
        else Log.Warning("Win screen replay: " + said);
    }
}
