using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.UI;

/// <summary>
/// The home screen's list of the player's own levels, proven ones first, each a button with its status that
/// plays it (as a shipped level plays, leaving the progress alone). Filled once when the screen starts.
/// </summary>
public sealed class PlayerLevelList : Behaviour
{
    /// <summary>The button each level gets (editor/Button), stacked under this object's top.</summary>
    public Template? EntryTemplate;
    /// <summary>A line under the buttons when there are more levels than shown, or none.</summary>
    public Label? Caption;
    public int MaxShown = 5;
    /// <summary>On a screen taller than wide the list sits in the band under the title: room for one.</summary>
    public int MaxShownTall = 1;
    public float Spacing = 56;
    public float Width = 300;

    protected override void Start()
    {
        var workshop = Scene.Engine.Get<LevelWorkshopSlot>().Workshop;
        var levels = workshop?.List() ?? [];
        var canvas = GetComponentInParent<Canvas>();
        int most = canvas != null && canvas.IsTall ? MaxShownTall : MaxShown;
        if (Caption != null) Caption.Text = levels.Count == 0 ? "No levels of your own yet: make one in the Editor." : levels.Count > most ? $"Your levels ({most} of {levels.Count})" : "Your levels";
        if (EntryTemplate is null) return;
        for (int i = 0; i < levels.Count && i < most; i++)
        {
            var (name, status, _) = levels[i];
            var entry = ObjectFactory.Instantiate(EntryTemplate, Transform);
            entry.Name = "Level " + name;
            var rect = entry.GetComponent<RectTransform>()!;
            rect.AnchoredPosition = new Vector2(0, -i * Spacing);
            rect.SizeDelta = new Vector2(Width, Spacing - 6);
            var label = entry.Transform.Find("Text")?.SceneObject.GetComponent<Label>();
            if (label != null)
            {
                label.Text = $"{name}  <color=#7a6a58>· {status}</color>";
                label.FontSize = 22;
            }
            entry.GetComponent<Button>()!.OnClick.AddListener(() => Play(workshop!, name));
        }
    }

    private void Play(ILevelWorkshop workshop, string name)
    {
        try
        {
            var (text, _) = workshop.Read(name);
            PlayerLevelScenes.LoadLater(Scene.Engine, name, $"levels/{name}.json", text, fromEditor: false);
        }
        catch (Exception e) when (e is LevelFormatException or ContentException)
        {
            if (Caption != null) Caption.Text = e.Message;
        }
    }
}
