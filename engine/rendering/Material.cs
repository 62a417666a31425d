/*
 * Stores a surface's colours as properties and its other values by name in one float dictionary,
 * which the integer accessors share.
 */
namespace Stillstrike.Engine.Rendering;

/// <summary>How a surface is shaded: base colour, emissive colour, alpha, and named properties.</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new();

    public Material() { }
    public Material(Color baseColor) => BaseColor = baseColor;
    public Material(Material other)
    {
        Name = other.Name;
        BaseColor = other.BaseColor;
        Emissive = other.Emissive;
        // Entries are copied one by one, so later changes to either material's properties leave
        // the other alone.
        foreach (var kv in other.floats) floats[kv.Key] = kv.Value;
    }

    public string Name { get; set; } = "Default";
    public Color BaseColor { get; set; } = Color.White;
    public Color Emissive { get; set; } = Color.Black;
    public float Alpha { get => BaseColor.A; set => BaseColor = BaseColor.WithAlpha(value); }

    public void SetFloat(string property, float value) => floats[property] = value;
    /// <summary>
    /// Stored as a float, so integers beyond 16,777,216 may lose precision.
    /// </summary>
    public void SetInt(string property, int value) => floats[property] = value;
    /// <summary>
    /// An unset property reads as 0; HasProperty tells it from a stored 0.
    /// </summary>
    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;
    public int GetInt(string property) => (int)GetFloat(property);
    public bool HasProperty(string property) => floats.ContainsKey(property);
}
