using Stillstrike.Engine;
using Stillstrike.Engine.Audio;
using Stillstrike.Engine.Physics;
using Stillstrike.Engine.UI;
using Tolva.Analytics;
using Tolva.Saving.Base;

/// <summary>
/// What a loaded level scene must hold to be played as a level: a bound camera and input, the fighter's five
/// holders, something to break or fell, the feedback, sound, analytics and saving pieces, and a floor that
/// breaks falling pots. The verifier and the level tests ask it of every level.
/// </summary>
public static class LevelRequirements
{
    /// <summary>The name of the object whose label carries the level's name.</summary>
    public const string TitleObject = "LevelTitle";

    /// <summary>A level: a scene run by a level controller.</summary>
    public static bool IsLevel(Scene scene) => scene.FindFirst<GameViewController>() != null;

    /// <summary>The level's name as its title label shows it, or none.</summary>
    public static string? TitleOf(Scene scene)
    {
        foreach (var o in scene.AllObjects())
            if (o.Name == TitleObject && o.GetComponentInChildren<Label>(includeInactive: true).OrNull() is { } label)
                return Stillstrike.Engine.UI.RichText.Strip(label.Text).Replace('\n', ' ').Trim();
        return null;
    }

    /// <summary>Everything missing from a level scene, one line each; empty when the level is complete.</summary>
    public static List<string> Problems(Scene scene)
    {
        var problems = new List<string>();
        var cameras = scene.FindAll<CameraInstaller>();
        if (cameras.Count != 1 || cameras[0].MainCamera == null) problems.Add("needs one CameraInstaller with its MainCamera set");

        var inputs = scene.FindAll<PlayerControler>();
        if (inputs.Count != 1) problems.Add($"needs one PlayerControler (has {inputs.Count})");
        else if (inputs[0].Camera == null) problems.Add("the PlayerControler got no camera");

        if (scene.FindAll<GameViewController>().Count != 1) problems.Add("needs one GameViewController");
        if (scene.FindFirst<Pot>() == null && scene.FindFirst<Enemy>() == null) problems.Add("has neither a pot nor an enemy: it can never be won");
        if (scene.FindFirst<PlayerInstaller>().OrNull() is not { } bindings) problems.Add("has no fighter: no PlayerInstaller binds the holders");
        else
            foreach (var (limb, holder) in HoldersOf(bindings))
                if (holder == null) problems.Add($"the PlayerInstaller binds no {limb} holder");

        if (scene.FindFirst<HitParticleSpawner>().OrNull() is not { } spawner) problems.Add("has no HitParticleSpawner");
        else if (spawner.HitParticleTemplate is null) problems.Add("the HitParticleSpawner has no HitParticleTemplate");

        if (scene.FindFirst<BackgroundMusicPlayer>() == null) problems.Add("has no BackgroundMusicPlayer");
        var databases = scene.FindAll<SoundDatabaseSource>();
        foreach (var name in new[] { AudioManager.MusicDatabase, AudioManager.SFXDatabase })
            if (!databases.Exists(d => d.DatabaseName == name)) problems.Add($"has no sound database \"{name}\"");

        if (scene.FindFirst<AnalyticsInstaller>().OrNull() is not { } analytics) problems.Add("has no AnalyticsInstaller");
        else if (!(analytics.Console_Regular && analytics.Console_IAP && analytics.Console_ADS && analytics.FB_Regular && analytics.FB_IAP
                   && analytics.GA_Regular && analytics.GA_IAP && analytics.GA_ADS && analytics.AF_IAP))
            problems.Add("the AnalyticsInstaller does not have every switch on");

        if (scene.FindFirst<DataBufferFlusher>() == null) problems.Add("has no DataBufferFlusher");

        bool floor = false;
        foreach (var c in scene.FindAll<Collider>())
            if (c.SceneObject.Tag == "Enviro") { floor = true; break; }
        if (!floor) problems.Add("has no collider tagged \"Enviro\" (the floor that breaks falling pots)");

        if (TitleOf(scene) is null) problems.Add($"has no name: no '{TitleObject}' object with a label");
        if (scene.FindFirst<TimeScaleDebug>() == null) problems.Add("has no TimeScaleDebug: F3 would show no time scale (place the DebugOverlay template)");
        return problems;
    }

    /// <summary>The five holders the fighter is dragged by, named as solution files name them.</summary>
    private static (string Limb, Holder? Holder)[] HoldersOf(PlayerInstaller bindings) =>
    [
        ("LeftHand", bindings.LeftHandHolder), ("RightHand", bindings.RightHandHolder), ("LeftFoot", bindings.LeftFootHolder),
        ("RightFoot", bindings.RightFootHolder), ("Hips", bindings.BodyHolder),
    ];
}
