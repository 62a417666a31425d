namespace Stillstrike.Engine.UI;

/// <summary>Something that shows a progress meter's value (a text, a bar); the meter calls <see cref="UpdateTarget"/> on every change.</summary>
public abstract class ProgressTarget : Behaviour
{
    public abstract void UpdateTarget(ProgressMeter meter);
}
