using System.Numerics;

/// <summary>What each kind of placed thing is made from and what of it the editor may change.</summary>
public static class EditorItemKinds
{
    /// <summary>The most frames a delay may hold a hazard back: ten minutes.</summary>
    public const int MaxDelay = 36000;

    public static string TemplateOf(EditorItemKind kind) => kind switch
    {
        EditorItemKind.Pot => "hazards/Pot",
        EditorItemKind.PotDark => "hazards/PotDark",
        EditorItemKind.PotOchre => "hazards/PotOchre",
        EditorItemKind.Enemy => "hazards/Enemy",
        EditorItemKind.Arrow => "hazards/Arrow",
        EditorItemKind.ThrowingBlade => "hazards/ThrowingBlade",
        EditorItemKind.Staff => "Karateka_Weapon",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    public static EditorItemKind? KindOfTemplate(string template)
    {
        foreach (var kind in Enum.GetValues<EditorItemKind>())
            if (TemplateOf(kind) == template) return kind;
        return null;
    }

    public static bool IsPot(EditorItemKind kind) => kind is EditorItemKind.Pot or EditorItemKind.PotDark or EditorItemKind.PotOchre;

    public static bool IsFlying(EditorItemKind kind) => kind is EditorItemKind.Arrow or EditorItemKind.ThrowingBlade;

    /// <summary>Pots, arrows and blades count frames before they move; an enemy walks from the first frame and the staff stays in the hands.</summary>
    public static bool HasDelay(EditorItemKind kind) => IsPot(kind) || IsFlying(kind);

    public static bool HasVelocity(EditorItemKind kind) => kind != EditorItemKind.Staff;

    /// <summary>The label of the palette's button and the first part of a placed thing's name.</summary>
    public static string LabelOf(EditorItemKind kind) => kind switch
    {
        EditorItemKind.Pot => "Pot",
        EditorItemKind.PotDark => "Dark Pot",
        EditorItemKind.PotOchre => "Ochre Pot",
        EditorItemKind.Enemy => "Enemy",
        EditorItemKind.Arrow => "Arrow",
        EditorItemKind.ThrowingBlade => "Blade",
        _ => "Staff",
    };

    /// <summary>A new thing of the kind, as the palette drops it: at the depth the shipped levels use for it.</summary>
    public static EditorItem NewItem(EditorItemKind kind, string name, Vector2 at) => kind switch
    {
        EditorItemKind.Enemy => new EditorItem(kind, name, new Vector3(at.X, 0, 0), new Vector2(at.X > 0 ? -0.1f : 0.1f, 0)),
        EditorItemKind.Arrow or EditorItemKind.ThrowingBlade => new EditorItem(kind, name, new Vector3(at, 0), new Vector2(at.X > 0 ? -2.5f : 2.5f, 0)),
        // The staff goes where the left hand's goal holds it.
        EditorItemKind.Staff => new EditorItem(kind, name, new Vector3(-0.35f, 1.2f, -0.25f), Vector2.Zero),
        _ => new EditorItem(kind, name, new Vector3(at, -0.2f), new Vector2(at.X > 0 ? -0.5f : 0.5f, 0), Gravity: 0.3f),
    };
}
