using System.Numerics;

/// <summary>
/// A level as the editor holds it: its title, the scenery it keeps as it found it (the room, its light, the
/// screens, the fighter: each object's content text) and the things placed in it. Changes go through an
/// <see cref="EditHistory"/> so they can be undone.
/// </summary>
public sealed class EditableLevel
{
    private readonly List<EditorItem> items = new();

    public EditableLevel(string title, IEnumerable<string> scenery, IEnumerable<EditorItem>? placed = null)
    {
        Title = title;
        this.scenery = scenery.ToList();
        if (placed is not null) items.AddRange(placed);
    }

    /// <summary>The name at the top of the screen while the level plays.</summary>
    public string Title { get; internal set; }

    /// <summary>The objects the editor does not place, as content text, in their order (written before the items).</summary>
    public IReadOnlyList<string> Scenery => scenery;

    private List<string> scenery;

    /// <summary>Which of <see cref="LevelSceneFormat.Rooms"/> the scenery holds (its light decides), or -1.</summary>
    public int Room
    {
        get
        {
            for (int i = 0; i < LevelSceneFormat.Rooms.Length; i++)
                if (scenery.Exists(s => TemplateOf(s) == LevelSceneFormat.Rooms[i].Light)) return i;
            return -1;
        }
    }

    /// <summary>The scenery with room <paramref name="index"/> in place of the room and light it holds (where they were).</summary>
    public List<string> SceneryWithRoom(int index)
    {
        var (_, room, light) = LevelSceneFormat.Rooms[index];
        var rooms = LevelSceneFormat.Rooms.Select(r => r.Room).ToHashSet();
        var lights = LevelSceneFormat.Rooms.Select(r => r.Light).ToHashSet();
        var result = new List<string>();
        foreach (var raw in scenery)
        {
            var template = TemplateOf(raw);
            if (template is not null && rooms.Contains(template)) result.Add(Bare(room));
            else if (template is not null && lights.Contains(template)) result.Add(Bare(light));
            else result.Add(raw);
        }
        if (!result.Contains(Bare(room))) result.Insert(Math.Min(1, result.Count), Bare(room));
        if (!result.Contains(Bare(light))) result.Insert(result.IndexOf(Bare(room)) + 1, Bare(light));
        return result;
    }

    internal void SetScenery(List<string> value) => scenery = value;

    private static string Bare(string template) => new System.Text.Json.Nodes.JsonObject { ["template"] = template }.ToJsonString();

    private static string? TemplateOf(string raw) =>
        System.Text.Json.Nodes.JsonNode.Parse(raw)?["template"] is System.Text.Json.Nodes.JsonValue v && v.TryGetValue<string>(out var t) ? t : null;

    public IReadOnlyList<EditorItem> Items => items;

    /// <summary>A new level in the dojo by day: the room, its light, the screens and the fighter, nothing to strike yet.</summary>
    public static EditableLevel New(string title) => new(title, LevelSceneFormat.DefaultScenery);

    /// <summary>This level as a player's own: its things and title, and only the scenery a player's level may hold.</summary>
    public EditableLevel AsPlayerLevel() => new(Title, LevelSceneReader.PlayerScenery(Scenery), items);

    public int IndexOf(string name)
    {
        for (int i = 0; i < items.Count; i++) if (items[i].Name == name) return i;
        return -1;
    }

    /// <summary>A name no placed thing has yet: the kind's label, then a number from 2 on.</summary>
    public string FreeName(EditorItemKind kind)
    {
        var label = EditorItemKinds.LabelOf(kind);
        if (IndexOf(label) < 0) return label;
        for (int n = 2; ; n++)
        {
            var name = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{label} {n}");
            if (IndexOf(name) < 0) return name;
        }
    }

    /// <summary>Whether the level holds the staff already: the fighter has two hands for one.</summary>
    public bool HasStaff => items.Exists(i => i.Kind == EditorItemKind.Staff);

    /// <summary>The placed thing nearest to a point of the x-y plane within <paramref name="reach"/>, or -1.</summary>
    public int ItemAt(Vector2 point, float reach)
    {
        int best = -1;
        float bestDistance = reach;
        for (int i = 0; i < items.Count; i++)
        {
            var p = items[i].Position;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), point);
            if (d <= bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }

    internal void Insert(int index, EditorItem item) => items.Insert(index, item);

    internal void RemoveAt(int index) => items.RemoveAt(index);

    internal void Set(int index, EditorItem item) => items[index] = item;
}
