using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Tweening;
using Stillstrike.Engine.UI;
using Tolva.UI.Displays;

/// <summary>
/// The progress of the current step as a row of blocks, filled ones first: the value is (wins so far, wins
/// needed). The blocks are the display's children, made from two single-object templates; the block just
/// earned can be animated growing in.
/// </summary>
public sealed class ProgressDisplay : Behaviour, IValueDisplay<List<int>>
{
    /// <summary>The name given to blocks on their way out, so lookups in the same frame pass over them.</summary>
    public const string DestroyedName = "DESTROYED";

    public Template? EmptyTemplate;
    public Template? FilledTemplate;
    private int max;
    private int current;
    private Action<List<int>>? onValueChanged;
    private readonly List<SceneObject> blocks = new();

    public Action<List<int>>? OnValueChanged { get => onValueChanged; set => onValueChanged = value; }

    /// <summary>A new list (wins so far, wins needed).</summary>
    public List<int> CurrentValue => new(2) { current, max };

    public void Display(List<int> Value)
    {
        if (Value is null || Value.Count != 2) return;
        current = Value[0];
        max = Value[1];
        onValueChanged?.Invoke(CurrentValue);

        // The old blocks go at the end of the frame; their name keeps them out of lookups until then.
        CollectBlocks(blocks, skipDestroyed: false);
        for (int i = 0; i < blocks.Count; i++)
        {
            blocks[i].Name = DestroyedName;
            SceneObject.Destroy(blocks[i]);
        }
        blocks.Clear();

        var filled = Require(FilledTemplate, nameof(FilledTemplate));
        var empty = Require(EmptyTemplate, nameof(EmptyTemplate));
        for (int i = 0; i < current; i++) filled.Instantiate(Transform);
        for (int i = Math.Max(current, 0); i < max; i++) empty.Instantiate(Transform);
    }

    /// <summary>
    /// Makes the last filled block grow in: it looks empty until <paramref name="delay"/> real seconds have
    /// passed, then a filled copy scales up from nothing over <paramref name="duration"/> seconds.
    /// </summary>
    public void AnimateLastFilledBlock(float duration, Ease ease, float delay)
    {
        int index = current - 1;
        if (Log.IsWriting) Log.Info($"Progress Display {SceneObject.Name} animating block {index}");
        if (index < 0) return;
        CollectBlocks(blocks, skipDestroyed: true);
        if (index >= blocks.Count)
        {
            Log.Warning($"Progress Display {SceneObject.Name} holds {blocks.Count} blocks, fewer than the {current} filled it shows; nothing is animated.");
            blocks.Clear();
            return;
        }
        var block = blocks[index];
        blocks.Clear();

        var parentImage = block.GetComponent<Image>();
        if (parentImage != null) parentImage.Enabled = false;
        var toKill = Require(EmptyTemplate, nameof(EmptyTemplate)).Instantiate(block.Transform);
        toKill.Transform.LocalPosition = Vector3.Zero;
        var toAnimate = Require(FilledTemplate, nameof(FilledTemplate)).Instantiate(block.Transform);
        var endScale = toAnimate.Transform.LocalScale;
        toAnimate.Transform.LocalScale = Vector3.Zero;
        toAnimate.Transform.LocalPosition = Vector3.Zero;

        toAnimate.Transform.TweenScale(endScale, duration)
            .From(Vector3.Zero)
            .SetEase(ease)
            .SetDelay(delay)
            .SetUnscaled()
            .OnComplete(() =>
            {
                if (parentImage != null) parentImage.Enabled = true;
                SceneObject.Destroy(toAnimate);
                SceneObject.Destroy(toKill);
            });
    }

    /// <summary>The active descendants of the display, in hierarchy order, the display itself excepted.</summary>
    private void CollectBlocks(List<SceneObject> into, bool skipDestroyed)
    {
        into.Clear();
        Collect(Transform, into, skipDestroyed);
    }

    private static void Collect(Transform parent, List<SceneObject> into, bool skipDestroyed)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy) continue;
            if (!(skipDestroyed && child.Name.Contains(DestroyedName, StringComparison.Ordinal))) into.Add(child);
            Collect(child.Transform, into, skipDestroyed);
        }
    }

    private Template Require(Template? template, string field) =>
        template ?? throw new InvalidOperationException($"Missing reference: the progress display '{Transform.Path}' has no {field}.");
}
