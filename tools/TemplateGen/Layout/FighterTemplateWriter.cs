/*
 * Turns a live object tree into template text by building the JSON by hand. Write puts the comment
 * line first, then WriteObject recurses through the children, asking Pose for the transform and
 * Component for each component line. Both format single values through Value, which hands floats
 * to Number and colours to Hex. The root's Transform travels down the whole recursion as within,
 * so references can be written as paths between objects of that tree.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.TemplateGen.Layout;

/// <summary>
/// Writes the fighter's object tree as a content template, one component a line: names, tags, layers, local poses and the fields of each
/// component that differ from a new component's, with references as paths inside the tree.
/// </summary>
public static class FighterTemplateWriter
{
    /// <summary>Fields a component fills in for itself when it wakes or starts; injected fields are left out too.</summary>
    private static readonly HashSet<string> Computed = ["Holder.CreatedPos", "Stick.InitialPos", "Stick.LastMovedHolder"];

    public static string Write(SceneObject root, string comment)
    {
        var sb = new StringBuilder();
        sb.Append("// ").Append(comment).Append('\n');
        WriteObject(sb, root, root.Transform, 0, isRoot: true);
        sb.Append('\n');
        return sb.ToString();
    }

    private static void WriteObject(StringBuilder sb, SceneObject o, Transform within, int depth, bool isRoot)
    {
        string pad = new(' ', depth * 2);
        sb.Append(pad).Append("{\n");
        var lines = new List<string> { $"\"name\": \"{o.Name}\"" };
        if (o.Tag != "Untagged") lines.Add($"\"tag\": \"{o.Tag}\"");
        if (o.Layer != 0) lines.Add($"\"layer\": {o.Layer}");
        var pose = Pose(o.Transform, isRoot);
        if (pose.Length > 0) lines.Add($"\"transform\": {{ {pose} }}");
        var components = new List<string>();
        foreach (var c in o.Components) components.Add(Component(c, within));
        if (components.Count > 0)
            lines.Add("\"components\": [\n" + string.Join(",\n", components.Select(c => pad + "    " + c)) + "\n" + pad + "  ]");
        for (int i = 0; i < lines.Count; i++)
        {
            sb.Append(pad).Append("  ").Append(lines[i]);
            // The last entry still needs a comma when a children list follows it.
            if (i < lines.Count - 1 || o.Transform.ChildCount > 0) sb.Append(',');
            sb.Append('\n');
        }
        if (o.Transform.ChildCount > 0)
        {
            sb.Append(pad).Append("  \"children\": [\n");
            for (int i = 0; i < o.Transform.ChildCount; i++)
            {
                WriteObject(sb, o.Transform.GetChild(i).SceneObject, within, depth + 2, isRoot: false);
                // The child has just ended with a brace and a newline, so the comma is slotted in
                // before that newline.
                if (i < o.Transform.ChildCount - 1) sb.Insert(sb.Length - 1, ',');
            }
            sb.Append(pad).Append("  ]\n");
        }
        sb.Append(pad).Append('}');
        // Only nested objects end with a newline, which the parent's comma step counts on; Write
        // adds the root's own.
        if (depth == 0) return;
        sb.Append('\n');
    }

    /// <summary>
    /// The root gives only its scale. An empty result makes WriteObject leave out the transform
    /// entry.
    /// </summary>
    private static string Pose(Transform t, bool isRoot)
    {
        var parts = new List<string>();
        if (!isRoot && t.LocalPosition != Vector3.Zero) parts.Add($"\"position\": {Value(t.LocalPosition)}");
        var euler = t.LocalEulerAngles;
        euler = new Vector3(Angle(euler.X), Angle(euler.Y), Angle(euler.Z));
        if (!isRoot && euler != Vector3.Zero) parts.Add($"\"rotation\": {Value(euler)}");
        if (Vector3.Distance(t.LocalScale, Vector3.One) > 1e-5f) parts.Add($"\"scale\": {Value(t.LocalScale)}");
        return string.Join(", ", parts);
    }

    /// <summary>
    /// Snaps a turn next to 0 or 360 degrees to exactly 0, so Pose can compare with zero: 359.9996
    /// rounds to 360 and becomes 0.
    /// </summary>
    private static float Angle(float a)
    {
        a = MathF.Round(a, 3);
        return a is >= 359.999f or <= 0.001f and >= -0.001f ? 0 : a;
    }

    private static string Component(Component c, Transform within)
    {
        var type = c.GetType();
        // A new instance supplies the defaults to compare with, so the type needs a public
        // parameterless constructor.
        var fresh = Activator.CreateInstance(type)!;
        var fields = new List<string>();
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (f.IsInitOnly || Computed.Contains($"{type.Name}.{f.Name}") || f.IsDefined(typeof(Stillstrike.Engine.DI.InjectAttribute))) continue;
            var value = f.GetValue(c);
            // Lists compare by reference, so even an empty one counts as different from the
            // default here; the next line drops it.
            if (!Writable(f.FieldType) || Equals(value, f.GetValue(fresh))) continue;
            if (value is null || value is List<Vector2> { Count: 0 }) continue;
            fields.Add($"\"{f.Name}\": {Value(value, c.SceneObject, within)}");
        }
        var enabled = c is Behaviour { Enabled: false } ? ", \"enabled\": false" : "";
        return fields.Count == 0
            ? $"{{ \"type\": \"{type.Name}\"{enabled} }}"
            : $"{{ \"type\": \"{type.Name}\"{enabled}, \"fields\": {{ {string.Join(", ", fields)} }} }}";
    }

    /// <summary>
    /// Keep in step with Value: a type accepted here without an arm there throws, while a field of
    /// a type missing here is silently left out.
    /// </summary>
    private static bool Writable(Type t) =>
        t == typeof(float) || t == typeof(int) || t == typeof(bool) || t == typeof(string) || t.IsEnum
        || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Color) || t == typeof(List<Vector2>)
        || t == typeof(Transform) || t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// Reference values need from, the object that owns the component, as the start of their path;
    /// Pose passes only vectors and omits it.
    /// </summary>
    private static string Value(object value, SceneObject? from = null, Transform? within = null) => value switch
    {
        float f => Number(f),
        int i => i.ToString(CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        string s => $"\"{s}\"",
        Enum e => $"\"{e}\"",
        Vector2 v => $"[{Number(v.X)}, {Number(v.Y)}]",
        Vector3 v => $"[{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}]",
        List<Vector2> points => $"[{string.Join(", ", points.Select(p => Value(p)))}]",
        Color c => Hex(c),
        Transform t => $"\"{ObjectPaths.PathBetween(from!, t.SceneObject, within)}\"",
        SceneObject o => $"\"{ObjectPaths.PathBetween(from!, o, within)}\"",
        Component k => $"\"{ObjectPaths.PathBetween(from!, k.SceneObject, within)}\"",
        _ => throw new NotSupportedException(value.GetType().Name),
    };

    /// <summary>
    /// Five decimals hide float noise: 0.1f widens to about 0.1000000015 and prints as 0.1.
    /// </summary>
    private static string Number(float f)
    {
        var r = Math.Round(f, 5);
        if (r == 0) r = 0; // no "-0"
        return r.ToString("0.#####", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Alpha is added only below 1: for (1, 1, 1, 0.85) it is 0.85 * 255 = 216.75, rounded to 217,
    /// which gives "#ffffffd9".
    /// </summary>
    private static string Hex(Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        var rgb = $"#{B(c.R):x2}{B(c.G):x2}{B(c.B):x2}";
        return c.A >= 1f ? $"\"{rgb}\"" : $"\"{rgb}{B(c.A):x2}\"";
    }
}
