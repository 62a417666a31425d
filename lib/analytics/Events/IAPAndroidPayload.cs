using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tolva.Analytics.Events;

/// <summary>A Google Play purchase payload: the store's purchase data and its signature.</summary>
public sealed class IAPAndroidPayload
{
    private static readonly JsonSerializerOptions ReadOptions = new() { IncludeFields = true };

    /// <summary>The store's purchase data (itself a JSON text).</summary>
    [JsonInclude] public string json = "";

    /// <summary>The store's signature of <see cref="json"/>.</summary>
    [JsonInclude] public string signature = "";

    public IAPAndroidPayload() { }

    public IAPAndroidPayload(string _json, string _signature)
    {
        json = _json;
        signature = _signature;
    }

    /// <summary>Reads a JSON object whose string members json and signature give the fields; other members are ignored.</summary>
    /// <exception cref="JsonException">The text is empty, not JSON, or not an object with text members.</exception>
    public static IAPAndroidPayload Parse(string payload)
    {
        if (string.IsNullOrWhiteSpace(payload)) throw new JsonException("The purchase payload is empty.");
        var record = JsonSerializer.Deserialize<IAPAndroidPayload>(payload, ReadOptions)
            ?? throw new JsonException("The purchase payload is not a JSON object.");
        record.json ??= "";
        record.signature ??= "";
        return record;
    }
}
