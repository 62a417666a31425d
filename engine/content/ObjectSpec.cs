using System.Numerics;
using System.Reflection;

namespace Stillstrike.Engine.Content;

/// <summary>
/// One object of a checked content file, with templates already expanded: everything needed to build it,
/// and where each part came from for error messages.
/// </summary>
internal sealed class ObjectSpec
{
    public required string File;
    /// <summary>The object's path inside its file, for messages.</summary>
    public required string SourcePath;
    public required string Name;
    public string Tag = "Untagged";
    public int Layer;
    public bool Active = true;
    public Vector3 Position;
    public Vector3 Rotation;
    public Vector3 Scale = Vector3.One;
    public List<ComponentSpec> Components = new();
    public List<ObjectSpec> Children = new();

    public ObjectSpec Clone()
    {
        var copy = (ObjectSpec)MemberwiseClone();
        copy.Components = Components.ConvertAll(static c => c.Clone());
        copy.Children = Children.ConvertAll(static c => c.Clone());
        return copy;
    }

    public ObjectSpec? FindChild(string name)
    {
        foreach (var c in Children) if (c.Name == name) return c;
        return null;
    }
}

internal sealed class ComponentSpec
{
    public required Type Type;
    public required string File;
    public required string SourcePath;
    public bool? Enabled;
    public List<FieldSpec> Fields = new();

    public ComponentSpec Clone()
    {
        var copy = (ComponentSpec)MemberwiseClone();
        copy.Fields = new List<FieldSpec>(Fields);
        return copy;
    }

    /// <summary>Sets a field, replacing an earlier value of the same field (template overrides).</summary>
    public void Set(FieldSpec field)
    {
        for (int i = 0; i < Fields.Count; i++)
            if (Fields[i].Field == field.Field) { Fields[i] = field; return; }
        Fields.Add(field);
    }
}

/// <summary>A field and its checked value. Values are immutable and shared between copies of a template.</summary>
internal sealed record FieldSpec(FieldInfo Field, ValueNode Value, string File, string SourcePath)
{
    // Named once when the file is checked: every build of the scene passes it along for its messages.
    public string Label { get; } = $"{Field.DeclaringType!.Name}.{Field.Name}";
    public FieldSetter Setter { get; } = FieldSetter.Of(Field);
}
