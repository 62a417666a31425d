/*
 * Checks that levels survive the trip from scene text to the editor's model and back, and that the
 * written text builds a scene that plays as the model says. LevelSceneReader makes an
 * EditableLevel, LevelSceneFormat writes it, and PlayerLevelScenes.Load builds it in the engine.
 * Shipped levels are compared with their rewritten selves through Hazards, which reduces a scene
 * to sorted text. Hand-placed items are instead checked field by field against the components they
 * become.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Game.Tests.Shapes;

namespace Stillstrike.Game.Tests.Editor;

/// <summary>The editor's level format against the shipped levels: each opens in the editor and, written back, plays the same.</summary>
public sealed class LevelSceneFormatTests : ShippedContentTest
{
    /// <summary>
    /// Opens the content itself, because static member data cannot use the test instance's Shipped.
    /// Index 0 is the home scene and holds no level, so the count starts at 1.
    /// </summary>
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        var build = GameContent.Open(ShippedContent.Folder()).BuildList;
        for (int i = 1; i < build.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_written_back_builds_the_same_hazards_where_they_were(int buildIndex)
    {
        var file = Shipped.BuildList.Scenes[buildIndex];
        // Read leniently, since a shipped level may hold objects such as a tutorial, which a
        // strict read refuses.
        var level = LevelSceneReader.Read(File.ReadAllText(Path.Combine(Shipped.Root, file)), file, strict: false);
        Assert.NotEmpty(level.Items);
        Assert.False(string.IsNullOrEmpty(level.Title));
        var written = LevelSceneFormat.Write(level);

        // Read back, the model is the same; built, the scene holds the same hazards in the same state.
        var again = LevelSceneReader.Read(written, "written", strict: false);
        // Comparing the two models catches a loss in writing or reading; the scene comparison
        // below catches text that reads back well but builds differently.
        Assert.Equal(level.Title, again.Title);
        Assert.Equal(level.Items, again.Items);
        Assert.Equal(level.Scenery, again.Scenery);

        // The shipped scene is reduced to text before the rebuilt one loads, so the comparison
        // does not rest on objects of a scene that has been replaced.
        var shipped = Hazards(SceneManager.LoadNow(buildIndex));
        var rebuilt = Hazards(PlayerLevelScenes.Load(Engine, "Rebuilt", "written", written));
        Assert.Equal(shipped, rebuilt);
    }

    [Fact]
    public void A_placed_thing_plays_with_the_position_velocity_and_delay_it_was_given()
    {
        var level = EditableLevel.New("Placed");
        var history = new EditHistory(level);
        history.Do(EditCommands.Place(new EditorItem(EditorItemKind.PotOchre, "Pot", new Vector3(1.5f, 1.2f, -0.2f), new Vector2(-0.4f, 0.45f), Delay: 30, Gravity: 0.6f)));
        history.Do(EditCommands.Place(new EditorItem(EditorItemKind.Arrow, "Arrow", new Vector3(3.2f, 1.55f, 0), new Vector2(-2.5f, 0), Delay: 12)));
        history.Do(EditCommands.Place(new EditorItem(EditorItemKind.Enemy, "Enemy", new Vector3(-1.08f, 0, 0), new Vector2(0.1f, 0))));
        history.Do(EditCommands.Place(EditorItemKinds.NewItem(EditorItemKind.Staff, "Staff", Vector2.Zero)));
        history.Do(EditCommands.Place(new EditorItem(EditorItemKind.Pot, "Behind", new Vector3(-1.5f, 0.9f, 1.8f), new Vector2(0.45f, 0.7f), Gravity: 0.3f, DepthSpeed: 2, FrontDepth: -0.25f)));
        history.Do(EditCommands.Place(new EditorItem(EditorItemKind.ThrowingBlade, "Blade", new Vector3(3.9f, 1.62f, 0), new Vector2(-2.5f, 0))));

        var scene = PlayerLevelScenes.Load(Engine, "Placed", "placed", LevelSceneFormat.Write(level));
        Assert.Equal("Placed", PlayerLevelScenes.NameOf(scene));
        // The game type is the level's name behind "player_", the key under which its statistics
        // are kept.
        Assert.Equal("player_Placed", PlayerLevelScenes.GameTypeOf("Placed"));
        var pots = scene.FindAll<Pot>(includeInactive: true);
        var pot = pots.Single(p => p.SceneObject.Name == "Pot");
        // A delay is stored as a negative frame count, so Delay 30 becomes frames -30. The two
        // parts of the velocity go unchanged into horizontalSpeed and verticalSpeed, and without a
        // DepthSpeed the pot gets 0.
        Assert.Equal((-0.4f, 0.45f, 0.6f, -30, 0f), (pot.horizontalSpeed, pot.verticalSpeed, pot.gravity, pot.frames, pot.depthSpeed));
        var behind = pots.Single(p => p.SceneObject.Name == "Behind");
        // Z is still the start depth of 1.8, while frontDepth holds the -0.25 the pot is to come
        // forward to.
        Assert.Equal((1.8f, 2f, -0.25f), (behind.Transform.Position.Z, behind.depthSpeed, behind.frontDepth));
        var blade = scene.FindAll<Arrow>(includeInactive: true).Single(a => a.SceneObject.Name == "Blade");
        Assert.True(blade.Transform.Forward.Z < -0.9f, "a blade thrown to the left is turned round as an arrow is");
        var arrow = scene.FindAll<Arrow>(includeInactive: true).Single(a => a.SceneObject.Name == "Arrow");
        // An arrow keeps its velocity as a speed and a direction: (-2.5, 0) becomes speed 2.5
        // along -X, and Delay 12 becomes frames -12.
        Assert.Equal((2.5f, -Vector3.UnitX, -12), (arrow.speed, arrow.MoveVector, arrow.frames));
        // Turns the arrow's own X axis into world space; an X near -1 means the model faces the
        // way it flies.
        Assert.True(Vector3.Transform(Vector3.UnitX, arrow.Transform.Rotation).X < -0.9f, "an arrow flying left points left");
        var enemy = scene.FindFirst<Enemy>()!;
        Assert.Equal(new Vector3(0.1f, 0, 0), enemy.MoveVector);
        Assert.Equal(new Vector3(-80, 90, 0), enemy.RotateToOnDeath); // he falls back the way he came
        Assert.NotNull(scene.FindFirst<Stick>());
        Assert.Equal("Placed", LevelRequirements.TitleOf(scene));
    }

    [Fact]
    public void A_shipped_level_made_a_players_own_keeps_its_things_and_drops_its_tutorial()
    {
        var file = Shipped.BuildList.Scenes[1];
        // AsPlayerLevel has to come before the strict read below, which refuses objects without a
        // known template and the hint template.
        var level = LevelSceneReader.Read(File.ReadAllText(Path.Combine(Shipped.Root, file)), file, strict: false).AsPlayerLevel();
        var written = LevelSceneFormat.Write(level);
        var strict = LevelSceneReader.Read(written, "mine", strict: true);
        Assert.Equal(level.Items, strict.Items);
        Assert.DoesNotContain(strict.Scenery, s => s.Contains("Tutorial", StringComparison.Ordinal) || s.Contains("Hint", StringComparison.Ordinal));
        // Loading shows that what is left after the tutorial is dropped still builds a scene with
        // its game view.
        Assert.NotNull(PlayerLevelScenes.Load(Engine, "Mine", "mine", written).FindFirst<GameViewController>());
    }

    /// <summary>Every pot, arrow and enemy by name with what makes it move.</summary>
    private static List<string> Hazards(Scene scene)
    {
        // Inactive objects are included throughout, so a hazard that starts switched off is
        // compared too.
        var found = new List<string>();
        foreach (var p in scene.FindAll<Pot>(includeInactive: true))
            found.Add($"pot {p.SceneObject.Name} {Round(p.Transform.Position)} {p.horizontalSpeed} {p.verticalSpeed} {p.gravity} {p.frames}");
        // MoveVector is normalized, so two arrows match when their directions agree whatever the
        // vector's length; speed is compared on its own.
        foreach (var a in scene.FindAll<Arrow>(includeInactive: true))
            found.Add($"arrow {a.SceneObject.Name} {Round(a.Transform.Position)} {Round(a.Transform.Forward)} {a.speed} {Round(Vector3.Normalize(a.MoveVector))} {a.frames} {a.SceneObject.Tag}");
        foreach (var e in scene.FindAll<Enemy>(includeInactive: true))
            found.Add($"enemy {e.SceneObject.Name} {Round(e.Transform.Position)} {Round(e.Transform.Forward)} {e.MoveVector} {e.RotateToOnDeath}");
        foreach (var s in scene.FindAll<Stick>(includeInactive: true)) found.Add($"staff {Round(s.Transform.Position)}");
        // The two scenes may list their objects in different orders, so both lists are sorted by
        // the same ordinal rule.
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    /// <summary>
    /// Three decimals absorb float error from the trip through text. Adding 0f turns negative zero
    /// into zero: -0.0004 rounds to -0, which would print as "-0" and fail to match "0".
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3) + 0f, MathF.Round(v.Y, 3) + 0f, MathF.Round(v.Z, 3) + 0f);
}
