namespace Stillstrike.Engine.UI;

/// <summary>
/// A view fetched by name from the scene's UI (<see cref="PopupRegistry"/>): the game asks for "CoinReward"
/// or "WeaponReward", fills the popup's own component and shows it. Its close button calls <see cref="Close"/>.
/// </summary>
public class Popup : View
{
    /// <summary>The name the popup is fetched by; the object's name when empty.</summary>
    public string PopupName = "";
    /// <summary>When the popup is asked to close, before it hides (a reward is paid out here).</summary>
    public BoundEvent OnClose = new();

    public string RegisteredName => string.IsNullOrEmpty(PopupName) ? SceneObject.Name : PopupName;

    /// <summary>Runs the close event, then hides. A popup that is already hidden does nothing.</summary>
    public void Close()
    {
        if (!IsShown) return;
        OnClose.Invoke();
        Hide();
    }
}
