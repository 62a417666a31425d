using System.Diagnostics;
using System.Globalization;
using SavingCrashChild;
using Stillstrike.Engine;
using Tolva.Saving.Base;

// The crash-safety tests of the save files: saves until it is killed, or kills itself at a chosen step.
// Usage: SavingCrashChild DATA_FOLDER                 one key saved over and over
//        SavingCrashChild DATA_FOLDER flushes         the keys of a win flushed together over and over, each round said
//        SavingCrashChild DATA_FOLDER kill STEP N     one flush of the win's keys, killed after the Nth STEP
using var engine = new GameEngine();
using var current = engine.MakeCurrent();
engine.Application.PersistentDataPath = args[0];
string mode = args.Length > 1 ? args[1] : "one key";

if (mode == "one key")
{
    for (int round = 0; ; round++)
    {
        FileSave.SaveAny(CrashValues.Round(round), CrashValues.Key); // not running: every save writes the file
        if (round == 0) Ready();
    }
}

// Round 0 is written key by key; the buffer then holds the keys in step with their files.
foreach (var key in CrashValues.WinKeys)
{
    FileSave.SaveAny(0, key);
    FileSave.GetAny(key, out int _, -1);
}

if (mode == "kill")
{
    string step = args[2];
    int nth = int.Parse(args[3], CultureInfo.InvariantCulture), seen = 0;
    SaveCommit.StepHook = (done, _) =>
    {
        if (done == step && ++seen == nth) Process.GetCurrentProcess().Kill();
    };
    CrashValues.HoldWinRound(1);
    DataBuffer.SyncWithDisk();
    Console.Error.WriteLine($"the flush has no step {step} #{nth}");
    return 3;
}

// Says each round once it is flushed, so the test knows what the files hold at least.
for (int round = 1; ; round++)
{
    CrashValues.HoldWinRound(round);
    DataBuffer.SyncWithDisk();
    Console.WriteLine(round.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}

static void Ready()
{
    Console.WriteLine("ready");
    Console.Out.Flush();
}
