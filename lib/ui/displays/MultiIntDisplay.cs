using System.Globalization;
using System.Text;
using Stillstrike.Engine;
using Stillstrike.Engine.UI;

namespace Tolva.UI.Displays;

/// <summary>
/// A list of numbers in one label, each element with its own optional prefix and suffix ("3/5" is the list
/// (3, 5) with a slash before element 1). It keeps the very list it was given.
/// </summary>
public sealed class MultiIntDisplay : Behaviour, IValueDisplay<List<int>>
{
    /// <summary>The texts around one element.</summary>
    [Serializable]
    public sealed class PreSuffix
    {
        public string prefix = "";
        public string suffix = "";
    }

    public Label? Text;
    public string TextPrefix = "";
    public string TextSuffix = "";
    /// <summary>Texts around the elements, by element index from 0.</summary>
    public Dictionary<int, PreSuffix> ElementsPreSuffixes = new();
    private List<int> Value = new();
    private Action<List<int>>? onValueChanged;
    private readonly StringBuilder builder = new();

    public Action<List<int>>? OnValueChanged { get => onValueChanged; set => onValueChanged = value; }

    public List<int> CurrentValue => Value;

    public void Display(List<int> Value)
    {
        ArgumentNullException.ThrowIfNull(Value);
        this.Value = Value;
        onValueChanged?.Invoke(Value);
        var label = DisplayLabels.Require(Text, this);
        builder.Clear();
        builder.Append(TextPrefix);
        for (int i = 0; i < Value.Count; i++)
        {
            if (ElementsPreSuffixes.TryGetValue(i, out var around) && around is not null)
                builder.Append(around.prefix).Append(Value[i].ToString(CultureInfo.InvariantCulture)).Append(around.suffix);
            else
                builder.Append(Value[i].ToString(CultureInfo.InvariantCulture));
        }
        builder.Append(TextSuffix);
        label.Text = builder.ToString();
    }

    /// <summary>Takes the label on this object (placing the display, or returning it to its defaults).</summary>
    public void Reset() => Text = GetComponent<Label>();

    protected override void Awake()
    {
        if (Text == null) Reset();
    }
}
