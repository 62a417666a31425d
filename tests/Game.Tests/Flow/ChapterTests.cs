using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Physics;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Game.Tests.Flow;

/// <summary>The levels' chapters: the places they are fought in, and the chapter the home screen names.</summary>
public sealed class ChapterTests : FlowTest
{
    private static readonly string[] Places = { "The Dojo by Day", "The Garden at Dusk", "The Rooftop at Night", "The Dojo by Lamplight", "The Garden by Moonlight", "The Rooftop at Dawn" };

    [Theory]
    [InlineData(1, "Chapter 1: The Dojo by Day")]
    [InlineData(4, "Chapter 1: The Dojo by Day")]
    [InlineData(5, "Chapter 2: The Garden at Dusk")]
    [InlineData(12, "Chapter 3: The Rooftop at Night")]
    [InlineData(16, "Chapter 4: The Dojo by Lamplight")]
    [InlineData(17, "Chapter 5: The Garden by Moonlight")]
    [InlineData(20, "Chapter 5: The Garden by Moonlight")]
    [InlineData(21, "Chapter 6: The Rooftop at Dawn")]
    [InlineData(24, "Chapter 6: The Rooftop at Dawn")]
    // A saved level this build lacks (damaged, or from a longer build) is the first level, as the switcher loads it.
    [InlineData(0, "Chapter 1: The Dojo by Day")]
    [InlineData(25, "Chapter 1: The Dojo by Day")]
    [InlineData(-5, "Chapter 1: The Dojo by Day")]
    public void The_chapter_follows_the_next_level_in_fours(int nextLevel, string expected)
    {
        Assert.Equal(expected, ChapterDisplay.Describe(Places, 4, nextLevel, scenesInBuild: 25));
    }

    [Fact]
    public void More_levels_than_places_stay_in_the_last_place()
    {
        Assert.Equal("Chapter 2: B", ChapterDisplay.Describe(new[] { "A", "B" }, 4, 40, scenesInBuild: 60));
    }

    /// <summary>
    /// Every shipped level is lit as its chapter's place says and plays its chapter's music (the track
    /// of the chapter's kind of place), and whatever set it is fought in, what the game
    /// plays against (the floor: its tag, layer and collider) is the same: the sets only dress the level.
    /// </summary>
    [Fact]
    public void Shipped_levels_are_lit_by_their_chapter_and_share_one_floor()
    {
        var shipped = GameContent.Open(FindShippedContent());
        ContentDatabase.Current = shipped;
        try
        {
            var source = new ContentSceneSource(shipped);
            SceneManager.Source = source;
            string? floorShape = null;
            Assert.Equal(Places.Length, AudioManager.ChapterMusicKeys.Length);
            for (int level = 1; level <= 24; level++)
            {
                SceneManager.LoadScene(level);
                Host.Step();
                var lights = ActiveScene.FindAll<SceneLighting>(includeInactive: false);
                Assert.Single(lights);
                Assert.Equal(Places[(level - 1) / 4], lights[0].Place);
                var music = ActiveScene.FindFirst<BackgroundMusicPlayer>()!.MusicController!;
                Assert.True(music.IsPlaying, $"level {level} plays no music");
                Assert.Equal(AudioManager.ChapterMusicKeys[(level - 1) / 4], music.Request.Sound);

                var floors = ActiveScene.FindAll<BoxCollider>(includeInactive: false).Where(c => c.SceneObject.CompareTag("Enviro")).ToList();
                var floor = Assert.Single(floors);
                var shape = $"{floor.SceneObject.Name} layer {floor.SceneObject.Layer} size {floor.Size} centre {floor.Center} at {floor.Transform.Position} {floor.Transform.Rotation}";
                floorShape ??= shape;
                Assert.Equal(floorShape, shape);
            }
        }
        finally { ContentDatabase.Current = null; }
    }

    private static string FindShippedContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "build.json")) && Directory.Exists(Path.Combine(dir.FullName, "game")))
                return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("The shipped content folder was not found above the test assembly.");
    }
}
