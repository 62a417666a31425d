using System.Globalization;
using Stillstrike.Tools.Playthrough;

// dotnet run --project tools/Playthrough -- DATA_DIR [PLAYS] [SEED] [LOSS_SHARE]
// (The program's log goes to DATA_DIR/stillstrike.log, as the game's does.)
// Plays the shipped levels headless through their solutions, one after another. Prints a line as each level
// starts (leak probes and the progress the game holds), after each play, for every value the save buffer is
// about to hold ("held"), and whenever every saved value has reached its file ("committed"). The playable
// copy of the content goes to DATA_DIR.build, removed at the end of the run.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: playthrough DATA_DIR [PLAYS] [SEED] [LOSS_SHARE]");
    return 2;
}
var output = Console.Out;
var shipped = Path.Combine(AppContext.BaseDirectory, "content");
var unsolved = PlayableBuild.Unsolved(shipped);
if (unsolved.Count > 0) output.WriteLine("note: played without the scenes that have no solution: " + string.Join(", ", unsolved));
var scratch = PlayableBuild.ScratchFor(args[0]);
Directory.CreateDirectory(scratch);
try
{
    var settings = new PlaythroughSettings
    {
        DataDir = args[0],
        ContentDir = PlayableBuild.Prepare(shipped, scratch),
        Plays = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10,
        Seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1,
        LossShare = args.Length > 3 ? double.Parse(args[3], CultureInfo.InvariantCulture) : 0.25,
        AfterPlay = p => output.WriteLine(FormattableString.Invariant($"play {p.Number} scene {p.Scene} {p.Outcome} score {p.Score} frames {p.Frames} ") + SavedProgress.Current()),
        SaveObserver = new HoldingReport(output),
        Finished = f => output.WriteLine("finished " + f),
        LevelStarted = l => output.WriteLine(FormattableString.Invariant(
            $"level play={l.Play} scene={l.Scene} objects={l.Objects} oldscenes={l.LiveOldScenes} subscribers={l.Subscribers} bytes={l.ManagedBytes} savebytes={l.SaveBytes} ") + SavedProgress.Current()),
    };
    var records = Playthrough.Run(settings);
    output.WriteLine($"done {records.Count}");
    return 0;
}
finally
{
    Directory.Delete(scratch, recursive: true);
}
