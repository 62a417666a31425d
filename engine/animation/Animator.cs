using System.Numerics;

namespace Stillstrike.Engine.Animation;

/// <summary>
/// Plays procedural clips on the bones below its object, in layers of states with trigger transitions and
/// cross-fades, on scaled or real time; then places hands and feet on their goals by inverse kinematics.
/// Each frame the bones start again from their rest pose (their rotations when the animator first moved
/// them), so clips and goals never pile up.
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Normal;
    public float Speed = 1f;
    public List<AnimatorLayer> Layers = new() { new AnimatorLayer() };
    /// <summary>The rig whose limbs the goals move; found on this object or below when not set.</summary>
    public HumanoidRig? Rig;

    // Room for a few triggers from the start: setting one mid-level (an enemy's death) allocates nothing.
    private readonly List<string> triggers = new(4);
    private readonly IKGoalState[] goals = new IKGoalState[4];
    private readonly Dictionary<BoneCurve, Transform?> resolved = new();
    private readonly List<Transform> posed = new();
    private readonly List<Quaternion> restPose = new();
    private bool rigSearched;
    private bool tablesSized;

    private struct IKGoalState
    {
        public Vector3 Position;
        public float Weight;
    }

    // ---- parameters ----

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        if (!triggers.Contains(name)) triggers.Add(name);
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool GetTrigger(string name) => triggers.Contains(name);

    /// <summary>Jumps a layer to a state at once, without a fade.</summary>
    public void Play(string state, int layer = 0)
    {
        var l = Layers[layer];
        var s = l.FindState(state) ?? throw new ArgumentException($"Animator on '{Transform.Path}' has no state '{state}' in layer '{l.Name}'.", nameof(state));
        Enter(l, s, 0);
    }

    /// <summary>Moves a layer to a state, blending from the current one over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string state, float duration, int layer = 0)
    {
        var l = Layers[layer];
        var s = l.FindState(state) ?? throw new ArgumentException($"Animator on '{Transform.Path}' has no state '{state}' in layer '{l.Name}'.", nameof(state));
        Enter(l, s, duration);
    }

    private static void Enter(AnimatorLayer layer, AnimatorState destination, float duration)
    {
        if (duration > 0 && layer.Current is { } current)
        {
            layer.Previous = current;
            layer.PreviousTime = layer.CurrentTime;
            layer.FadeElapsed = 0;
            layer.FadeDuration = duration;
        }
        else layer.Previous = null;
        layer.Current = destination;
        layer.CurrentTime = 0;
    }

    public bool IsInState(string state, int layer = 0) => Layers[layer].CurrentStateName == state;

    // ---- inverse-kinematics goals ----

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => goals[Index(goal)].Position = position;
    public Vector3 GetIKPosition(AvatarIKGoal goal) => goals[Index(goal)].Position;
    /// <summary>0 leaves the limb to the clips, 1 puts its end on the goal (as far as the limb reaches).</summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => goals[Index(goal)].Weight = Math.Clamp(weight, 0f, 1f);
    public float GetIKPositionWeight(AvatarIKGoal goal) => goals[Index(goal)].Weight;

    private static int Index(AvatarIKGoal goal) =>
        (uint)goal < 4 ? (int)goal : throw new ArgumentOutOfRangeException(nameof(goal), goal, "Not an IK goal.");

    protected internal override void OnEnable()
    {
        if (SceneObjectOrNull.OrNull() is { } o) o.Scene.Animation.Add(this);
    }

    protected internal override void OnDisable()
    {
        if (SceneObjectOrNull.OrNull() is { } o) o.Scene.Animation.Remove(this);
    }

    // ---- per frame (driven by the animation system) ----

    internal HumanoidRig? FindRig()
    {
        if (Rig == null && !rigSearched)
        {
            rigSearched = true;
            Rig = GetComponentInChildren<HumanoidRig>(includeInactive: true);
        }
        return Rig;
    }

    internal void Advance(float deltaTime)
    {
        var rig = FindRig();
        if (!tablesSized) SizeTables();
        if (rig != null && posed.Count == 0) RememberLimbs(rig);
        float dt = deltaTime * Speed;
        for (int i = 0; i < posed.Count; i++) posed[i].LocalRotation = restPose[i];
        for (int i = 0; i < Layers.Count; i++)
        {
            var layer = Layers[i];
            AdvanceLayer(layer, dt);
            SampleLayer(layer);
        }
    }

    private void AdvanceLayer(AnimatorLayer layer, float dt)
    {
        if (layer.Current is null)
        {
            if (layer.States.Count == 0) return;
            layer.Current = layer.States[0];
            layer.CurrentTime = 0;
        }
        layer.CurrentTime += dt * layer.Current.Speed;
        if (layer.Previous is not null)
        {
            layer.PreviousTime += dt * layer.Previous.Speed;
            layer.FadeElapsed += dt;
            if (layer.FadeElapsed >= layer.FadeDuration) layer.Previous = null;
        }
        if (!TryTransitions(layer, layer.AnyStateTransitions)) TryTransitions(layer, layer.Current.Transitions);
    }

    private bool TryTransitions(AnimatorLayer layer, List<AnimatorTransition> transitions)
    {
        var current = layer.Current!;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            bool fire;
            if (t.Trigger is { } trigger)
            {
                fire = triggers.Contains(trigger);
                if (fire) triggers.Remove(trigger);
            }
            else
            {
                fire = current.Clip is { Loop: false } clip && layer.CurrentTime >= clip.Length;
            }
            if (!fire) continue;
            var destination = layer.FindState(t.Destination);
            if (destination is null)
            {
                Log.Error($"Animator on '{Transform.Path}': transition to missing state '{t.Destination}' in layer '{layer.Name}'.");
                continue;
            }
            Enter(layer, destination, t.Duration);
            return true;
        }
        return false;
    }

    private void SampleLayer(AnimatorLayer layer)
    {
        if (layer.Current is null) return;
        float w = layer.Previous is null ? 1f : Math.Clamp(layer.FadeElapsed / layer.FadeDuration, 0f, 1f);
        if (layer.Previous is { Clip: { } from }) Apply(from, layer.PreviousTime, 1f - w);
        if (layer.Current.Clip is { } to) Apply(to, layer.CurrentTime, w);
    }

    private void Apply(AnimationClip clip, float elapsed, float weight)
    {
        if (weight <= 0) return;
        float time = clip.TimeAt(elapsed);
        for (int i = 0; i < clip.Curves.Count; i++)
        {
            var curve = clip.Curves[i];
            var bone = Resolve(curve);
            if (bone is null) continue;
            var turn = curve.Sample(time);
            if (weight < 1) turn = Quaternion.Slerp(Quaternion.Identity, turn, weight);
            bone.LocalRotation = bone.LocalRotation * turn;
        }
    }

    private Transform? Resolve(BoneCurve curve)
    {
        if (resolved.TryGetValue(curve, out var bone)) return bone;
        bone = Rig.OrNull()?.FindBone(curve.Bone) ?? FindBelow(Transform, curve.Bone);
        if (bone is null) Log.Warning($"Animator on '{Transform.Path}': no bone '{curve.Bone}' for a clip.");
        else Remember(bone);
        resolved[curve] = bone;
        return bone;
    }

    /// <summary>
    /// Makes room for every bone the states' clips name, so a state first entered mid-level (the death) finds
    /// its bones without growing the tables. The bones are still looked up when a clip first needs them.
    /// </summary>
    private void SizeTables()
    {
        tablesSized = true;
        int curves = 0;
        for (int i = 0; i < Layers.Count; i++)
            foreach (var state in Layers[i].States)
                if (state.Clip is { } clip) curves += clip.Curves.Count;
        resolved.EnsureCapacity(curves);
        // The four limbs' two bones each, and every curve's bone.
        posed.Capacity = Math.Max(posed.Capacity, curves + 8);
        restPose.Capacity = Math.Max(restPose.Capacity, curves + 8);
    }

    private void RememberLimbs(HumanoidRig rig)
    {
        for (int g = 0; g < 4; g++)
        {
            rig.GetLimb((AvatarIKGoal)g, out var upper, out var lower, out _);
            Remember(upper);
            Remember(lower);
        }
    }

    private void Remember(Transform bone)
    {
        if (posed.Contains(bone)) return;
        posed.Add(bone);
        restPose.Add(bone.LocalRotation);
    }

    private static Transform? FindBelow(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.Name == name) return c;
            var deeper = FindBelow(c, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>Puts feet, then hands, on their weighted goals, bending knees forward and elbows down and back.</summary>
    internal void SolveIK()
    {
        var rig = FindRig();
        if (rig == null) return;
        var root = rig.Transform;
        for (int g = 0; g < 4; g++)
        {
            var goal = goals[g];
            if (goal.Weight <= 0) continue;
            var which = (AvatarIKGoal)g;
            rig.GetLimb(which, out var upper, out var lower, out var end);
            var bend = which is AvatarIKGoal.LeftHand or AvatarIKGoal.RightHand ? rig.ElbowBend : rig.KneeBend;
            TwoBoneIK.Solve(upper, lower, end, goal.Position, root.TransformDirection(bend), goal.Weight);
        }
    }
}
