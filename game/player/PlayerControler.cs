using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.DI;
using Stillstrike.Engine.Physics;
using Stillstrike.Engine.Rendering;

/// <summary>
/// The level's input: a press picks the holder under the pointer, and while the press lasts the holder is dragged
/// to where the pointer's ray meets the plane of constant depth through it. It also holds the game clock almost
/// still at the start of every frame; a moved holder raises it again after the frame's updates.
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

    /// <summary>Where the pointer asked the dragged holder to go in this frame's drag step; none without one.</summary>
    public Vector3? DragTarget { get; private set; }

    protected override void Update()
    {
        Time.TimeScale = IdleTimeScale;
        DragTarget = null;
        if (Input.GetPointerDown())
        {
            currentHolder = Click();
            // The frame of the press never moves the holder.
            if (currentHolder != null) Log.Info("hit");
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
    }

    // The level's end switches the input off, maybe mid-drag: the drag ends with it.
    protected override void OnDisable()
    {
        currentHolder = null;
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
