using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Messaging;
using Stillstrike.Engine.Rendering;

/// <summary>
/// The touchable handle of a hand, a foot or the hips. A move displaces the handle's parent (the goal the pose
/// follows); after the frame's updates the parent is put back onto the limb, the time scale follows the handle's
/// real speed and the queued confirmations run.
/// </summary>
public sealed class Holder : Behaviour
{
    /// <summary>Game time per unit of handle speed: 20 units per real second runs the game at real speed.</summary>
    public const float TimeScalePerSpeed = 0.05f;
    public const float MinTimeScale = 0.01f;
    public const float MaxTimeScale = 100f;

    public HolderType type;
    /// <summary>The body part the handle follows; for the hips also the part a move displaces directly.</summary>
    public Transform? limb;
    public List<Holder> OtherHolders = new();
    public readonly Queue<HolderMoveConfirmation> Confirmations = new();
    /// <summary>Where the handle was created; its depth is kept for good.</summary>
    public Vector3 CreatedPos;

    private Transform? parent;
    private HipsRange? hipsRange;
    private bool moved;
    private Vector3 initialPos;
    private int initlaPosFrame = -1;

    /// <summary>The transform a move displaces: the goal of a hand or foot.</summary>
    public Transform Goal => parent ?? Transform.Parent ?? Transform;

    /// <summary>Whether a move is waiting to be settled.</summary>
    public bool HasPendingMove => moved;

    protected override void Awake() => CreatedPos = Transform.Position;

    protected override void Start()
    {
        parent = Transform.Parent;
        hipsRange = type == HolderType.Hips ? GetComponent<HipsRange>() : null;
        if (limb is null) Log.Error($"Holder '{Transform.Path}' has no limb to follow; its handle will not snap back.");
    }

    public void Move(Vector3 target, bool automatic)
    {
        if (!automatic)
        {
            if (!Enabled) return;
            MessageBus.Default.Publish(new MovedHolderEvent(this));
        }

        moved = true;
        var p = Transform.Position;
        if (initlaPosFrame != Clock.FrameCount)
        {
            initialPos = p;
            initlaPosFrame = Clock.FrameCount;
        }

        // The floor of the level is y = 0: a handle never goes below it.
        var displacement = new Vector3(target.X - p.X, MathF.Max(target.Y, 0f) - p.Y, target.Z - p.Z);
        // The hips go no lower than a crouch and no farther than the legs reach their feet.
        if (hipsRange != null && limb != null) displacement = hipsRange.Clamp(limb.Position + displacement) - limb.Position;
        var goal = Goal;
        if (goal == Transform) Transform.Position = p + displacement;
        else goal.Position += displacement;
        MoveHips(displacement);
    }

    public void MoveWithConfirmation(Vector3 target, bool automatic, HolderMoveConfirmation confirmation)
    {
        Move(target, automatic);
        AddMoveConfirmation(confirmation);
    }

    public void AddMoveConfirmation(HolderMoveConfirmation confirmation)
    {
        ArgumentNullException.ThrowIfNull(confirmation);
        Confirmations.Enqueue(confirmation);
    }

    /// <summary>Hides the handle; it keeps working otherwise.</summary>
    public void Hide()
    {
        var sprite = GetComponent<SpriteRenderer>().OrNull()
            ?? throw new InvalidOperationException($"Holder '{Transform.Path}' has no sprite renderer to hide.");
        sprite.Enabled = false;
    }

    private void MoveHips(Vector3 DeltaPos)
    {
        if (type != HolderType.Hips || limb is null) return;
        limb.Position += DeltaPos;
    }

    protected override void Update()
    {
        var p = Transform.Position;
        if (p.Z != CreatedPos.Z) Transform.Position = new Vector3(p.X, p.Y, CreatedPos.Z);
    }

    protected override void LateUpdate()
    {
        SnapToLimb();
        if (!moved) return;
        moved = false;

        var global = Transform.Position;
        Clock.TimeScale = TimeScaleFor(Vector3.Distance(initialPos, global), Clock.UnscaledDeltaTime);

        // A confirmation may queue another; the loop runs those too.
        var delta = global - initialPos;
        while (Confirmations.Count > 0) Confirmations.Dequeue()(delta, global);
    }

    /// <summary>The time scale that a handle travelling <paramref name="distance"/> in a real frame of <paramref name="realFrameTime"/> seconds sets.</summary>
    public static float TimeScaleFor(float distance, float realFrameTime)
    {
        float scale = TimeScalePerSpeed * distance / realFrameTime;
        // A zero-length real frame (a host hiccup) gives no speed to speak of: keep the clock at its floor for a
        // still handle and at its ceiling for a moving one rather than dividing into NaN.
        if (float.IsNaN(scale)) return MinTimeScale;
        return Math.Clamp(scale, MinTimeScale, MaxTimeScale);
    }

    private void SnapToLimb()
    {
        if (limb is null || parent is null) return;
        var l = limb.Position;
        parent.Position = type == HolderType.Hips ? l : new Vector3(l.X, l.Y, parent.Position.Z);
    }
}
