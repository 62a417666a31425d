using System.Numerics;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Tweening;

/// <summary>
/// Runs the tweens of a scene once per frame (after the updates and sequences), on scaled or real time as
/// each tween asks. All tweens end with the scene. Running tweens cost no allocation per frame.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> tweens = new();
    private int reserved;

    /// <summary>Tweens started and not yet finished or removed.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++) if (tweens[i].IsActive) n++;
            return n;
        }
    }

    /// <summary>Starts running <paramref name="tween"/>; it first advances in this frame's tween phase.</summary>
    public T Play<T>(T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!tweens.Contains(tween)) tweens.Add(tween);
        return tween;
    }

    /// <summary>Makes room for <paramref name="more"/> tweens that will play later (made ahead by their objects), so playing them allocates nothing.</summary>
    public void Reserve(int more)
    {
        reserved += Math.Max(0, more);
        tweens.EnsureCapacity(tweens.Count + reserved);
    }

    /// <summary>Tweens a number through a getter and a setter; <paramref name="target"/> ties it to an object.</summary>
    public PropertyTween<float> To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null) =>
        Play(new PropertyTween<float>(getter, setter, Interpolation.LerpFloat, end, duration, target));

    /// <summary>Tweens a 2-vector (an anchored position, say) through a getter and a setter.</summary>
    public PropertyTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, object? target = null) =>
        Play(new PropertyTween<Vector2>(getter, setter, Interpolation.LerpVector2, end, duration, target));

    public PropertyTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null) =>
        Play(new PropertyTween<Vector3>(getter, setter, Interpolation.LerpVector3, end, duration, target));

    public PropertyTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration, object? target = null) =>
        Play(new PropertyTween<Color>(getter, setter, Interpolation.LerpColor, end, duration, target));

    /// <summary>Advances every tween by one frame (the game loop's call).</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        // Tweens started by a completion callback are appended and first advance next frame.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (!tween.IsActive) continue;
            try { tween.Advance(deltaTime, unscaledDeltaTime); }
            catch (Exception e)
            {
                tween.Abort();
                Log.Error($"{e.GetType().Name} in {tween}: {e.Message}\n{e.StackTrace}");
            }
        }
        RemoveFinished();
    }

    /// <summary>Stops every tween of <paramref name="target"/> (a transform, a component, or a scene object with all the tweens of its transform and components). Returns how many were running.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        // By index: a completion callback may start new tweens.
        for (int i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (!tween.IsActive || !tween.BelongsTo(target)) continue;
            tween.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Whether any running tween belongs to <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].IsActive && tweens[i].BelongsTo(target)) return true;
        return false;
    }

    /// <summary>Stops every tween without callbacks (the scene is unloading).</summary>
    public void KillAll()
    {
        for (int i = 0; i < tweens.Count; i++) tweens[i].Kill();
        tweens.Clear();
    }

    private void RemoveFinished()
    {
        int kept = 0;
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].IsActive) tweens[kept++] = tweens[i];
        if (kept < tweens.Count) tweens.RemoveRange(kept, tweens.Count - kept);
    }
}
