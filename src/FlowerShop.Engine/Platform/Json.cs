using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace FlowerShop.Engine;

/// <summary>
/// The serialiser for records: public fields by name in declaration order, nested records and lists; missing
/// keys keep the defaults of a freshly built record and unknown keys are ignored.
/// </summary>
public static class Json
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        IgnoreReadOnlyProperties = true,
        IgnoreReadOnlyFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static string ToJson(object value, Type type) => JsonSerializer.Serialize(value, type, Options);

    /// <summary>The record read from the text; throws <see cref="JsonException"/> on malformed text.</summary>
    public static T FromJson<T>(string json) where T : new() => JsonSerializer.Deserialize<T>(json, Options) ?? new T();

    /// <summary>Like <see cref="FromJson{T}"/>, but false (and a default record) on malformed text.</summary>
    public static bool TryFromJson<T>(string? json, out T value) where T : new()
    {
        value = new T();
        if (string.IsNullOrEmpty(json)) return false;
        try { value = FromJson<T>(json); return true; }
        catch (JsonException) { return false; }
        catch (NotSupportedException) { return false; }
    }
}
