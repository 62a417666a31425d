/*
 * Checks how a ProgressSetupSO is read from JSON: a good file, files broken in one place each,
 * names that climb out of the config folder, and the binding a scene's installer makes. The tests
 * write real files under ContentFolder and load them through a ContentDatabase opened on that
 * folder. WithConfig prepares the folder, and Broken pairs a JSON text with a fragment of the
 * message it must cause. Files have to be on disk before the database that reads them is opened,
 * which is why the installer test opens a second one.
 */
using Stillstrike.Engine;
using Stillstrike.Engine.Content;

namespace Stillstrike.Game.Tests.Flow;

public sealed class ProgressSetupTests : FlowTest
{
    /// <summary>
    /// The file name becomes the name that Load takes, so the default is read back as "Chain". Bo
    /// is the one sprite written here, which makes any other sprite name, such as "Sword", an
    /// unknown one.
    /// </summary>
    private ContentDatabase WithConfig(string json, string name = "Chain")
    {
        Directory.CreateDirectory(Path.Combine(ContentFolder, "config"));
        Directory.CreateDirectory(Path.Combine(ContentFolder, "sprites"));
        File.WriteAllBytes(Path.Combine(ContentFolder, "sprites", "Bo.png"), OnePixelPng);
        File.WriteAllText(Path.Combine(ContentFolder, "config", name + ".json"), json);
        return GameContent.Open(ContentFolder);
    }

    // The smallest valid PNG: one transparent pixel.
    private static readonly byte[] OnePixelPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNkYPhfDwAChwGA60e6kgAAAABJRU5ErkJggg==");

    [Fact]
    public void A_configuration_is_read_with_its_pictures_and_shared_by_name()
    {
        // The last member ends with a comma, so this text covers trailing commas as well as
        // comments. The second step has a null sprite, which must load as null and not as an
        // error.
        var db = WithConfig("""
            { // comments are allowed
              "Steps": [ { "Steps": 2, "Sprite": "Bo" }, { "Steps": 4, "Sprite": null } ],
              "FinalStep": { "Steps": 3, "Sprite": "Bo" },
              "FinalGoldReward": 250,
              "SecretSprite": "Bo",
            }
            """);
        var setup = db.Load<ProgressSetupSO>("Chain");
        Assert.Equal(new[] { 2, 4 }, setup.Steps.Select(s => s.Steps));
        Assert.Equal("Bo", setup.Steps[0].Sprite!.Name);
        Assert.Null(setup.Steps[1].Sprite);
        Assert.Equal(3, setup.FinalStep.Steps);
        Assert.Equal(250, setup.FinalGoldReward);
        Assert.Equal("config/Chain.json", setup.Source);
        // Same compares references: a second Load must hand back the first object, not an equal
        // copy.
        Assert.Same(setup, db.Load<ProgressSetupSO>("Chain"));
    }

    /// <summary>
    /// Builds a JSON list of valid one-win steps. ManySteps(2) gives two of them in brackets, and
    /// ManySteps(101) is one over the limit of 100, so only the length of the list can be refused.
    /// </summary>
    private static string ManySteps(int count) => "[" + string.Join(",", Enumerable.Repeat("""{ "Steps": 1 }""", count)) + "]";

    /// <summary>
    /// Each row is a JSON text and a fragment that the error must contain. Fields are named by
    /// path, so Steps[0].Steps is the win count of the first step. The value 101 is the nearest one
    /// above the range. Several rows leave Steps out and expect a complaint about something else,
    /// so a missing Steps must not be reported in its place. The row that is "not valid JSON" lacks
    /// its closing brace; its trailing comma alone would be accepted.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { """{ "Steps": [], "FinalGoldReward": 5 }""", "field 'FinalStep': ProgressSetupSO needs 'FinalStep', and it is missing" },
        { """{ "Steps": [ {} ], "FinalStep": { "Steps": 1 }, "FinalGoldReward": 5 }""", "field 'Steps[0].Steps': ProgressStep needs 'Steps'" },
        { """{ "Steps": [ { "Steps": -1 } ], "FinalStep": { "Steps": 1 }, "FinalGoldReward": 5 }""", "field 'Steps[0].Steps': expected a number of wins from 0 to 100, got -1" },
        { """{ "Steps": [ { "Steps": 1, "Sprite": "Sword" } ], "FinalStep": { "Steps": 1 }, "FinalGoldReward": 5 }""", "field 'Steps[0].Sprite': unknown sprite 'Sword'" },
        { """{ "FinalStep": { "Steps": 1 }, "FinalGoldReward": 5, "Gold": 3 }""", "ProgressSetupSO has no field 'Gold'" },
        { """{ "FinalStep": { "Steps": 1 }, "FinalGoldReward": 5,""", "not valid JSON" },
        // Counts that would have the screens make a block or a card for each: refused before anything is shown.
        { """{ "Steps": [ { "Steps": 2147483647 } ], "FinalStep": { "Steps": 1 }, "FinalGoldReward": 5 }""", "field 'Steps[0].Steps': expected a number of wins from 0 to 100, got 2147483647" },
        { """{ "Steps": [ { "Steps": 101 } ], "FinalStep": { "Steps": 1 }, "FinalGoldReward": 5 }""", "field 'Steps[0].Steps': expected a number of wins from 0 to 100, got 101" },
        { """{ "FinalStep": { "Steps": 100000 }, "FinalGoldReward": 5 }""", "field 'FinalStep.Steps': expected a number of wins from 0 to 100, got 100000" },
        { $$"""{ "Steps": {{ManySteps(101)}}, "FinalStep": { "Steps": 1 }, "FinalGoldReward": 5 }""", "field 'Steps': 101 steps are more than the 100" },
        { """{ "FinalStep": { "Steps": 1 }, "FinalGoldReward": -5 }""", "field 'FinalGoldReward': expected a whole number from 0 to 1000000, got -5" },
        { """{ "Steps": [ null ], "FinalStep": { "Steps": 1 }, "FinalGoldReward": 5 }""", "field 'Steps[0]': expected a step" },
        { """{ "Steps": null, "FinalStep": { "Steps": 1 }, "FinalGoldReward": 5 }""", "field 'Steps': expected a list of steps" },
        { """{ "FinalStep": null, "FinalGoldReward": 5 }""", "field 'FinalStep': expected a step" },
        // A member given twice would keep one of its values without a word.
        { """{ "FinalStep": { "Steps": 1 }, "FinalGoldReward": 5, "FinalGoldReward": 500 }""", "'FinalGoldReward'" },
        { """{ "FinalStep": { "Steps": 1, "Steps": 90 }, "FinalGoldReward": 5 }""", "'Steps'" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_configuration_names_its_file_and_field(string json, string expected)
    {
        // Opening the folder happens outside the Throws below, so a broken configuration must not
        // stop the database from opening; the error belongs to Load.
        var db = WithConfig(json);
        var e = Assert.Throws<ContentException>(() => db.Load<ProgressSetupSO>("Chain"));
        Assert.StartsWith("config/Chain.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// With ".json" added, "../build" would reach build.json beside the config folder, and
    /// "a/../../b" starts inside the folder before climbing out. Throws wants exactly
    /// ArgumentException, so a ContentException about the file's contents would not pass.
    /// </summary>
    [Theory]
    [InlineData("../build")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../b")]
    [InlineData("")]
    public void Names_that_leave_the_config_folder_are_refused(string name)
    {
        var db = WithConfig("{}");
        Assert.Throws<ArgumentException>(() => db.Load<ProgressSetupSO>(name));
    }

    [Fact]
    public void The_installer_binds_the_configuration_its_scene_names()
    {
        WithConfig("""{ "Steps": [ { "Steps": 7 } ], "FinalStep": { "Steps": 1 }, "FinalGoldReward": 1 }""", "ProgressSetup");
        File.WriteAllText(Path.Combine(ContentFolder, "build.json"), """{ "scenes": [ "scenes/A.json", "scenes/B.json", "scenes/C.json" ] }""");
        Directory.CreateDirectory(Path.Combine(ContentFolder, "scenes"));
        // The setup value carries its own JSON quotes so that scene C can hold a bare null. The
        // order in build.json makes A, B and C the indexes 0, 1 and 2 used below.
        foreach (var (scene, setup) in new[] { ("A", "\"ProgressSetup\""), ("B", "\"Missing\""), ("C", "null") })
            File.WriteAllText(Path.Combine(ContentFolder, "scenes", scene + ".json"),
                $$"""{ "objects": [ { "name": "Installers", "components": [ { "type": "ProgressSetupInstaller", "fields": { "Setup": {{setup}} } } ] } ] }""");
        var db = GameContent.Open(ContentFolder);
        SceneManager.Source = new ContentSceneSource(db);

        var first = SceneManager.LoadNow(0).Container.Resolve<ProgressSetupSO>();
        Assert.Equal(7, first.Steps[0].Steps);
        Assert.Same(first, SceneManager.LoadNow(0).Container.Resolve<ProgressSetupSO>()); // read once per content folder

        // B names a configuration that does not exist and C names none. They must fail with
        // different messages, and for C only the message is fixed, not the exception type.
        var unknown = Assert.Throws<ContentException>(() => SceneManager.LoadNow(1));
        Assert.Contains("field 'ProgressSetupInstaller.Setup': unknown ProgressSetupSO 'Missing'", unknown.Message);
        var none = Assert.ThrowsAny<Exception>(() => SceneManager.LoadNow(2));
        Assert.Contains("Missing reference", none.Message);
    }
}
