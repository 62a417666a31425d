using System.Numerics;
using Stillstrike.App.Desktop;
using Stillstrike.Engine;

namespace Stillstrike.App.Tests.Desktop;

/// <summary>Screen elements turned about any axis are drawn as their flat projection.</summary>
public sealed class ElementProjectionTests
{
    // Euler angles (x, y, z) and scale; the expected turn in degrees, width and height.
    public static TheoryData<Vector3, Vector3, float, float, float> Cases => new()
    {
        { Vector3.Zero, Vector3.One, 0, 1, 1 },
        { new(0, 0, 30), new(2, 1, 1), 30, 2, 1 },                 // turned in the screen's plane
        { new(0, 60, 0), Vector3.One, 0, 0.5f, 1 },                // a spinning coin a third of the way round
        { new(0, 120, 0), Vector3.One, 0, -0.5f, 1 },              // its back: mirrored, not upside down
        { new(0, 180, 0), Vector3.One, 0, -1, 1 },
        { Vector3.Zero, new(-1, 1, 1), 0, -1, 1 },                 // a mirrored element
        { Vector3.Zero, new(1, -1, 1), 180, -1, 1 },               // flipped upside down: the same picture
        { new(60, 0, 0), Vector3.One, 0, 1, 0.5f },                // tipped back
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_element_is_drawn_as_it_projects_onto_the_screen(Vector3 euler, Vector3 scale, float degrees, float width, float height)
    {
        var flat = ElementProjection.Of(EulerAngles.ToQuaternion(euler), scale);
        // A half turn may come out as +180 or -180 degrees: the same picture.
        float off = (flat.AngleRadians * 180f / MathF.PI - degrees) % 360f;
        Assert.True(MathF.Abs(off) < 0.01f || MathF.Abs(MathF.Abs(off) - 360f) < 0.01f, $"turned {off} degrees off");
        Assert.Equal(width, flat.Width, 0.001f);
        Assert.Equal(height, flat.Height, 0.001f);
    }
}
