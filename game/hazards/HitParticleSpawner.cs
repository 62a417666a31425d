using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;

/// <summary>
/// The one spawner of hit bursts in a level scene of the running engine, reachable through <see cref="Instance"/>.
/// A second spawner in the same scene gives way; a destroyed one counts as absent, so the next scene's spawner registers.
/// </summary>
public sealed class HitParticleSpawner : Behaviour
{
    public static HitParticleSpawner? Instance
    {
        get => GameEngine.Current.Get<Registration>().Instance;
        set => GameEngine.Current.Get<Registration>().Instance = value;
    }

    public Template? HitParticleTemplate;

    /// <summary>A run's spawner, and the scene whose missing spawner was already reported (a level without one logs once, not per hit).</summary>
    private sealed class Registration
    {
        public HitParticleSpawner? Instance;
        public Scene? ReportedMissingIn;
    }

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
        var spawner = Instance;
        if (spawner != null)
        {
            spawner.SpawnParticleAt(worldPos);
            return;
        }
        var scene = SceneManager.ActiveScene;
        var registration = GameEngine.Current.Get<Registration>();
        if (scene is not null && registration.ReportedMissingIn != scene)
        {
            registration.ReportedMissingIn = scene;
            Log.Error($"Scene '{scene.Name}' has no HitParticleSpawner: hit bursts are skipped.");
        }
    }
}
