using System.Runtime.CompilerServices;
using System.Globalization;

namespace FlowerShop.Game.Tables;

/// <summary>
/// Reads a setting of the settings table by key. Numbers are written with a point and read the same way on
/// every device, whatever its language.
/// </summary>
public static class Config
{
    /// <summary>The setting converted to <typeparamref name="T"/>; a missing key is an error the caller does not catch.</summary>
    /// <exception cref="KeyNotFoundException">the key is not in the table</exception>
    /// <exception cref="FormatException">the value does not read as a <typeparamref name="T"/></exception>
    public static T Get<T>(string key)
    {
        var row = Find(key);
        if (row == null)
        {
            TableManager.LogError("不存在的配置,key:" + key);
            throw new KeyNotFoundException("不存在的配置,key:" + key);
        }
        return Convert<T>(row.value);
    }

    /// <summary>
    /// The setting converted to <typeparamref name="T"/>, or <paramref name="defaultValue"/> when the key is
    /// missing. A value that does not read is reported and also gives the default, so a damaged setting
    /// never stops a feature that has a sensible fallback.
    /// </summary>
    public static T Get<T>(string key, T defaultValue)
    {
        var row = Find(key);
        if (row == null) return defaultValue;
        try
        {
            return Convert<T>(row.value);
        }
        catch (FormatException)
        {
            TableManager.LogError($"配置格式错误,key:{key} value:{row.value}");
            return defaultValue;
        }
    }

    private static ConfigConfig? Find(string key) => TableManager.GetTable<ConfigTbl>()?.GetConfig(key);

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    // Numbers are converted without boxing: the main screen reads settings every frame.
    private static T Convert<T>(string text)
    {
        var s = text.Trim();
        try
        {
            if (typeof(T) == typeof(int)) { int v = int.Parse(s, NumberStyles.Integer, Invariant); return Unsafe.As<int, T>(ref v); }
            if (typeof(T) == typeof(long)) { long v = long.Parse(s, NumberStyles.Integer, Invariant); return Unsafe.As<long, T>(ref v); }
            if (typeof(T) == typeof(float)) { float v = float.Parse(s, NumberStyles.Float, Invariant); return Unsafe.As<float, T>(ref v); }
            if (typeof(T) == typeof(double)) { double v = double.Parse(s, NumberStyles.Float, Invariant); return Unsafe.As<double, T>(ref v); }
            if (typeof(T) == typeof(bool)) { bool v = ParseBool(s); return Unsafe.As<bool, T>(ref v); }
            if (typeof(T) == typeof(string)) return (T)(object)text;
            return (T)System.Convert.ChangeType(s, typeof(T), Invariant);
        }
        catch (OverflowException e)
        {
            throw new FormatException($"\"{text}\" is out of range for {typeof(T).Name}", e);
        }
        catch (InvalidCastException e)
        {
            throw new FormatException($"\"{text}\" does not convert to {typeof(T).Name}", e);
        }
    }

    private static bool ParseBool(string s) => s switch
    {
        "1" => true,
        "0" => false,
        _ => bool.Parse(s),
    };
}
