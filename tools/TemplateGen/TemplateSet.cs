using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.TemplateGen.Hazards;
using Stillstrike.TemplateGen.Layout;
using Stillstrike.TemplateGen.Player;

namespace Stillstrike.TemplateGen;

/// <summary>A template file as its builder makes it: the path under the content folder and the whole text.</summary>
public sealed record TemplateFile(string Path, string Text);

/// <summary>
/// Every template written from a code builder, laid out as its file holds it. The builders run inside a level
/// scene being loaded, in the engine the caller runs, and are written with the component names of that engine's
/// content (<see cref="ContentDatabase.Current"/>). Templates that name other templates come in a second
/// step, since the templates they name must exist as files before they can be named.
/// </summary>
public static class TemplateSet
{
    private const string Again = "dotnet run --project tools/TemplateGen writes it again.";

    /// <summary>The fighter, the staff and the hazards that name no other template.</summary>
    public static List<TemplateFile> Standalone()
    {
        var files = new List<TemplateFile>();
        Fighter fighter = null!;
        SceneObject staff = null!;
        // The fighter is written once it has woken: a holder and the stick take their depth then.
        Load(() =>
        {
            fighter = FighterBuilder.Build(Vector3.Zero);
            staff = FighterBuilder.BuildStick(null, Vector3.Zero, Vector3.Zero).Transform.Parent!.SceneObject;
        });
        files.Add(new("templates/Karateka.json", FighterTemplateWriter.Write(fighter.Root, "The karate fighter, written from FighterBuilder.Build; " + Again)));
        files.Add(new("templates/Karateka_Weapon.json", FighterTemplateWriter.Write(staff, "The staff in both hands, written from FighterBuilder.BuildStick; place it at the stick's depth.")));

        Load(() =>
        {
            files.Add(Hazard("BrokenPot", PotBuilder.BuildDebris().SceneObject, "Shards of a broken pot, written from PotBuilder.BuildDebris"));
            files.Add(Hazard("Enemy", EnemyBuilder.Build().SceneObject, "An enemy in a dark gi, written from EnemyBuilder.Build"));
            files.Add(Hazard("Arrow", ArrowBuilder.Build().SceneObject, "An arrow along +x, written from ArrowBuilder.Build"));
            files.Add(Hazard("ThrowingBlade", ArrowBuilder.BuildBlade().SceneObject, "A spinning throwing blade, written from ArrowBuilder.BuildBlade"));
            files.Add(Hazard("HitBurst", HitFeedbackBuilder.BuildBurst().SceneObject, "The sparks of a hit, written from HitFeedbackBuilder.BuildBurst"));
            files.Add(Hazard("Audio", HitFeedbackBuilder.BuildAudio(), "The sound databases and the music player, written from HitFeedbackBuilder.BuildAudio"));
        });
        return files;
    }

    /// <summary>The pot and the burst spawner, which name the debris and burst templates of <paramref name="content"/>.</summary>
    public static List<TemplateFile> NamingOthers(ContentDatabase content)
    {
        var files = new List<TemplateFile>();
        Load(() =>
        {
            files.Add(Hazard("Pot", PotBuilder.Build(content.GetTemplate("hazards/BrokenPot")).SceneObject, "A clay pot, written from PotBuilder.Build"));
            files.Add(Hazard("HitParticleSpawner", HitFeedbackBuilder.BuildSpawner(content.GetTemplate("hazards/HitBurst")).SceneObject,
                "The level's spawner of hit bursts, written from HitFeedbackBuilder.BuildSpawner"));
        });
        return files;
    }

    private static void Load(Action build) => SceneManager.Replace(new Scene("Templates", 1), _ => build());

    private static TemplateFile Hazard(string name, SceneObject root, string what) =>
        new($"templates/hazards/{name}.json", HazardTemplateWriter.Write(root, what + "; " + Again));
}
