using System.Collections;
using System.Globalization;
using System.Text;

namespace Tolva.Saving.Base;

/// <summary>
/// Lists every key of a save folder with its decoded value, one line per key in key order, for people
/// looking at a player's saves. Broken files are marked as broken; nothing is written, moved or deleted.
/// </summary>
public static class SaveFolderReport
{
    private const string WrapperPrefix = "Tolva.Saving.Base.SerializationWrapper`1[[";
    private const string WrapperSuffix = "]], Tolva";
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>The lines for the save folder of the current data path.</summary>
    public static IReadOnlyList<string> Lines() => Lines(FileSave.SavePath);

    /// <summary>"KEY = value" per key file, or "KEY: broken (why)"; nothing for a missing folder.</summary>
    public static IReadOnlyList<string> Lines(string saveFolder)
    {
        var lines = new List<string>();
        if (!Directory.Exists(saveFolder)) return lines;
        // A save a kill cut short after its commit: the game finishes it before it reads, so its new files count.
        var pending = SaveCommit.PendingKeys(saveFolder);
        var files = new List<string>(Directory.GetFiles(saveFolder, "*" + FileSave.Extension));
        foreach (var key in pending)
        {
            var file = saveFolder + FileSave.slash + key + FileSave.Extension;
            if (!files.Contains(file)) files.Add(file);
        }
        files.Sort(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            if (!name.EndsWith(FileSave.Extension, StringComparison.Ordinal)) continue; // some platforms match "*.txt" more loosely
            var key = name[..^FileSave.Extension.Length];
            lines.Add(Describe(key, pending.Contains(key) ? file + FileSave.TemporaryExtension : file));
        }
        return lines;
    }

    /// <summary>Writes the lines of <paramref name="saveFolder"/> (default: the current one), or a note when there are none.</summary>
    public static void Write(TextWriter output, string? saveFolder = null)
    {
        saveFolder ??= FileSave.SavePath;
        var lines = Lines(saveFolder);
        if (lines.Count == 0) output.WriteLine($"No saved values in {saveFolder}");
        foreach (var line in lines) output.WriteLine(line);
    }

    private static string Describe(string key, string file)
    {
        // The game's own rules: a FIFO or a device is never opened, nothing is read past the size cap.
        switch (SaveFileEntry.Inspect(file, out var why))
        {
            case SaveFileKind.Broken: return $"{key}: broken ({why})";
            case SaveFileKind.Missing or SaveFileKind.Folder: return $"{key}: broken (not a file)";
        }
        string text;
        try
        {
            text = StrictUtf8.GetString(SaveFileEntry.Read(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return $"{key}: unreadable ({FirstLine(e.Message)})";
        }

        try
        {
            var document = SaveDocumentParser.Parse(text);
            if (document.Root is not SaveObjectNode root) throw new FormatException("the file holds no value");
            var wrapperName = document.TypeNames.Count > 0 ? document.TypeNames[0] : "";
            if (!wrapperName.StartsWith(WrapperPrefix, StringComparison.Ordinal) || !wrapperName.EndsWith(WrapperSuffix, StringComparison.Ordinal))
                throw new FormatException("the file holds no saved value");
            var valueTypeName = wrapperName[WrapperPrefix.Length..^WrapperSuffix.Length];
            var valueType = FindType(valueTypeName);
            if (valueType is null) return $"{key} = ? (saved as {valueTypeName}, which this build does not know)";
            if (root.Find("Value") is null) throw new FormatException("the wrapper has no \"Value\"");
            var wrapperType = typeof(SerializationWrapper<>).MakeGenericType(valueType);
            var wrapper = SaveJsonReader.Read(document, wrapperType) ?? throw new FormatException("the file holds no value");
            var value = wrapperType.GetField("Value")!.GetValue(wrapper);
            var rendered = new StringBuilder();
            Render(value, rendered, new HashSet<object>(ReferenceEqualityComparer.Instance));
            return $"{key} = {rendered}";
        }
        catch (Exception e)
        {
            return $"{key}: broken ({FirstLine(e.Message)})";
        }
    }

    /// <summary>
    /// The type a file names, among the platform types the format knows and the records of the game's
    /// own assemblies already loaded. Nothing is loaded because a file names it.
    /// </summary>
    private static Type? FindType(string qualifiedName)
    {
        foreach (var t in PlatformTypes) if (SaveTypeNames.Of(t) == qualifiedName) return t;
        int comma = qualifiedName.LastIndexOf(", ", StringComparison.Ordinal);
        if (comma <= 0 || qualifiedName.Contains('[')) return null;
        var fullName = qualifiedName[..comma];
        var module = qualifiedName[(comma + 2)..];
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.GetName().Name != module || assembly == typeof(object).Assembly) continue;
            var type = assembly.GetType(fullName, throwOnError: false);
            if (type is { IsClass: true, IsAbstract: false, IsGenericTypeDefinition: false } && type.IsDefined(typeof(SerializableAttribute), false))
                return type;
        }
        return null;
    }

    private static readonly Type[] PlatformTypes =
    {
        typeof(byte), typeof(sbyte), typeof(short), typeof(ushort), typeof(int), typeof(uint), typeof(long), typeof(ulong),
        typeof(bool), typeof(float), typeof(double), typeof(string), typeof(DateTime),
    };

    private static void Render(object? value, StringBuilder text, HashSet<object> open)
    {
        switch (value)
        {
            case null: text.Append("null"); return;
            case string s: text.Append(System.Text.Json.JsonSerializer.Serialize(s)); return;
            case bool b: text.Append(b ? "true" : "false"); return;
            case DateTime d:
                text.Append(d.ToString("yyyy-MM-dd HH:mm:ss.fffffff", CultureInfo.InvariantCulture))
                    .Append(d.Kind switch { DateTimeKind.Utc => " UTC", DateTimeKind.Local => " local", _ => " unspecified" });
                return;
            case IFormattable f when value.GetType().IsPrimitive: text.Append(f.ToString(null, CultureInfo.InvariantCulture)); return;
        }
        if (!open.Add(value)) { text.Append("(itself)"); return; }
        switch (value)
        {
            case IDictionary dictionary:
                text.Append('{');
                bool first = true;
                var pairs = dictionary.GetEnumerator();
                while (pairs.MoveNext())
                {
                    text.Append(first ? " " : ", ");
                    first = false;
                    Render(pairs.Key, text, open);
                    text.Append(": ");
                    Render(pairs.Value, text, open);
                }
                text.Append(first ? "}" : " }");
                break;
            case IList list:
                text.Append('[');
                for (int i = 0; i < list.Count; i++)
                {
                    if (i > 0) text.Append(", ");
                    Render(list[i], text, open);
                }
                text.Append(']');
                break;
            default:
                text.Append(value.GetType().Name).Append(" {");
                var fields = SaveTypeInfo.Of(value.GetType()).Fields;
                for (int i = 0; i < fields.Length; i++)
                {
                    text.Append(i == 0 ? " " : ", ").Append(fields[i].Name).Append(" = ");
                    Render(fields[i].GetValue(value), text, open);
                }
                text.Append(fields.Length == 0 ? "}" : " }");
                break;
        }
        open.Remove(value);
    }

    private static string FirstLine(string message)
    {
        int end = message.IndexOfAny(new[] { '\r', '\n' });
        return end < 0 ? message : message[..end];
    }
}
