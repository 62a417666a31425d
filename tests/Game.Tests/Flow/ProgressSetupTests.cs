using Stillstrike.Engine;
using Stillstrike.Engine.Content;

namespace Stillstrike.Game.Tests.Flow;

public sealed class ProgressSetupTests : FlowTest
{
    private ContentDatabase WithConfig(string json, string name = "Chain")
    {
        Directory.CreateDirectory(Path.Combine(ContentFolder, "config"));
        Directory.CreateDirectory(Path.Combine(ContentFolder, "sprites"));
        File.WriteAllBytes(Path.Combine(ContentFolder, "sprites", "Bo.png"), OnePixelPng);
        File.WriteAllText(Path.Combine(ContentFolder, "config", name + ".json"), json);
        ProgressSetupLoader.ClearCache();
        return GameContent.Open(ContentFolder);
    }

    // The smallest valid PNG: one transparent pixel.
    private static readonly byte[] OnePixelPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNkYPhfDwAChwGA60e6kgAAAABJRU5ErkJggg==");

    [Fact]
    public void A_configuration_is_read_with_its_pictures_and_shared_by_name()
    {
        var db = WithConfig("""
            { // comments are allowed
              "Steps": [ { "Steps": 2, "Sprite": "Bo" }, { "Steps": 4, "Sprite": null } ],
              "FinalStep": { "Steps": 3, "Sprite": "Bo" },
              "FinalGoldReward": 250,
              "SecretSprite": "Bo",
            }
            """);
        var setup = ProgressSetupLoader.Load(db, "Chain");
        Assert.Equal(new[] { 2, 4 }, setup.Steps.Select(s => s.Steps));
        Assert.Equal("Bo", setup.Steps[0].Sprite!.Name);
        Assert.Null(setup.Steps[1].Sprite);
        Assert.Equal(3, setup.FinalStep.Steps);
        Assert.Equal(250, setup.FinalGoldReward);
        Assert.Same(setup, ProgressSetupLoader.Load(db, "Chain"));
    }

    public static TheoryData<string, string> Broken => new()
    {
        { """{ "Steps": [], "FinalGoldReward": 5 }""", "field 'FinalStep': the final step is missing" },
        { """{ "Steps": [ { "Steps": -1 } ], "FinalStep": { "Steps": 1 }, "FinalGoldReward": 5 }""", "field 'Steps[0].Steps': expected a whole number of 0 or more" },
        { """{ "Steps": [ { "Steps": 1, "Sprite": "Sword" } ], "FinalStep": { "Steps": 1 }, "FinalGoldReward": 5 }""", "field 'Steps[0].Sprite': unknown sprite 'Sword'" },
        { """{ "FinalStep": { "Steps": 1 }, "FinalGoldReward": 5, "Gold": 3 }""", "field 'Gold': unknown field" },
        { """{ "FinalStep": { "Steps": 1 }, "FinalGoldReward": 5,""", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_configuration_names_its_file_and_field(string json, string expected)
    {
        var db = WithConfig(json);
        var e = Assert.Throws<ContentException>(() => ProgressSetupLoader.Load(db, "Chain"));
        Assert.Contains("config/Chain.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Theory]
    [InlineData("../build")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../b")]
    [InlineData("")]
    public void Names_that_leave_the_config_folder_are_refused(string name)
    {
        var db = WithConfig("{}");
        Assert.Throws<ArgumentException>(() => ProgressSetupLoader.Load(db, name));
    }

    [Fact]
    public void The_installer_reads_the_named_configuration_from_the_loaded_content()
    {
        var db = WithConfig("""{ "Steps": [ { "Steps": 7 } ], "FinalStep": { "Steps": 1 }, "FinalGoldReward": 1 }""", "ProgressSetup");
        ContentDatabase.Current = db;
        try
        {
            SceneManager.CreateEmpty();
            SceneManager.Replace(new Scene("With setup"), _ => new SceneObject("Installers").AddComponent<ProgressSetupInstaller>());
            Assert.Equal(7, ActiveScene.Container.Resolve<ProgressSetupSO>().Steps[0].Steps);

            ContentDatabase.Current = null;
            var e = Assert.ThrowsAny<Exception>(() =>
                SceneManager.Replace(new Scene("Without"), _ => new SceneObject("Installers").AddComponent<ProgressSetupInstaller>()));
            Assert.Contains("Missing reference", e.Message);
        }
        finally { ContentDatabase.Current = null; }
    }
}
