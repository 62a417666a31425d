using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;

namespace Stillstrike.Game.Tests.Hazards;

/// <summary>The hazard templates, kept the same as what the builders make.</summary>
public sealed class HazardTemplateTests : HazardTest
{
    private const string WriteVariable = "STILLSTRIKE_WRITE_TEMPLATES";
    private const string Again = "run the game tests with " + WriteVariable + "=1 to write it again.";

    [Fact]
    public void The_templates_are_what_the_builders_make()
    {
        var files = new List<(string Name, string Text)>();
        LoadLevel(() =>
        {
            files.Add(("BrokenPot", HazardTemplateWriter.Write(PotBuilder.BuildDebris().SceneObject, "Shards of a broken pot, written from PotBuilder.BuildDebris; " + Again)));
            files.Add(("Enemy", HazardTemplateWriter.Write(EnemyBuilder.Build().SceneObject, "An enemy in a dark gi, written from EnemyBuilder.Build; " + Again)));
            files.Add(("Arrow", HazardTemplateWriter.Write(ArrowBuilder.Build().SceneObject, "An arrow along +x, written from ArrowBuilder.Build; " + Again)));
            files.Add(("ThrowingBlade", HazardTemplateWriter.Write(ArrowBuilder.BuildBlade().SceneObject, "A spinning throwing blade, written from ArrowBuilder.BuildBlade; " + Again)));
            files.Add(("HitBurst", HazardTemplateWriter.Write(HitFeedbackBuilder.BuildBurst().SceneObject, "The sparks of a hit, written from HitFeedbackBuilder.BuildBurst; " + Again)));
            files.Add(("Audio", HazardTemplateWriter.Write(HitFeedbackBuilder.BuildAudio(), "The sound databases and the music player, written from HitFeedbackBuilder.BuildAudio; " + Again)));
        }, withFeedback: false);
        Check(files);

        // These two name templates above, which must exist before they can be named.
        var content = GameContent.Open(Player.FighterTemplateTests.ContentRoot());
        files.Clear();
        files.Add(("Pot", HazardTemplateWriter.Write(PotBuilder.Build(content.GetTemplate("hazards/BrokenPot")).SceneObject, "A clay pot, written from PotBuilder.Build; " + Again)));
        files.Add(("HitParticleSpawner", HazardTemplateWriter.Write(HitFeedbackBuilder.BuildSpawner(content.GetTemplate("hazards/HitBurst")).SceneObject, "The level's spawner of hit bursts, written from HitFeedbackBuilder.BuildSpawner; " + Again)));
        Check(files);
    }

    private static void Check(List<(string Name, string Text)> files)
    {
        var folder = Path.Combine(Player.FighterTemplateTests.ContentRoot(), "templates", "hazards");
        foreach (var (name, text) in files)
        {
            var path = Path.Combine(folder, name + ".json");
            if (Environment.GetEnvironmentVariable(WriteVariable) == "1") File.WriteAllText(path, text);
            Assert.True(File.Exists(path), $"{name}.json is missing: {Again}");
            Assert.Equal(text, File.ReadAllText(path));
        }
    }

    [Fact]
    public void Every_hazard_template_loads_and_plays_a_second_without_an_error()
    {
        LoadLevel(() =>
        {
            foreach (var name in Content.TemplateNames)
                if (name.StartsWith("hazards/", StringComparison.Ordinal)) Place(name, new Vector3(0, 3, 0));
        });
        Host.Run(60);
        Assert.Empty(Errors());
    }

    [Fact]
    public void The_sandbox_scene_loads_and_its_hazards_come_at_the_fighter_while_time_runs()
    {
        var source = new ContentSceneSource(Content);
        SceneManager.Source = source;
        SceneManager.Replace(new Scene("HazardSandbox"), s => source.BuildFile("scenes/HazardSandbox.json", s));
        Host.Run(120);   // the input holds time nearly still
        Assert.Empty(Errors());
        Assert.Empty(GameOvers);
        Assert.NotNull(HitParticleSpawner.Instance);

        // Let the game clock run as if the player dragged all the while: something reaches the fighter.
        Scene.FindFirst<PlayerControler>()!.Enabled = false;
        Time.TimeScale = 1f;
        Host.Run(600, () => GameOvers.Count > 0);
        Assert.NotEmpty(GameOvers);
        Assert.Empty(Errors());
    }
}
