using System.Text;
using Tolva.Saving.Base;

namespace Stillstrike.Tools.Playthrough;

/// <summary>
/// Prints every value the save buffer is about to hold, before any of it can reach a file ("held KEY=VALUE"
/// for the progress integers, "held KEY bytes=N" for the rest), each progress value a write takes to its file
/// as the write begins ("writing KEY=VALUE"), and "committed" after a write that leaves every key's file in
/// step ("written waiting=N" after one that leaves N keys waiting). A harness that kills the game learns from
/// these lines each value that may be on the disk and each whole state the save folder may be left in. The
/// writes may be told on the background writer's thread: each line is written whole, before the callback
/// returns, and the console writes every line through at once: a kill loses at most the line being written.
/// </summary>
public sealed class HoldingReport(TextWriter output) : ISaveObserver
{
    /// <summary>The saved integers that make the player's progress.</summary>
    public static readonly string[] ProgressKeys =
    [
        PlayerData.NextLevel.ToString(), PlayerData.DisplayLevel.ToString(), PlayerData.Coins.ToString(),
        PlayerData.NextProgressStep.ToString(), PlayerData.ProgressStepValue.ToString(),
    ];

    public void Holding(string key, byte[] data)
    {
        string line;
        if (Array.IndexOf(ProgressKeys, key) < 0) line = FormattableString.Invariant($"held {key} bytes={data.Length}");
        else if (TryReadInt(data, out int value)) line = FormattableString.Invariant($"held {key}={value}");
        else line = FormattableString.Invariant($"held {key} unreadable bytes={data.Length}");
        Write(line);
    }

    public void Writing(string key, byte[] data)
    {
        if (Array.IndexOf(ProgressKeys, key) >= 0 && TryReadInt(data, out int value)) Write(FormattableString.Invariant($"writing {key}={value}"));
    }

    // A write that leaves some other key still waiting for its file (a first save written alone, a key
    // that could not be written) has not brought the folder to one whole state.
    public void Committed(int waiting) => Write(waiting == 0 ? "committed" : FormattableString.Invariant($"written waiting={waiting}"));

    private void Write(string line)
    {
        lock (output)
        {
            output.WriteLine(line);
            output.Flush();
        }
    }

    private static bool TryReadInt(byte[] data, out int value)
    {
        try
        {
            value = SerializationWrapper<int>.DeserializeFromJson(Encoding.UTF8.GetString(data))!.Value;
            return true;
        }
        catch (Exception)
        {
            // A broken document is still reported, as unreadable: the game may hold it, and write it back.
            value = 0;
            return false;
        }
    }
}
