using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Rendering;

/// <summary>
/// Motion that reads while the world hangs still: each pot, arrow, blade and enemy leaves a faint trail of
/// where it came from and shows a short fading path of where it is going, worked out from its own motion
/// (a pot's arc, an arrow's line, an enemy's drift). The player's setting says whether they show: always,
/// never, or in the first chapter only. Trails are made once at the start; the frames only write into them.
/// </summary>
public sealed class MotionTrails : Behaviour
{
    /// <summary>Distance a hazard travels before its trail takes a new point, world units.</summary>
    public float Spacing = 0.05f;
    /// <summary>Game seconds of motion the path ahead shows at most.</summary>
    public float LookAhead = 0.5f;
    /// <summary>Longest path ahead, world units, however fast the hazard.</summary>
    public float MaxAheadLength = 0.9f;
    /// <summary>Height above an enemy's feet its trail follows: the body, not the floor.</summary>
    public float EnemyHeight = 1.1f;
    public int LevelsPerChapter = 4;

    private readonly List<MotionTrail> trails = new();
    private readonly List<SceneObject> hazards = new();
    private readonly List<Pot?> pots = new();
    private readonly List<Arrow?> arrows = new();
    private readonly List<Enemy?> enemies = new();

    public IReadOnlyList<MotionTrail> Trails => trails;

    /// <summary>Whether the setting shows the trails in this level.</summary>
    public bool Shown => GameSettings.ShowsMotionTrails(Settings.Current.MotionTrails, Scene is null ? 0 : Scene.BuildIndex, LevelsPerChapter);

    protected override void Start()
    {
        if (Scene is null) return;
        foreach (var pot in Scene.FindAll<Pot>()) Follow(pot.SceneObject, pot, null, null);
        foreach (var arrow in Scene.FindAll<Arrow>()) Follow(arrow.SceneObject, null, arrow, null);
        foreach (var enemy in Scene.FindAll<Enemy>()) Follow(enemy.SceneObject, null, null, enemy);
        LateUpdate();
    }

    private void Follow(SceneObject hazard, Pot? pot, Arrow? arrow, Enemy? enemy)
    {
        // A child of the hazard, so the trail goes with it when it breaks or is put away.
        var o = new SceneObject("MotionTrail");
        o.Transform.SetParent(hazard.Transform, worldPositionStays: false);
        var trail = o.AddComponent<MotionTrail>();
        trails.Add(trail);
        hazards.Add(hazard);
        pots.Add(pot);
        arrows.Add(arrow);
        enemies.Add(enemy);
    }

    protected override void LateUpdate()
    {
        bool shown = Shown;
        for (int i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            if (trail == null || hazards[i] == null) continue;
            var enemy = enemies[i];
            bool dead = enemy != null && enemy.alreadyDead;
            if (trail.Enabled != (shown && !dead)) trail.Enabled = shown && !dead;
            if (dead) continue;
            var at = PointOf(i);
            trail.Head = at;
            var latest = trail.Latest;
            if (latest == null || Vector3.Distance(latest.Value, at) >= Spacing) trail.Record(at);
            PlanAhead(i, trail, at);
        }
    }

    private Vector3 PointOf(int i)
    {
        var p = hazards[i].Transform.Position;
        return enemies[i] != null ? p + new Vector3(0, EnemyHeight, 0) : p;
    }

    // The hazards' own motion rules, run forward on game time without touching them.
    private void PlanAhead(int i, MotionTrail trail, Vector3 from)
    {
        trail.ClearAhead();
        var velocity = Vector3.Zero;
        float gravity = 0;
        Pot? pot = pots[i];
        Arrow? arrow = arrows[i];
        Enemy? enemy = enemies[i];
        if (pot != null)
        {
            velocity = new Vector3(pot.horizontalSpeed, pot.verticalSpeed, 0);
            gravity = pot.gravity;
        }
        else if (arrow != null)
        {
            float length = arrow.MoveVector.Length();
            if (length > 0.00001f) velocity = arrow.MoveVector / length * arrow.speed;
        }
        else if (enemy != null) velocity = enemy.MoveVector;
        if (velocity.LengthSquared() < 1e-6f && gravity == 0) return;

        float dt = LookAhead / MotionTrail.AheadCapacity;
        float travelled = 0;
        var p = from;
        for (int k = 0; k < MotionTrail.AheadCapacity; k++)
        {
            velocity.Y -= gravity * dt;
            var next = p + velocity * dt;
            float step = Vector3.Distance(p, next);
            if (travelled + step > MaxAheadLength)
            {
                if (step > 1e-6f) trail.AddAhead(p + (next - p) * ((MaxAheadLength - travelled) / step));
                return;
            }
            travelled += step;
            p = next;
            trail.AddAhead(p);
        }
    }
}
