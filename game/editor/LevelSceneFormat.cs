using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;

/// <summary>
/// Writes a level being edited in the content format of the shipped levels (content/scenes/LevelNN.json): the
/// scenery objects as they were, the title, then one template object per placed thing with the overrides a
/// shipped level gives it. <see cref="LevelSceneReader"/> reads it back.
/// </summary>
public static class LevelSceneFormat
{
    public const string TitleTemplate = "levels/LevelTitle";
    public const string IntentTemplate = "levels/Intent";

    /// <summary>The scenery templates a player's level may hold: the room, its light, the screens, the fighter.</summary>
    public static readonly ImmutableArray<string> SceneryTemplates =
    [
        "levels/LevelKit", "levels/Dojo", "levels/Garden", "levels/Rooftop",
        "levels/lights/DojoDay", "levels/lights/DojoLamplight", "levels/lights/GardenDusk", "levels/lights/RooftopNight",
        "levels/Screens", "DebugOverlay", TitleTemplate, IntentTemplate, "Karateka",
    ];

    public static readonly IReadOnlyList<string> DefaultScenery =
    [
        """{"template":"levels/LevelKit"}""",
        """{"template":"levels/Dojo"}""",
        """{"template":"levels/lights/DojoDay"}""",
        """{"template":"levels/Screens"}""",
        """{"template":"DebugOverlay"}""",
        """{"template":"levels/LevelTitle"}""",
        """{"template":"Karateka"}""",
    ];

    /// <summary>The rooms a level may be played in: its name, its room template and the light it has in the shipped levels.</summary>
    public static readonly ImmutableArray<(string Name, string Room, string Light)> Rooms =
    [
        ("Dojo by day", "levels/Dojo", "levels/lights/DojoDay"),
        ("Dojo by lamplight", "levels/Dojo", "levels/lights/DojoLamplight"),
        ("Garden at dusk", "levels/Garden", "levels/lights/GardenDusk"),
        ("Rooftop at night", "levels/Rooftop", "levels/lights/RooftopNight"),
    ];

    /// <summary>Where the staff's stick sits in its pivot, as in every shipped staff level.</summary>
    private static readonly Vector3 StickOffset = new(0, 0, -0.075f);

    public static string Write(EditableLevel level)
    {
        var text = new StringBuilder();
        text.Append("// ").Append(OneLine(level.Title)).Append(": a level made in the editor.\n{\n  \"objects\": [\n");
        var lines = new List<string>();
        bool titled = false;
        foreach (var raw in level.Scenery)
        {
            var node = JsonNode.Parse(raw)!.AsObject();
            if (node["template"]?.GetValue<string>() == TitleTemplate)
            {
                node = TitleObject(level.Title);
                titled = true;
            }
            lines.Add(node.ToJsonString());
        }
        if (!titled) lines.Add(TitleObject(level.Title).ToJsonString());
        foreach (var item in level.Items) lines.Add(ItemObject(item).ToJsonString());
        for (int i = 0; i < lines.Count; i++)
            text.Append("    ").Append(lines[i]).Append(i + 1 < lines.Count ? ",\n" : "\n");
        text.Append("  ]\n}\n");
        return text.ToString();
    }

    private static string OneLine(string text) => text.Replace('\n', ' ').Replace('\r', ' ');

    private static JsonObject TitleObject(string title) => new()
    {
        ["template"] = TitleTemplate,
        ["overrides"] = new JsonArray(new JsonObject { ["path"] = "Title", ["component"] = "Label", ["fields"] = new JsonObject { ["Text"] = title } }),
    };

    internal static JsonObject ItemObject(EditorItem item)
    {
        var o = new JsonObject { ["template"] = EditorItemKinds.TemplateOf(item.Kind), ["name"] = item.Name };
        var transform = new JsonObject { ["position"] = Vector(item.Position) };
        o["transform"] = transform;
        var v = item.Velocity;
        switch (item.Kind)
        {
            case EditorItemKind.Enemy:
                bool facesRight = v.X > 0 || (v.X == 0 && item.Position.X < 0);
                transform["rotation"] = Vector(new Vector3(0, facesRight ? 90 : -90, 0));
                var enemy = new JsonObject { ["MoveVector"] = Vector(new Vector3(v, 0)) };
                // He falls back the way he came: the template's fall is for one who walks left.
                if (facesRight) enemy["RotateToOnDeath"] = Vector(new Vector3(-80, 90, 0));
                o["overrides"] = Override("Enemy", enemy);
                break;
            case EditorItemKind.Arrow or EditorItemKind.ThrowingBlade:
                // An arrow or a blade thrown to the left is turned round, as the shipped levels turn them.
                if (v.X < 0) transform["rotation"] = Vector(new Vector3(0, 180, 0));
                float speed = v.Length();
                var direction = speed > 0 ? v / speed : Vector2.UnitX;
                var arrow = new JsonObject { ["speed"] = Number(speed), ["MoveVector"] = Vector(new Vector3(direction, 0)) };
                if (item.Delay > 0) arrow["frames"] = -item.Delay;
                o["overrides"] = Override("Arrow", arrow);
                break;
            case EditorItemKind.Staff:
                o["overrides"] = new JsonArray(new JsonObject { ["path"] = "Stick", ["transform"] = new JsonObject { ["position"] = Vector(StickOffset) } });
                break;
            default:
                var pot = new JsonObject { ["horizontalSpeed"] = Number(v.X), ["verticalSpeed"] = Number(v.Y), ["gravity"] = Number(item.Gravity) };
                if (item.DepthSpeed > 0) pot["depthSpeed"] = Number(item.DepthSpeed);
                if (item.FrontDepth != EditorItem.StrikeDepth) pot["frontDepth"] = Number(item.FrontDepth);
                if (item.Delay > 0) pot["frames"] = -item.Delay;
                o["overrides"] = Override("Pot", pot);
                break;
        }
        return o;
    }

    private static JsonArray Override(string component, JsonObject fields) =>
        new(new JsonObject { ["component"] = component, ["fields"] = fields });

    private static JsonArray Vector(Vector3 v) => new(Number(v.X), Number(v.Y), Number(v.Z));

    /// <summary>A millimetre is as fine as a level is placed; a short number reads better in the file.</summary>
    private static JsonNode Number(float v)
    {
        double rounded = Math.Round(v, 4);
        if (rounded == 0) rounded = 0; // no "-0"
        return JsonValue.Create(double.Parse(rounded.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture))!;
    }
}
