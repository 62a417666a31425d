using Stillstrike.Engine;
using Stillstrike.Engine.UI;

/// <summary>
/// Lays its children out in one centred row, left to right, <see cref="Spacing"/> apart (the progress blocks).
/// Children on their way out (named "DESTROYED") take no place. It lays out again only when the children change.
/// </summary>
public sealed class BlockRow : Behaviour
{
    public float Spacing = 8f;
    private int lastCount = -1;
    private Transform? lastChild;

    protected override void LateUpdate()
    {
        int count = Transform.ChildCount;
        var last = count == 0 ? null : Transform.GetChild(count - 1);
        if (count == lastCount && ReferenceEquals(last, lastChild)) return;
        lastCount = count;
        lastChild = last;
        Arrange();
    }

    /// <summary>Places the live children now.</summary>
    public void Arrange()
    {
        float total = 0;
        int n = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Placed(i).OrNull() is not { } rect) continue;
            total += rect.Size.X;
            n++;
        }
        if (n == 0) return;
        total += Spacing * (n - 1);
        float x = -total * 0.5f;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Placed(i).OrNull() is not { } rect) continue;
            float w = rect.Size.X;
            rect.AnchoredPosition = new System.Numerics.Vector2(x + w * rect.Pivot.X, 0);
            x += w + Spacing;
        }
    }

    private RectTransform? Placed(int i)
    {
        var o = Transform.GetChild(i).SceneObject;
        if (!o.ActiveSelf || o.Name == ProgressDisplay.DestroyedName) return null;
        return o.GetComponent<RectTransform>();
    }
}
