using System.Numerics;
using System.Text.Json;

namespace Stillstrike.Engine.Content;

/// <summary>
/// An object template from content/templates: one object (with children and components) that scenes
/// place and code copies with <see cref="Instantiate(Vector3, Quaternion, Transform?)"/>.
/// </summary>
public sealed class Template
{
    private enum State { NotChecked, Checking, Checked }

    private readonly ContentDatabase database;
    private ObjectSpec? root;
    private State state;

    internal Template(ContentDatabase database, string name, string file)
    {
        this.database = database;
        Name = name;
        File = file;
    }

    /// <summary>The file's path below content/templates without its extension ("Pot", "hazards/Arrow").</summary>
    public string Name { get; }
    /// <summary>The file, relative to the content folder.</summary>
    public string File { get; }

    /// <summary>A copy in the active scene (or under <paramref name="parent"/>) at a world position and rotation.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectFactory.Instantiate(this, position, rotation, parent);

    /// <summary>A copy with the template's own local pose, under <paramref name="parent"/> or at the root.</summary>
    public SceneObject Instantiate(Transform? parent = null) => ObjectFactory.Instantiate(this, parent);

    /// <summary>Checks the file (once) and the templates it depends on.</summary>
    public void Check()
    {
        _ = Expanded(File, null);
        database.CheckQueued();
    }

    /// <summary>The checked, expanded object; shared, so callers clone it before changing it.</summary>
    internal ObjectSpec Expanded(string usedFrom, string? usedAt)
    {
        if (state == State.Checked) return root!;
        if (state == State.Checking)
            throw new ContentException(usedFrom, usedAt, "template", $"the template '{Name}' contains itself");
        state = State.Checking;
        try
        {
            var json = database.ReadJson(File);
            root = new ObjectCompiler(database, File).CompileObject(json.RootElement, null, defaultName: LastPart(Name));
            state = State.Checked;
            return root;
        }
        finally
        {
            if (state != State.Checked) state = State.NotChecked;
        }
    }

    private static string LastPart(string name) => name[(name.LastIndexOf('/') + 1)..];

    public override string ToString() => Name;
}
