using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Animation;

/// <summary>
/// Gives the fighter's animator its idle: a slow breath of the chest and a little bob of the head in a ready stance.
/// The arms and legs are the goals' business. Leaves an animator that already has states alone.
/// </summary>
public sealed class FightingStance : Behaviour
{
    public const string StateName = "Idle";

    public Animator? anim;
    /// <summary>Real-looking seconds of one breath, in game time.</summary>
    public float BreathSeconds = 3f;

    protected override void Awake()
    {
        if (anim == null) anim = GetComponent<Animator>();
        if (anim == null)
        {
            Log.Error($"FightingStance on '{Transform.Path}' has no animator.");
            return;
        }
        var layer = anim.Layers[0];
        if (layer.States.Count == 0) layer.AddState(StateName, Clip(BreathSeconds));
    }

    public static AnimationClip Clip(float breath)
    {
        float half = breath * 0.5f;
        return new AnimationClip { Name = "FightingStance", Loop = true }
            .Key(HumanBone.Spine, 0f, new Vector3(8, 0, 0))
            .Key(HumanBone.Chest, 0f, Vector3.Zero)
            .Key(HumanBone.Chest, half, new Vector3(3, 0, 0))
            .Key(HumanBone.Chest, breath, Vector3.Zero)
            .Key(HumanBone.Head, 0f, new Vector3(-6, 0, 0))
            .Key(HumanBone.Head, half, new Vector3(-4, 0, 0))
            .Key(HumanBone.Head, breath, new Vector3(-6, 0, 0));
    }
}
