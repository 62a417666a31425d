using System.Numerics;
using Stillstrike.Engine.Physics;

namespace Stillstrike.Engine.Tests.Physics;

/// <summary>
/// The trigger limbs of one rigid body are searched together: what one limb meets of another body is still
/// reported for that limb alone, on its own layer's terms, and limbs of one body never meet each other.
/// </summary>
public sealed class LimbGroupTriggerTests : PhysicsTest
{
    /// <summary>A kinematic rigid body with a half-unit trigger ball at each offset, named prefix0, prefix1...</summary>
    private static SceneObject Fighter(string prefix, Vector3 at, params Vector3[] limbs)
    {
        var root = new SceneObject(prefix);
        root.Transform.Position = at;
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        for (int i = 0; i < limbs.Length; i++)
        {
            var limb = new SceneObject(prefix + i);
            limb.Transform.SetParent(root.Transform, worldPositionStays: false);
            limb.Transform.LocalPosition = limbs[i];
            limb.AddComponent<SphereCollider>().IsTrigger = true;
            limb.AddComponent<TriggerRecorder>();
        }
        return root;
    }

    private static void Calls(params string[] expected) =>
        Assert.Equal(expected.Order(), TriggerRecorder.Calls.Order());

    [Fact]
    public void Only_the_limb_that_meets_another_body_reports_it()
    {
        // Limbs 0 and 1 overlap each other; limb 2 stands apart.
        Fighter("L", Vector3.Zero, Vector3.Zero, new Vector3(0.6f, 0, 0), new Vector3(3, 0, 0));
        var pot = Make("Pot", Shape.Sphere, BodyKind.Static, new Vector3(10, 0, 0), trigger: true);
        Host.Step();
        Calls();

        pot.Transform.Position = new Vector3(3.8f, 0, 0);
        Host.Step();
        Calls("L2>Pot", "Pot>L2");

        // Another fighter's limb reaches the first limb; both sides hear of it once.
        TriggerRecorder.Calls.Clear();
        var other = Fighter("M", new Vector3(0, 5, 0), Vector3.Zero);
        Host.Step();
        Calls();
        other.Transform.Position = new Vector3(-0.7f, 0, 0);
        Host.Step();
        Host.Step();
        Calls("L0>M0", "M0>L0");
    }

    [Fact]
    public void Each_limb_meets_only_the_layers_its_own_layer_meets()
    {
        const int Fist = 12, Elbow = 13, Ward = 14;
        GameEngine.Current.Layers.IgnoreLayerCollision(Elbow, Ward);
        var fighter = Fighter("L", Vector3.Zero, new Vector3(-0.3f, 0, 0), new Vector3(0.3f, 0, 0));
        fighter.Transform.GetChild(0).SceneObject.Layer = Fist;
        fighter.Transform.GetChild(1).SceneObject.Layer = Elbow;
        var ward = Make("Ward", Shape.Sphere, BodyKind.Static, new Vector3(0, 5, 0), trigger: true);
        ward.SceneObject.Layer = Ward;
        Host.Step();
        ward.Transform.Position = new Vector3(0, 0.5f, 0); // over both limbs
        Host.Step();
        Calls("L0>Ward", "Ward>L0");
    }

    [Fact]
    public void A_limb_swept_past_another_body_in_one_frame_still_meets_it()
    {
        var fighter = Fighter("L", Vector3.Zero, Vector3.Zero, new Vector3(0, 2, 0));
        Make("Post", Shape.Sphere, BodyKind.Static, new Vector3(3, 2, 0), trigger: true).Transform.LocalScale = new Vector3(0.2f);
        Host.Step();
        fighter.Transform.Position = new Vector3(6, 0, 0); // limb 1 flies through the post between two frames
        Host.Step();
        Calls("L1>Post", "Post>L1");
    }
}
