using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Physics;
using Stillstrike.Engine.Rendering;

/// <summary>
/// Depth read from the front: a ring on the floor under each of the fighter's striking ends (fists, feet, the
/// staff) and under each hazard, and both rings lit when an end and a hazard stand within one depth band, so
/// "over each other on screen" and "will touch" look the same. Rings are made once at the start.
/// </summary>
public sealed class DepthCues : Behaviour
{
    /// <summary>Largest front-to-back gap, world units, at which an end and a hazard count as level.</summary>
    public float DepthBand = 0.2f;
    public Color EndColor = new(1f, 1f, 1f, 0.7f);
    public Color HazardColor = new(0.95f, 0.3f, 0.2f, 0.75f);
    public Color SharedColor = new(0.55f, 1f, 0.35f, 0.95f);

    private readonly List<FloorRing> ends = new();
    private readonly List<FloorRing> hazards = new();

    public IReadOnlyList<FloorRing> EndRings => ends;
    public IReadOnlyList<FloorRing> HazardRings => hazards;

    protected override void Start()
    {
        if (Scene is null) return;
        foreach (var collider in Scene.FindAll<Collider>())
        {
            var tag = collider.SceneObject.Tag;
            // A foot carries more than one collider: one ring for the part.
            if (tag is not ("Karateka_Hand" or "Karateka_Foot" or "Karateka_Weapon") || HasRing(collider.SceneObject)) continue;
            ends.Add(AddRing(collider.SceneObject, 0.12f));
        }
        foreach (var pot in Scene.FindAll<Pot>()) hazards.Add(AddRing(pot.SceneObject, 0.22f));
        foreach (var arrow in Scene.FindAll<Arrow>()) hazards.Add(AddRing(arrow.SceneObject, 0.2f));
        foreach (var enemy in Scene.FindAll<Enemy>()) hazards.Add(AddRing(enemy.SceneObject, 0.3f));
        LateUpdate();
    }

    private bool HasRing(SceneObject part)
    {
        for (int i = 0; i < ends.Count; i++)
            if (ReferenceEquals(ends[i].Transform.Parent, part.Transform)) return true;
        return false;
    }

    private static FloorRing AddRing(SceneObject owner, float radius)
    {
        var o = new SceneObject("DepthRing");
        o.Transform.SetParent(owner.Transform, worldPositionStays: false);
        var ring = o.AddComponent<FloorRing>();
        ring.Radius = radius;
        return ring;
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < hazards.Count; i++)
            if (hazards[i] != null) hazards[i].Color = HazardColor;
        for (int e = 0; e < ends.Count; e++)
        {
            var end = ends[e];
            if (end == null) continue;
            bool shared = false;
            float z = end.Transform.Position.Z;
            for (int h = 0; h < hazards.Count; h++)
            {
                var hazard = hazards[h];
                if (hazard == null || !hazard.SceneObject.ActiveInHierarchy) continue;
                if (MathF.Abs(hazard.Transform.Position.Z - z) > DepthBand) continue;
                hazard.Color = SharedColor;
                shared = true;
            }
            end.Color = shared ? SharedColor : EndColor;
        }
    }

    /// <summary>Whether two depths stand in one band.</summary>
    public bool SameBand(Vector3 a, Vector3 b) => MathF.Abs(a.Z - b.Z) <= DepthBand;
}
