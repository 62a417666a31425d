using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.DI;
using Stillstrike.Engine.Messaging;
using Stillstrike.Engine.Physics;

/// <summary>
/// A staff gripped with both hands. Its pivot hangs on the hand the player dragged last, so the stick travels with
/// that hand; every frame the hands are held within reach of the stick's centre and of each other, and the pivot
/// turns so that the stick runs from the left hand's goal to the right hand's goal. Depths never change.
/// </summary>
public sealed class Stick : Behaviour
{
    private const float RadiansToDegrees = 57.29578f;
    private const float NoDirection = 0.00001f;
    /// <summary>A hand holds the staff no closer than this to either end.</summary>
    private const float GripMargin = 0.05f;

    public Holder? LastMovedHolder;
    /// <summary>The pivot the stick object hangs under.</summary>
    public Transform? Parent;
    [Inject(Id = Injectables.PlayerLeftHandHolder)] public Holder? LeftHand;
    [Inject(Id = Injectables.PlayerRightHandHolder)] public Holder? RightHand;
    public List<Holder> FollowHolders = new();
    public float MaxHandsDistance = 0.8f;
    public float MinHandsDistance = 0f;
    public float MaxStickDistance = 1f;
    public float MinStickDistance = 0f;
    public Vector3 InitialPos;

    private Action<MovedHolderEvent>? onHolderMoved;
    private readonly Stack<PushBack> sparePushes = new();
    private float staffHalfLength = float.MaxValue;

    /// <summary>atan2(p1.y − p2.y, p2.x − p1.x) in degrees, in [0, 360).</summary>
    public static float AngleBetweenTwoPoints(Vector2 p1, Vector2 p2)
    {
        float angle = MathF.Atan2(p1.Y - p2.Y, p2.X - p1.X) * RadiansToDegrees;
        if (angle < 0) angle += 360f;
        // A tiny negative angle rounds up to 360 itself, which is the same turn as 0.
        if (angle >= 360f) angle -= 360f;
        return angle;
    }

    protected override void Awake() => InitialPos = Transform.Position;

    protected override void Start()
    {
        if (LeftHand == null || RightHand == null || Parent is null)
        {
            Log.Error($"Stick '{Transform.Path}' needs both hand holders and its pivot; it stays idle.");
            Enabled = false;
            return;
        }
        var shape = GetComponent<CapsuleCollider>();
        if (shape != null) staffHalfLength = shape.Height * 0.5f;
        FollowHolders = new List<Holder> { LeftHand, RightHand };
        LastMovedHolder = FollowHolders[0];
        AttachPivot(LastMovedHolder);
        TurnPivot();
        var l = LeftHand.Transform.Position;
        var r = RightHand.Transform.Position;
        Transform.Position = new Vector3((l.X + r.X) * 0.5f, (l.Y + r.Y) * 0.5f, InitialPos.Z);
        onHolderMoved = AssignNewFollowHolder;
        MessageBus.Default.Subscribe(onHolderMoved);
    }

    protected override void OnDestroy()
    {
        if (onHolderMoved is not null) MessageBus.Default.Unsubscribe(onHolderMoved);
    }

    private void AssignNewFollowHolder(MovedHolderEvent movedHolder)
    {
        var holder = movedHolder.Holder;
        if (holder == LastMovedHolder || !FollowHolders.Contains(holder)) return;
        LastMovedHolder = holder;
        var stickPosition = Transform.Position;
        AttachPivot(holder);
        Transform.Position = stickPosition;
    }

    protected override void Update()
    {
        KeepDistanceToStick();
        KeepHandsDistance();
        TurnPivot();
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, InitialPos.Z);
        KeepInBothGrips();
    }

    /// <summary>
    /// The corrections and the hands' snap onto their limbs can leave a hand beside the staff or past its end, and
    /// the pivot's offset then carries that slip into every later drag. Putting the centre back on the line between
    /// the hands, where both reach it, keeps each hand in its grip whichever hand is dragged.
    /// </summary>
    private void KeepInBothGrips()
    {
        var l = LeftHand!.Goal.Position;
        var r = RightHand!.Goal.Position;
        var across = new Vector2(r.X - l.X, r.Y - l.Y);
        float d = across.Length();
        if (d <= NoDirection) return;
        var u = across / d;
        var s = Transform.Position;
        float along = Vector2.Dot(new Vector2(s.X - l.X, s.Y - l.Y), u);
        float half = GripHalfLength;
        // Both hands within half a staff of the centre; hands farther apart than the staff share the shortfall.
        along = d <= 2f * half ? Math.Clamp(along, d - half, half) : d * 0.5f;
        Transform.Position = new Vector3(l.X + u.X * along, l.Y + u.Y * along, InitialPos.Z);
    }

    /// <summary>How far from the centre a hand may hold the staff: half its length, less a hand's breadth.</summary>
    private float GripHalfLength => MathF.Max(0f, MathF.Min(MaxStickDistance, staffHalfLength - GripMargin));

    private void KeepDistanceToStick()
    {
        var s = Transform.Position;
        // Loose from the hand while the hands are corrected, so the corrections do not carry the stick along.
        Parent!.SetParent(null, worldPositionStays: true);
        for (int i = 0; i < FollowHolders.Count; i++)
        {
            var h = FollowHolders[i];
            var p = h.Transform.Position;
            var v = s - p;
            float dist = v.Length();
            var direction = dist > NoDirection ? new Vector2(v.X / dist, v.Y / dist) : Vector2.Zero;
            if (dist > MaxStickDistance) h.Move(Along(p, direction, dist - MaxStickDistance), true);
            else if (dist < MinStickDistance) h.Move(Along(p, direction, dist - MinStickDistance), true);
        }
        AttachPivot(LastMovedHolder!);
        Transform.Position = s;
    }

    private void KeepHandsDistance()
    {
        var dragging = LastMovedHolder!;
        float d = Vector3.Distance(LeftHand!.Goal.Position, RightHand!.Goal.Position);
        Holder? other = null;
        for (int i = 0; i < FollowHolders.Count; i++)
            if (FollowHolders[i] != dragging) { other = FollowHolders[i]; break; }
        if (other == null) return;

        var o = other.Transform.Position;
        var v = dragging.Transform.Position - o;
        float len = v.Length();
        var direction = len > NoDirection ? new Vector2(v.X / len, v.Y / len) : Vector2.Zero;

        if (d > MaxHandsDistance)
        {
            other.Move(Along(o, direction, d - MaxHandsDistance), true);
        }
        else if (d < MinHandsDistance)
        {
            // Pushed away from the dragging hand by the shortfall; if the other hand cannot get all the way,
            // the dragging hand gives back the rest once the push has settled.
            var target = Along(o, direction, d - MinHandsDistance);
            other.Move(target, true);
            other.AddMoveConfirmation(RentPushBack(dragging, o, target - o).Confirm);
        }
    }

    /// <summary>
    /// Brings the dragging hand back by <paramref name="expectedDiff"/> − <paramref name="diff"/>. After a push,
    /// <paramref name="diff"/> is the offset the push asked of the other hand and <paramref name="expectedDiff"/> the
    /// displacement it really made, so the dragging hand retreats by exactly the part of the push that was not made
    /// (nothing when the push went all the way).
    /// </summary>
    private static void MoveHandBackToValidPosition(Holder draggingHolder, Vector3 diff, Vector3 expectedDiff)
    {
        draggingHolder.Move(draggingHolder.Transform.Position + (expectedDiff - diff), true);
    }

    private static Vector3 Along(Vector3 p, Vector2 direction, float amount) =>
        new(p.X + direction.X * amount, p.Y + direction.Y * amount, p.Z);

    private void AttachPivot(Holder holder)
    {
        Parent!.SetParent(holder.Transform, worldPositionStays: true);
        Parent.LocalPosition = Vector3.Zero;
    }

    private void TurnPivot()
    {
        var l = LeftHand!.Goal.Position;
        var r = RightHand!.Goal.Position;
        float angle = AngleBetweenTwoPoints(new Vector2(l.X, l.Y), new Vector2(r.X, r.Y));
        Parent!.Rotation = EulerAngles.ToQuaternion(new Vector3(0, 0, -angle));
    }

    private PushBack RentPushBack(Holder dragging, Vector3 pushStart, Vector3 pushOffset)
    {
        var p = sparePushes.Count > 0 ? sparePushes.Pop() : new PushBack(this);
        p.Dragging = dragging;
        p.PushStart = pushStart;
        p.PushOffset = pushOffset;
        return p;
    }

    /// <summary>One queued push, reused so that a push on every frame allocates nothing.</summary>
    private sealed class PushBack
    {
        private readonly Stick owner;
        public Holder? Dragging;
        public Vector3 PushStart;
        public Vector3 PushOffset;
        public readonly HolderMoveConfirmation Confirm;

        public PushBack(Stick owner)
        {
            this.owner = owner;
            Confirm = Settle;
        }

        private void Settle(Vector3 delta, Vector3 global)
        {
            var dragging = Dragging;
            Dragging = null;
            owner.sparePushes.Push(this);
            if (dragging == null) return;
            // global − PushStart is what the push really made; PushOffset is what it asked for.
            MoveHandBackToValidPosition(dragging, PushOffset, global - PushStart);
        }
    }
}
