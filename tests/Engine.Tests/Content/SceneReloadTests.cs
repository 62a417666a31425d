/*
 * Tests what two loads of the same scene may share and what they must not. Each test puts a scene
 * file in a content folder, loads it, changes either the live objects or the file, and loads again
 * with SceneManager.LoadNow(0). Together they hold three rules: values are fresh on each load, a
 * newer file is read again, and a failed load neither passes as a good one nor outlives the
 * mending of its file.
 */
using Stillstrike.Engine.Content;

namespace Stillstrike.Engine.Tests.Content;

/// <summary>A scene loaded again is built from what its file was read to the first time, and still as new.</summary>
public sealed class SceneReloadTests : EngineTest
{
    /// <summary>
    /// Peer names the probe itself, so a reload shows whether the reference leads to the new probe
    /// or the old one.
    /// </summary>
    private const string Objects = """
        [ { "name": "Probe", "components": [ { "type": "KindsProbe", "fields": {
              "Title": "first", "Numbers": [1, 2], "Peer": "Probe", "Step": { "Label": "a" } } } ] } ]
        """;

    [Fact]
    public void A_reloaded_scene_gets_fresh_objects_and_values_not_the_ones_the_last_load_changed()
    {
        using var folder = ContentFolder.WithScene(Objects);
        folder.Load();
        var first = SceneObject.Find("Probe")!.GetComponent<KindsProbe>()!;
        // A list and a nested object are changed in place, as well as a plain field: these two
        // would leak into the next load if it handed out the same instances.
        first.Numbers.Add(3);
        first.Step.Label = "changed";
        first.Title = "changed";

        SceneManager.LoadNow(0);
        var second = SceneObject.Find("Probe")!.GetComponent<KindsProbe>()!;

        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.Equal([1, 2], second.Numbers);
        Assert.Equal(("a", "first"), (second.Step.Label, second.Title));
        Assert.Same(second, second.Peer);
    }

    [Fact]
    public void A_scene_file_written_after_its_first_load_is_read_again()
    {
        using var folder = ContentFolder.WithScene(Objects);
        folder.Load();
        folder.Write("scenes/Main.json", """{ "objects": [ { "name": "Other" } ] }""");
        // Moves the write time a minute ahead, so the file looks newer even if both writes fall
        // within one tick of the file system's clock.
        File.SetLastWriteTimeUtc(Path.Combine(folder.Root, "scenes/Main.json"), DateTime.UtcNow.AddMinutes(1));

        SceneManager.LoadNow(0);

        Assert.NotNull(SceneObject.Find("Other"));
        Assert.Null(SceneObject.Find("Probe"));
    }

    [Fact]
    public void A_broken_scene_file_fails_every_load_until_it_is_mended()
    {
        using var folder = ContentFolder.WithScene("""[ { "name": "Probe", "components": [ { "type": "NoSuchComponent" } ] } ]""");
        GameEngine.Current.UseContent(folder.Database());

        Assert.Throws<ContentException>(() => SceneManager.LoadNow(0));
        // The second try must throw as well: a failed read may not be kept as if it were a
        // finished scene.
        Assert.Throws<ContentException>(() => SceneManager.LoadNow(0));
        folder.Write("scenes/Main.json", """{ "objects": [ { "name": "Mended" } ] }""");
        File.SetLastWriteTimeUtc(Path.Combine(folder.Root, "scenes/Main.json"), DateTime.UtcNow.AddMinutes(1));

        SceneManager.LoadNow(0);
        Assert.NotNull(SceneObject.Find("Mended"));
    }
}
