using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kwel.Client.Core;

/// <summary>Converts between JSON text and records, member by name. Malformed text throws <see cref="JsonException"/>.</summary>
public static class JsonHelper
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string ToJson(object? record) => JsonSerializer.Serialize(record, Options);

    /// <summary>The text may begin with a byte-order mark, which the file helper leaves in place.</summary>
    public static T? ToObject<T>(string json) => JsonSerializer.Deserialize<T>(json.AsSpan().TrimStart('\uFEFF'), Options);

    public static T? ToObject<T>(TextReader reader) => ToObject<T>(reader.ReadToEnd());

    public static JsonNode? ToObject(string json) => ToObject<JsonNode>(json);

    public static bool JsonDataContainsKey(JsonNode? data, string key) => data is JsonObject members && members.ContainsKey(key);
}
