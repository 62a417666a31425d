using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.DI;
using Stillstrike.Engine.Physics;
using Stillstrike.Engine.Rendering;

/// <summary>
/// The level's input: a press picks the holder under the pointer, and while the press lasts the holder is dragged
/// to where the pointer's ray meets the plane of constant depth through it. Without a mouse, the keys or the pad
/// pick a holder (<see cref="SteeringInput"/>) and drag it on the same plane at a steady speed; the time scale
/// then follows that speed as it follows a mouse drag. It also holds the game clock almost still at the start of
/// every frame; a moved holder raises it again after the frame's updates.
/// </summary>
public sealed class PlayerControler : Behaviour
{
    /// <summary>Game time while nothing is dragged: one thousandth of real time.</summary>
    public const float IdleTimeScale = 0.001f;

    public Holder? currentHolder;
    [Inject(Id = Injectables.MainCamera)] public Camera? Camera;
    /// <summary>The layers the picking ray tests.</summary>
    public int RaycastMask = PhysicsLayers.MaskOf(GameLayers.Holder);
    public float timeScaleModifier = 1f;
    public List<Holder> holders = new();
    /// <summary>World units per real second a key or a full stick drags a holder: 6 runs game time at 0.3.</summary>
    public float SteerSpeed = 6f;
    /// <summary>The same with Shift held, for fine moves.</summary>
    public float FineSteerSpeed = 1.5f;

    // The holder was picked by the keys or the pad: it stays picked without a press, until the pointer picks.
    private bool steered;
    private bool pickedByPad;
    // The holders in the order 1 to 5 and Tab go through: hands, feet, then the hips, each from the left.
    private readonly List<Holder> pickOrder = new();

    /// <summary>Whether <see cref="currentHolder"/> was picked by the keys or the pad.</summary>
    public bool IsSteered => steered && currentHolder != null;

    /// <summary>Where the pointer asked the dragged holder to go in this frame's drag step; none without one.</summary>
    public Vector3? DragTarget { get; private set; }

    protected override void Start()
    {
        foreach (var holder in Scene.FindAll<Holder>()) pickOrder.Add(holder);
        pickOrder.Sort(static (a, b) => a.type != b.type ? a.type.CompareTo(b.type) : a.Transform.Position.X.CompareTo(b.Transform.Position.X));
    }

    protected override void Update()
    {
        Time.TimeScale = IdleTimeScale;
        DragTarget = null;
        if (Input.GetPointerDown())
        {
            currentHolder = Click();
            steered = false;
            // The frame of the press never moves the holder.
            if (currentHolder != null) Log.Info("hit");
        }
        else if (steered)
        {
            Steer();
            return;
        }
        else if (Input.GetPointerUp())
        {
            currentHolder = null;
        }
        else if (Input.GetPointer() && currentHolder != null)
        {
            Move(currentHolder);
        }
        // A click shorter than a frame (pressed and released in the same one) or a button that comes up unseen,
        // as when the window loses the focus mid-drag, ends the drag too: no holder stays picked without a press.
        if (currentHolder != null && (Input.GetPointerUp() || !Input.GetPointer())) currentHolder = null;
        if (!Input.GetPointer()) Steer();
    }

    /// <summary>A pick by the keys or the pad, or a steady drag of the holder they picked.</summary>
    private void Steer()
    {
        // The pad that picked the holder is gone: the drag ends, as a released button ends a mouse drag.
        if (steered && pickedByPad && Input.GamepadLost)
        {
            currentHolder = null;
            steered = false;
            return;
        }
        int step = SteeringInput.PickStep(), number = SteeringInput.PickNumber();
        if (step != 0 || number != 0)
        {
            var picked = number != 0 ? Numbered(number) : Stepped(step);
            if (picked == null) return;
            currentHolder = picked;
            steered = true;
            pickedByPad = SteeringInput.PickedByPad();
            FocusMode.Current.KeysInUse = true;
            // As a press, the frame of the pick never moves the holder.
            Log.Info("hit");
            return;
        }
        if (!steered || currentHolder == null) return;
        var direction = SteeringInput.Direction();
        if (direction == Vector2.Zero) return;
        float speed = SteeringInput.Fine() ? FineSteerSpeed : SteerSpeed;
        var step3 = new Vector3(direction.X, direction.Y, 0f) * (speed * Clock.UnscaledDeltaTime);
        var target = currentHolder.Transform.Position + step3;
        DragTarget = target;
        if (currentHolder.type is HolderType.Hand or HolderType.Foot or HolderType.Hips) currentHolder.Move(target, automatic: false);
    }

    private Holder? Numbered(int number) => number <= pickOrder.Count && pickOrder[number - 1] != null && pickOrder[number - 1].SceneObject.ActiveInHierarchy ? pickOrder[number - 1] : null;

    /// <summary>The next (or previous) holder in the pick order from the one picked now, skipping hidden ones.</summary>
    private Holder? Stepped(int step)
    {
        int count = pickOrder.Count;
        if (count == 0) return null;
        int from = currentHolder != null ? pickOrder.IndexOf(currentHolder) : (step > 0 ? -1 : count);
        for (int i = 1; i <= count; i++)
        {
            int index = ((from + step * i) % count + count) % count;
            var holder = pickOrder[index];
            if (holder != null && holder.SceneObject.ActiveInHierarchy) return holder;
        }
        return null;
    }

    // The level's end switches the input off, maybe mid-drag: the drag ends with it.
    protected override void OnDisable()
    {
        currentHolder = null;
        steered = false;
        DragTarget = null;
    }

    private Holder? Click()
    {
        var ray = RequireCamera().ScreenPointToRay(Input.PointerPosition);
        if (!Scene.Physics.Raycast(ray, out var hit, float.MaxValue, RaycastMask)) return null;
        return hit.Collider.GetComponent<Holder>();
    }

    private void Move(Holder holder)
    {
        var plane = new InfinitePlane(Vector3.UnitZ, holder.Transform.Position);
        var ray = RequireCamera().ScreenPointToRay(Input.PointerPosition);
        // The distance is taken as it comes: a plane behind the camera gives a point behind it, a parallel ray its origin.
        plane.Raycast(ray, out float distance);
        var target = ray.GetPoint(distance);
        DragTarget = target;
        if (holder.type is HolderType.Hand or HolderType.Foot or HolderType.Hips) holder.Move(target, automatic: false);
    }

    private Camera RequireCamera() =>
        Camera.OrNull() ?? throw new InvalidOperationException($"PlayerControler on '{Transform.Path}' has no main camera to cast the pointer's ray from.");

    /// <summary>Collects the holders on this object's parent and below it, inactive ones too (an editor helper).</summary>
    private void FindHolders()
    {
        holders ??= new List<Holder>();
        var root = Transform.Parent?.SceneObject.OrNull() ?? SceneObject;
        foreach (var h in root.GetComponentsInChildren<Holder>(includeInactive: true))
            if (!holders.Contains(h)) holders.Add(h);
    }
}
