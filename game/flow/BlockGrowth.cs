using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Tweening;
using Stillstrike.Engine.UI;

/// <summary>
/// The progress block just earned growing in: the block's own picture is hidden behind an empty block while
/// a filled copy scales up from nothing on real time, after a delay. The two copies are the block's own
/// children, made with it and hidden between growths, so a win's growth makes no objects.
/// </summary>
internal sealed class BlockGrowth
{
    private SceneObject? cover;
    private SceneObject? grower;
    private Image? blockImage;
    private Vector3 endScale;
    private float duration;
    private float delay;
    private float elapsed;
    private Ease ease;
    private bool running;

    public void Start(SceneObject block, SceneObject cover, SceneObject grower, Vector3 grownScale, float duration, Ease ease, float delay)
    {
        Stop();
        this.cover = cover;
        this.grower = grower;
        endScale = grownScale;
        Show(cover);
        Show(grower);
        grower.Transform.LocalScale = Vector3.Zero;

        blockImage = block.GetComponent<Image>();
        if (blockImage != null) blockImage.Enabled = false;
        this.duration = duration;
        this.delay = delay;
        this.ease = ease;
        elapsed = 0;
        running = true;
    }

    /// <summary>Moves the growth on by <paramref name="realSeconds"/>; at its end the block shows itself again.</summary>
    public void Advance(float realSeconds)
    {
        if (!running) return;
        elapsed += realSeconds;
        float t = elapsed - delay;
        if (t < 0) return;
        if (duration <= 0 || t >= duration)
        {
            Stop();
            return;
        }
        float eased = ease.Evaluate(t / duration);
        grower!.Transform.LocalScale = endScale * eased;
    }

    /// <summary>Ends a growth under way at once: the copies hide, the block shows its own picture.</summary>
    public void Stop()
    {
        if (!running) return;
        running = false;
        if (blockImage != null && !blockImage.IsDestroyed) blockImage.Enabled = true;
        blockImage = null;
        if (grower != null) grower.Transform.LocalScale = endScale;
        Hide(cover);
        Hide(grower);
    }

    private static void Show(SceneObject copy)
    {
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.SetActive(true);
    }

    private static void Hide(SceneObject? copy)
    {
        if (copy != null && !copy.IsDestroyed) copy.SetActive(false);
    }
}
