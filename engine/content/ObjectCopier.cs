using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Content;

/// <summary>
/// Copies a live object and everything below it: names, tags, layers, active flags, local poses and the
/// components with their content fields. References that point inside the copied hierarchy are turned to
/// the matching copies; references outside it are kept. Lists, dictionaries, [Serializable] data and bound
/// events are copied; assets (sprites, sounds, templates, meshes) and services are shared.
/// </summary>
internal sealed class ObjectCopier
{
    private const int MaxDepth = 16;
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Source, Component Copy)> components = new();

    // The home screen copies its tiles and columns by the dozen: one copier per thread is kept between copies,
    // emptied, so its map keeps its size. A copy begun while another runs (in a component's constructor) gets its own.
    [ThreadStatic] private static ObjectCopier? spare;

    public static SceneObject Copy(SceneObject original, Scene scene, Transform? parent)
    {
        var copier = spare ?? new ObjectCopier();
        spare = null;
        try
        {
            var root = copier.CreateTree(original, scene, parent);
            try
            {
                copier.CopyFields();
            }
            catch
            {
                ObjectBuilder.DestroyNow(root);
                throw;
            }
            return root;
        }
        finally
        {
            copier.map.Clear();
            copier.components.Clear();
            spare = copier;
        }
    }

    private SceneObject CreateTree(SceneObject source, Scene scene, Transform? parent)
    {
        var o = new SceneObject(source.Name, scene) { Tag = source.Tag, Layer = source.Layer };
        map[source] = o;
        map[source.Transform] = o.Transform;
        if (parent is not null) o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = source.Transform.LocalPosition;
        o.Transform.LocalRotation = source.Transform.LocalRotation;
        o.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf) o.SetActive(false);
        o.ReserveComponents(source.Components.Count);
        o.Transform.ReserveChildren(source.Transform.ChildCount);
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var copy = o.AddComponent(c.GetType());
            if (c is Behaviour b) ((Behaviour)copy).Enabled = b.Enabled;
            map[c] = copy;
            components.Add((c, copy));
        }
        foreach (var child in source.Transform.Children)
            if (!child.SceneObject.IsDestroyed) CreateTree(child.SceneObject, scene, o.Transform);
        return o;
    }

    private void CopyFields()
    {
        foreach (var (source, copy) in components)
            foreach (var field in CopiedFields(source.GetType()))
                field.Set(copy, CopyValue(field.Field.GetValue(source), 0));
    }

    private object? CopyValue(object? value, int depth)
    {
        if (value is null) return null;
        if (depth > MaxDepth) throw new InvalidOperationException("A copied field holds data nested too deeply (a loop of references?).");
        switch (value)
        {
            case string or Sprite or AudioClip or Template: return value;
            case EngineObject e: return e.IsDestroyed ? null : map.GetValueOrDefault(e, e);
            case Transform t: return map.GetValueOrDefault(t, t);
            case BoundEvent ev:
                {
                    var copy = new BoundEvent();
                    foreach (var call in ev.Calls) copy.Calls.Add(CopyCall(call));
                    return copy;
                }
            case BoundCall call: return CopyCall(call);
        }
        var type = value.GetType();
        switch (KindOf(type))
        {
            case ValueKind.Array:
                {
                    var source = (Array)value;
                    var array = Array.CreateInstance(type.GetElementType()!, source.Length);
                    for (int i = 0; i < source.Length; i++) array.SetValue(CopyValue(source.GetValue(i), depth + 1), i);
                    return array;
                }
            case ValueKind.List:
                {
                    var source = (IList)value;
                    var list = SizedLists.Make(type, source.Count);
                    foreach (var item in source) list.Add(CopyValue(item, depth + 1));
                    return list;
                }
            case ValueKind.Dictionary:
                {
                    var source = (IDictionary)value;
                    var dictionary = (IDictionary)Activator.CreateInstance(type)!;
                    foreach (DictionaryEntry entry in source) dictionary[entry.Key] = CopyValue(entry.Value, depth + 1);
                    return dictionary;
                }
            case ValueKind.PlainData:
                {
                    var copy = type.IsValueType ? value : Activator.CreateInstance(type, nonPublic: true)!;
                    foreach (var field in CopiedFields(type)) field.Set(copy, CopyValue(field.Field.GetValue(value), depth + 1));
                    return copy;
                }
            default:
                return value; // numbers, enums, structs without references, assets and services: shared as they are
        }
    }

    private enum ValueKind { Shared, Array, List, Dictionary, PlainData }

    // What a type's values need when copied depends on the type alone: found once per type, since the home
    // screen copies hundreds of fields when it lays out its tiles and columns.
    private static readonly ConcurrentDictionary<Type, ValueKind> kinds = new();

    private static ValueKind KindOf(Type type) => kinds.GetOrAdd(type, static t =>
        t.IsPrimitive || t.IsEnum ? ValueKind.Shared
        : t.IsArray ? ValueKind.Array
        : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? ValueKind.List
        : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) ? ValueKind.Dictionary
        : ContentFields.IsPlainData(t) ? ValueKind.PlainData
        : ValueKind.Shared);

    // A type's content fields with their setters, as an array: walked for every component copied.
    private static readonly ConcurrentDictionary<Type, FieldSetter[]> copiedFields = new();

    private static FieldSetter[] CopiedFields(Type type) => copiedFields.TryGetValue(type, out var fields) ? fields
        : copiedFields.GetOrAdd(type, static t => ContentFields.Of(t).Values.Select(FieldSetter.Of).ToArray());

    private BoundCall CopyCall(BoundCall call) => new()
    {
        Target = call.Target == null ? null : (Component?)map.GetValueOrDefault(call.Target, call.Target),
        Operation = call.Operation,
        Argument = call.Argument,
    };
}
