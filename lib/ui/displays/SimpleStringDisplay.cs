using Stillstrike.Engine;
using Stillstrike.Engine.UI;

namespace Tolva.UI.Displays;

/// <summary>A text in a label, between a prefix and a suffix; listeners hear only of changed texts.</summary>
public sealed class SimpleStringDisplay : Behaviour, IValueDisplay<string>
{
    public Label? Text;
    /// <summary>The text last shown; taken from the label when the display finds its label.</summary>
    public string Value = "";
    public string Prefix = "";
    public string Suffix = "";
    private Action<string>? onValueChanged;

    public Action<string>? OnValueChanged { get => onValueChanged; set => onValueChanged = value; }

    public string CurrentValue => Value;

    public void Display(string Value)
    {
        var label = DisplayLabels.Require(Text, this);
        label.Text = Prefix + Value + Suffix;
        if (string.Equals(Value, this.Value, StringComparison.Ordinal)) return;
        this.Value = Value;
        label.SetLayoutDirty();
        onValueChanged?.Invoke(Value);
    }

    /// <summary>Takes the label on this object and its current text (placing the display, or returning it to its defaults).</summary>
    public void Reset()
    {
        Text = GetComponent<Label>();
        if (Text != null) Value = Text.Text;
    }

    protected override void Awake()
    {
        if (Text == null) Reset();
    }
}
