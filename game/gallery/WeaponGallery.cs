using System.Globalization;
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.DI;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;
using Tolva.Extensions;
using Tolva.UI.Scroll;
using Tolva.UI.Text;

/// <summary>
/// The weapon gallery, opened from the home screen: every weapon of the progress chain on a snapping list
/// whose centre card grows, earned ones with their picture and the rest as the secret picture, and the
/// number of levels won. A click on an earned weapon shows it large. It only reads saved values.
/// <para>
/// The cards are copies of <see cref="ItemPrototype"/> (an inactive card under <see cref="ListContent"/>),
/// laid out from the left at <see cref="ItemSpacing"/>, with half a viewport of room at each end so the
/// first and the last card can reach the focus point.
/// </para>
/// </summary>
public sealed class WeaponGallery : Behaviour, IClosesOnEscape
{
    [Inject] public ProgressSetupSO? ProgressSetup;

    public View? GalleryView;
    public ScrollViewMinimizeDistance? List;
    public RectTransform? ListContent;
    public RectTransform? FocusPoint;
    public WeaponGalleryItem? ItemPrototype;
    /// <summary>Canvas units between the centres of two cards.</summary>
    public float ItemSpacing = 260f;
    /// <summary>Box a card's picture is fitted into, keeping the sprite's aspect.</summary>
    public Vector2 PictureSize = new(160, 160);

    public Label? LevelsWonLabel;
    /// <summary>The levels-won line; {0} is the number.</summary>
    public string LevelsWonFormat = "Levels won: {0}";
    /// <summary>Frames the marked word of the title.</summary>
    public TextImageEnvelop? TitleFrame;

    public View? LargeView;
    public Image? LargeImage;
    public Vector2 LargeSize = new(640, 420);

    private readonly List<WeaponGalleryItem> items = new();
    private readonly List<ScaleWithDistance> scalings = new();
    private bool warnedEmpty;

    public IReadOnlyList<WeaponGalleryItem> Items => items;

    /// <summary>How many steps of the chain are done, as saved: all of them once the final step is current.</summary>
    public int EarnedCount(ProgressSetupSO setup)
    {
        int index = ProgressRules.EffectiveIndex(setup, PlayerData.NextProgressStep.Get());
        return index < 0 ? setup.Steps.Count : index;
    }

    // The cards exist from the start: the list measures them every frame, shown or not.
    protected override void Start() => Fill();

    /// <summary>Fills the gallery from the saved progress and shows it, settled on the newest weapon.</summary>
    public void Open()
    {
        Fill();
        if (LevelsWonLabel != null)
            LevelsWonLabel.Text = string.Format(CultureInfo.InvariantCulture, LevelsWonFormat, Math.Max(0, SavedValueRules.Sum(PlayerData.DisplayLevel.Get(), -1)));
        if (LargeView != null) LargeView.HideInstantly();
        GalleryView.OrNull()?.Show();
        // Placed once the title is laid out for this screen size (the gallery fades in without scaling, so this holds).
        if (TitleFrame != null) TitleFrame.Envelop();
    }

    private void Fill()
    {
        var setup = Require(ProgressSetup, nameof(ProgressSetup));
        var list = Require(List, nameof(List));
        var content = Require(ListContent, nameof(ListContent));
        var prototype = Require(ItemPrototype, nameof(ItemPrototype));
        if (setup.Steps.Count == 0)
        {
            LeaveEmpty(list, setup);
            return;
        }

        int earned = EarnedCount(setup);
        MakeCards(setup.Steps.Count, prototype, content);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            item.Earned = i < earned;
            var sprite = item.Earned ? setup.Steps[i].Sprite : setup.SecretSprite;
            if (item.Button != null) item.Button.Interactable = item.Earned;
            if (item.Picture != null && sprite is not null) FitPicture(item.Picture, sprite, PictureSize);
        }

        // The newest earned weapon (or the first one when none is) starts on the focus point.
        int focus = Math.Clamp(earned - 1, 0, items.Count - 1);
        content.AnchoredPosition = new Vector2(-focus * ItemSpacing, content.AnchoredPosition.Y);
        list.ScrollRect.OrNull()?.StopMovement();
        list.SoftDisabled = false;
    }

    // A chain without weapons leaves the list without cards: it has nothing to settle on, so it rests, and the
    // warning comes once rather than on every frame or every opening.
    private void LeaveEmpty(ScrollViewMinimizeDistance list, ProgressSetupSO setup)
    {
        list.Enabled = false;
        if (warnedEmpty) return;
        warnedEmpty = true;
        Log.Warning($"The progress configuration {setup.Source} has no weapons to show; the gallery stays empty.");
    }

    public void Close()
    {
        if (LargeView != null) LargeView.HideInstantly();
        GalleryView.OrNull()?.Hide();
    }

    /// <summary>Shows an earned weapon large; a secret card shows nothing.</summary>
    public void ShowLarge(WeaponGalleryItem item)
    {
        if (item == null || !item.Earned) return;
        var setup = Require(ProgressSetup, nameof(ProgressSetup));
        var sprite = setup.Steps[item.Index].Sprite;
        if (sprite is null) return;
        var view = Require(LargeView, nameof(LargeView));
        FitPicture(Require(LargeImage, nameof(LargeImage)), sprite, LargeSize);
        // The list holds still under the large picture.
        if (List != null) List.SoftDisabled = true;
        view.Show();
    }

    public void CloseLarge()
    {
        if (List != null) List.SoftDisabled = false;
        LargeView.OrNull()?.Hide();
    }

    /// <summary>Esc steps back: the enlarged weapon first, then the gallery.</summary>
    public bool CloseOnEscape()
    {
        if (LargeView != null && LargeView.IsShown)
        {
            CloseLarge();
            return true;
        }
        if (GalleryView == null || !GalleryView.IsShown) return false;
        Close();
        return true;
    }

    private void MakeCards(int count, WeaponGalleryItem prototype, RectTransform content)
    {
        if (items.Count == count) return;
        for (int i = 0; i < items.Count; i++) SceneObject.Destroy(items[i].SceneObject);
        items.Clear();
        scalings.Clear();

        float viewport = List!.ScrollRect.OrNull()?.ViewportRect.OrNull()?.Width ?? content.Width;
        float margin = viewport * 0.5f;
        // Content from the left edge of the viewport: its left end at the viewport's left, its pivot there too.
        content.AnchorMin = content.AnchorMax = new Vector2(0f, 0.5f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(2f * margin + (count - 1) * ItemSpacing, content.SizeDelta.Y);

        for (int i = 0; i < count; i++)
        {
            var copy = ObjectFactory.Instantiate(prototype.SceneObject, content.Transform);
            copy.Name = $"Weapon {i + 1}";
            var item = copy.GetComponent<WeaponGalleryItem>()!;
            item.Gallery = this;
            item.Index = i;
            var rect = copy.GetComponent<RectTransform>()!;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
            rect.AnchoredPosition = new Vector2(margin + i * ItemSpacing, 0f);
            var scaling = item.Scaling.OrNull() ?? copy.GetComponent<ScaleWithDistance>();
            if (scaling != null)
            {
                if (scaling.Point == null) scaling.Point = FocusPoint;
                if (scaling.ScaleTarget == null) scaling.ScaleTarget = rect;
                scalings.Add(scaling);
            }
            copy.SetActive(true);
            items.Add(item);
        }
        List.Objects = scalings;
    }

    /// <summary>The sprite at its own pivot, as large as fits <paramref name="box"/> without changing its shape.</summary>
    private static void FitPicture(Image image, Sprite sprite, Vector2 box)
    {
        float fit = sprite.Width > 0 && sprite.Height > 0 ? MathF.Min(box.X / sprite.Width, box.Y / sprite.Height) : 1f;
        image.AlignTransformWithSpritePivot(sprite, nativeSize: true, sizeMul: fit);
    }

    private T Require<T>(T? reference, string field) where T : class =>
        reference ?? throw new InvalidOperationException($"Missing reference: {nameof(WeaponGallery)} on '{Transform.Path}' has no {field}.");
}
