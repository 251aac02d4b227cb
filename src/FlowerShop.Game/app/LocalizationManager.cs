using System.Globalization;
using System.Text;
using FlowerShop.Engine;

namespace FlowerShop.Game.App;

/// <summary>
/// Owns the key-to-text map every visible text is looked up in. The map comes from the texts asset
/// <see cref="Text"/>, or from a newer copy downloaded at start-up and kept in the preference store under the
/// asset's name; review mode swaps in <see cref="Text_Audit"/> for the rest of the run.
/// </summary>
public sealed class LocalizationManager : SingletonBehaviour<LocalizationManager>
{
    /// <summary>The normal texts; its name is also the preference key of a downloaded copy.</summary>
    public TextAsset? Text;
    /// <summary>The review-mode texts.</summary>
    public TextAsset? Text_Audit;

    private Dictionary<string, string> _dic = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        base.Awake();
        _dic.Clear();
        if (Text == null)
        {
            Engine.Log.Error("texts asset not assigned: every text will show its key");
            return;
        }
        // An empty stored copy is no update (as for the tables): it must not wipe every text.
        var stored = Engine.Prefs.GetString(Text.name, "");
        _dic = stored.Length > 0 ? new ByteReader(stored).ReadDictionary() : new ByteReader(Text).ReadDictionary();
    }

    /// <summary>Creation does all the work; kept for callers that initialise services explicitly.</summary>
    public void Init() { }

    /// <summary>Replaces the texts by a downloaded copy (the caller has already stored it).</summary>
    public void RefreshDic(string text)
    {
        _dic.Clear();
        _dic = new ByteReader(text).ReadDictionary();
    }

    /// <summary>Review mode: the review texts replace the map for the rest of the run.</summary>
    public void SwitchAudit()
    {
        if (Text_Audit == null)
        {
            Engine.Log.Error("review texts asset not assigned: keeping the normal texts");
            return;
        }
        _dic = new ByteReader(Text_Audit).ReadDictionary();
    }

    /// <summary>The text of <paramref name="key"/>; the key itself (and an error line) when there is none.</summary>
    public string GetString(string key)
    {
        if (key != null && _dic.TryGetValue(key, out var value)) return value;
        LogMissing(key);
        return key ?? "";
    }

    /// <summary>The text of <paramref name="key"/> with its numbered placeholders filled from <paramref name="pars"/>.</summary>
    public string GetStringFormat(string key, params object?[] pars)
    {
        var format = GetString(key);
        if (string.IsNullOrEmpty(format))
        {
            LogMissing(key);
            return key ?? "";
        }
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, pars ?? Array.Empty<object?>());
        }
        catch (FormatException)
        {
            // A text that asks for more arguments than the caller gives must not break the view showing it.
            Engine.Log.Error($"text of key {key} does not fit its {pars?.Length ?? 0} argument(s): {format}");
            return format;
        }
    }

    /// <summary>
    /// Writes the text of <paramref name="key"/> with its placeholder {0} filled from <paramref name="arg0"/>, as
    /// <see cref="GetStringFormat"/> would, without making a string (for texts that change while the shop runs).
    /// </summary>
    public void AppendFormat(StringBuilder into, string key, ReadOnlySpan<char> arg0)
    {
        var format = GetString(key);
        if (string.IsNullOrEmpty(format))
        {
            LogMissing(key);
            into.Append(key);
            return;
        }
        if (!TryFill(into, format, arg0)) into.Append(GetStringFormat(key, arg0.ToString()));
    }

    // Only plain "{0}" and doubled braces are filled here; anything else is left to string.Format.
    private static bool TryFill(StringBuilder into, string format, ReadOnlySpan<char> arg0)
    {
        int start = into.Length;
        for (int i = 0; i < format.Length; i++)
        {
            char c = format[i];
            if (c == '{' && i + 1 < format.Length && format[i + 1] == '{') { into.Append('{'); i++; }
            else if (c == '}' && i + 1 < format.Length && format[i + 1] == '}') { into.Append('}'); i++; }
            else if (c == '{' && i + 2 < format.Length && format[i + 1] == '0' && format[i + 2] == '}') { into.Append(arg0); i += 2; }
            else if (c == '{' || c == '}') { into.Length = start; return false; }
            else into.Append(c);
        }
        return true;
    }

    /// <summary>How many texts are loaded (for tests and the state dump).</summary>
    public int Count => _dic.Count;

    private void LogMissing(string? key) => Engine.Log.Error($"text key not found: {key}");
}
