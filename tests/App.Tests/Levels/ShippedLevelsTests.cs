/*
 * Checks the shipped content itself, so a failure here can mean that a level file or the build
 * list changed and not the code. One test reads only the build list; the other first plays a
 * tutorial level with no input to see its hint appear, then loads the scene afresh and checks
 * which objects the hint refers to. Both open the repository's content directly and change nothing
 * in it.
 */
using Stillstrike.App.Levels;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;

namespace Stillstrike.App.Tests.Levels;

/// <summary>The shipped levels as the build lists them, and the two tutorial levels' hints.</summary>
public sealed class ShippedLevelsTests : Stillstrike.TestSupport.HeadlessTest
{
    private readonly TempFolder data = new();
    private readonly ContentDatabase content = GameContent.Open(ContentCopy.RepositoryContent());

    [Fact]
    public void Twenty_four_levels_follow_the_home_scene_in_order_and_every_other_scene_comes_after_them()
    {
        var build = content.BuildList;
        Assert.Equal("Home", build.NameOf(0));
        // The two-digit format gives Level01 to Level24, so a level's number equals its build
        // index; Home at index 0 makes that work.
        for (int i = 1; i <= 24; i++) Assert.Equal($"Level{i:00}", build.NameOf(i));
        for (int i = 25; i < build.Count; i++) Assert.DoesNotMatch(@"^Level\d+$", build.NameOf(i));
        // A win after the last scene goes on at build index 5, which must be a level.
        Assert.True(build.Count >= 6);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_tutorial_levels_show_their_hint_from_the_first_frames_along_the_drag_to_make(int index)
    {
        // Gathered with |= over the run, because the hand need not be visible in every frame: one
        // frame out of the 30 is enough.
        bool handShown = false;
        var settings = new LevelRunSettings
        {
            Content = content,
            BuildIndex = index,
            DataDir = data.Path,
            MaxFrames = 30,
            AfterFrame = s => handShown |= s.Find("Hint/Hand")!.GetComponent<Engine.UI.Image>()!.Enabled,
        };
        var run = LevelRunner.Run(settings, new IdleScript(30));
        Assert.Empty(run.Errors);
        Assert.True(handShown, "the hint's hand shows while the player waits");

        // What each hint points at: the first level's only pot, the fourth level's blade and its pot after it.
        Application.PersistentDataPath = data.Path;
        // The content has to be in use before the scene manager can load a scene by its build
        // index.
        Engine.UseContent(content);
        // A fresh load, so the positions checked below are the starting ones and not those left
        // after 30 frames of play.
        var loaded = SceneManager.LoadNow(index);
        if (index == 1)
        {
            var tutorial = Assert.Single(loaded.FindAll<FirstLevelTutorial>());
            Assert.Same(Assert.Single(loaded.FindAll<Pot>()).Transform, tutorial.PotTransform);
            Assert.NotNull(tutorial.LeftFootHolder);
        }
        else
        {
            var tutorial = Assert.Single(loaded.FindAll<FourthLevelTutorial>());
            var blade = Assert.Single(loaded.FindAll<Arrow>());
            Assert.Same(blade.Transform, tutorial.ShurikenTransform);
            // The blade must start left of the margin, that is, at a smaller x.
            Assert.True(blade.Transform.Position.X < tutorial.ShurikenXMargin, "the blade starts on the hint's side of the margin");
            Assert.Single(loaded.FindAll<Pot>());
            Assert.NotNull(tutorial.BodyHolder);
        }
        // Compared with an empty list instead of a count, so a failure prints the problems found.
        Assert.Equal(LevelRequirements.Problems(loaded), new List<string>());
    }

    public override void Dispose()
    {
        base.Dispose();
        data.Dispose();
    }
}
