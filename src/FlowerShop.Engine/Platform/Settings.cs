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

    public string? FilePath { get; }
    public event Action<string>? Changed;

    public Settings(string? filePath = null, IEnumerable<KeyValuePair<string, string>>? overrides = null)
    {
        FilePath = filePath;
        if (filePath != null && File.Exists(filePath))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(filePath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var p in doc.RootElement.EnumerateObject())
                _file[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
        }
        if (overrides != null) foreach (var (k, v) in overrides) _overrides[k] = v;
    }

    public bool Has(string key) => _overrides.ContainsKey(key) || _file.ContainsKey(key);

    public string GetString(string key, string defaultValue) =>
        _overrides.TryGetValue(key, out var v) ? v : _file.TryGetValue(key, out var f) ? f : defaultValue;

    public int GetInt(string key, int defaultValue) =>
        int.TryParse(GetString(key, ""), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        float.TryParse(GetString(key, ""), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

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
