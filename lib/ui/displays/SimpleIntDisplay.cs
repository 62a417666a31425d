using System.Globalization;
using Stillstrike.Engine;
using Stillstrike.Engine.UI;

namespace Tolva.UI.Displays;

/// <summary>A number in a label, between a prefix and a suffix ("Level 7", "120 coins").</summary>
public sealed class SimpleIntDisplay : Behaviour, IValueDisplay<int>
{
    public Label? Text;
    public string Prefix = "";
    public string Suffix = "";
    private int Value;
    private Action<int>? onValueChanged;

    public Action<int>? OnValueChanged { get => onValueChanged; set => onValueChanged = value; }

    public int CurrentValue => Value;

    public void Display(int Value)
    {
        this.Value = Value;
        // Told on every call, a repeated number too: some listeners count the calls.
        onValueChanged?.Invoke(Value);
        var label = DisplayLabels.Require(Text, this);
        label.Text = string.Create(CultureInfo.InvariantCulture, $"{Prefix}{Value}{Suffix}");
        // Rebuilt at once, also on a hidden screen, so sizes read right after are right.
        label.ForceMeshUpdate();
    }

    /// <summary>Takes the label on this object (placing the display, or returning it to its defaults).</summary>
    public void Reset() => Text = GetComponent<Label>();

    protected override void Awake()
    {
        if (Text == null) Reset();
        // Room for any number: the label's mesh does not grow as the number does.
        if (Text != null) Text.Reserve(Prefix.Length + MaxDigits + Suffix.Length);
    }

    private const int MaxDigits = 11; // int.MinValue
}
