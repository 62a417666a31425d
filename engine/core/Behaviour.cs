namespace Stillstrike.Engine;

/// <summary>
/// A component with an enabled flag and per-frame callbacks. A disabled behaviour, or one on an
/// inactive object, gets no per-frame calls; its sequences keep running unless its object goes inactive.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            var o = SceneObjectOrNull;
            if (o == null || !o.ActiveInHierarchy) return;
            if (value) o.Scene.Activate(this); else o.Scene.Deactivate(this);
        }
    }

    public override bool IsActiveAndEnabled => enabled && base.IsActiveAndEnabled;

    /// <summary>Once, before the first update, in the frame's start phase.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    /// <summary>The inverse-kinematics pass of an animator on this object, once per IK layer.</summary>
    protected internal virtual void OnAnimatorIK(int layerIndex) { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Runs a delayed sequence owned by this behaviour: at once up to its first wait.</summary>
    public Sequence StartSequence(System.Collections.IEnumerator routine) => Scene.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence) { if (sequence is not null) Scene.Sequences.Stop(sequence); }

    public void StopAllSequences() => Scene.Sequences.StopAllOf(this);

    /// <summary>Calls the parameterless operation <paramref name="methodName"/> after <paramref name="delay"/> scaled seconds, then every <paramref name="period"/>.</summary>
    public void InvokeRepeating(string methodName, float delay, float period) => Scene.Invoker.Add(this, methodName, delay, period);

    /// <summary>Calls the parameterless operation <paramref name="methodName"/> once after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => Scene.Invoker.Add(this, methodName, delay, 0);

    public void CancelInvoke() => Scene.Invoker.CancelAll(this);
    public void CancelInvoke(string methodName) => Scene.Invoker.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Scene.Invoker.IsInvoking(this, methodName);
}
