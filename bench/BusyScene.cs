/*
 * Holds the layout of a test scene as constants, tables and functions of an index, and builds
 * engine objects from it. Build passes a new scene to SceneManager.Replace with Populate as the
 * filling step; Populate adds the world first and then the screen elements. AddWorld uses
 * AddFigure for the fighter and the enemies, and AddHud uses Box for its elements. BareRaylibLoop
 * reads the same tables and position functions, so a change to them moves both drawings, whereas
 * values written inside AddWorld or AddHud have to be matched there by hand.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Animation;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;

namespace Stillstrike.Bench;

/// <summary>
/// A scene as busy as a crowded level, built in code: a fighter of capsules and spheres with handles, ten pots,
/// three enemies, fifty debris boxes on a floor, seen by a main camera.
/// </summary>
public static class BusyScene
{
    public const int PotCount = 10;
    public const int EnemyCount = 3;
    public const int DebrisCount = 50;
    public const int LabelCount = 4;
    public const int BurstCount = 3;
    public const int ParticlesPerBurst = 40;
    /// <summary>
    /// Bursts 0, 1 and 2 stand at x = -1.6, 0 and 1.6, at the same height and depth.
    /// </summary>
    public static Vector3 BurstPosition(int i) => new(-1.6f + i * 1.6f, 1.4f, 1.8f);
    public const int ImageCount = 3;

    private static readonly string[] Labels = { "LEVEL 12", "Score 1 250", "<color=#ffd24a>Coins</color> 340", "<i>Break</i> every pot!" };
    /// <summary>
    /// The index wraps round, so i may exceed the table but must not be negative. The texts carry
    /// markup, which BareRaylibLoop passes to raylib as plain characters.
    /// </summary>
    public static string LabelText(int i) => Labels[i % Labels.Length];

    public static readonly Color Skin = new(0.93f, 0.78f, 0.62f);
    public static readonly Color Gi = new(0.95f, 0.95f, 0.92f);
    public static readonly Color EnemyCloth = new(0.55f, 0.16f, 0.14f);
    public static readonly Color Clay = new(0.78f, 0.42f, 0.22f);
    public static readonly Color Floor = new(0.42f, 0.36f, 0.30f);
    public static readonly Color Debris = new(0.62f, 0.33f, 0.18f);

    /// <summary>One part of a figure: shape, position relative to the figure's feet, size and tilt (degrees about z).</summary>
    public readonly record struct Part(string Name, MeshShape Shape, Vector3 Position, Vector3 Size, float TiltZ, bool Skin);

    /// <summary>A standing figure about 1.8 units tall, arms a little out.</summary>
    public static readonly Part[] Figure =
    {
        new("Hips", MeshShape.Box, new(0, 1.0f, 0), new(0.36f, 0.2f, 0.22f), 0, false),
        new("Torso", MeshShape.Capsule, new(0, 1.32f, 0), new(0.40f, 0.62f, 0.4f), 0, false),
        new("Head", MeshShape.Sphere, new(0, 1.74f, 0), new(0.24f, 0.24f, 0.24f), 0, true),
        new("LeftUpperArm", MeshShape.Capsule, new(-0.30f, 1.36f, 0), new(0.11f, 0.34f, 0.11f), -35, false),
        new("LeftForearm", MeshShape.Capsule, new(-0.46f, 1.12f, 0), new(0.09f, 0.32f, 0.09f), -15, true),
        new("LeftHand", MeshShape.Sphere, new(-0.52f, 0.94f, 0), new(0.1f, 0.1f, 0.1f), 0, true),
        new("RightUpperArm", MeshShape.Capsule, new(0.30f, 1.36f, 0), new(0.11f, 0.34f, 0.11f), 35, false),
        new("RightForearm", MeshShape.Capsule, new(0.46f, 1.12f, 0), new(0.09f, 0.32f, 0.09f), 15, true),
        new("RightHand", MeshShape.Sphere, new(0.52f, 0.94f, 0), new(0.1f, 0.1f, 0.1f), 0, true),
        new("LeftThigh", MeshShape.Capsule, new(-0.12f, 0.72f, 0), new(0.15f, 0.44f, 0.15f), -6, false),
        new("LeftShin", MeshShape.Capsule, new(-0.15f, 0.30f, 0), new(0.12f, 0.42f, 0.12f), 0, false),
        new("LeftFoot", MeshShape.Box, new(-0.15f, 0.05f, 0.05f), new(0.11f, 0.08f, 0.24f), 0, true),
        new("RightThigh", MeshShape.Capsule, new(0.12f, 0.72f, 0), new(0.15f, 0.44f, 0.15f), 6, false),
        new("RightShin", MeshShape.Capsule, new(0.15f, 0.30f, 0), new(0.12f, 0.42f, 0.12f), 0, false),
        new("RightFoot", MeshShape.Box, new(0.15f, 0.05f, 0.05f), new(0.11f, 0.08f, 0.24f), 0, true),
    };

    /// <summary>
    /// Each name must match a Part name in Figure exactly: AddWorld looks up the child object by
    /// it, and BareRaylibLoop looks up the part's position.
    /// </summary>
    public static readonly string[] HandleParts = { "LeftHand", "RightHand", "LeftFoot", "RightFoot", "Hips" };

    /// <summary>
    /// The camera stands at negative z and looks toward +z, slightly downward: 0.75 down over a
    /// distance of 5.8. Pots, enemies and debris all lie beyond the fighter at the origin.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0, 1.7f, -5.2f);
    public static readonly Vector3 CameraTarget = new(0, 0.95f, 0.6f);

    /// <summary>A pot's outline: radius against height.</summary>
    public static readonly List<Vector2> PotProfile = new()
    {
        new(0.0f, 0.0f), new(0.10f, 0.0f), new(0.16f, 0.05f), new(0.19f, 0.14f), new(0.17f, 0.24f),
        new(0.11f, 0.30f), new(0.09f, 0.34f), new(0.11f, 0.37f),
    };

    /// <summary>
    /// Two rows of five: the first hangs at height 2.2, the second stands on the floor 1.2 further
    /// back. Pot 7 is column 2 of row 1, so x = -2.2 + 2.2 = 0, y = 0 and z = 1.5 + 1.2 = 2.7.
    /// </summary>
    public static Vector3 PotPosition(int i) => new(-2.2f + (i % 5) * 1.1f, i < 5 ? 2.2f : 0f, 1.5f + (i / 5) * 1.2f);
    public static Vector3 EnemyPosition(int i) => new(-1.8f + i * 1.8f, 0, 3.6f);
    /// <summary>
    /// Ten pieces to a row, with the height cycling through three levels. Piece 23 is column 3 of
    /// row 2 at level 2: x = -3 + 1.95 = -1.05, y = 0.04 + 0.70 = 0.74, z = 0.8 + 1.1 = 1.9.
    /// </summary>
    public static Vector3 DebrisPosition(int i) => new(-3f + (i % 10) * 0.65f, 0.04f + (i % 3) * 0.35f, 0.8f + (i / 10) * 0.55f);

    public static Scene Build(string? picturePath = null, string? panelPath = null) => SceneManager.Replace(new Scene("Busy"), s => Populate(s, picturePath, panelPath));

    public static void Populate(Scene scene, string? picturePath = null, string? panelPath = null)
    {
        AddWorld(scene);
        // A null path gives a null sprite, not a missing element, so the number of screen objects
        // is the same with or without image files.
        AddHud(scene, picturePath is null ? null : new Sprite("Icon", picturePath, 64, 64), panelPath is null ? null : new Sprite("Panel", panelPath, 48, 48));
    }

    /// <summary>A screen over the world: a nine-slice panel of labels, a row of pictures and a button.</summary>
    public static Canvas AddHud(Scene scene, Sprite? picture, Sprite? panelSprite)
    {
        var canvasObject = new SceneObject("HUD", scene);
        var canvas = canvasObject.AddComponent<Canvas>();

        // The height is four label rows of 44 plus 12 of padding above and below, 200 in all. The
        // 4 is written out, so it has to change together with LabelCount.
        var panel = Box(canvasObject, "Panel", new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -24), new Vector2(360, 4 * 44 + 24)).AddComponent<Image>();
        panel.Sprite = panelSprite;
        panel.Type = ImageType.Sliced;
        panel.Border = new Vector4(14);
        // With a sprite the colour is plain white; without one the panel becomes half-transparent
        // black as a backdrop for the light text.
        panel.Color = panelSprite is null ? new Color(0, 0, 0, 0.5f) : Color.White;
        for (int i = 0; i < LabelCount; i++)
        {
            // Rows step down from the panel's top left corner. Label 3 starts at -12 - 132 = -144
            // and ends at -188, which leaves the lower 12 of padding.
            var label = Box(panel.SceneObject, "Label" + i, new Vector2(0, 1), new Vector2(0, 1), new Vector2(16, -12 - i * 44), new Vector2(330, 44)).AddComponent<Label>();
            label.Text = LabelText(i);
            label.FontSize = i == 0 ? 36 : 30;
            label.Color = i == 3 ? new Color(1f, 0.85f, 0.6f) : Color.White;
        }
        for (int i = 0; i < ImageCount; i++)
        {
            // Pictures run leftward from the top right corner; a step of 90 for a width of 72
            // leaves gaps of 18.
            var image = Box(canvasObject, "Picture" + i, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24 - i * 90, -24), new Vector2(72, 72)).AddComponent<Image>();
            image.Sprite = picture;
            image.Color = i == 1 ? new Color(0.6f, 1f, 0.6f) : Color.White;
        }
        var button = Box(canvasObject, "Restart", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(240, 64));
        var face = button.AddComponent<Image>();
        face.Color = new Color(0.85f, 0.45f, 0.2f);
        button.AddComponent<Button>();
        // Anchors at opposite corners with zero offset and zero size delta make the caption span
        // the whole button.
        var caption = Box(button, "Caption", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Label>();
        caption.Text = "<b>RESTART</b>";
        caption.FontSize = 30;
        caption.Alignment = TextAlignment.Center;
        return canvas;
    }

    /// <summary>An element whose pivot sits at its anchor, placed <paramref name="offset"/> from it.</summary>
    private static SceneObject Box(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offset, Vector2 size)
    {
        var o = new SceneObject(name, parent.Scene);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        // Equal anchors mark a fixed point, and the pivot takes the same value: the panel's (0, 1)
        // makes its offset run from the screen's top left corner to its own. Anchors that differ
        // describe a stretched element, which is centred instead.
        rt.Pivot = anchorMin == anchorMax ? anchorMin : new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = offset;
        rt.SizeDelta = size;
        return o;
    }

    public static void AddWorld(Scene scene)
    {
        // The tag is what lets Camera.Main find this camera.
        var cameraObject = new SceneObject("Main Camera", scene) { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = CameraPosition;
        // The position is set before this call because the viewing direction depends on it.
        cameraObject.Transform.LookAt(CameraTarget);

        var floor = new SceneObject("Floor", scene).AddComponent<MeshRenderer>();
        floor.Shape = MeshShape.Plane;
        floor.Size = new Vector3(14, 1, 14);
        floor.Color = Floor;
        floor.Transform.Position = new Vector3(0, 0, 3);

        var fighter = AddFigure(scene, "Fighter", Vector3.Zero, Gi, Skin);
        foreach (var name in HandleParts)
        {
            // The null-forgiving mark relies on AddFigure having made a direct child for this
            // name.
            var part = fighter.Transform.Find(name)!;
            var handle = new SceneObject(name + "Holder", scene);
            // The handle keeps its local values under the new parent, so it sits on the body part
            // and follows it.
            handle.Transform.SetParent(part, worldPositionStays: false);
            var sprite = handle.AddComponent<SpriteRenderer>();
            sprite.Color = new Color(1, 1, 1, 0.9f);
            sprite.OutlineColor = new Color(0.1f, 0.1f, 0.12f);
        }

        // Half a turn about y makes the enemies face the fighter and the camera. It is applied to
        // the root, so all parts turn with it.
        for (int i = 0; i < EnemyCount; i++)
            AddFigure(scene, "Enemy" + i, EnemyPosition(i), EnemyCloth, new Color(0.45f, 0.38f, 0.34f)).Transform.LocalRotation =
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        for (int i = 0; i < PotCount; i++)
        {
            var pot = new SceneObject("Pot" + i, scene).AddComponent<MeshRenderer>();
            pot.Shape = MeshShape.Lathe;
            pot.Profile = PotProfile;
            pot.Color = Clay;
            pot.Size = new Vector3(1.6f);
            pot.Transform.Position = PotPosition(i);
        }

        // The very long lifetime, zero gravity and slow start speeds keep the 3 x 40 sparks alive
        // and near their bursts, so the load hardly varies between frames. The radius of 0.35
        // corresponds to the 0.7 wide spread in BareRaylibLoop.
        for (int i = 0; i < BurstCount; i++)
        {
            var burst = new SceneObject("Burst" + i, scene).AddComponent<ParticleSystem>();
            burst.Transform.Position = BurstPosition(i);
            burst.BurstCount = ParticlesPerBurst;
            burst.EmitRadius = 0.35f;
            burst.StartSpeed = new Vector2(0.05f, 0.2f);
            burst.Lifetime = new Vector2(1000f, 1000f);
            burst.GravityModifier = 0;
            burst.EndSizeFactor = 1;
            burst.EndColor = Color.White;
            burst.StartColorA = new Color(1f, 0.8f, 0.4f);
            burst.StartColorB = new Color(0.9f, 0.5f, 0.2f);
            burst.DestroyWhenDone = false;
        }

        for (int i = 0; i < DebrisCount; i++)
        {
            var piece = new SceneObject("Debris" + i, scene).AddComponent<MeshRenderer>();
            piece.Shape = MeshShape.Box;
            piece.Size = new Vector3(0.12f, 0.07f, 0.1f);
            piece.Color = Debris;
            piece.Transform.Position = DebrisPosition(i);
            // Angles in radians grow with the index, so the pieces look scattered yet lie the same
            // way in each run.
            piece.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(i * 0.7f, i * 0.3f, i * 1.1f);
        }
    }

    /// <summary>
    /// Parts become direct children of a root at the figure's feet, named after their table
    /// entries. The root is returned so that a caller can turn the whole figure or find a part by
    /// name.
    /// </summary>
    private static SceneObject AddFigure(Scene scene, string name, Vector3 position, Color cloth, Color skin)
    {
        var root = new SceneObject(name, scene);
        root.Transform.Position = position;
        foreach (var p in Figure)
        {
            var part = new SceneObject(p.Name, scene);
            part.Transform.SetParent(root.Transform, worldPositionStays: false);
            part.Transform.LocalPosition = p.Position;
            // Degrees become radians here. The left upper arm's -35 leans its top toward the body
            // and its lower end outward.
            part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.TiltZ * MathF.PI / 180f);
            var r = part.AddComponent<MeshRenderer>();
            r.Shape = p.Shape;
            r.Size = p.Size;
            r.Color = p.Skin ? skin : cloth;
        }
        return root;
    }
}
