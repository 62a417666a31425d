/*
 * Moves an object away from the position ResetPosition recorded in its first step and checks
 * whether the next step puts it back, while the rotation it was given stays in either case.
 */
using System.Numerics;
using Stillstrike.Engine;

namespace Stillstrike.Game.Tests.Player;

public sealed class ResetPositionTests : PlayerTest
{
    [Theory]
    [InlineData(4.99f, false)]
    [InlineData(5f, true)]
    [InlineData(30f, true)]
    public void An_object_that_strays_as_far_as_the_limit_is_put_back(float away, bool putBack)
    {
        var o = new SceneObject("Pot");
        o.Transform.Position = new Vector3(1, 2, 3);
        var reset = o.AddComponent<ResetPosition>();
        Host.Step();
        Assert.Equal(new Vector3(1, 2, 3), reset.startPosition);

        // The direction has length 3 before it is normalised, so multiplying by away puts the
        // object that many units from its start.
        var strayed = new Vector3(1, 2, 3) + Vector3.Normalize(new Vector3(1, -2, 2)) * away;
        o.Transform.Position = strayed;
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        Host.Step();
        Assert.Equal(putBack ? new Vector3(1, 2, 3) : strayed, o.Transform.Position);
        Assert.Equal(30f, o.Transform.LocalEulerAngles.Z, 3);
    }
}
