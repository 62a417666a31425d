/*
 * Serializes a live object with ContentWriter and reprints the resulting JSON in a compact layout.
 * Write strips the root's transform, has DropComputed prune the tree in place, and only then lets
 * Node print it. Node recurses through whatever has to open up and takes single-line text from
 * Flat, which formats floats through Number.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Stillstrike.Authoring;
using Stillstrike.Engine;

namespace Stillstrike.TemplateGen.Layout;

/// <summary>
/// Writes a live object as a template file through the content writer, laid out for people: whatever
/// fits on a line stays on one line, objects and long lists open up, numbers are rounded to what a designer types.
/// </summary>
public static class HazardTemplateWriter
{
    /// <summary>
    /// Compared with a value's one-line text plus its indent; the key and the trailing comma are
    /// not counted, so a finished line can run a little longer.
    /// </summary>
    private const int Width = 130;

    /// <summary>Fields a component fills in for itself when it wakes, left empty in content.</summary>
    private static readonly HashSet<string> Computed = ["BrokenPot.children"];

    public static string Write(SceneObject root, string comment)
    {
        var json = ContentWriter.Write(root);
        json.Remove("transform"); // a template's root is placed by whoever copies it
        DropComputed(json);
        var sb = new StringBuilder();
        sb.Append("// ").Append(comment).Append('\n');
        Node(sb, json, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// Edits the tree in place, child by child. Write has already removed the root's transform, so
    /// the angle step acts on descendants only.
    /// </summary>
    private static void DropComputed(JsonObject o)
    {
        // A full turn reads as no turn.
        if (o["transform"] is JsonObject { } t && t["rotation"] is JsonArray angles)
            for (int i = 0; i < angles.Count; i++)
                if (angles[i] is JsonValue v && v.TryGetValue<float>(out var a) && a >= 359.999f) angles[i] = 0f;
        if (o["components"] is JsonArray components)
            foreach (var c in components)
                if (c is JsonObject component && component["fields"] is JsonObject fields)
                {
                    foreach (var name in Computed)
                    {
                        // "BrokenPot.children" splits at index 9 into the component type
                        // "BrokenPot" and its field "children", which is separate from the
                        // object's own children list.
                        var dot = name.IndexOf('.');
                        if ((string?)component["type"] == name[..dot]) fields.Remove(name[(dot + 1)..]);
                    }
                    if (fields.Count == 0) component.Remove("fields");
                }
        if (o["children"] is JsonArray children)
            foreach (var child in children)
                if (child is JsonObject c) DropComputed(c);
    }

    private static void Node(StringBuilder sb, JsonNode? node, int depth)
    {
        var flat = Flat(node);
        // An object with children or components opens even when it would fit. The check sees only
        // the node itself, so a short list holding such an object can still stay on one line.
        bool isObject = node is JsonObject o && (o.ContainsKey("children") || o.ContainsKey("components"));
        if (!isObject && flat.Length + depth * 2 <= Width)
        {
            sb.Append(flat);
            return;
        }
        string pad = new(' ', depth * 2), inner = new(' ', depth * 2 + 2);
        switch (node)
        {
            case JsonObject obj:
                sb.Append("{\n");
                int i = 0;
                foreach (var (key, value) in obj)
                {
                    sb.Append(inner).Append('"').Append(key).Append("\": ");
                    Node(sb, value, depth + 1);
                    sb.Append(++i < obj.Count ? ",\n" : "\n");
                }
                sb.Append(pad).Append('}');
                break;
            case JsonArray array:
                sb.Append("[\n");
                for (int k = 0; k < array.Count; k++)
                {
                    sb.Append(inner);
                    Node(sb, array[k], depth + 1);
                    sb.Append(k < array.Count - 1 ? ",\n" : "\n");
                }
                sb.Append(pad).Append(']');
                break;
            default:
                sb.Append(flat);
                break;
        }
    }

    private static string Flat(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject o => o.Count == 0 ? "{}" : "{ " + string.Join(", ", o.Select(kv => $"\"{kv.Key}\": {Flat(kv.Value)}")) + " }",
        JsonArray a => "[" + string.Join(", ", a.Select(Flat)) + "]",
        JsonValue v when v.TryGetValue<float>(out var f) => Number(f),
        JsonValue v when v.TryGetValue<double>(out var d) => Number((float)d),
        _ => node.ToJsonString(),
    };

    /// <summary>
    /// Four decimals hide float noise: 0.12f widens to about 0.1199999973 and prints as 0.12.
    /// </summary>
    private static string Number(float f)
    {
        var r = Math.Round(f, 4);
        if (r == 0) r = 0; // no "-0"
        return r.ToString("0.####", CultureInfo.InvariantCulture);
    }
}
