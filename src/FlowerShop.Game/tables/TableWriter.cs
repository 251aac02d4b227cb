using System.Globalization;
using System.Text;
using FlowerShop.Game.App;

namespace FlowerShop.Game.Tables;

/// <summary>
/// Writes a comma-separated table with a title row into the data folder (UTF-8 with a byte-order mark):
/// fill the current row by column title, then <see cref="Next"/> writes it.
/// </summary>
public sealed class TableWriter : IDisposable
{
    public const string SEPARATOR = ",";

    private readonly string _path;
    private StreamWriter? _writer;
    private readonly List<string> _titles = new();
    private readonly List<string> _columns = new();

    /// <param name="relativePath">The table's path inside the data folder; the file is created or truncated.</param>
    public TableWriter(string relativePath)
    {
        _path = GameContext.DataPath + "/" + relativePath;
        try
        {
            var dir = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _writer = new StreamWriter(_path, append: false, new UTF8Encoding(true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogError($"can't create table {_path}: {e.Message}");
        }
    }

    /// <summary>Writes the title row; false when the file is not open.</summary>
    public bool Init(IEnumerable<string> titles)
    {
        if (_writer == null) return false;
        _titles.Clear();
        _titles.AddRange(titles);
        _writer.WriteLine(string.Join(SEPARATOR, _titles));
        ResetRow();
        return true;
    }

    public void SetValue(string title, string value) => Put(title, value ?? "");
    public void SetValue(string title, int value) => Put(title, value.ToString(CultureInfo.InvariantCulture));
    public void SetValue(string title, long value) => Put(title, value.ToString(CultureInfo.InvariantCulture));
    public void SetValue(string title, float value) => Put(title, value.ToString(CultureInfo.InvariantCulture));
    public void SetValue(string title, double value) => Put(title, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>An enumeration is written as its integer value.</summary>
    public void SetValue(string title, Enum value) =>
        Put(title, Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));

    /// <summary>Writes the current row as one line and starts an empty one.</summary>
    public void Next()
    {
        if (_writer == null)
        {
            LogError($"table {_path} is closed: row not written");
            return;
        }
        _writer.WriteLine(string.Join(SEPARATOR, _columns));
        ResetRow();
    }

    public void Close()
    {
        _writer?.Dispose();
        _writer = null;
    }

    public void Dispose() => Close();

    private void Put(string title, string text)
    {
        int index = _titles.IndexOf(title);
        if (index < 0)
        {
            LogError(string.Format("no {0} title in {1}", title, _path));
            return;
        }
        // Fields are not escaped: a comma or a line break would shift every later column of the row.
        if (text.AsSpan().IndexOfAny(",\r\n") >= 0)
        {
            LogError(string.Format("value {0} for {1} holds a separator or a line break: not written", text, title));
            return;
        }
        _columns[index] = text;
    }

    private void ResetRow()
    {
        _columns.Clear();
        for (int i = 0; i < _titles.Count; i++) _columns.Add("");
    }

    private static void LogError(string text)
    {
        if (GameContext.HasEngine) GameContext.Engine.Log.Error(text);
    }
}
