using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Tweening;
using Stillstrike.Engine.UI;
using Tolva.UI.Displays;

/// <summary>
/// The progress of the current step as a row of blocks, filled ones first: the value is (wins so far, wins
/// needed). The blocks are the display's children, made from two single-object templates and kept: a value
/// shows as many as it needs and hides the rest, so showing one (a win) makes no objects once the row was
/// made for the step (<see cref="Prepare"/>, in the level's first frame). The block just earned can be
/// animated growing in.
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
    // The row: filled blocks first, then as many empty ones, each pool as long as the row was made for.
    private readonly List<SceneObject> filledBlocks = new();
    private readonly List<SceneObject> emptyBlocks = new();
    // Each filled block's pair for its growth (an empty cover and a filled copy), made with it, hidden.
    private readonly List<(SceneObject Cover, SceneObject Grower, Vector3 GrownScale)> growers = new();
    private readonly BlockGrowth growth = new();

    public Action<List<int>>? OnValueChanged { get => onValueChanged; set => onValueChanged = value; }

    /// <summary>A new list (wins so far, wins needed).</summary>
    public List<int> CurrentValue => new(2) { current, max };

    /// <summary>Makes the row for values of up to <paramref name="blockCount"/> blocks now, all hidden.</summary>
    public void Prepare(int blockCount)
    {
        if (blockCount > filledBlocks.Count) Rebuild(blockCount);
        // The win's animation lists the row's blocks: room for all of them and their growth pairs.
        blocks.EnsureCapacity(Transform.ChildCount + filledBlocks.Count + emptyBlocks.Count + 2 * growers.Count);
    }

    public void Display(List<int> Value)
    {
        if (Value is null || Value.Count != 2) return;
        current = Value[0];
        max = Value[1];
        onValueChanged?.Invoke(CurrentValue);

        growth.Stop();
        int filled = Math.Max(current, 0);
        int empty = Math.Max(max - filled, 0);
        if (filled > filledBlocks.Count || empty > emptyBlocks.Count) Rebuild(Math.Max(filled, empty));
        for (int i = 0; i < filledBlocks.Count; i++) filledBlocks[i].SetActive(i < filled);
        for (int i = 0; i < emptyBlocks.Count; i++) emptyBlocks[i].SetActive(i < empty);
        var row = SceneObject.GetComponent<BlockRow>();
        if (row != null) row.Arrange();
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
        CollectBlocks(blocks);
        if (index >= blocks.Count)
        {
            Log.Warning($"Progress Display {SceneObject.Name} holds {blocks.Count} blocks, fewer than the {current} filled it shows; nothing is animated.");
            blocks.Clear();
            return;
        }
        var block = blocks[index];
        blocks.Clear();
        int at = filledBlocks.IndexOf(block);
        if (at < 0) return; // the shown blocks are this display's own; never an empty one here
        growth.Start(block, growers[at].Cover, growers[at].Grower, growers[at].GrownScale, duration, ease, delay);
    }

    protected override void Update() => growth.Advance(Time.UnscaledDeltaTime);

    protected override void OnDestroy() => growth.Stop();

    // A row too short for a value: made again, longer, so the filled blocks still come first.
    private void Rebuild(int blockCount)
    {
        growth.Stop();
        for (int i = 0; i < filledBlocks.Count; i++) Retire(filledBlocks[i]);
        for (int i = 0; i < emptyBlocks.Count; i++) Retire(emptyBlocks[i]);
        filledBlocks.Clear();
        emptyBlocks.Clear();
        growers.Clear();
        var filled = Require(FilledTemplate, nameof(FilledTemplate));
        var empty = Require(EmptyTemplate, nameof(EmptyTemplate));
        for (int i = 0; i < blockCount; i++)
        {
            var block = Hidden(filled.Instantiate(Transform));
            filledBlocks.Add(block);
            var cover = Hidden(empty.Instantiate(block.Transform));
            var grower = Hidden(filled.Instantiate(block.Transform));
            growers.Add((cover, grower, grower.Transform.LocalScale));
        }
        for (int i = 0; i < blockCount; i++) emptyBlocks.Add(Hidden(empty.Instantiate(Transform)));
    }

    // The old blocks go at the end of the frame; their name keeps them out of lookups until then.
    private static void Retire(SceneObject block)
    {
        block.Name = DestroyedName;
        SceneObject.Destroy(block);
    }

    private static SceneObject Hidden(SceneObject block)
    {
        block.SetActive(false);
        return block;
    }

    /// <summary>The shown blocks, in row order.</summary>
    private void CollectBlocks(List<SceneObject> into)
    {
        into.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child.ActiveSelf && !child.Name.Contains(DestroyedName, StringComparison.Ordinal)) into.Add(child);
        }
    }

    private Template Require(Template? template, string field) =>
        template ?? throw new InvalidOperationException($"Missing reference: the progress display '{Transform.Path}' has no {field}.");
}
