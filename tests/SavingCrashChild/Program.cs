using SavingCrashChild;
using Stillstrike.Engine;
using Tolva.Saving.Base;

// Saves one key over and over until it is killed: the crash-safety test of the save files.
// Usage: SavingCrashChild DATA_FOLDER
using var engine = new GameEngine();
using var current = engine.MakeCurrent();
engine.Application.PersistentDataPath = args[0];
for (int round = 0; ; round++)
{
    FileSave.SaveAny(CrashValues.Round(round), CrashValues.Key); // not running: every save writes the file
    if (round == 0)
    {
        Console.WriteLine("ready");
        Console.Out.Flush();
    }
}
