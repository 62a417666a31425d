using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Animation;
using Stillstrike.Engine.Content;

/// <summary>
/// The one spawner of hit bursts in a level scene of the running engine, reachable through <see cref="Instance"/>.
/// Its bursts are pooled: made when the level starts and played again for each hit.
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

    /// <summary>Bursts made when the level starts; more are made only when this many play at once.</summary>
    public int PooledBursts = 4;

    // Made once and shown again for each hit, so a hit in the middle of a level allocates nothing.
    private readonly List<ParticleSystem> pool = new();
    private bool templateMakesNoBurst;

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

    protected override void Start() => Fill();

    // A burst whose sparks are all gone goes back to the pool.
    protected override void Update()
    {
        for (int i = 0; i < pool.Count; i++)
        {
            var burst = pool[i];
            if (burst != null && burst.SceneObject.ActiveSelf && !burst.IsAlive) burst.SceneObject.SetActive(false);
        }
    }

    public void SpawnParticleAt(Vector3 worldPos)
    {
        if (HitParticleTemplate is null)
        {
            Log.Error($"HitParticleSpawner on '{Transform.Path}' has no HitParticleTemplate (missing reference).");
            return;
        }
        if (templateMakesNoBurst) return;
        Fill();
        var burst = FreeBurst().OrNull() ?? MakeBurst();
        if (burst == null) return;
        burst.Transform.Position = worldPos;
        burst.Transform.Rotation = GameRandom.Rotation;
        burst.SceneObject.SetActive(true);
        burst.Emit(burst.BurstCount);
    }

    private void Fill()
    {
        while (pool.Count < PooledBursts && HitParticleTemplate is not null && !templateMakesNoBurst)
        {
            if (MakeBurst() == null) return;
        }
    }

    private ParticleSystem? FreeBurst()
    {
        for (int i = 0; i < pool.Count; i++)
            if (pool[i] != null && !pool[i].SceneObject.ActiveSelf) return pool[i];
        return null;
    }

    /// <summary>A new burst for the pool, hidden and ready to play; null (said once) when the template makes none.</summary>
    private ParticleSystem? MakeBurst()
    {
        var copy = ObjectFactory.Instantiate(HitParticleTemplate!, Transform.Position, Quaternion.Identity);
        var burst = copy.GetComponent<ParticleSystem>();
        if (burst == null)
        {
            SceneObject.Destroy(copy);
            Log.Error($"HitParticleSpawner on '{Transform.Path}': its HitParticleTemplate has no ParticleSystem; hit bursts are skipped.");
            templateMakesNoBurst = true;
            return null;
        }
        burst.PlayOnStart = false;
        burst.DestroyWhenDone = false;
        burst.Reserve(burst.BurstCount * 2);
        copy.SetActive(false);
        pool.Add(burst);
        return burst;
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
