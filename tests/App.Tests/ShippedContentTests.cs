using Stillstrike.Engine;
using Stillstrike.Engine.Content;

namespace Stillstrike.App.Tests;

/// <summary>Every scene of the build, every template and every sprite that ships loads without a fault.</summary>
public sealed class ShippedContentTests : Stillstrike.TestSupport.HeadlessTest
{
    private static string ContentRoot()
    {
        // The repository's content folder, not the copy beside the tests, so a file left out of the copy still counts.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Stillstrike.slnx"))) return Path.Combine(dir.FullName, "content");
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    public static TheoryData<int> SceneIndexes()
    {
        var data = new TheoryData<int>();
        var count = GameContent.Open(ContentRoot()).BuildList.Count;
        for (int i = 0; i < count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(SceneIndexes))]
    public void Every_scene_of_the_build_loads_and_runs_a_second_without_errors(int index)
    {
        var source = new ContentSceneSource(GameContent.Open(ContentRoot()));
        SceneManager.Source = source;
        var host = new HeadlessHost(Engine, seed: 1);
        var scene = SceneManager.LoadNow(index);
        Assert.NotEmpty(scene.RootObjects);
        host.Run(60);
        Assert.Empty(LogSink.Errors);
    }

    [Fact]
    public void Every_template_and_sprite_checks_and_the_home_scene_comes_first()
    {
        var db = GameContent.Open(ContentRoot());
        db.CheckAll();
        Assert.Equal("Home", db.BuildList.NameOf(0));
    }
}
