using Stillstrike.App.Cli;
using Stillstrike.App.Levels;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;

namespace Stillstrike.Tools.Playthrough;

/// <summary>What a playthrough asks for.</summary>
public sealed record PlaythroughSettings
{
    public required string DataDir { get; init; }
    /// <summary>Level plays in a row.</summary>
    public int Plays { get; init; } = 10;
    public int Seed { get; init; } = 1;
    /// <summary>The share of plays that end struck instead of won.</summary>
    public double LossShare { get; init; } = 0.25;
    public string ContentDir { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>Told after every play: its number from 1, the scene played and how it ended.</summary>
    public Action<PlayRecord>? AfterPlay { get; init; }
    /// <summary>Told after every frame.</summary>
    public Action<int>? AfterFrame { get; init; }
    /// <summary>Every this many plays the window loses the focus for a frame in the middle of a level (0: never).</summary>
    public int FocusLossEvery { get; init; } = 3;
    /// <summary>Told of every value the save buffer is about to hold and of every flush that leaves the files in step (the run's whole length, start-up included).</summary>
    public Tolva.Saving.Base.ISaveObserver? SaveObserver { get; init; }
    /// <summary>Told once the last play's end screens are done, before the quit: the progress the game holds.</summary>
    public Action<SavedProgress>? Finished { get; init; }
    /// <summary>Told as each level starts, once its first frame has run: the scene's object count and the game's live state.</summary>
    public Action<LevelStartProbe>? LevelStarted { get; init; }
    /// <summary>Told after the quit notification, while the run's engine is still current: what the quit flushed can be read then.</summary>
    public Action? AfterQuit { get; init; }
}
