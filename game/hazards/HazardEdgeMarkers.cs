using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;

/// <summary>
/// An arrow at the window's edge for each hazard that is still out of sight (a level may start one off screen
/// on purpose): it sits where the line from the screen's centre to the hazard leaves the window and points at
/// it, and goes away once the hazard comes into view, breaks or falls. One marker per hazard is made at the
/// start from <see cref="Marker"/>, so the frames make nothing.
/// </summary>
public sealed class HazardEdgeMarkers : Behaviour
{
    /// <summary>The marker to copy (an image pointing right); it stays hidden itself.</summary>
    public RectTransform? Marker;
    /// <summary>Room between a marker and the window's edge, screen pixels at the reference size.</summary>
    public float EdgeMargin = 12f;

    private readonly List<SceneObject> hazards = new();
    private readonly List<RectTransform> markers = new();
    private readonly List<Enemy?> enemies = new();
    private Camera? camera;

    /// <summary>The hazards followed, in the order of <see cref="MarkerOf"/>.</summary>
    public IReadOnlyList<SceneObject> Hazards => hazards;

    /// <summary>The marker of the hazard at <paramref name="index"/> of <see cref="Hazards"/>.</summary>
    public RectTransform MarkerOf(int index) => markers[index];

    protected override void Start()
    {
        if (Marker == null || Scene is null) return;
        Marker.SceneObject.SetActive(false);
        foreach (var pot in Scene.FindAll<Pot>()) Follow(pot.SceneObject, null);
        foreach (var arrow in Scene.FindAll<Arrow>()) Follow(arrow.SceneObject, null);
        foreach (var enemy in Scene.FindAll<Enemy>()) Follow(enemy.SceneObject, enemy);
        Place();
    }

    private void Follow(SceneObject hazard, Enemy? enemy)
    {
        var copy = ObjectFactory.Instantiate(Marker!.SceneObject, Transform);
        copy.Name = "Marker " + hazard.Name;
        hazards.Add(hazard);
        enemies.Add(enemy);
        markers.Add(copy.GetComponent<RectTransform>()!);
    }

    protected override void LateUpdate() => Place();

    /// <summary>Shows, places and turns each marker for the current frame.</summary>
    public void Place()
    {
        // The scene's camera is looked up once, not every frame.
        if (camera == null) camera = Camera.Main;
        var screen = Input.ScreenSize;
        for (int i = 0; i < hazards.Count; i++)
        {
            var hazard = hazards[i];
            var marker = markers[i];
            bool gone = hazard == null || !hazard.ActiveInHierarchy || (enemies[i] != null && enemies[i]!.alreadyDead);
            if (gone || camera == null) { SetShown(marker, false); continue; }
            var p = camera.WorldToScreenPoint(hazard!.Transform.Position);
            bool inView = p.Z > 0 && p.X >= 0 && p.X <= screen.X && p.Y >= 0 && p.Y <= screen.Y;
            SetShown(marker, !inView);
            if (!inView) PlaceAtEdge(marker, new Vector2(p.X, p.Y), p.Z <= 0, screen);
        }
    }

    private static void SetShown(RectTransform marker, bool shown)
    {
        if (marker.SceneObject.ActiveSelf != shown) marker.SceneObject.SetActive(shown);
    }

    private void PlaceAtEdge(RectTransform marker, Vector2 target, bool behind, Vector2 screen)
    {
        var centre = screen * 0.5f;
        var direction = target - centre;
        // Behind the camera the projection is mirrored through the centre.
        if (behind) direction = -direction;
        if (direction.LengthSquared() < 1e-6f) direction = Vector2.UnitX;
        float scale = MathF.Abs(marker.Transform.LossyScale.X);
        var half = marker.SizeDelta * 0.5f * scale;
        float inset = MathF.Max(half.X, half.Y) + EdgeMargin * scale;
        var room = new Vector2(MathF.Max(centre.X - inset, 1f), MathF.Max(centre.Y - inset, 1f));
        // Out along the direction until the first side of the inset window is met.
        float reach = MathF.Min(room.X / MathF.Max(MathF.Abs(direction.X), 1e-6f), room.Y / MathF.Max(MathF.Abs(direction.Y), 1e-6f));
        var at = centre + direction * reach;
        var t = marker.Transform;
        // Writes only on change: a transform write touches the layout.
        var position = new Vector3(at, t.Position.Z);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(direction.Y, direction.X));
        if (t.Position != position) t.Position = position;
        if (t.Rotation != rotation) t.Rotation = rotation;
    }
}
