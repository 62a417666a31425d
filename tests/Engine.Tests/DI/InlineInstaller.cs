using Stillstrike.Engine.DI;

namespace Stillstrike.Engine.Tests.DI;

/// <summary>An installer whose bindings each test writes inline.</summary>
public sealed class InlineInstaller : Installer
{
    public Action<InlineInstaller>? Bindings;
    public override void InstallBindings() => Bindings?.Invoke(this);
}
