namespace Stillstrike.Engine.Animation;

/// <summary>A way out of a state: on a trigger, or when a clip that does not loop has played to its end.</summary>
[Serializable]
public sealed class AnimatorTransition
{
    /// <summary>The trigger parameter that fires the transition; none for an end-of-clip transition.</summary>
    public string? Trigger;
    public string Destination = "";
    /// <summary>Cross-fade length in seconds of the animator's clock.</summary>
    public float Duration = 0.1f;
}

/// <summary>A state of a layer: a clip played at a speed, and the transitions out of it.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string Name = "State";
    public AnimationClip? Clip;
    public float Speed = 1f;
    public List<AnimatorTransition> Transitions = new();

    public AnimatorState On(string trigger, string destination, float duration = 0.1f)
    {
        Transitions.Add(new AnimatorTransition { Trigger = trigger, Destination = destination, Duration = duration });
        return this;
    }

    public AnimatorState AtEnd(string destination, float duration = 0.1f)
    {
        Transitions.Add(new AnimatorTransition { Destination = destination, Duration = duration });
        return this;
    }
}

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
