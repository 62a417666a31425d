namespace Stillstrike.Engine.Tests.Content;

/// <summary>A component that names a table.</summary>
public sealed class TableUser : Component
{
    public ProbeTable? Table;
}
