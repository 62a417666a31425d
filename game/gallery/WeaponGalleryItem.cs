using Stillstrike.Engine;
using Stillstrike.Engine.UI;
using Tolva.UI.Scroll;

/// <summary>
/// One card of the weapon gallery: the weapon's picture once earned, the secret picture before. Its button's
/// click (bound in content to <see cref="Open"/>) asks the gallery to show an earned weapon large.
/// </summary>
public sealed class WeaponGalleryItem : Behaviour
{
    public Image? Picture;
    public Button? Button;
    public ScaleWithDistance? Scaling;

    /// <summary>Set by the gallery that made the card.</summary>
    public WeaponGallery? Gallery;
    /// <summary>The index of the card's step in the progress configuration.</summary>
    public int Index;
    public bool Earned;

    public void Open()
    {
        if (Gallery != null) Gallery.ShowLarge(this);
    }
}
