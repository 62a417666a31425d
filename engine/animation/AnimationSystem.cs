/*
 * Keeps the list of animators that Animator.OnEnable and OnDisable add and remove. Update walks it
 * twice, so all clips have posed their bones before RunIK lets a behaviour set goals and SolveIK
 * bends limbs towards them. Exceptions are logged per animator or behaviour, and the loops go on.
 */
namespace Stillstrike.Engine.Animation;

/// <summary>
/// Advances the scene's animators (each on its own clock), then runs the inverse-kinematics pass: the
/// behaviours on an animator's object get OnAnimatorIK for each IK layer, then the limbs are solved.
/// </summary>
public sealed class AnimationSystem
{
    private readonly Scene scene;
    private readonly List<Animator> animators = new();

    public AnimationSystem(Scene scene) => this.scene = scene;
    internal Scene Scene => scene;

    internal void Add(Animator a)
    {
        // A second entry would advance the animator twice a frame, playing its clips at double
        // speed.
        if (!animators.Contains(a)) animators.Add(a);
    }

    internal void Remove(Animator a) => animators.Remove(a);

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            try { a.Advance(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime); }
            catch (Exception e) { Scene.LogFault(a, "Update", e); }
        }
        // Indexed because OnAnimatorIK may enable or disable animators, and a changed list would
        // make foreach throw.
        for (int i = 0; i < animators.Count; i++) RunIK(animators[i]);
    }

    private static void RunIK(Animator a)
    {
        bool any = false;
        for (int layer = 0; layer < a.Layers.Count; layer++)
        {
            if (!a.Layers[layer].IKPass) continue;
            any = true;
            var components = a.SceneObject.Components;
            for (int k = 0; k < components.Count; k++)
            {
                // An earlier callback may have disabled the animator; returning also skips
                // SolveIK.
                if (!a.IsActiveAndEnabled) return;
                if (components[k] is not Behaviour b || !b.IsActiveAndEnabled) continue;
                try { b.OnAnimatorIK(layer); }
                catch (Exception e) { Scene.LogFault(b, "OnAnimatorIK", e); }
            }
        }
        // Goals belong to the animator, not the layer: two IK layers mean two rounds of callbacks
        // but one solve, with the goals last set.
        if (!any || !a.IsActiveAndEnabled) return;
        try { a.SolveIK(); }
        catch (Exception e) { Scene.LogFault(a, "OnAnimatorIK", e); }
    }
}
