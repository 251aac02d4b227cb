using System.Globalization;
using System.Text;
using System.Text.Json;

namespace FlowerShop.Engine;

/// <summary>
/// The settings of a run: a JSON object of keys and values in the data folder, overridden by --set KEY=VALUE.
/// Values are text; typed getters parse them. Code that reads a setting every time it needs it takes a
/// change made while running at once; <see cref="Changed"/> tells the others.
/// </summary>
public sealed class Settings
{
    private readonly Dictionary<string, string> _file = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _overrides = new(StringComparer.Ordinal);
    private readonly SettingsSchema? _schema;

    public string? FilePath { get; }
    public event Action<string>? Changed;

    /// <summary>
    /// What could not be read from the file or the overrides, one line per key (or one for the whole file);
    /// those settings take their defaults. The file itself is never rewritten.
    /// </summary>
    public IReadOnlyList<string> Problems => _problems;
    private readonly List<string> _problems = new();

    /// <param name="schema">The settings the program knows, to name unknown keys and values of the wrong type or
    /// out of range; none accepts every key.</param>
    public Settings(string? filePath = null, IEnumerable<KeyValuePair<string, string>>? overrides = null, SettingsSchema? schema = null)
    {
        FilePath = filePath;
        _schema = schema;
        if (filePath != null && File.Exists(filePath)) ReadFile(filePath, schema);
        if (overrides == null) return;
        foreach (var (k, v) in overrides)
        {
            if (schema?.Check(k, v) is string wrong)
            {
                _problems.Add($"--set {k}: \"{Shorten(v)}\" is not {wrong}; it is not used");
                continue;
            }
            _overrides[k] = v;
        }
    }

    private void ReadFile(string path, SettingsSchema? schema)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            _problems.Add($"settings file {path} does not read ({Shorten(e.Message)}): every setting takes its default; the file is left as it is");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                _problems.Add($"settings file {path} is not a JSON object: every setting takes its default; the file is left as it is");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                if (v.ValueKind is JsonValueKind.Object or JsonValueKind.Array or JsonValueKind.Null)
                {
                    _problems.Add($"setting {p.Name}: {(v.ValueKind == JsonValueKind.Object ? "an object" : v.ValueKind == JsonValueKind.Array ? "a list" : "null")} is not a value; it takes its default");
                    continue;
                }
                var text = v.ValueKind == JsonValueKind.String ? v.GetString()! : v.GetRawText();
                if (schema != null && !schema.Knows(p.Name))
                {
                    _problems.Add($"setting {p.Name}: unknown key, not used");
                    continue;
                }
                if (schema?.Check(p.Name, text) is string wrong)
                {
                    _problems.Add($"setting {p.Name}: \"{Shorten(text)}\" is not {wrong}; it takes its default");
                    continue;
                }
                _file[p.Name] = text;
            }
        }
    }

    private static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "…";

    public bool Has(string key) => _overrides.ContainsKey(key) || _file.ContainsKey(key);

    public string GetString(string key, string defaultValue) =>
        _overrides.TryGetValue(key, out var v) ? v : _file.TryGetValue(key, out var f) ? f : defaultValue;

    // A value outside the key's range (set while running, where no warning is told) reads as the default too.
    public int GetInt(string key, int defaultValue) =>
        int.TryParse(GetString(key, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && _schema?.InRange(key, v) != false ? v : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        float.TryParse(GetString(key, ""), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && _schema?.InRange(key, v) != false ? v : defaultValue;

    public bool GetBool(string key, bool defaultValue) =>
        GetString(key, "").Trim().ToLowerInvariant() switch
        {
            "1" or "true" or "yes" or "on" => true,
            "0" or "false" or "no" or "off" => false,
            _ => defaultValue,
        };

    /// <summary>Changes a setting for the rest of the run (not written to the file).</summary>
    public void Set(string key, string value)
    {
        _overrides[key] = value;
        Changed?.Invoke(key);
    }

    /// <summary>Writes a settings file with the given defaults when none exists yet.</summary>
    public static void WriteDefaultsIfMissing(string path, IReadOnlyDictionary<string, string> defaults)
    {
        if (File.Exists(path)) return;
        OwnerOnly.WriteAllText(path, JsonSerializer.Serialize(defaults, new JsonSerializerOptions { WriteIndented = true }));
    }

    public IReadOnlyDictionary<string, string> Effective()
    {
        var all = new SortedDictionary<string, string>(_file, StringComparer.Ordinal);
        foreach (var (k, v) in _overrides) all[k] = v;
        return all;
    }
}

/// <summary>
/// The settings a program knows: exact keys with the kind of value each takes (numbers with the range that
/// makes sense for them), and open prefixes.
/// </summary>
public sealed class SettingsSchema
{
    public enum Kind { Text, Integer, Number, Flag }

    private readonly Dictionary<string, Kind> _keys = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (double Min, double Max)> _ranges = new(StringComparer.Ordinal);
    private readonly List<string> _prefixes = new();

    public SettingsSchema Key(string key, Kind kind = Kind.Text) { _keys[key] = kind; return this; }

    /// <summary>A whole-number key whose values lie from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public SettingsSchema Key(string key, int min, int max) { _keys[key] = Kind.Integer; _ranges[key] = (min, max); return this; }

    /// <summary>A number key whose values lie from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public SettingsSchema Key(string key, double min, double max) { _keys[key] = Kind.Number; _ranges[key] = (min, max); return this; }

    /// <summary>False when the key has a range and <paramref name="value"/> lies outside it.</summary>
    public bool InRange(string key, double value) =>
        !_ranges.TryGetValue(key, out var r) || (value >= r.Min && value <= r.Max);
    public SettingsSchema Prefix(string prefix) { _prefixes.Add(prefix); return this; }

    public bool Knows(string key) => _keys.ContainsKey(key) || _prefixes.Exists(p => key.StartsWith(p, StringComparison.Ordinal));

    /// <summary>Null when the text is a value of the key's kind, else what it should have been.</summary>
    public string? Check(string key, string text)
    {
        if (!_keys.TryGetValue(key, out var kind)) return null;
        string range = _ranges.TryGetValue(key, out var r)
            ? $" from {r.Min.ToString(CultureInfo.InvariantCulture)} to {r.Max.ToString(CultureInfo.InvariantCulture)}" : "";
        return kind switch
        {
            Kind.Integer => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) && InRange(key, i) ? null : "a whole number" + range,
            Kind.Number => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && InRange(key, f) ? null : "a number" + range,
            Kind.Flag => text.Trim().ToLowerInvariant() is "1" or "0" or "true" or "false" or "yes" or "no" or "on" or "off" ? null : "true or false",
            _ => null,
        };
    }
}
