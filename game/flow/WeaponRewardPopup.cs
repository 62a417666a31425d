using Stillstrike.Engine;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;

/// <summary>The popup "WeaponReward": shows the weapon of a completed step.</summary>
public sealed class WeaponRewardPopup : Behaviour
{
    public Image? Image;

    public void Init(Sprite? sprite)
    {
        var image = Image.OrNull() ?? throw new InvalidOperationException($"Missing reference: the weapon popup '{Transform.Path}' has no image.");
        image.Sprite = sprite;
    }
}
