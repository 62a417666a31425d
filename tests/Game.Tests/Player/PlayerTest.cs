using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Game.Tests.Player;

/// <summary>A new engine per test (empty scene, clocks at zero, a memory log, the game's layer table) and small fighter pieces.</summary>
public abstract class PlayerTest : Stillstrike.TestSupport.HeadlessTest
{
    protected PlayerTest() => ShippedLayers.ApplyTo(Engine);

    /// <summary>
    /// A limb that reaches for its goal as the pose does, but no further than <see cref="Reach"/> from its root;
    /// added before the holder so that it runs first after the updates, like the inverse-kinematics pass.
    /// </summary>
    protected sealed class ReachingLimb : Behaviour
    {
        public Transform? Goal;
        public Vector3 Root;
        public float Reach = float.MaxValue;

        protected override void LateUpdate()
        {
            var toGoal = Goal!.Position - Root;
            float len = toGoal.Length();
            Transform.Position = len <= Reach ? Goal.Position : Root + toGoal / len * Reach;
        }
    }

    /// <summary>A goal with a handle under it and a limb that follows the goal.</summary>
    protected (Holder Holder, Transform Goal, ReachingLimb Limb) MakeLimbHolder(string name, HolderType type, Vector3 at, float reach = float.MaxValue)
    {
        var limbObject = new SceneObject(name + "Limb");
        limbObject.Transform.Position = at;
        var goal = new SceneObject(name + "Goal");
        goal.Transform.Position = at;
        var limb = limbObject.AddComponent<ReachingLimb>();
        limb.Goal = goal.Transform;
        limb.Root = at;
        limb.Reach = reach;
        var handle = new SceneObject(name + "Holder");
        handle.Transform.SetParent(goal.Transform, worldPositionStays: false);
        var holder = handle.AddComponent<Holder>();
        holder.type = type;
        holder.limb = limbObject.Transform;
        AddPickCollider(handle);
        return (holder, goal.Transform, limb);
    }

    private static void AddPickCollider(SceneObject handle)
    {
        handle.Layer = GameLayers.Holder;
        var c = handle.AddComponent<Stillstrike.Engine.Physics.SphereCollider>();
        c.Radius = 0.1f;
        c.IsTrigger = true;
    }

    /// <summary>The hips: a body part moved directly and a handle on its own parent.</summary>
    protected (Holder Holder, Transform Hips) MakeHipsHolder(Vector3 at)
    {
        var hips = new SceneObject("Hips");
        hips.Transform.Position = at;
        var anchor = new SceneObject("HipsAnchor");
        anchor.Transform.Position = at;
        var handle = new SceneObject("HipsHolder");
        handle.Transform.SetParent(anchor.Transform, worldPositionStays: false);
        var holder = handle.AddComponent<Holder>();
        holder.type = HolderType.Hips;
        holder.limb = hips.Transform;
        AddPickCollider(handle);
        return (holder, hips.Transform);
    }

    /// <summary>Loads a level scene made by <paramref name="build"/>: its installers run and its components are injected.</summary>
    protected Scene LoadLevel(Action build) => SceneManager.Replace(new Scene("Level", 1), _ => build());

    /// <summary>The fighter's five handles, bound by a <see cref="PlayerInstaller"/>, and a main camera at (0, 1, −10) looking along +z.</summary>
    protected sealed class TestFighter
    {
        public Holder LeftHand = null!, RightHand = null!, LeftFoot = null!, RightFoot = null!, Hips = null!;
        public Transform HipsBone = null!;
        public Camera Camera = null!;
        public PlayerInstaller Installer = null!;
    }

    /// <summary>Builds a <see cref="TestFighter"/> in the scene being loaded; hands at height 1, feet at 0.2, depth 2.</summary>
    protected TestFighter MakeFighter(float leftHandX = -0.3f, float rightHandX = 0.3f, float rightHandReach = float.MaxValue)
    {
        var f = new TestFighter();
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 1, -10);
        f.Camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CameraInstaller>().MainCamera = f.Camera;

        f.LeftHand = MakeLimbHolder("LeftHand", HolderType.Hand, new Vector3(leftHandX, 1, 2)).Holder;
        f.RightHand = MakeLimbHolder("RightHand", HolderType.Hand, new Vector3(rightHandX, 1, 2), rightHandReach).Holder;
        f.LeftFoot = MakeLimbHolder("LeftFoot", HolderType.Foot, new Vector3(-0.2f, 0.2f, 2)).Holder;
        f.RightFoot = MakeLimbHolder("RightFoot", HolderType.Foot, new Vector3(0.2f, 0.2f, 2)).Holder;
        (f.Hips, f.HipsBone) = MakeHipsHolder(new Vector3(0, 0.9f, 2));
        var installer = new SceneObject("PlayerInstaller").AddComponent<PlayerInstaller>();
        installer.LeftHandHolder = f.LeftHand;
        installer.RightHandHolder = f.RightHand;
        installer.LeftFootHolder = f.LeftFoot;
        installer.RightFootHolder = f.RightFoot;
        installer.BodyHolder = f.Hips;
        f.Installer = installer;
        return f;
    }

    /// <summary>Runs <paramref name="during"/> inside the next frame's updates, as the input would.</summary>
    protected sealed class FrameAction : Behaviour
    {
        public Action? Next;
        protected override void Update()
        {
            var a = Next;
            Next = null;
            a?.Invoke();
        }
    }

    protected FrameAction Driver()
    {
        var existing = Scene.FindFirst<FrameAction>();
        return existing.OrNull() ?? new SceneObject("Driver").AddComponent<FrameAction>();
    }

    /// <summary>Runs one frame with <paramref name="during"/> called in its update phase.</summary>
    protected void StepWith(Action during)
    {
        Driver().Next = during;
        Host.Step();
    }

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
