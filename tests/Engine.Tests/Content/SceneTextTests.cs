/*
 * Tests scenes that arrive by other ways than a plain load, and typed text. One test builds a
 * scene from JSON text through ContentSceneSource, then gives broken texts to CheckText; the next
 * follows a pending replacement in Engine.Scenes across frames; the last follows typed characters
 * from the host to Input.TypedText. The last two depend on Host.Run or Host.Step, since what is
 * queued takes effect only when a frame runs.
 */
using Stillstrike.Engine.Content;

namespace Stillstrike.Engine.Tests.Content;

/// <summary>A scene from content text kept outside the folder (a player's level), built and checked as a scene file is, loaded at a frame's start.</summary>
public sealed class SceneTextTests : EngineTest
{
    /// <summary>
    /// Serves both as an object in the scene and as a template; "./Lid" is a path from the pot to
    /// its own child.
    /// </summary>
    private static readonly string Pot = """{ "name": "Pot", "components": [ { "type": "KindsProbe", "fields": { "Peer": "./Lid" } } ], "children": [ { "name": "Lid", "components": [ { "type": "KindsProbe" } ] } ] }""";

    [Fact]
    public void Text_builds_the_scene_a_file_would_and_a_fault_names_the_file_it_is_shown_as()
    {
        using var folder = ContentFolder.WithScene($"[{Pot}]", ("templates/Pot.json", Pot));
        var db = folder.Database();
        GameEngine.Current.UseContent(db);
        var source = new ContentSceneSource(db);

        // Replace takes an empty scene and a function that fills it. The text places the Pot
        // template under the name P, so its child is found at P/Lid.
        var scene = SceneManager.Replace(new Scene("Mine"), s => source.BuildText("levels/Mine.json", """{ "objects": [ { "template": "Pot", "name": "P" } ] }""", s));
        Assert.NotNull(scene.Find("P/Lid"));
        Assert.NotNull(scene.FindFirst<KindsProbe>()!.Peer);

        (string Text, string Expected)[] broken =
        [
            ("""{ "objects": [ { "template": "NoSuch" } ] }""", "levels/Mine.json"),
            ("""{ "objects": [] } trailing""", "levels/Mine.json: not valid JSON"),
            ("""{ "objects": [], "objects": [] }""", "levels/Mine.json: not valid JSON"),
            ("""{ "objects": [], "extra": 1 }""", "unknown key \"extra\""),
        ];
        // Trailing text and a repeated key both count as invalid JSON, while an unknown key gets a
        // message of its own. Only a part of each message is compared.
        foreach (var (text, expected) in broken)
        {
            var e = Assert.Throws<ContentException>(() => source.CheckText("levels/Mine.json", text));
            Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_later_replacement_happens_at_the_next_frames_start_and_a_later_load_by_index_wins_over_it()
    {
        var first = SceneManager.ActiveScene;
        bool built = false;
        // The build function sets the flag, so after the frame it proves that the new scene was
        // built and not merely swapped in.
        Engine.Scenes.ReplaceLater(new Scene("Later"), _ => built = true);
        Assert.True(Engine.Scenes.HasPendingLoad);
        Assert.Same(first, SceneManager.ActiveScene);
        Host.Run(1);
        Assert.True(built);
        Assert.Equal("Later", SceneManager.ActiveScene!.Name);
        Assert.False(Engine.Scenes.HasPendingLoad);

        using var folder = ContentFolder.WithScene("[]");
        GameEngine.Current.UseContent(folder.Database());
        // Both requests are made before the next frame, so they compete: the later one, by index,
        // wins, and the active scene is the folder's Main.
        Engine.Scenes.ReplaceLater(new Scene("Dropped"), _ => { });
        SceneManager.LoadScene(0);
        Host.Run(1);
        Assert.Equal("Main", SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void Typed_characters_last_one_frame_and_a_flood_is_cut_short()
    {
        foreach (var c in "Mine") Host.Input.AddTyped(c);
        Host.Step();
        Assert.Equal("Mine", Input.TypedText.ToString());
        Host.Step();
        // Nothing was typed before this frame, so the text of the last one must be gone.
        Assert.Equal(0, Input.TypedText.Length);
        for (int i = 0; i < 1000; i++) Host.Input.AddTyped('x');
        Host.Step();
        // A thousand characters in one frame leave between 1 and 64: some are kept, the rest
        // dropped.
        Assert.InRange(Input.TypedText.Length, 1, 64);
    }
}
