using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace FlowerShop.Server;

/// <summary>
/// Sets <see cref="ReferenceServerOptions"/> by name from text, for the command line and the settings file:
/// numbers, switches, texts and comma-separated lists. Names are matched ignoring case. The database and the
/// port come from the command line's own arguments, and the clock and the logger are not texts, so those
/// cannot be set here.
/// </summary>
public static class OptionText
{
    private static readonly Dictionary<string, PropertyInfo> Settable = typeof(ReferenceServerOptions)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.CanWrite && p.Name is not (nameof(ReferenceServerOptions.DatabasePath) or nameof(ReferenceServerOptions.Port))
                    && (p.PropertyType == typeof(string) || p.PropertyType == typeof(int) || p.PropertyType == typeof(bool)
                        || p.PropertyType == typeof(List<string>)))
        .ToDictionary(p => p.Name, StringComparer.OrdinalIgnoreCase);

    private static readonly NullabilityInfoContext Nullability = new();

    /// <summary>The names that can be set, in declaration order.</summary>
    public static IReadOnlyList<string> Names { get; } = typeof(ReferenceServerOptions)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => Settable.ContainsKey(p.Name)).Select(p => p.Name).ToList();

    /// <summary>
    /// Sets option <paramref name="name"/> from <paramref name="value"/>. An empty value gives an optional text
    /// option back its default (none). False with a one-line reason when the name or the value is wrong.
    /// </summary>
    public static bool TrySet(ReferenceServerOptions options, string name, string value, out string error)
    {
        if (!Settable.TryGetValue(name.Trim(), out var property))
        {
            error = name.Trim().ToLowerInvariant() is "databasepath" or "port"
                ? $"{name} is given by --data-dir and --urls"
                : $"no option \"{name}\"; the options are {string.Join(", ", Names)}";
            return false;
        }
        var type = property.PropertyType;
        object? parsed;
        if (type == typeof(string))
            parsed = value.Length == 0 && Nullability.Create(property).WriteState == NullabilityState.Nullable ? null : value;
        else if (type == typeof(int))
        {
            if (!int.TryParse(value.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
            {
                error = $"{property.Name} needs a whole number, got \"{value}\"";
                return false;
            }
            parsed = number;
        }
        else if (type == typeof(bool))
        {
            if (!bool.TryParse(value.Trim(), out var flag))
            {
                error = $"{property.Name} needs true or false, got \"{value}\"";
                return false;
            }
            parsed = flag;
        }
        else
            parsed = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();

        property.SetValue(options, parsed);
        error = "";
        return true;
    }

    /// <summary>
    /// Applies a settings file: one JSON object whose keys are option names. A value is a string, a number, true
    /// or false, an array of strings for a list, or for a text option any JSON (a table is given as its array).
    /// </summary>
    public static bool TryApplyJson(ReferenceServerOptions options, string json, out string error)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            error = "not valid JSON: " + e.Message;
            return false;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "not a JSON object of option names and values";
                return false;
            }
            foreach (var field in document.RootElement.EnumerateObject())
            {
                var text = field.Value.ValueKind switch
                {
                    JsonValueKind.String => field.Value.GetString()!,
                    JsonValueKind.Null => "",
                    JsonValueKind.Array when IsList(field.Name) => ListText(field.Value),
                    _ => field.Value.GetRawText(),
                };
                if (text == null)
                {
                    error = $"{field.Name} needs an array of texts without commas";
                    return false;
                }
                if (!TrySet(options, field.Name, text, out error))
                    return false;
            }
        }
        error = "";
        return true;
    }

    private static bool IsList(string name) =>
        Settable.TryGetValue(name, out var property) && property.PropertyType == typeof(List<string>);

    private static string? ListText(JsonElement array)
    {
        var items = new List<string>();
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || item.GetString()!.Contains(','))
                return null;
            items.Add(item.GetString()!);
        }
        return string.Join(",", items);
    }
}
