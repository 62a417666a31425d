using System.Text;

namespace Tolva.Saving.Base;

/// <summary>
/// A key is the name of its file in the save folder, so it must be a plain file name: a separator or
/// a ".." would put the file somewhere else, a control character or a blank name makes a file nobody can
/// find or type.
/// </summary>
public static class SaveKey
{
    /// <summary>The longest file name most file systems take, in UTF-8 bytes.</summary>
    private const int MaxFileNameBytes = 255;

    /// <summary>The longest name the folder holds for a key: its file kept aside when it was broken.</summary>
    private static readonly int LongestSuffixBytes = (FileSave.Extension + FileSave.BrokenExtension).Length;

    public static bool IsValid(string? key) => Problem(key) is null;

    /// <summary>Throws an <see cref="ArgumentException"/> naming the key when it is not a plain file name.</summary>
    public static void Check(string? key, string parameterName = "key")
    {
        var problem = Problem(key);
        if (problem is not null)
            throw new ArgumentException($"The save key \"{Printable(key)}\" cannot name a file: {problem}.", parameterName);
    }

    private static string? Problem(string? key)
    {
        if (string.IsNullOrWhiteSpace(key)) return "it is empty or blank";
        if (key is "." or "..") return "it names a folder";
        foreach (char c in key)
        {
            if (c is '/' or '\\') return "it holds a path separator";
            if (char.IsControl(c)) return "it holds a control character";
        }
        if (Encoding.UTF8.GetByteCount(key) + LongestSuffixBytes > MaxFileNameBytes) return "it is too long for a file name";
        return null;
    }

    /// <summary>The key with control characters shown as escapes, so the message stays on one line.</summary>
    private static string Printable(string? key)
    {
        if (key is null) return "(none)";
        var text = new StringBuilder(key.Length);
        foreach (char c in key)
        {
            if (char.IsControl(c)) text.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else text.Append(c);
        }
        return text.ToString();
    }
}
