using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Stillstrike.Engine.Content;

/// <summary>
/// A content database's readers (and writers) for field types the content format does not know itself, registered by the
/// system that owns the type (a font by name, a layer mask from layer names). A reader throws
/// <see cref="FormatException"/> with a designer-facing reason for a bad value; the loader adds the file,
/// object path and field. What a reader returns is shared by every copy of a template, so it should be an
/// immutable value or an asset.
/// </summary>
public sealed class ContentConverters
{
    private readonly ConcurrentDictionary<Type, Converter> converters = new();

    /// <summary>How a registered type is read, and written back (none for a type that is only read).</summary>
    public sealed record Converter(Func<JsonElement, ContentDatabase, object?> Read, Func<object, JsonNode?>? Write);

    public void Register<T>(Func<JsonElement, ContentDatabase, T> read, Func<T, JsonNode?>? write = null)
    {
        ArgumentNullException.ThrowIfNull(read);
        converters[typeof(T)] = new Converter((json, db) => read(json, db), write is null ? null : value => write((T)value));
    }

    public bool Unregister<T>() => converters.TryRemove(typeof(T), out _);

    /// <summary>The converter registered for exactly <paramref name="type"/>, or none.</summary>
    public Converter? For(Type type) => converters.TryGetValue(type, out var c) ? c : null;
}
