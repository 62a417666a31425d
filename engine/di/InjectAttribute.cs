namespace Stillstrike.Engine.DI;

/// <summary>
/// Marks a field that the scene's container fills before the object's first callback. The field's type is
/// what is asked for: <c>[Inject(Id = Injectables.MainCamera)] Camera camera;</c>. A field of type
/// <c>List&lt;T&gt;</c> receives everything bound as T under the same identifier (or without one), in
/// binding order, unless a <c>List&lt;T&gt;</c> itself is bound there: an explicit list binding wins.
/// Fields of any access level are filled, inherited ones too; static fields are not.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class InjectAttribute : Attribute
{
    public InjectAttribute() { }

    public InjectAttribute(object id) => Id = id;

    /// <summary>The identifier the binding was made with (an enum value such as an <c>Injectables</c>, or any object); none asks for the binding without one.</summary>
    public object? Id { get; set; }

    /// <summary>When nothing matches, leave the field as it is instead of failing the scene load.</summary>
    public bool Optional { get; set; }
}
