namespace Stillstrike.Engine.DI;

/// <summary>A binding that cannot be made or a field that cannot be filled; a scene load that meets one fails.</summary>
public sealed class InjectionException : Exception
{
    public InjectionException() { }
    public InjectionException(string message) : base(message) { }
    public InjectionException(string message, Exception inner) : base(message, inner) { }
}
