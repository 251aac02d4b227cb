using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace FlowerShop.Wire;

/// <summary>JSON of the wire records: public fields by their names, missing keys keep their defaults.</summary>
public static class WireJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = null,
        // Chinese texts and quotes stay readable instead of \u escapes; these texts never go into HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <exception cref="JsonException">The text is not JSON of <typeparamref name="T"/>.</exception>
    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>Reads <paramref name="json"/> as a <typeparamref name="T"/> object; false for anything else.</summary>
    public static bool TryDeserialize<T>(string json, [NotNullWhen(true)] out T? value) where T : class
    {
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException)
        {
            value = null;
        }
        return value != null;
    }
}
