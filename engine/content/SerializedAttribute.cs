namespace Stillstrike.Engine.Content;

/// <summary>
/// Marks a non-public field of a component (or of a [Serializable] data class) as settable from content
/// files and copied with its object. Public fields are settable without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SerializedAttribute : Attribute
{
}
