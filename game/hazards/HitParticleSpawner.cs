using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;

/// <summary>
/// The one spawner of hit bursts in a level scene, reachable through <see cref="Instance"/>. A second spawner
/// in the same scene gives way; a destroyed one counts as absent, so the next scene's spawner registers.
/// </summary>
public sealed class HitParticleSpawner : Behaviour
{
    public static HitParticleSpawner? Instance;

    public Template? HitParticleTemplate;

    // The scene whose missing spawner was already reported, so a level without one logs once, not per hit.
    private static Scene? reportedMissingIn;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
    }

    public void SpawnParticleAt(Vector3 worldPos)
    {
        if (HitParticleTemplate is null)
        {
            Log.Error($"HitParticleSpawner on '{Transform.Path}' has no HitParticleTemplate (missing reference).");
            return;
        }
        ObjectFactory.Instantiate(HitParticleTemplate, worldPos, GameRandom.Rotation);
    }

    /// <summary>A burst at <paramref name="worldPos"/> from the scene's spawner; without one, one error for the scene and no burst.</summary>
    public static void Spawn(Vector3 worldPos)
    {
        if (Instance != null)
        {
            Instance.SpawnParticleAt(worldPos);
            return;
        }
        var scene = SceneManager.ActiveScene;
        if (scene is not null && reportedMissingIn != scene)
        {
            reportedMissingIn = scene;
            Log.Error($"Scene '{scene.Name}' has no HitParticleSpawner: hit bursts are skipped.");
        }
    }
}
