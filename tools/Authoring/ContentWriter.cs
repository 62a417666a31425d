/*
 * Turns a live SceneObject tree into JSON. ToJson formats what Write returns; Write starts a
 * Session whose WriteObject recurses through the children and hands live components to
 * WriteComponent. That method sends each field through Value and keeps the result only where it
 * differs from a fresh instance's. The root's Transform travels unchanged through these calls as
 * within, so references at every depth are judged against the same root. Value reports a missing
 * form with the Unwritable marker, compared by reference, whereas a returned null is a real JSON
 * null.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Stillstrike.Engine;
using Stillstrike.Engine.Audio;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Authoring;

/// <summary>
/// Writes a live object and everything below it in the content format (a template file): the inverse of
/// loading, for tools that save what was arranged in play. Only fields that differ from a new component's
/// are written; references inside the object are written as relative paths, others as absolute ones.
/// </summary>
public static class ContentWriter
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <param name="content">The content whose component names and converters the file uses; none: the current engine's.</param>
    public static string ToJson(SceneObject root, ContentDatabase? content = null) => Write(root, content).ToJsonString(Indented);

    public static JsonObject Write(SceneObject root, ContentDatabase? content = null) =>
        new Session(content ?? ContentDatabase.Current ?? throw new InvalidOperationException("Writing content needs a content database: its component types and converters."))
            .WriteObject(root, root.Transform);

    /// <summary>One write, against one content database.</summary>
    private sealed class Session(ContentDatabase content)
    {

        /// <summary>
        /// The name is written unconditionally; other entries appear only when they differ from the
        /// default or are not empty, so a plain object yields a name alone.
        /// </summary>
        public JsonObject WriteObject(SceneObject o, Transform within)
        {
            var json = new JsonObject { ["name"] = o.Name };
            if (o.Tag != "Untagged") json["tag"] = o.Tag;
            if (o.Layer != 0) json["layer"] = o.Layer;
            if (!o.ActiveSelf) json["active"] = false;
            var transform = new JsonObject();
            var t = o.Transform;
            if (t.LocalPosition != Vector3.Zero) transform["position"] = Vector(t.LocalPosition);
            // The dot product with identity is the cosine of half the angle, and q and -q are the
            // same rotation, so values near 1 and near -1 both mean unrotated. A turn of one
            // degree gives about 0.99996 and is written.
            if (Quaternion.Dot(t.LocalRotation, Quaternion.Identity) is < 0.9999999f and > -0.9999999f) transform["rotation"] = Angles(t.LocalEulerAngles);
            if (t.LocalScale != Vector3.One) transform["scale"] = Vector(t.LocalScale);
            if (transform.Count > 0) json["transform"] = transform;

            var components = new JsonArray();
            foreach (var c in o.Components)
                if (!c.IsDestroyed) components.Add(WriteComponent(c, within));
            if (components.Count > 0) json["components"] = components;

            var children = new JsonArray();
            // A destroyed child is skipped with its whole subtree.
            foreach (var child in t.Children)
                if (!child.SceneObject.IsDestroyed) children.Add(WriteObject(child.SceneObject, within));
            if (children.Count > 0) json["children"] = children;
            return json;
        }

        private JsonObject WriteComponent(Component c, Transform within)
        {
            var type = c.GetType();
            var json = new JsonObject { ["type"] = TypeName(type) };
            if (c is Behaviour { Enabled: false }) json["enabled"] = false;
            // Supplies the baseline values: a bare instance, attached to no object, so the
            // component type needs a public parameterless constructor.
            var fresh = Activator.CreateInstance(type)!;
            var fields = new JsonObject();
            foreach (var field in ContentFields.Of(type).Values.OrderBy(f => f.MetadataToken))
            {
                var value = Value(field.GetValue(c), field.FieldType, c.SceneObject, within);
                if (ReferenceEquals(value, Unwritable)) continue;
                // The baseline is converted with the same owner and root, then compared as JSON,
                // so two separate lists with equal contents count as unchanged. A field cleared to
                // null where a new component has a value is written as an explicit null; a
                // baseline without a form cannot be compared, so the value is written.
                var baseline = Value(field.GetValue(fresh), field.FieldType, c.SceneObject, within);
                if (!ReferenceEquals(baseline, Unwritable) && JsonNode.DeepEquals(value, baseline)) continue;
                fields[field.Name] = value;
            }
            if (fields.Count > 0) json["fields"] = fields;
            return json;
        }

        /// <summary>Stands for a value content has no form for (meshes, services): the field is left out. Never added to a document.</summary>
        private static readonly JsonNode Unwritable = JsonValue.Create("(unwritable)");

        /// <summary>
        /// Tries converters first, then the built-in forms, lists, dictionaries and plain data. The
        /// declared type matters for null values, for primitives and for component references;
        /// otherwise the runtime type decides.
        /// </summary>
        private JsonNode? Value(object? value, Type type, SceneObject owner, Transform within)
        {
            var underlying = Nullable.GetUnderlyingType(type) ?? type;
            // Null has no runtime type, so the declared one decides: an empty float? becomes JSON
            // null, while a null in a field of a type with no form stays Unwritable and is left
            // out.
            if (value is null) return IsWritable(underlying) || content.Converters.For(underlying) is not null ? null : Unwritable;
            if (content.Converters.For(value.GetType()) is { } converter) return converter.Write is null ? Unwritable : converter.Write(value);
            switch (value)
            {
                case bool b: return b;
                case string s: return s;
                case Enum e: return e.ToString();
                case float f: return f;
                case double d: return d;
                case decimal m: return m;
                // Integers of every size go through decimal, which holds them exactly. A char is
                // kept out because Convert.ToDecimal throws for it.
                case IConvertible when underlying.IsPrimitive && value is not char: return JsonValue.Create(Convert.ToDecimal(value, CultureInfo.InvariantCulture));
                case Vector2 v: return new JsonArray(v.X, v.Y);
                case Vector3 v: return Vector(v);
                case Vector4 v: return new JsonArray(v.X, v.Y, v.Z, v.W);
                case Quaternion q: return Angles(EulerAngles.FromQuaternion(q));
                case Color c: return c.A >= 1f ? c.ToHex()[..7] : c.ToHex();
                case Sprite s: return s.Name;
                case AudioClip a: return a.Name;
                case Template t: return t.Name;
                case SceneObject o: return o.IsDestroyed ? null : ObjectPaths.PathBetween(owner, o, within);
                case Transform t: return ObjectPaths.PathBetween(owner, t.SceneObject, within);
                case Component c: return c.IsDestroyed ? null : ComponentReference(c, type, owner, within);
                case BoundEvent ev:
                    {
                        var calls = new JsonArray();
                        foreach (var call in ev.Calls) calls.Add(Call(call, owner, within));
                        return calls;
                    }
                case BoundCall call: return Call(call, owner, within);
            }
            var actual = value.GetType();
            if (actual.IsArray || (actual.IsGenericType && actual.GetGenericTypeDefinition() == typeof(List<>)))
            {
                var element = actual.IsArray ? actual.GetElementType()! : actual.GetGenericArguments()[0];
                var list = new JsonArray();
                foreach (var item in (IEnumerable)value)
                {
                    var v = Value(item, element, owner, within);
                    // One item without a form drops the whole list, since leaving it out would
                    // shift the indexes of those after it.
                    if (ReferenceEquals(v, Unwritable)) return Unwritable;
                    list.Add(v);
                }
                return list;
            }
            if (actual.IsGenericType && actual.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            {
                var valueType = actual.GetGenericArguments()[1];
                var map = new JsonObject();
                // Enumerating through IDictionary yields DictionaryEntry items whatever the
                // generic arguments are. Keys become invariant text, so a key of 1.5 reads the
                // same under every culture.
                foreach (DictionaryEntry entry in (IDictionary)value)
                {
                    var v = Value(entry.Value, valueType, owner, within);
                    if (ReferenceEquals(v, Unwritable)) return Unwritable;
                    map[Convert.ToString(entry.Key, CultureInfo.InvariantCulture)!] = v;
                }
                return map;
            }
            if (ContentFields.IsPlainData(actual))
            {
                var data = new JsonObject();
                // Nested data is written with all its fields, defaults included; only the
                // component's field as a whole is compared with the baseline.
                foreach (var field in ContentFields.Of(actual).Values.OrderBy(f => f.MetadataToken))
                {
                    var v = Value(field.GetValue(value), field.FieldType, owner, within);
                    if (ReferenceEquals(v, Unwritable)) return Unwritable;
                    data[field.Name] = v;
                }
                return data;
            }
            return Unwritable;
        }

        /// <summary>
        /// Consulted for null values only, so it judges a declared type without looking at
        /// contents: a null list passes whatever its element type.
        /// </summary>
        private static bool IsWritable(Type type) =>
            type == typeof(string) || type == typeof(Sprite) || type == typeof(AudioClip) || type == typeof(Template)
            || type == typeof(BoundCall) || type == typeof(BoundEvent) || ContentFields.IsReference(type)
            || type.IsArray || (type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(List<>) || type.GetGenericTypeDefinition() == typeof(Dictionary<,>)))
            || ContentFields.IsPlainData(type) || type.IsValueType;

        /// <summary>
        /// Gives a bare path when c is the first live match for the field's type, otherwise a path
        /// with a type. On an object holding a BoxCollider and then a SphereCollider, a Collider
        /// field pointing at the sphere needs the type; one pointing at the box does not.
        /// </summary>
        private JsonNode ComponentReference(Component c, Type fieldType, SceneObject owner, Transform within)
        {
            var path = ObjectPaths.PathBetween(owner, c.SceneObject, within);
            // A plain path finds the first component of the field's type: name the type when that would be another.
            foreach (var other in c.SceneObject.Components)
            {
                if (!fieldType.IsInstanceOfType(other) || other.IsDestroyed) continue;
                if (ReferenceEquals(other, c)) return path;
                break;
            }
            return new JsonObject { ["path"] = path, ["type"] = TypeName(c.GetType()) };
        }

        private JsonObject Call(BoundCall call, SceneObject owner, Transform within)
        {
            var json = new JsonObject();
            if (call.Target.OrNull() is { } target)
            {
                json["target"] = ObjectPaths.PathBetween(owner, target.SceneObject, within);
                json["type"] = TypeName(target.GetType());
            }
            json["operation"] = call.Operation;
            // Serialized by its runtime type with default options, bypassing Value, so content
            // converters have no part in it.
            if (call.Argument is { } argument) json["argument"] = JsonSerializer.SerializeToNode(argument, argument.GetType());
            return json;
        }

        /// <summary>The short name when it finds this type, the full name otherwise.</summary>
        private string TypeName(Type type) =>
            content.ComponentTypes.Resolve(type.Name, out _) == type ? type.Name : ComponentTypes.FullName(type);

        private static JsonArray Vector(Vector3 v) => new(v.X, v.Y, v.Z);

        /// <summary>Euler angles rounded to what a designer would type: no -0, no 89.99999.</summary>
        private static JsonArray Angles(Vector3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));

        /// <summary>
        /// Adding 0 turns negative zero positive: -0.0002 rounds to -0, then becomes 0.
        /// </summary>
        private static float Round(float degrees) => MathF.Round(degrees, 3) + 0f;
    }
}
