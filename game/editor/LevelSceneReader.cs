using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// Reads a level in the content format into the editor's model. A shipped level opens whole: what the editor
/// does not place (a tutorial, a hint, a damaging blade) is kept as scenery. A player's level (<c>strict</c>:
/// one from the levels folder or from a shared file) may hold only what the editor writes; anything else is
/// refused with the object and the field, so a shared file cannot bring components of its own into the game.
/// </summary>
public static class LevelSceneReader
{
    /// <summary>More than any room needs; a file with more is not a level but a load on the machine.</summary>
    public const int MaxObjects = 64;
    public const int MaxTextLength = 60;
    /// <summary>Metres or metres a second: well past where the camera sees, never a number that breaks the physics.</summary>
    public const float MaxCoordinate = 50;

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false };

    public static EditableLevel Read(string text, string file, bool strict)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(text, documentOptions: Options); }
        catch (JsonException e)
        {
            var at = e.LineNumber is { } line ? $" (line {line + 1})" : "";
            throw new LevelFormatException($"{file}: not valid JSON{at}: {e.Message}", e);
        }
        if (root is not JsonObject top || top["objects"] is not JsonArray objects)
            throw new LevelFormatException($"{file}, field 'objects': a level is {{\"objects\": [ ... ]}}.");
        foreach (var p in top)
            if (p.Key != "objects") throw new LevelFormatException($"{file}, field '{p.Key}': unknown; a level has only \"objects\".");
        if (objects.Count > MaxObjects) throw new LevelFormatException($"{file}, field 'objects': {objects.Count} objects; a level holds {MaxObjects} at most.");

        var scenery = new List<string>();
        var items = new List<EditorItem>();
        string title = "";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i] is not JsonObject o) throw new LevelFormatException($"{file}, object {i + 1}: an object {{ ... }}.");
            var where = $"{file}, object {i + 1}";
            var template = o["template"] is JsonValue t && t.TryGetValue<string>(out var name) ? name : null;
            var kind = template is null ? null : EditorItemKinds.KindOfTemplate(template);
            if (kind is { } k)
            {
                try
                {
                    var item = ReadItem(o, k, where, strict);
                    if (items.Exists(x => x.Name == item.Name)) throw new LevelFormatException($"{where}, field 'name': two things are named '{item.Name}'.");
                    if (k == EditorItemKind.Staff && items.Exists(x => x.Kind == EditorItemKind.Staff)) throw new LevelFormatException($"{where}: a second staff; the fighter holds one.");
                    items.Add(item);
                    continue;
                }
                catch (LevelFormatException) when (!strict) { /* kept as it is below */ }
            }
            if (strict && template is not null && !seen.Add(template))
                throw new LevelFormatException($"{where}, field 'template': a second '{template}'; a level holds one.");
            if (template == LevelSceneFormat.TitleTemplate && ReadLabelOverride(o, "Title", where, strict) is { } found) title = found;
            else if (strict) CheckScenery(o, template, where);
            scenery.Add(o.ToJsonString());
        }
        return new EditableLevel(title, scenery, items);
    }

    /// <summary>
    /// The scenery of a shipped level as a player's level may hold it: the allowed templates without overrides
    /// (the intent line keeps its text), the rest (a tutorial, a hint, a damaging blade) left out.
    /// </summary>
    public static List<string> PlayerScenery(IEnumerable<string> scenery)
    {
        var kept = new List<string>();
        foreach (var raw in scenery)
        {
            var o = JsonNode.Parse(raw) as JsonObject;
            var template = o?["template"] is JsonValue t && t.TryGetValue<string>(out var name) ? name : null;
            if (o is null || template is null || LevelSceneFormat.SceneryTemplates.IndexOf(template) < 0) continue;
            try
            {
                CheckScenery(o, template, "");
                kept.Add(raw);
            }
            catch (LevelFormatException)
            {
                kept.Add(new JsonObject { ["template"] = template }.ToJsonString());
            }
        }
        return kept;
    }

    /// <summary>Strict scenery: a bare template object of the allowed ones, or the intent line with its text.</summary>
    private static void CheckScenery(JsonObject o, string? template, string where)
    {
        if (template is null || LevelSceneFormat.SceneryTemplates.IndexOf(template) < 0)
            throw new LevelFormatException($"{where}, field 'template': {(template is null ? "missing" : $"'{template}'")}; a player's level is made of {string.Join(", ", LevelSceneFormat.SceneryTemplates)} and the editor's things.");
        if (template == LevelSceneFormat.IntentTemplate && o.ContainsKey("overrides")) _ = ReadLabelOverride(o, "Line", where, strict: true);
        else
            foreach (var p in o)
                if (p.Key != "template") throw new LevelFormatException($"{where}, field '{p.Key}': a player's level keeps '{template}' as it is.");
    }

    /// <summary>The text of a title or intent line: <c>{"path": PATH, "component": "Label", "fields": {"Text": ...}}</c>.</summary>
    private static string? ReadLabelOverride(JsonObject o, string path, string where, bool strict)
    {
        try
        {
            Keys(o, where, "template", "overrides");
            if (!o.ContainsKey("overrides")) return "";
            var list = o["overrides"] as JsonArray;
            if (list is not { Count: 1 } || list[0] is not JsonObject ov) throw new LevelFormatException($"{where}, field 'overrides': one override of the {path} label's text.");
            Keys(ov, where, "path", "component", "fields");
            if (Text(ov["path"], where, "path") != path || Text(ov["component"], where, "component") != "Label")
                throw new LevelFormatException($"{where}, field 'overrides': only the text of the '{path}' label may change.");
            if (ov["fields"] is not JsonObject fields) throw new LevelFormatException($"{where}, field 'fields': an object with \"Text\".");
            Keys(fields, where, "Text");
            return Text(fields["Text"], where, "Text");
        }
        catch (LevelFormatException) when (!strict) { return null; }
    }

    private static EditorItem ReadItem(JsonObject o, EditorItemKind kind, string where, bool strict)
    {
        Keys(o, where, "template", "name", "transform", "overrides");
        var name = o.ContainsKey("name") ? Text(o["name"], where, "name") : EditorItemKinds.LabelOf(kind);
        if (name.Length == 0 || name.Contains('/') || name.StartsWith('.'))
            throw new LevelFormatException($"{where}, field 'name': '{name}' cannot name an object (empty, a '/' or a leading '.').");
        where = $"{where} ('{name}')";
        var position = Vector3.Zero;
        Vector3? rotation = null;
        if (o["transform"] is { } tn)
        {
            if (tn is not JsonObject transform) throw new LevelFormatException($"{where}, field 'transform': an object with \"position\".");
            Keys(transform, where, "position", "rotation");
            if (transform.ContainsKey("position")) position = Vector3Of(transform["position"], where, "position");
            if (transform.ContainsKey("rotation")) rotation = Vector3Of(transform["rotation"], where, "rotation");
        }
        var overrides = o["overrides"] as JsonArray;
        if (o.ContainsKey("overrides") && (overrides is null || overrides.Count != 1 || overrides[0] is not JsonObject))
            throw new LevelFormatException($"{where}, field 'overrides': one override, of the {ComponentOf(kind)} component.");
        var ov = (JsonObject?)overrides?[0];

        if (kind == EditorItemKind.Staff)
        {
            if (rotation is not null) throw new LevelFormatException($"{where}, field 'rotation': the staff turns with the hands.");
            if (ov is not null)
            {
                Keys(ov, where, "path", "transform");
                if (Text(ov["path"], where, "path") != "Stick") throw new LevelFormatException($"{where}, field 'path': only the 'Stick' may be set.");
                if (ov["transform"] is not JsonObject st) throw new LevelFormatException($"{where}, field 'transform': the stick's position.");
                Keys(st, where, "position");
                _ = Vector3Of(st["position"], where, "position");
            }
            return new EditorItem(kind, name, position, Vector2.Zero);
        }

        var fields = new JsonObject();
        if (ov is not null)
        {
            Keys(ov, where, "component", "fields");
            if (Text(ov["component"], where, "component") != ComponentOf(kind))
                throw new LevelFormatException($"{where}, field 'component': only the {ComponentOf(kind)} component may be set.");
            fields = ov["fields"] as JsonObject ?? throw new LevelFormatException($"{where}, field 'fields': an object of the {ComponentOf(kind)}'s fields.");
        }
        if (kind == EditorItemKind.Enemy)
        {
            Keys(fields, where, "MoveVector", "RotateToOnDeath");
            if (fields.ContainsKey("RotateToOnDeath")) _ = Vector3Of(fields["RotateToOnDeath"], where, "RotateToOnDeath");
            var move = fields.ContainsKey("MoveVector") ? Vector3Of(fields["MoveVector"], where, "MoveVector") : Vector3.Zero;
            return Turned(new EditorItem(kind, name, position, new Vector2(move.X, move.Y)), rotation, where, strict);
        }
        if (EditorItemKinds.IsFlying(kind))
        {
            Keys(fields, where, "speed", "MoveVector", "frames");
            float speed = fields.ContainsKey("speed") ? Number(fields["speed"], where, "speed") : kind == EditorItemKind.Arrow ? 3f : 2.5f;
            var move = fields.ContainsKey("MoveVector") ? Vector3Of(fields["MoveVector"], where, "MoveVector") : Vector3.UnitX;
            var flat = new Vector2(move.X, move.Y);
            var direction = flat.Length() > 0.00001f ? Vector2.Normalize(flat) : Vector2.Zero;
            return Turned(new EditorItem(kind, name, position, direction * speed, DelayOf(fields, where)), rotation, where, strict);
        }
        Keys(fields, where, "horizontalSpeed", "verticalSpeed", "gravity", "depthSpeed", "frontDepth", "frames");
        float vx = fields.ContainsKey("horizontalSpeed") ? Number(fields["horizontalSpeed"], where, "horizontalSpeed") : 0;
        float vy = fields.ContainsKey("verticalSpeed") ? Number(fields["verticalSpeed"], where, "verticalSpeed") : 0;
        float gravity = fields.ContainsKey("gravity") ? Number(fields["gravity"], where, "gravity") : 5f;
        // A pot only ever comes forward: a speed away from the fighter would be a number the game ignores.
        float depthSpeed = fields.ContainsKey("depthSpeed") ? Number(fields["depthSpeed"], where, "depthSpeed", min: 0) : 0;
        float frontDepth = fields.ContainsKey("frontDepth") ? Number(fields["frontDepth"], where, "frontDepth") : EditorItem.StrikeDepth;
        return new EditorItem(kind, name, position, new Vector2(vx, vy), DelayOf(fields, where), gravity, depthSpeed, frontDepth);
    }

    /// <summary>
    /// A shipped level's arrow, blade or enemy turned otherwise than the editor turns it (by the way it flies or
    /// walks) would come back turned the editor's way: such a thing stays as it is, kept as scenery.
    /// </summary>
    private static EditorItem Turned(EditorItem item, Vector3? rotation, string where, bool strict)
    {
        // A player's level is played from its own text, and the editor writes it turned its way on the next save.
        if (strict) return item;
        var written = LevelSceneFormat.ItemObject(item)["transform"]!["rotation"] is JsonArray r
            ? new Vector3((float)r[0]!.GetValue<double>(), (float)r[1]!.GetValue<double>(), (float)r[2]!.GetValue<double>())
            : Vector3.Zero;
        if ((rotation ?? Vector3.Zero) != written)
            throw new LevelFormatException($"{where}, field 'rotation': turned otherwise than its flight or walk turns it.");
        return item;
    }

    private static string ComponentOf(EditorItemKind kind) =>
        kind == EditorItemKind.Enemy ? "Enemy" : EditorItemKinds.IsFlying(kind) ? "Arrow" : kind == EditorItemKind.Staff ? "Stick" : "Pot";

    /// <summary>The content's frame count starts below zero for a delay: -N waits N frames more.</summary>
    private static int DelayOf(JsonObject fields, string where)
    {
        if (!fields.ContainsKey("frames")) return 0;
        if (fields["frames"] is JsonValue v && v.TryGetValue<int>(out var frames) && frames <= 0 && frames >= -EditorItemKinds.MaxDelay) return -frames;
        throw new LevelFormatException(string.Create(CultureInfo.InvariantCulture, $"{where}, field 'frames': a whole number from -{EditorItemKinds.MaxDelay} to 0 (a delay of that many frames)."));
    }

    private static void Keys(JsonObject o, string where, params string[] known)
    {
        foreach (var p in o)
            if (Array.IndexOf(known, p.Key) < 0)
                throw new LevelFormatException($"{where}, field '{p.Key}': unknown here (known: {string.Join(", ", known)}).");
    }

    private static string Text(JsonNode? node, string where, string field)
    {
        if (node is JsonValue v && v.TryGetValue<string>(out var s) && s.Length <= MaxTextLength && !s.Any(char.IsControl)) return s;
        throw new LevelFormatException($"{where}, field '{field}': a line of text of {MaxTextLength} characters at most.");
    }

    private static float Number(JsonNode? node, string where, string field, float min = -MaxCoordinate)
    {
        if (node is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d) && d >= min && d <= MaxCoordinate) return (float)d;
        throw new LevelFormatException(string.Create(CultureInfo.InvariantCulture, $"{where}, field '{field}': a number from {min} to {MaxCoordinate}."));
    }

    private static Vector3 Vector3Of(JsonNode? node, string where, string field)
    {
        if (node is not JsonArray { Count: 3 } a) throw new LevelFormatException($"{where}, field '{field}': [x, y, z].");
        return field is "rotation" or "RotateToOnDeath"
            ? new Vector3(Angle(a[0], where, field), Angle(a[1], where, field), Angle(a[2], where, field))
            : new Vector3(Number(a[0], where, field), Number(a[1], where, field), Number(a[2], where, field));
    }

    private static float Angle(JsonNode? node, string where, string field)
    {
        if (node is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d) && Math.Abs(d) <= 360) return (float)d;
        throw new LevelFormatException($"{where}, field '{field}': angles in degrees from -360 to 360.");
    }
}
