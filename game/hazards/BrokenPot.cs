using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Physics;

/// <summary>The shards a pot leaves: they burst apart on the first frame and shrink away over five seconds of game time.</summary>
public sealed class BrokenPot : Behaviour
{
    public List<Rigidbody> children = new();
    public float size;

    protected override void Awake()
    {
        // Content that leaves the list empty (or empty-handed) gets the pieces below the debris.
        if (children is null || children.Count == 0) FindPieces();
    }

    private void FindPieces()
    {
        children ??= new List<Rigidbody>();
        AddPiecesBelow(Transform);
    }

    private void AddPiecesBelow(Transform t)
    {
        foreach (var child in t.Children)
        {
            var body = child.SceneObject.GetComponent<Rigidbody>().OrNull() ?? child.SceneObject.AddComponent<Rigidbody>();
            if (!children.Contains(body)) children.Add(body);
            AddPiecesBelow(child);
        }
    }

    protected override void Start()
    {
        var centre = Transform.Position;
        foreach (var piece in children)
        {
            if (piece == null) continue;
            var offset = piece.Transform.Position - centre;
            var direction = offset.Length() > 0.00001f ? Vector3.Normalize(offset) : Vector3.Zero;
            piece.AddImpulse(direction * 10f);
            piece.AddTorque(1000f * GameRandom.OnUnitSphere);
        }
    }

    protected override void Update()
    {
        size += Clock.DeltaTime / 5f;
        float keep = 1f - Math.Clamp(size, 0f, 1f);
        for (int i = 0; i < children.Count; i++)
        {
            var piece = children[i];
            if (piece == null) continue;
            piece.Transform.LocalScale *= keep;
        }
        if (size >= 1f) SceneObject.Destroy(SceneObject);
    }
}
