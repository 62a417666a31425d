using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Rendering;

/// <summary>
/// Keeps the level's fighting space in view at any window shape. The space is read from the scene at the
/// start: the fighter's reach (a box around him) and each hazard's way in, from where it starts to where it
/// meets him (a pot's rise included). On windows as wide as <see cref="ReferenceAspect"/> or wider the camera
/// keeps its own angle, exactly as the level was made; on narrower ones the vertical angle widens until the
/// part of the space that the reference shape shows fits across again. Hazards the level starts off screen on
/// purpose stay off screen; the edge markers point at them.
/// </summary>
public sealed class PlayAreaFraming : Behaviour
{
    public Camera? Camera;
    /// <summary>The window shape the levels are made for (width over height).</summary>
    public float ReferenceAspect = 16f / 9f;
    /// <summary>Half the width of the fighter's reach either side of him, and its height from his feet.</summary>
    public Vector2 Reach = new(1.2f, 2.3f);
    /// <summary>Room kept around the space, as a fraction of what it needs.</summary>
    public float Margin = 0.06f;
    /// <summary>The angle never goes past this (degrees).</summary>
    public float MaximumFieldOfView = 120f;

    private readonly List<Vector3> space = new();
    private float designedFieldOfView;
    private bool measured;

    /// <summary>The points of the fighting space, world units (read at the start).</summary>
    public IReadOnlyList<Vector3> Space => space;

    /// <summary>The vertical angle the level was made with.</summary>
    public float DesignedFieldOfView => designedFieldOfView;

    protected override void Awake()
    {
        if (Camera == null) Camera = GetComponent<Camera>();
        designedFieldOfView = Camera != null ? Camera.FieldOfView : 0f;
    }

    protected override void Start()
    {
        MeasureSpace();
        Frame();
    }

    protected override void LateUpdate() => Frame();

    /// <summary>Reads the fighting space from the scene as it stands.</summary>
    public void MeasureSpace()
    {
        space.Clear();
        var scene = Scene;
        if (scene is null) return;
        var fighter = scene.FindFirst<FightingStance>();
        var at = fighter == null ? Vector3.Zero : fighter.Transform.Position;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int top = 0; top <= 1; top++)
                space.Add(at + new Vector3(sx * Reach.X, top * Reach.Y, 0));
        foreach (var pot in scene.FindAll<Pot>()) AddPot(pot, at);
        foreach (var arrow in scene.FindAll<Arrow>()) space.Add(arrow.Transform.Position);
        foreach (var enemy in scene.FindAll<Enemy>())
        {
            var p = enemy.Transform.Position;
            space.Add(p);
            space.Add(p + new Vector3(0, Reach.Y, 0));
        }
        measured = true;
    }

    // A pot flies a parabola: its highest point counts if it gets there before it reaches the fighter.
    private void AddPot(Pot pot, Vector3 fighter)
    {
        var p = pot.Transform.Position;
        space.Add(p);
        if (pot.verticalSpeed <= 0 || pot.gravity <= 0) return;
        float peakTime = pot.verticalSpeed / pot.gravity;
        float gap = MathF.Abs(p.X - fighter.X) - Reach.X;
        if (gap > 0 && MathF.Abs(pot.horizontalSpeed) > 1e-4f) peakTime = MathF.Min(peakTime, gap / MathF.Abs(pot.horizontalSpeed));
        float rise = pot.verticalSpeed * peakTime - 0.5f * pot.gravity * peakTime * peakTime;
        space.Add(p + new Vector3(pot.horizontalSpeed * peakTime, rise, 0));
    }

    /// <summary>Sets the camera's angle for the current window.</summary>
    public void Frame()
    {
        var camera = Camera;
        if (camera == null || designedFieldOfView <= 0) return;
        if (!measured) MeasureSpace();
        camera.FieldOfView = FieldOfViewFor(camera.Aspect);
    }

    /// <summary>The vertical angle that keeps the space in view at a window shape (width over height).</summary>
    public float FieldOfViewFor(float aspect)
    {
        if (Camera == null || aspect >= ReferenceAspect || aspect <= 0) return designedFieldOfView;
        float tanDesigned = MathF.Tan(designedFieldOfView * MathF.PI / 360f);
        float across = MathF.Min(SpaceAcross(Camera) * (1f + Margin), tanDesigned * ReferenceAspect);
        float tan = MathF.Max(tanDesigned, across / aspect);
        float degrees = 2f * MathF.Atan(tan) * 180f / MathF.PI;
        return MathF.Min(degrees, MathF.Max(MaximumFieldOfView, designedFieldOfView));
    }

    // How far across the space reaches from the camera's axis, as the tangent of its angle.
    private float SpaceAcross(Camera camera)
    {
        var inverse = Quaternion.Inverse(camera.Transform.Rotation);
        var from = camera.Transform.Position;
        float widest = 0;
        for (int i = 0; i < space.Count; i++)
        {
            var local = Vector3.Transform(space[i] - from, inverse);
            if (local.Z <= 0.01f) continue;
            widest = MathF.Max(widest, MathF.Abs(local.X) / local.Z);
        }
        return widest;
    }
}
