using System.Numerics;
using Jitter2.Collision;
using Stillstrike.Engine.Physics;

namespace Stillstrike.Engine.Tests.Physics;

/// <summary>
/// The trigger search tells most pairs apart or together by their cores alone: whenever the cores decide, the
/// library's own overlap test must say the same, and clear cases must be decided.
/// </summary>
public sealed class ShapeCoreTests : PhysicsTest
{
    private static ColliderShape ShapeOf(Collider c) => c.Shape!;

    private static bool LibrarySays(ColliderShape a, ColliderShape b)
    {
        var ba = a.RigidBody!;
        var bb = b.RigidBody!;
        return NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    private static int CoresSay(ColliderShape a, ColliderShape b)
    {
        Assert.True(ShapeCore.TryMake(a, out var ca));
        Assert.True(ShapeCore.TryMake(b, out var cb));
        return ShapeCore.Touching(ca, cb, ShapeCore.Distance(ca, cb));
    }

    [Theory]
    // Two balls half a unit across each: centres 0.9 apart touch, 1.1 apart do not, 1.0 apart is for the library.
    [InlineData(Shape.Sphere, Shape.Sphere, 0.9f, 0f, 1)]
    [InlineData(Shape.Sphere, Shape.Sphere, 1.1f, 0f, -1)]
    [InlineData(Shape.Sphere, Shape.Sphere, 1.0f, 0f, 0)]
    // A capsule 1.5 tall along y reaches 0.75 up: a ball above it by its tip, beside it by its side.
    [InlineData(Shape.Capsule, Shape.Sphere, 0f, 1.2f, 1)]
    [InlineData(Shape.Capsule, Shape.Sphere, 0f, 1.3f, -1)]
    [InlineData(Shape.Capsule, Shape.Sphere, 0.95f, 0.2f, 1)]
    [InlineData(Shape.Capsule, Shape.Capsule, 1.05f, 0.3f, -1)]
    // A unit box: within its inner ball it surely touches, beyond its corners surely not, between them ask.
    [InlineData(Shape.Box, Shape.Sphere, 0.95f, 0f, 1)]
    [InlineData(Shape.Box, Shape.Sphere, 1.4f, 0f, -1)]
    [InlineData(Shape.Box, Shape.Sphere, 0.85f, 0.85f, 0)]
    public void Cores_decide_clear_cases_and_leave_the_near_ones(Shape first, Shape second, float x, float y, int expected)
    {
        var a = Make("A", first, BodyKind.Kinematic, Vector3.Zero, trigger: true);
        var b = Make("B", second, BodyKind.Static, new Vector3(x, y, 0), trigger: true);
        Host.Step();
        int said = CoresSay(ShapeOf(a), ShapeOf(b));
        Assert.Equal(expected, said);
        if (said != 0) Assert.Equal(said > 0, LibrarySays(ShapeOf(a), ShapeOf(b)));
    }

    [Fact]
    public void Whatever_the_cores_decide_the_library_agrees_with_under_turns_offsets_and_uneven_scales()
    {
        var random = new Random(7);
        var shapes = new[] { Shape.Sphere, Shape.Capsule, Shape.Box };
        float Next(float from, float to) => from + (float)random.NextDouble() * (to - from);
        Quaternion Turn() => Quaternion.Normalize(new Quaternion(Next(-1, 1), Next(-1, 1), Next(-1, 1), Next(-1, 1)));
        Vector3 Scale(bool even) => even ? new Vector3(Next(0.3f, 1.5f)) : new Vector3(Next(0.3f, 1.5f), Next(0.3f, 1.5f), Next(0.3f, 1.5f));

        var colliders = new List<Collider>();
        for (int i = 0; i < 40; i++)
        {
            var c = Make("S" + i, shapes[i % 3], i % 2 == 0 ? BodyKind.Kinematic : BodyKind.Static, Vector3.Zero, trigger: true, record: false);
            c.Center = new Vector3(Next(-0.3f, 0.3f), Next(-0.3f, 0.3f), 0);
            c.Rotation = new Vector3(Next(0, 90), Next(0, 90), 0);
            if (c is CapsuleCollider capsule) capsule.Direction = i % 3;
            colliders.Add(c);
        }
        int decided = 0, pairs = 0;
        for (int round = 0; round < 25; round++)
        {
            foreach (var c in colliders)
            {
                c.Transform.Position = new Vector3(Next(-1.5f, 1.5f), Next(-1.5f, 1.5f), Next(-1.5f, 1.5f));
                c.Transform.Rotation = Turn();
                c.Transform.LocalScale = Scale(even: random.Next(3) > 0);
            }
            Host.Step();
            for (int i = 0; i < colliders.Count; i++)
                for (int j = i + 1; j < colliders.Count; j++)
                {
                    var a = ShapeOf(colliders[i]);
                    var b = ShapeOf(colliders[j]);
                    int said = CoresSay(a, b);
                    pairs++;
                    if (said == 0) continue;
                    decided++;
                    Assert.True(said > 0 == LibrarySays(a, b), $"round {round}: {colliders[i].SceneObject.Name} and {colliders[j].SceneObject.Name}");
                }
        }
        // Most pairs are clear one way or the other; the library is asked only about the near ones.
        Assert.True(decided > pairs * 3 / 4, $"{decided} of {pairs} decided");
    }
}
