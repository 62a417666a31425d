namespace Stillstrike.Engine.Animation;

/// <summary>
/// A layer of states. The first state is where the layer starts; transitions from any state are tested first.
/// With <see cref="IKPass"/> set, the animator runs its inverse-kinematics pass for this layer.
/// </summary>
[Serializable]
public sealed class AnimatorLayer
{
    public string Name = "Base Layer";
    public bool IKPass = true;
    public List<AnimatorState> States = new();
    public List<AnimatorTransition> AnyStateTransitions = new();

    internal AnimatorState? Current;
    internal float CurrentTime;
    internal AnimatorState? Previous;
    internal float PreviousTime;
    internal float FadeElapsed;
    internal float FadeDuration;

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var s = new AnimatorState { Name = name, Clip = clip };
        States.Add(s);
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < States.Count; i++)
            if (States[i].Name == name) return States[i];
        return null;
    }

    public string? CurrentStateName => (Current ?? (States.Count > 0 ? States[0] : null))?.Name;
}
