using System.Collections;
using System.Reflection;

namespace Stillstrike.Engine.Content;

/// <summary>Where a value is being built: the object that owns it (relative paths start there) and what to name in errors.</summary>
internal readonly record struct BuildSite(SceneObject Owner, string File, string SourcePath, string Field)
{
    public ContentException Fail(string reason) => new(File, SourcePath, Field, reason);
}

/// <summary>A checked value from a content file. Each build makes fresh instances of lists and data, so copies share nothing mutable.</summary>
internal abstract class ValueNode
{
    public abstract object? Create(in BuildSite site);
}

/// <summary>Numbers, texts, enums, vectors, colours and assets: shared as they are.</summary>
internal sealed class ConstantNode(object? value) : ValueNode
{
    public object? Value { get; } = value;
    public override object? Create(in BuildSite site) => Value;
}

internal sealed class ListNode(Type listType, ValueNode[] items) : ValueNode
{
    public override object? Create(in BuildSite site)
    {
        var list = SizedLists.Make(listType, items.Length);
        foreach (var item in items) list.Add(item.Create(site));
        return list;
    }
}

internal sealed class ArrayNode(Type elementType, ValueNode[] items) : ValueNode
{
    public override object? Create(in BuildSite site)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Create(site), i);
        return array;
    }
}

internal sealed class DictionaryNode(Type dictionaryType, (object Key, ValueNode Value)[] entries) : ValueNode
{
    public override object? Create(in BuildSite site)
    {
        var dictionary = (IDictionary)Activator.CreateInstance(dictionaryType)!;
        foreach (var (key, value) in entries) dictionary[key] = value.Create(site);
        return dictionary;
    }
}

/// <summary>A [Serializable] class or struct written inline.</summary>
internal sealed class DataNode(Type type, (FieldInfo Field, ValueNode Value)[] fields) : ValueNode
{
    private readonly (FieldSetter Setter, ValueNode Value)[] setters = Array.ConvertAll(fields, static f => (FieldSetter.Of(f.Field), f.Value));

    public override object? Create(in BuildSite site)
    {
        var instance = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var (setter, value) in setters) setter.Set(instance, value.Create(site));
        return instance;
    }
}

/// <summary>A reference to an object, its transform or one of its components, by path.</summary>
internal sealed class ReferenceNode(string path, Type fieldType, Type? componentType) : ValueNode
{
    public override object? Create(in BuildSite site)
    {
        var target = ObjectPaths.Resolve(site.Owner, path).OrNull()
            ?? throw site.Fail($"no object at the path '{path}' (from '{site.Owner.Transform.Path}')");
        if (fieldType == typeof(SceneObject)) return target;
        if (fieldType == typeof(Transform)) return target.Transform;
        var wanted = componentType ?? fieldType;
        foreach (var c in target.Components)
            if (wanted.IsInstanceOfType(c) && fieldType.IsInstanceOfType(c)) return c;
        throw site.Fail($"the object '{target.Transform.Path}' has no {wanted.Name} component");
    }
}

/// <summary>A call bound in content: target component by path and type, operation, optional argument.</summary>
internal sealed class BoundCallNode(string path, Type targetType, string operation, object? argument) : ValueNode
{
    private readonly ReferenceNode target = new(path, targetType, targetType);

    public BoundCall CreateCall(in BuildSite site) => new()
    {
        Target = (Component)target.Create(site)!,
        Operation = operation,
        Argument = argument,
    };

    public override object? Create(in BuildSite site) => CreateCall(site);
}

internal sealed class BoundEventNode(BoundCallNode[] calls) : ValueNode
{
    public override object? Create(in BuildSite site)
    {
        var e = new BoundEvent();
        foreach (var c in calls) e.Calls.Add(c.CreateCall(site));
        return e;
    }
}
