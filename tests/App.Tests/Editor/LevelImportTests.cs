/*
 * Imports shared level files into a player's folder and checks what the folder holds afterwards.
 * The constructor saves one level, "Mine", for the player, then exports a good "Shared" level with
 * its solution from a second folder. The refusal tests parse that export, spoil one thing, write
 * the result to a new file and expect a LevelFormatException that names the trouble. Snapshot,
 * taken before and after the import, shows whether the player's folder changed; the last test uses
 * it to list what a good import adds.
 */
using System.Text.Json.Nodes;
using Stillstrike.App.Editor;
using Stillstrike.App.Levels;
using Stillstrike.App.Tests.Levels;
using Stillstrike.Engine.Content;

namespace Stillstrike.App.Tests.Editor;

/// <summary>A shared level file that is broken or hostile is refused with the field named, and the player's folder stays as it was.</summary>
public sealed class LevelImportTests : IDisposable
{
    private readonly TempFolder data = new();
    private readonly ContentDatabase content = GameContent.Open(ContentCopy.RepositoryContent());
    private readonly PlayerLevelFolder folder;
    private readonly string shared;

    public LevelImportTests()
    {
        folder = PlayerLevelFolder.InDataFolder(data.Path);
        // The player has one level already, and a good file to start each broken one from.
        folder.Save("Mine", LevelSceneFormat.Write(PlayerLevelRoundTripTests.HighPot()), null);
        var source = PlayerLevelFolder.InDataFolder(data.File("source"));
        // The solution is level 2's, renamed because a solution has to name the level it comes
        // with; the "solution-scene" case below shows a mismatch being refused.
        var solution = SolutionReader.Load(Path.Combine(content.Root, "solutions", "Level02.json")) with { SceneName = "Shared" };
        source.Save("Shared", LevelSceneFormat.Write(PlayerLevelRoundTripTests.HighPot()), SolutionWriter.Write(solution));
        shared = data.File("Shared.level.json");
        LevelExchange.Export(source, "Shared", shared);
    }

    public void Dispose() => data.Dispose();

    private static JsonObject Object(string json) => JsonNode.Parse(json)!.AsObject();

    /// <summary>
    /// The first value picks the change made to the good file, the second is text the refusal must
    /// contain. "name=Mine" depends on the level the constructor saved.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles() => new()
    {
        { "name=../../outside", "field 'name'" },
        { "name=Mine", "field 'name': you have a level named 'Mine'" },
        { "format=something-else", "field 'format'" },
        { "version=2", "field 'version'" },
        { "extra", "field 'extra'" },
        { "level-component", "field 'components'" },
        { "level-template", "field 'template'" },
        { "level-unknown-type", "field 'template'" },
        { "solution-holder", "field 'holder'" },
        { "solution-scene", "field 'scene'" },
        { "not-json", "not valid JSON" },
        { "huge", "larger than a level file can be" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_or_hostile_file_is_refused_with_the_field_and_nothing_in_the_folder_changes(string change, string expected)
    {
        var file = Object(File.ReadAllText(shared));
        // Stays null when the change is made in the parsed JSON; the cases that need raw text set
        // it, and it then replaces the JSON when the file is written.
        string? text = null;
        switch (change)
        {
            // The slice drops the five characters of "name=", so "name=../../outside" puts
            // "../../outside" in the field.
            case var c when c.StartsWith("name=", StringComparison.Ordinal): file["name"] = c[5..]; break;
            case var c when c.StartsWith("format=", StringComparison.Ordinal): file["format"] = c[7..]; break;
            case "version=2": file["version"] = 2; break;
            case "extra": file["extra"] = true; break;
            case "level-component":
                file["level"]!["objects"]!.AsArray()[1]!["components"] = new JsonArray(Object("""{"type":"SceneChanger"}"""));
                break;
            case "level-template": file["level"]!["objects"]!.AsArray().Add(Object("""{"template":"screens/Settings"}""")); break;
            // This object has no template, and the refusal is expected to name that field, not the
            // component's type.
            case "level-unknown-type": file["level"]!["objects"]!.AsArray().Add(Object("""{"name":"X","components":[{"type":"System.IO.File"}]}""")); break;
            case "solution-holder": file["solution"]!["strokes"]![0]!["holder"] = "Tail"; break;
            case "solution-scene": file["solution"]!["scene"] = "Level01"; break;
            case "not-json": text = "{ \"format\": "; break;
            // Spaces after the JSON leave it valid, so size is all that is wrong: the padding
            // alone fills MaxFileBytes and the JSON comes on top.
            case "huge": text = file.ToJsonString() + new string(' ', PlayerLevelFolder.MaxFileBytes); break;
        }
        var path = data.File("broken.level.json");
        File.WriteAllText(path, text ?? file.ToJsonString());
        // Taken after the broken file is written and just before the import, so a difference can
        // only come from the import.
        var before = Snapshot();

        var e = Assert.Throws<LevelFormatException>(() => LevelExchange.Import(folder, content, path));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot());
        Assert.False(File.Exists(data.File("outside.json")));
    }

    [Fact]
    public void A_level_the_content_checks_refuse_is_refused_as_content_is()
    {
        // Well formed for the editor, but a template the content does not hold: the content's own check names it.
        var file = Object(File.ReadAllText(shared));
        file["level"]!["objects"]!.AsArray().Insert(0, Object("""{"template":"levels/Rooftop"}"""));
        // The copy of the content lies outside the temp folder, where Dispose does not reach, so
        // the test deletes it itself at the end.
        var moved = content.Root + "-without-rooftop";
        CopyWithout(content.Root, moved, Path.Combine("templates", "levels", "Rooftop.json"));
        var path = data.File("rooftop.level.json");
        File.WriteAllText(path, file.ToJsonString());
        var before = Snapshot();
        var e = Assert.Throws<LevelFormatException>(() => LevelExchange.Import(folder, GameContent.Open(moved), path));
        Assert.Contains("levels/Rooftop", e.Message, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot());
        Directory.Delete(moved, recursive: true);
    }

    [Fact]
    public void A_good_file_adds_its_level_and_solution_and_nothing_else()
    {
        var before = Snapshot();
        Assert.Equal("Shared", LevelExchange.Import(folder, content, shared));
        // Except compares path and text together, so an old file whose text had changed would be
        // listed here as well.
        var added = Snapshot().Except(before).Select(f => f.Path).Order(StringComparer.Ordinal);
        Assert.Equal(["Shared.json", Path.Combine("solutions", "Shared.json")], added);
        // Every earlier file must still be there with the same text; a deleted one would not show
        // in the list of additions.
        Assert.Subset(Snapshot().ToHashSet(), before.ToHashSet());
    }

    /// <summary>
    /// Sorted by ordinal path because the order of enumeration is not guaranteed and the lists are
    /// compared item by item. Empty folders do not show.
    /// </summary>
    private List<(string Path, string Text)> Snapshot() =>
        Directory.EnumerateFiles(folder.Root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => (Path.GetRelativePath(folder.Root, f), File.ReadAllText(f))).ToList();

    /// <summary>
    /// The file to leave out is given relative to the source root, with the platform's separators,
    /// since it is compared as plain text. File.Copy does not overwrite, so the target must not
    /// already hold these files.
    /// </summary>
    private static void CopyWithout(string from, string to, string left)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            if (relative == left) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(to, relative))!);
            File.Copy(file, Path.Combine(to, relative));
        }
    }
}
