namespace Stillstrike.Engine.Animation;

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
