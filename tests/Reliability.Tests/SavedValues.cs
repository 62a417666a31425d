using System.Text;
using Stillstrike.Engine;
using Tolva.Saving.Base;
using Tolva.Saving.Serializable;

namespace Stillstrike.Reliability.Tests;

/// <summary>The save folder read back as the game's values, file by file, without the game running.</summary>
public static class SavedValues
{
    /// <summary>Parses every key's file; throws with the key named if one does not hold a save document of its type.</summary>
    public static Dictionary<string, object> ReadAll(string saveData)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var key in SaveKeys.All)
        {
            var path = Path.Combine(saveData, key + FileSave.Extension);
            if (!File.Exists(path)) continue;
            var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(File.ReadAllBytes(path));
            try
            {
                values[key] = key switch
                {
                    "AnalyticsLevelTypesStats" => SerializationWrapper<GameTypeStats>.DeserializeFromJson(text)!.Value,
                    "FirstBootTime" => SerializationWrapper<DateTime>.DeserializeFromJson(text)!.Value,
                    "UserAnalyticsConsent" => SerializationWrapper<byte>.DeserializeFromJson(text)!.Value,
                    _ => SerializationWrapper<int>.DeserializeFromJson(text)!.Value,
                };
            }
            catch (Exception e)
            {
                throw new Xunit.Sdk.XunitException($"{key}.txt does not parse: {e.Message}\n{text[..Math.Min(300, text.Length)]}");
            }
        }
        foreach (var file in Directory.GetFiles(saveData, "*" + FileSave.Extension))
            Assert.Contains(Path.GetFileNameWithoutExtension(file), SaveKeys.All);
        return values;
    }

    /// <summary>
    /// The save folder as the game's next start will read it: a copy of it, on which the library's own
    /// start-up recovery first finishes or drops a save that a kill interrupted, then read as
    /// <see cref="ReadAll"/> does. The folder itself is left as it is, for the game to recover.
    /// </summary>
    public static Dictionary<string, object> ReadAsNextStart(string saveData)
    {
        var copy = Directory.CreateTempSubdirectory("stillstrike-rel-view-").FullName;
        try
        {
            var copied = Path.Combine(copy, "SaveData");
            if (!Directory.Exists(saveData)) return new Dictionary<string, object>(StringComparer.Ordinal);
            Directory.CreateDirectory(copied);
            foreach (var file in Directory.GetFiles(saveData)) File.Copy(file, Path.Combine(copied, Path.GetFileName(file)));
            // The next start's own look at the copy, in an engine of its own: the first look at a folder recovers it.
            using (var engine = new GameEngine())
            using (engine.MakeCurrent())
            {
                engine.Application.PersistentDataPath = copy;
                FileSave.HasFile(SaveKeys.All[0]);
            }
            return ReadAll(copied);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    public static int Int(Dictionary<string, object> values, string key, int fallback) =>
        values.TryGetValue(key, out var v) ? (int)v : fallback;
}
