using System.Globalization;
using System.Text;
using FlowerShop.Game.App;

namespace FlowerShop.Game.Tables;

/// <summary>
/// Reads a comma-separated table with a title row from the data folder, row by row, fields addressed by
/// column title. Fields are neither quoted nor escaped. Problems are logged and answered with the default.
/// </summary>
public sealed class TableReader : IDisposable
{
    public const char SEPARATOR = ',';

    private readonly string _path;
    private StreamReader? _reader;
    private readonly List<string> _titles = new();
    private readonly List<string> _columns = new();

    /// <param name="relativePath">The table's path inside the data folder.</param>
    public TableReader(string relativePath)
    {
        _path = GameContext.DataPath + "/" + relativePath;
        try
        {
            _reader = new StreamReader(_path, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogError($"can't open table {_path}: {e.Message}");
        }
    }

    /// <summary>Reads the title row; false (logged) when the file is empty or could not be opened.</summary>
    public bool Init()
    {
        var line = _reader?.ReadLine();
        if (line == null)
        {
            LogError(string.Format("No title: {0}", _path));
            return false;
        }
        _titles.Clear();
        _titles.AddRange(line.Split(SEPARATOR));
        return true;
    }

    /// <summary>Moves to the next row; false at the end of the file.</summary>
    public bool Next()
    {
        _columns.Clear();
        var line = _reader?.ReadLine();
        if (line == null) return false;
        _columns.AddRange(line.Split(SEPARATOR));
        return true;
    }

    public string GetString(string title, string defaultValue)
    {
        int index = _titles.IndexOf(title);
        if (index < 0 || index >= _columns.Count)
        {
            LogError(string.Format("no {0} title in {1}", title, _path));
            return defaultValue;
        }
        return _columns[index];
    }

    public int GetInt(string title, int defaultValue) =>
        Parse(title, defaultValue, "int", static s => (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v), v));

    public long GetLong(string title, long defaultValue) =>
        Parse(title, defaultValue, "int", static s => (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v), v));

    public float GetFloat(string title, float defaultValue) =>
        Parse(title, defaultValue, "float", static s => (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v), v));

    public double GetDouble(string title, double defaultValue) =>
        Parse(title, defaultValue, "double", static s => (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v), v));

    /// <summary>The field as the integer value of <typeparamref name="T"/>; an undefined value gives the default.</summary>
    public T GetEnum<T>(string title, T defaultValue) where T : struct, Enum
    {
        var field = GetString(title, "");
        if (field.Length == 0) return defaultValue;
        if (!long.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out long number))
        {
            LogError(string.Format("value {0} can't parse as int", field));
            number = 0;
        }
        var value = (T)Enum.ToObject(typeof(T), number);
        if (!Enum.IsDefined(value))
        {
            LogError(string.Format("value {0} not defined in {1}", number, typeof(T).Name));
            return defaultValue;
        }
        return value;
    }

    public void Close()
    {
        _reader?.Dispose();
        _reader = null;
    }

    public void Dispose() => Close();

    private T Parse<T>(string title, T defaultValue, string typeName, Func<string, (bool ok, T value)> parse)
    {
        var field = GetString(title, "");
        if (field.Length == 0) return defaultValue;
        var (ok, value) = parse(field);
        if (ok) return value;
        LogError(string.Format("value {0} can't parse as {1}", field, typeName));
        return defaultValue;
    }

    private static void LogError(string text)
    {
        if (GameContext.HasEngine) GameContext.Engine.Log.Error(text);
    }
}
