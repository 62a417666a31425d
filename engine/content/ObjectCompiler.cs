/*
 * Turns the JSON of one scene or template file into a tree of ObjectSpec that ObjectBuilder can
 * later create. CompileObject is the way in and calls itself for children: it starts from an empty
 * spec or a copy of an expanded template, then applies the object's own properties, the overrides,
 * and last the added components and children. That order matters, because overrides address what
 * the template holds. Field values are compiled here against the field's type, but the values
 * themselves are made at build time. The first fault throws a ContentException with the file and,
 * where known, the object path and field.
 */
using System.Numerics;
using System.Text.Json;

namespace Stillstrike.Engine.Content;

/// <summary>
/// Checks the objects of a scene or template file and expands the templates they start from, giving
/// <see cref="ObjectSpec"/> trees that can be built without further checks (object paths aside).
/// </summary>
internal sealed class ObjectCompiler(ContentDatabase database, string file)
{
    /// <summary>
    /// Serves as both the check and the text of the error. A key added here also needs code that
    /// reads it, or it will be accepted and have no effect.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "transform", "components", "children", "template", "overrides"];
    private readonly ValueCompiler values = new(database);

    /// <summary>
    /// The path is the parent's path, a slash and the name, as in "Yard/Gate"; a null parentPath
    /// marks a root. The name comes from the JSON, else from defaultName, else from the template,
    /// and an object with none of these is refused.
    /// </summary>
    public ObjectSpec CompileObject(JsonElement json, string? parentPath, string? defaultName = null)
    {
        var where = parentPath is null ? "" : parentPath + "/";
        if (json.ValueKind != JsonValueKind.Object) throw new ContentException(file, parentPath, null, $"expected an object in {{ }}, got {json.ValueKind}");
        foreach (var p in json.EnumerateObject())
            if (Array.IndexOf(ObjectKeys, p.Name) < 0)
                throw new ContentException(file, where + Name(json, defaultName), null, $"unknown key \"{p.Name}\" on an object; objects have {string.Join(", ", ObjectKeys)}");

        // A template file's root is named after the file unless it says otherwise, also when it starts from another template.
        string? name = json.TryGetProperty("name", out var n) ? Text(n, where + "?", "name") : defaultName;
        string? templateName = json.TryGetProperty("template", out var t) ? Text(t, where + (name ?? "?"), "template") : null;

        ObjectSpec plan;
        if (templateName is not null)
        {
            if (!database.TryGetTemplate(templateName, out var template))
                throw new ContentException(file, where + (name ?? templateName), "template", $"unknown template '{templateName}'" + NameSuggestions.Hint(templateName, database.TemplateNames));
            // Everything below changes the plan, so it works on a clone and leaves the tree
            // returned by Expanded as it was. Until the template is expanded its root's name is
            // unknown, so messages fall back on the template's name.
            plan = template.Expanded(file, where + (name ?? templateName)).Clone();
            plan.File = file;
            if (name is not null) plan.Name = name;
        }
        else
        {
            if (name is null) throw new ContentException(file, where + "?", "name", "the object has no name");
            plan = new ObjectSpec { File = file, SourcePath = "", Name = name };
        }
        // Checked once the name is settled, so a name inherited from a template passes through the
        // same test.
        CheckName(plan.Name, where + plan.Name);
        var path = where + plan.Name;
        plan.SourcePath = path;

        ApplyObjectProperties(json, plan, path);
        // Overrides run before this object's own components and children are added, so their paths
        // and indexes count just what came from the template.
        if (json.TryGetProperty("overrides", out var overrides))
        {
            if (templateName is null) throw new ContentException(file, path, "overrides", "only an object made from a template has overrides");
            ApplyOverrides(overrides, plan, path);
        }
        // Components are appended, so those from the template keep their places at the front.
        if (json.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array) throw new ContentException(file, path, "components", "expected a list of components in [ ]");
            foreach (var c in components.EnumerateArray()) plan.Components.Add(CompileComponent(c, path));
        }
        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw new ContentException(file, path, "children", "expected a list of objects in [ ]");
            // Children get no default name: each needs a name of its own or a template to take one
            // from.
            foreach (var c in children.EnumerateArray()) plan.Children.Add(CompileObject(c, path));
        }
        return plan;
    }

    /// <summary>
    /// Used while reporting another fault, so it must not throw: a missing or non-text name gives
    /// the default or "?".
    /// </summary>
    private static string Name(JsonElement json, string? defaultName) =>
        json.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : defaultName ?? "?";

    /// <summary>
    /// A slash would break the paths, which ApplyOverrides splits at '/' to find an object.
    /// </summary>
    private void CheckName(string name, string path)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains('/') || name is "." or "..")
            throw new ContentException(file, path, "name", $"'{name}' cannot be an object name (empty, '.', '..' or with '/')");
    }

    /// <summary>name, tag, layer, active and transform, on a plain object, a template copy or an override.</summary>
    private void ApplyObjectProperties(JsonElement json, ObjectSpec plan, string path)
    {
        // A property that is absent leaves the plan's value alone, so a template copy or override
        // changes just what it mentions.
        if (json.TryGetProperty("tag", out var tag)) plan.Tag = Text(tag, path, "tag");
        if (json.TryGetProperty("layer", out var layer))
        {
            if (layer.ValueKind != JsonValueKind.Number || !layer.TryGetInt32(out var l) || l < 0 || l > 31)
                throw new ContentException(file, path, "layer", $"expected a layer number 0 to 31, got {layer.GetRawText()}");
            plan.Layer = l;
        }
        if (json.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new ContentException(file, path, "active", $"expected true or false, got {active.GetRawText()}");
            plan.Active = active.GetBoolean();
        }
        if (json.TryGetProperty("transform", out var transform)) ApplyTransform(transform, plan, path);
    }

    /// <summary>
    /// Each part is optional, and one left out keeps the value already in the plan. A part given
    /// replaces all three numbers of its vector.
    /// </summary>
    private void ApplyTransform(JsonElement json, ObjectSpec plan, string path)
    {
        if (json.ValueKind != JsonValueKind.Object) throw new ContentException(file, path, "transform", "expected {\"position\": [x, y, z], \"rotation\": [x, y, z], \"scale\": [x, y, z]}");
        foreach (var p in json.EnumerateObject())
        {
            var site = new FieldSite(file, path, "transform." + p.Name);
            // The vector is made at once with a default build site, since the plan stores plain
            // numbers and not a value to create later.
            var v = (Vector3)values.Compile(p.Value, typeof(Vector3), site).Create(default)!;
            switch (p.Name)
            {
                case "position": plan.Position = v; break;
                case "rotation": plan.Rotation = v; break;
                case "scale": plan.Scale = v; break;
                default: throw site.Fail("a transform has position, rotation (Euler degrees) and scale");
            }
        }
    }

    /// <summary>
    /// Entries are applied in list order to the copied plan, so a later one wins where two set the
    /// same property.
    /// </summary>
    private void ApplyOverrides(JsonElement json, ObjectSpec root, string rootPath)
    {
        if (json.ValueKind != JsonValueKind.Array) throw new ContentException(file, rootPath, "overrides", "expected a list of overrides in [ ]");
        foreach (var entry in json.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object) throw new ContentException(file, rootPath, "overrides", "each override is an object in { }");
            var target = root;
            var relative = "";
            if (entry.TryGetProperty("path", out var p))
            {
                relative = Text(p, rootPath, "overrides.path");
                // Walks down one child per part: "Body/Lamp" looks for Body under the root, then
                // Lamp under Body. Empty parts are dropped, so a missing or empty path means the
                // root itself.
                foreach (var part in relative.Split('/', StringSplitOptions.RemoveEmptyEntries))
                    target = target.FindChild(part) ?? throw new ContentException(file, rootPath, "overrides.path", $"the template has no object '{relative}'");
            }
            var path = relative.Length == 0 ? rootPath : rootPath + "/" + relative;
            foreach (var key in entry.EnumerateObject())
                if (key.Name is not ("path" or "tag" or "layer" or "active" or "transform" or "component" or "index" or "enabled" or "fields"))
                    throw new ContentException(file, path, null, $"unknown key \"{key.Name}\" in an override; overrides have path, tag, layer, active, transform, component, index, enabled, fields");
            ApplyObjectProperties(entry, target, path);
            if (!entry.TryGetProperty("component", out var typeJson))
            {
                // Without a component there is nothing for fields or enabled to act on. The
                // object's own properties were already applied above, so an entry with just those
                // is complete.
                if (entry.TryGetProperty("fields", out _) || entry.TryGetProperty("enabled", out _))
                    throw new ContentException(file, path, "overrides", "an override of fields names its \"component\"");
                continue;
            }
            var type = ResolveComponent(Text(typeJson, path, "component"), path);
            int index = 0;
            if (entry.TryGetProperty("index", out var indexJson) && (!indexJson.TryGetInt32(out index) || index < 0))
                throw new ContentException(file, path, "index", "expected the index (0, 1, ...) of the component among those of its type");
            // The index counts matching components in their order on the object, and a derived
            // type matches its base. With two matches, index 1 picks the second and index 2 is
            // refused.
            var component = target.Components.Where(c => type.IsAssignableFrom(c.Type)).Skip(index).FirstOrDefault()
                ?? throw new ContentException(file, path, type.Name, $"the template's object has no {type.Name}" + (index > 0 ? $" number {index}" : "") + " to override");
            FillComponent(entry, component, path);
        }
    }

    private ComponentSpec CompileComponent(JsonElement json, string path)
    {
        // The kind is tested first because TryGetProperty throws on anything but an object.
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out var typeJson))
            throw new ContentException(file, path, null, "each component is {\"type\": \"Name\", \"fields\": { ... }}");
        foreach (var key in json.EnumerateObject())
            if (key.Name is not ("type" or "enabled" or "fields"))
                throw new ContentException(file, path, null, $"unknown key \"{key.Name}\" on a component; components have type, enabled, fields");
        var type = ResolveComponent(Text(typeJson, path, "type"), path);
        var plan = new ComponentSpec { Type = type, File = file, SourcePath = path };
        FillComponent(json, plan, path);
        return plan;
    }

    /// <summary>
    /// Shared by new components and overrides. Without "enabled" plan.Enabled stays as it was, and
    /// ObjectBuilder leaves the switch alone when it is null.
    /// </summary>
    private void FillComponent(JsonElement json, ComponentSpec plan, string path)
    {
        if (json.TryGetProperty("enabled", out var enabled))
        {
            // ObjectBuilder sets the switch on a Behaviour and passes over other components, so
            // the setting would be lost there without a word.
            if (!typeof(Behaviour).IsAssignableFrom(plan.Type)) throw new ContentException(file, path, plan.Type.Name + ".enabled", $"{plan.Type.Name} cannot be switched off");
            if (enabled.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new ContentException(file, path, plan.Type.Name + ".enabled", "expected true or false");
            plan.Enabled = enabled.GetBoolean();
        }
        if (!json.TryGetProperty("fields", out var fields)) return;
        if (fields.ValueKind != JsonValueKind.Object) throw new ContentException(file, path, plan.Type.Name, "expected the fields in { }");
        foreach (var f in fields.EnumerateObject())
        {
            var label = plan.Type.Name + "." + f.Name;
            var field = ContentFields.Find(plan.Type, f.Name) ?? throw new ContentException(file, path, label, ValueCompiler.UnknownField(plan.Type, f.Name));
            var node = values.Compile(f.Value, field.FieldType, new FieldSite(file, path, label));
            // The field keeps the file and path that set it, and ObjectBuilder hands them to its
            // build site, so a value set by an override is traced to the overriding file and not
            // to the template's.
            plan.Set(new FieldSpec(field, node, file, path));
        }
    }

    private Type ResolveComponent(string name, string path)
    {
        var type = database.ComponentTypes.Resolve(name, out var problem) ?? throw new ContentException(file, path, null, problem!);
        // ObjectBuilder adds a component by its type alone, with no arguments to give.
        // GetConstructor sees public constructors here, so a type with just a private one is
        // refused as well.
        if (type.GetConstructor(Type.EmptyTypes) is null) throw new ContentException(file, path, null, $"{type.Name} has no constructor without arguments");
        return type;
    }

    /// <summary>
    /// An empty text passes, while a JSON null is refused. Names get their test for emptiness in
    /// CheckName.
    /// </summary>
    private string Text(JsonElement json, string path, string field) =>
        json.ValueKind == JsonValueKind.String ? json.GetString()! : throw new ContentException(file, path, field, $"expected a text in quotes, got {json.GetRawText()}");

}
