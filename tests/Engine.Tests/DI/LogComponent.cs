using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Tests.DI;

/// <summary>A logger component, counted so tests see it made once.</summary>
public sealed class LogComponent : Behaviour, IPlainLog, IPurchaseLog
{
    [ThreadStatic] public static int Made;
    public bool Awoken;
    public LogComponent() => Made++;
    protected internal override void Awake() => Awoken = true;
}
