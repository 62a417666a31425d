using Tolva.Saving.Format;

namespace Tolva.Saving.Base;

/// <summary>
/// The one-member record that every save file holds: the saved value in <see cref="Value"/>, written as
/// the save document text (UTF-8 JSON-like, reference-numbered, typed).
/// </summary>
[Serializable]
public class SerializationWrapper<T>
{
    public T Value;

    public SerializationWrapper(T value) => Value = value;

    /// <summary>The save document of <paramref name="data"/>, byte for byte the same for the same value.</summary>
    public static string SerializeToJson(T data) => SaveJsonWriter.Write(new SerializationWrapper<T>(data), typeof(SerializationWrapper<T>));

    /// <summary>
    /// Reads a wrapper back from a save document. A text that is not a document, or not one of a wrapper
    /// of <typeparamref name="T"/>, raises a <see cref="FormatException"/>; the text "null" gives null.
    /// </summary>
    public static SerializationWrapper<T>? DeserializeFromJson(string json)
    {
        var document = SaveDocumentParser.Parse(json);
        if (document.Root is SaveObjectNode root && root.Find(nameof(Value)) is null)
            throw new FormatException("Not a valid save document: the wrapper has no \"Value\".");
        return (SerializationWrapper<T>?)SaveJsonReader.Read(document, typeof(SerializationWrapper<T>));
    }
}
