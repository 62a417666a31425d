using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Physics;
using Stillstrike.Engine.Rendering;

/// <summary>
/// Depth read from the front: a ring on the floor under each of the fighter's striking ends (fists, feet, the
/// staff) and under each hazard. When an end comes near a hazard, both rings say whether they will touch,
/// measured on their colliders: green when their shapes overlap front to back (meeting on screen is meeting),
/// amber when one will pass in front of the other. Far apart, the rings only show where each stands. Rings and
/// the collider lists are made once at the start; the frames only compare.
/// </summary>
public sealed class DepthCues : Behaviour
{
    /// <summary>Gap between an end's shape and a hazard's, world units, under which the rings speak of contact.</summary>
    public float NearDistance = 0.6f;
    public Color EndColor = new(1f, 1f, 1f, 0.7f);
    public Color HazardColor = new(0.95f, 0.3f, 0.2f, 0.75f);
    public Color SharedColor = new(0.55f, 1f, 0.35f, 0.95f);
    public Color MissColor = new(1f, 0.75f, 0.2f, 0.9f);

    private const float Far = 10f;
    /// <summary>Room for rounding when a pair is ruled out by its bounding spheres alone.</summary>
    private const float BoundsMargin = 1e-3f;

    private readonly List<FloorRing> ends = new();
    private readonly List<Collider[]> endShapes = new();
    private readonly List<FloorRing> hazards = new();
    private readonly List<Collider[]> hazardShapes = new();
    // A ball holding each shape, centre (xyz) and radius (w), refreshed every frame before the pairs are compared.
    private readonly List<Vector4[]> endBounds = new();
    private readonly List<Vector4[]> hazardBounds = new();
    // A ball holding all the shapes of each end and each hazard: a hazard whose ball stands further from an end's
    // than the near distance has every shape pair beyond it, so at fifty copies most pairs are never looked at.
    private Vector4[] endBall = Array.Empty<Vector4>();
    private Contact[] endState = Array.Empty<Contact>();
    private Contact[] hazardState = Array.Empty<Contact>();

    private enum Contact { None, Miss, Touch }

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
            var shapes = collider.SceneObject.GetComponents<Collider>().ToArray();
            endShapes.Add(shapes);
            endBounds.Add(new Vector4[shapes.Length]);
        }
        foreach (var pot in Scene.FindAll<Pot>()) AddHazard(pot.SceneObject, 0.22f);
        foreach (var arrow in Scene.FindAll<Arrow>()) AddHazard(arrow.SceneObject, 0.2f);
        foreach (var enemy in Scene.FindAll<Enemy>()) AddHazard(enemy.SceneObject, 0.3f);
        endBall = new Vector4[ends.Count];
        endState = new Contact[ends.Count];
        hazardState = new Contact[hazards.Count];
        LateUpdate();
    }

    private void AddHazard(SceneObject hazard, float radius)
    {
        hazards.Add(AddRing(hazard, radius));
        var shapes = hazard.GetComponentsInChildren<Collider>().ToArray();
        hazardShapes.Add(shapes);
        hazardBounds.Add(new Vector4[shapes.Length]);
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
        Array.Clear(endState);
        Array.Clear(hazardState);
        for (int e = 0; e < ends.Count; e++)
        {
            MeasureBounds(endShapes[e], endBounds[e]);
            endBall[e] = Enclosing(endBounds[e]);
        }
        for (int h = 0; h < hazards.Count; h++)
        {
            var hazard = hazards[h];
            if (hazard == null || !hazard.SceneObject.ActiveInHierarchy) continue;
            MeasureBounds(hazardShapes[h], hazardBounds[h]);
            var hazardBall = Enclosing(hazardBounds[h]);
            for (int e = 0; e < ends.Count; e++)
            {
                if (ends[e] == null || !ends[e].SceneObject.ActiveInHierarchy) continue;
                if (Beyond(endBall[e], hazardBall)) continue;
                var contact = Between(endShapes[e], endBounds[e], hazardShapes[h], hazardBounds[h]);
                if (contact > endState[e]) endState[e] = contact;
                if (contact > hazardState[h]) hazardState[h] = contact;
            }
        }
        for (int h = 0; h < hazards.Count; h++)
            if (hazards[h] != null) hazards[h].Color = ColorOf(hazardState[h], HazardColor);
        for (int e = 0; e < ends.Count; e++)
            if (ends[e] != null) ends[e].Color = ColorOf(endState[e], EndColor);
    }

    private Color ColorOf(Contact c, Color idle) => c switch { Contact.Touch => SharedColor, Contact.Miss => MissColor, _ => idle };

    // The nearest pair of shapes decides: near enough to speak of, and do they overlap front to back?
    private Contact Between(Collider[] end, Vector4[] endBox, Collider[] hazard, Vector4[] hazardBox)
    {
        float nearest = float.MaxValue, depthGap = 0;
        for (int i = 0; i < end.Length; i++)
        {
            var a = end[i];
            if (a == null || !a.IsActiveAndEnabled) continue;
            for (int j = 0; j < hazard.Length; j++)
            {
                var b = hazard[j];
                if (b == null || !b.IsActiveAndEnabled) continue;
                // Shapes whose spheres stand further apart than the near distance have a gap beyond it too:
                // such a pair can neither be near nor decide anything, so its exact measure is skipped.
                if (Beyond(endBox[i], hazardBox[j])) continue;
                float gap = SurfaceGap(a, b);
                if (gap >= nearest) continue;
                nearest = gap;
                depthGap = DepthGap(a, b);
            }
        }
        if (nearest > NearDistance) return Contact.None;
        return depthGap <= 0 ? Contact.Touch : Contact.Miss;
    }

    private static void MeasureBounds(Collider[] shapes, Vector4[] bounds)
    {
        for (int i = 0; i < shapes.Length; i++)
        {
            var c = shapes[i];
            if (c == null || !c.IsActiveAndEnabled) { bounds[i] = new Vector4(float.NaN); continue; }
            c.GetLooseBounds(out var centre, out float radius);
            bounds[i] = new Vector4(centre, radius);
        }
    }

    /// <summary>A ball holding every ball of <paramref name="bounds"/> (a shape switched off has none); NaN when there are none.</summary>
    private static Vector4 Enclosing(Vector4[] bounds)
    {
        var sum = Vector3.Zero;
        int count = 0;
        for (int i = 0; i < bounds.Length; i++)
        {
            if (float.IsNaN(bounds[i].W)) continue;
            sum += new Vector3(bounds[i].X, bounds[i].Y, bounds[i].Z);
            count++;
        }
        if (count == 0) return new Vector4(float.NaN);
        var centre = sum / count;
        float radius = 0;
        for (int i = 0; i < bounds.Length; i++)
        {
            if (float.IsNaN(bounds[i].W)) continue;
            radius = MathF.Max(radius, Vector3.Distance(centre, new Vector3(bounds[i].X, bounds[i].Y, bounds[i].Z)) + bounds[i].W);
        }
        return new Vector4(centre, radius + BoundsMargin);
    }

    /// <summary>
    /// Whether every shape held by ball <paramref name="a"/> is further than the near distance from every shape held
    /// by <paramref name="b"/>: then no pair of them can be the nearest of a contact. A ball of NaN decides nothing.
    /// </summary>
    private bool Beyond(Vector4 a, Vector4 b) =>
        Vector3.Distance(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z)) - a.W - b.W > NearDistance + BoundsMargin;

    /// <summary>Distance between two shapes' surfaces (0 when they overlap), from closest points.</summary>
    public static float SurfaceGap(Collider a, Collider b)
    {
        var onB = b.ClosestPoint(a.WorldCenter);
        var onA = a.ClosestPoint(onB);
        return Vector3.Distance(onA, onB);
    }

    /// <summary>
    /// How far apart two shapes stand front to back beyond their own depth, world units: at or under 0 they
    /// overlap in depth, so lined up on screen they touch; over 0 one passes in front of the other by that much.
    /// </summary>
    public static float DepthGap(Collider a, Collider b)
    {
        var ca = a.WorldCenter;
        var cb = b.WorldCenter;
        float toward = cb.Z >= ca.Z ? 1f : -1f;
        float reachA = MathF.Abs(a.ClosestPoint(ca + new Vector3(0, 0, toward * Far)).Z - ca.Z);
        float reachB = MathF.Abs(b.ClosestPoint(cb - new Vector3(0, 0, toward * Far)).Z - cb.Z);
        return MathF.Abs(cb.Z - ca.Z) - reachA - reachB;
    }
}
