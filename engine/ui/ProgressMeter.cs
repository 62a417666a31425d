namespace Stillstrike.Engine.UI;

/// <summary>
/// A value out of a maximum (wins toward a step, a loading bar) that tells its progress targets whenever
/// either changes, and once when it starts so they show the initial state.
/// </summary>
public sealed class ProgressMeter : Behaviour
{
    public float Value;
    public float MaxValue = 1f;
    public List<ProgressTarget> Targets = new();

    /// <summary>Value over maximum, clamped to 0..1; 0 when the maximum is not positive.</summary>
    public float Normalized => MaxValue > 0 ? Math.Clamp(Value / MaxValue, 0f, 1f) : 0f;

    public void SetValue(float value) => SetProgress(value, MaxValue);
    public void SetMaxValue(float maxValue) => SetProgress(Value, maxValue);

    /// <summary>Sets both numbers; the targets hear of it only when something changed.</summary>
    public void SetProgress(float value, float maxValue)
    {
        if (float.IsNaN(value) || float.IsNaN(maxValue)) throw new ArgumentException("A progress value must be a number.");
        if (value == Value && maxValue == MaxValue) return;
        Value = value;
        MaxValue = maxValue;
        NotifyTargets();
    }

    public void AddTarget(ProgressTarget target)
    {
        if (!Targets.Contains(target)) Targets.Add(target);
        target.UpdateTarget(this);
    }

    public void RemoveTarget(ProgressTarget target) => Targets.Remove(target);

    /// <summary>Tells every live target the current value; a failing target is logged and the others still hear.</summary>
    public void NotifyTargets()
    {
        for (int i = 0; i < Targets.Count; i++)
        {
            var t = Targets[i];
            if (t == null) continue;
            try { t.UpdateTarget(this); }
            catch (Exception e) { Log.Error($"{e.GetType().Name} in progress target '{t.Name}': {e.Message}"); }
        }
    }

    protected internal override void Start() => NotifyTargets();
}
