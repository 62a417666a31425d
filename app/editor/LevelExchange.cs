/*
 * Packs a player's level and its solution into one JSON file, and unpacks such a file into a level
 * folder. Import checks the outer fields first, then the level, then the solution, and touches the
 * folder only at the end through its Save. What it saves is written anew from the parsed level and
 * solution, not copied from the source text. The read, parse and content errors it catches are
 * rethrown as LevelFormatException, with the shown file name in front of the field at fault.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Stillstrike.App.Levels;
using Stillstrike.Engine.Content;

namespace Stillstrike.App.Editor;

/// <summary>
/// A level to share: one file holding its name, the level and its solution. Import checks all of it before
/// anything is written (the level as the editor reads a player's level and as content is checked, the solution
/// as --verify reads one) and writes only what the editor itself writes; a refused file leaves the folder as it was.
/// </summary>
public static class LevelExchange
{
    public const string Format = "stillstrike-level";
    /// <summary>
    /// Import compares this for equality, so raising it makes files exported with the earlier
    /// number refused.
    /// </summary>
    public const int Version = 1;
    /// <summary>
    /// Serves as both the allow-list for top-level fields and the list shown in the error. A field
    /// added to Export but not here would make Import refuse the game's own files.
    /// </summary>
    private static readonly string[] Fields = ["format", "version", "name", "level", "solution"];
    /// <summary>
    /// Comments and trailing commas are let through, so a level edited by hand still parses. A
    /// field given twice raises a JsonException, so no check can look at one value while another is
    /// used.
    /// </summary>
    private static readonly JsonDocumentOptions Json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false };

    public static void Export(PlayerLevelFolder folder, string name, string destination)
    {
        PlayerLevelFolder.CheckName(name);
        // A draft has no solution file, so ReadSolution gives null and the field is written as a
        // JSON null, which Import treats like a missing field.
        var file = new JsonObject
        {
            ["format"] = Format,
            ["version"] = Version,
            ["name"] = name,
            ["level"] = JsonNode.Parse(folder.ReadLevel(name), documentOptions: Json),
            ["solution"] = folder.ReadSolution(name) is { } s ? JsonNode.Parse(s, documentOptions: Json) : null,
        };
        AtomicText.Write(destination, file.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    /// <summary>Reads a shared file into the folder and returns the level's name; throws <see cref="LevelFormatException"/> naming what is wrong.</summary>
    public static string Import(PlayerLevelFolder folder, ContentDatabase content, string source)
    {
        var shownAs = Path.GetFileName(source);
        string text;
        // The cap of 1 MB applies to the shared file as a whole, level and solution together.
        try { text = BoundedFile.ReadText(source, shownAs, PlayerLevelFolder.MaxFileBytes); }
        catch (SolutionException e) { throw new LevelFormatException(e.Message, e); }

        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, Json); }
        catch (JsonException e) { throw new LevelFormatException($"{shownAs}: not valid JSON{SolutionReader.LineOf(e)}: {e.Message}", e); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LevelFormatException($"{shownAs}: a shared level is an object with \"format\", \"name\", \"level\" and \"solution\".");
            foreach (var p in root.EnumerateObject())
                if (Array.IndexOf(Fields, p.Name) < 0) throw new LevelFormatException($"{shownAs}, field '{p.Name}': unknown (known: {string.Join(", ", Fields)}).");
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
                throw new LevelFormatException($"{shownAs}, field 'format': \"{Format}\" for a shared level.");
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var v) || v != Version)
                throw new LevelFormatException($"{shownAs}, field 'version': {Version} is the one this game reads.");
            if (!root.TryGetProperty("name", out var nameField) || nameField.ValueKind != JsonValueKind.String)
                throw new LevelFormatException($"{shownAs}, field 'name': the level's name, as text.");
            var name = nameField.GetString()!;
            // The name is checked before Exists, which builds a path from it.
            if (PlayerLevelFolder.NameProblem(name) is { } problem) throw new LevelFormatException($"{shownAs}, field 'name': {problem}.");
            // Save replaces files of the same name, so this test is what keeps an import from
            // overwriting the player's own level.
            if (folder.Exists(name)) throw new LevelFormatException($"{shownAs}, field 'name': you have a level named '{name}' already; rename or delete yours first.");
            if (!root.TryGetProperty("level", out var levelField) || levelField.ValueKind != JsonValueKind.Object)
                throw new LevelFormatException($"{shownAs}, field 'level': the level, an object with \"objects\".");

            var level = LevelSceneReader.Read(levelField.GetRawText(), $"{shownAs}, level", strict: true);
            // The content check runs on the rewritten text, so what is checked is exactly what is
            // saved.
            var levelText = LevelSceneFormat.Write(level);
            try { new ContentSceneSource(content).CheckText($"{shownAs}, level", levelText); }
            catch (ContentException e) { throw new LevelFormatException(e.Message, e); }

            // Stays null when the field is missing or null; Save then stores the level as a draft.
            string? solutionText = null;
            if (root.TryGetProperty("solution", out var solutionField) && solutionField.ValueKind != JsonValueKind.Null)
            {
                Solution solution;
                try { solution = SolutionReader.Parse(solutionField.GetRawText(), $"{shownAs}, solution", name); }
                catch (SolutionException e) { throw new LevelFormatException(e.Message, e); }
                // The solution is stored under the level's name, so one that names another scene
                // is refused.
                if (solution.SceneName != name) throw new LevelFormatException($"{shownAs}, solution, field 'scene': it names '{solution.SceneName}', not the level '{name}'.");
                solutionText = SolutionWriter.Write(solution);
            }
            // Nothing is written before this point, so any throw above leaves the folder
            // untouched. Save also drops any proof kept under this name.
            folder.Save(name, levelText, solutionText);
            return name;
        }
    }
}
