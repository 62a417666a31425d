using Stillstrike.Engine.DI;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Tests.DI;

public enum Slot { MainCamera, LeftHand, RightHand, Displays }

/// <summary>An installer whose bindings each test writes inline.</summary>
public sealed class InlineInstaller : Installer
{
    public Action<InlineInstaller>? Bindings;
    public override void InstallBindings() => Bindings?.Invoke(this);
}

public sealed class Hand : Behaviour { }

/// <summary>Binds two hands of one type under two identifiers, as the fighter's installer does.</summary>
public sealed class HandsInstaller : Installer
{
    public Hand? Left;
    public Hand? Right;

    public override void InstallBindings()
    {
        Container.BindInstance(Left).WithId(Slot.LeftHand);
        Container.BindInstance(Right).WithId(Slot.RightHand);
    }
}

public abstract class GripBase : Behaviour
{
    [Inject(Id = Slot.LeftHand)] private Hand? left = null;
    public Hand? Left => left;
}

/// <summary>Asks for both hands (one through a private field of its base) and notes what it had when it woke.</summary>
public sealed class Grip : GripBase
{
    [Inject(Id = Slot.RightHand)] internal Hand? Right = null;
    public bool HadBothOnAwake;
    public int Awakes;

    protected internal override void Awake()
    {
        Awakes++;
        HadBothOnAwake = Left != null && Right != null;
    }
}

public interface IPlainLog { }
public interface IPurchaseLog { }
public interface IAdLog { }

/// <summary>A logger component, counted so tests see it made once.</summary>
public sealed class LogComponent : Behaviour, IPlainLog, IPurchaseLog
{
    public static int Made;
    public bool Awoken;
    public LogComponent() => Made++;
    protected internal override void Awake() => Awoken = true;
}

public sealed class OtherLogComponent : Behaviour, IPlainLog, IAdLog { }

public sealed class PlainLog : IPlainLog
{
    public string Name = "";
}

/// <summary>A plain hub that receives three lists of loggers, like the analytics hub.</summary>
public sealed class Hub : IDisposable
{
    public static int Made;
    public static int Disposed;
    [Inject] public List<IPlainLog>? Plain;
    [Inject] public List<IPurchaseLog>? Purchases;
    [Inject] private List<IAdLog>? ads = null;
    public List<IAdLog>? Ads => ads;
    public Hub() => Made++;
    public void Dispose() => Disposed++;
}

public sealed class HubUser : Behaviour
{
    [Inject] public Hub? Hub;
    [Inject] public IPlainLog? AsPlain;
}

public interface IDisplay { }
public sealed class Display : Behaviour, IDisplay { }

public sealed class ScreenA : Behaviour
{
    [Inject(Id = Slot.Displays)] public List<IDisplay>? Displays;
}

public sealed class ScreenB : Behaviour
{
    [Inject(Id = Slot.Displays)] public List<IDisplay>? Displays;
    [Inject] public List<IDisplay>? Unnamed;
}

public sealed class NeedsCamera : Behaviour
{
    [Inject(Id = Slot.MainCamera)] public Camera? Eye;
    public bool Awoken;
    protected internal override void Awake() => Awoken = true;
}

public sealed class MaybeCamera : Behaviour
{
    [Inject(Id = Slot.MainCamera, Optional = true)] public Camera? Eye;
    [Inject(Optional = true)] public IAdLog? Ads;
}

public sealed class Switcher : Behaviour { }

public sealed class SwitchButton : Behaviour
{
    [Inject] public Switcher? Switcher;
}
