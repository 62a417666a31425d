using System.Numerics;

namespace Stillstrike.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are composed through
/// the parent chain when first asked for after a change and kept until this transform or an ancestor changes
/// again: a limb read by the physics, the animation and the game in one frame walks its parents once.
/// A root's world values are its local ones, so only a transform that has had a parent keeps them.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // World values kept since the last change; a set bit of `stale` says that one must be composed again.
    // They live apart, made when the transform first gets a parent: a frame walks every object's transform,
    // and a root carrying a hundred bytes it never reads spreads that walk over more memory.
    private WorldCache? world;
    private WorldValues stale = WorldValues.All;

    [Flags]
    private enum WorldValues : byte { Position = 1, Rotation = 2, Scale = 4, Matrix = 8, Stretch = 16, All = 31 }

    private sealed class WorldCache
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
        public Matrix4x4 Matrix;
        public float Stretch;
    }

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;

    /// <summary>
    /// Makes room for <paramref name="count"/> children at once (a built object knows how many it gets). A few fit
    /// in the list's first growth, which a list that stays empty never makes.
    /// </summary>
    internal void ReserveChildren(int count)
    {
        if (count > 4) children.EnsureCapacity(count);
    }
    public Transform GetChild(int index) => children[index];
    public string Name => SceneObject.Name;

    /// <summary>Bumped on every change of this transform or an ancestor, so caches can tell a pose changed.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Touch(); } }

    /// <summary>Local rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles { get => Engine.EulerAngles.FromQuaternion(localRotation); set => LocalRotation = Engine.EulerAngles.ToQuaternion(value); }

    public Vector3 Position
    {
        get
        {
            if (Parent is null) return localPosition;
            var w = world!;
            if ((stale & WorldValues.Position) != 0)
            {
                w.Position = Parent.TransformPoint(localPosition);
                stale &= ~WorldValues.Position;
            }
            return w.Position;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent is null) return localRotation;
            var w = world!;
            if ((stale & WorldValues.Rotation) != 0)
            {
                w.Rotation = Quaternion.Normalize(Parent.Rotation * localRotation);
                stale &= ~WorldValues.Rotation;
            }
            return w.Rotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => Engine.EulerAngles.FromQuaternion(Rotation); set => Rotation = Engine.EulerAngles.ToQuaternion(value); }

    /// <summary>World scale, ignoring the skew that rotated non-uniform parents would add.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (Parent is null) return localScale;
            var w = world!;
            if ((stale & WorldValues.Scale) != 0)
            {
                w.Scale = Parent.LossyScale * localScale;
                stale &= ~WorldValues.Scale;
            }
            return w.Scale;
        }
    }

    /// <summary>
    /// The most this transform and its parents lengthen any local offset: a local point <c>p</c> lies within
    /// <c>|p| * MaxStretch</c> of <see cref="Position"/> in the world, whatever the turns and skews above.
    /// </summary>
    public float MaxStretch
    {
        get
        {
            float own = MathF.Max(MathF.Abs(localScale.X), MathF.Max(MathF.Abs(localScale.Y), MathF.Abs(localScale.Z)));
            var w = world;
            if (w is null) return own;
            if ((stale & WorldValues.Stretch) != 0)
            {
                w.Stretch = Parent is null ? own : Parent.MaxStretch * own;
                stale &= ~WorldValues.Stretch;
            }
            return w.Stretch;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = localPosition + Vector3.Transform(local * localScale, localRotation);
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        return SafeDivide(Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation)), localScale);
    }

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>World matrix (scale, rotation, translation) for drawing.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var w = world;
            if (w is null) return LocalMatrix();
            if ((stale & WorldValues.Matrix) != 0)
            {
                var m = LocalMatrix();
                w.Matrix = Parent is null ? m : m * Parent.LocalToWorld;
                stale &= ~WorldValues.Matrix;
            }
            return w.Matrix;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Turns the transform so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? up = null) => Rotation = LookRotation(target - Position, up ?? Vector3.UnitY);

    /// <summary>A rotation whose forward (+z) is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(Vector3.UnitZ, f).LengthSquared() > 1e-12f ? Vector3.Cross(Vector3.UnitZ, f) : Vector3.UnitX;
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private Matrix4x4 LocalMatrix() =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Re-parents the transform; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Path}' under its own descendant '{parent!.Path}'.");
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        Parent?.children.Remove(this);
        // Made once and kept: an object taken off its parent and put back (a held staff) allocates nothing more.
        if (parent is not null) world ??= new WorldCache();
        Parent = parent;
        parent?.children.Add(this);
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = SafeDivide(worldScale, ps);
        }
        Touch();
        SceneObject.OnParentChanged();
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;

    /// <summary>Finds a descendant by a slash-separated path of names ("Hips/LeftHandGoal").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in current.children)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>The path of names from the root ("Fighter/Hips/LeftHandGoal").</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    internal void RemoveChild(Transform child) => children.Remove(child);

    private void Touch()
    {
        Version++;
        stale = WorldValues.All;
        for (int i = 0; i < children.Count; i++) children[i].Touch();
    }

    private static Vector3 SafeDivide(Vector3 v, Vector3 s) =>
        new(s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y, s.Z == 0 ? 0 : v.Z / s.Z);
}
