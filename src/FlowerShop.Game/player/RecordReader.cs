using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using FlowerShop.Engine;

namespace FlowerShop.Game.Player;

/// <summary>
/// Reads a saved record field by field, so that one field that does not read (a null list, a foreign date, a
/// value of the wrong type) costs the player that field and not the whole record. The record's own fields and
/// those of its parts (TaskData, SignData, …) are read one at a time; a list is read as a whole. A field that
/// does not read, or is missing, takes the value a new record has.
/// </summary>
internal static class RecordReader
{
    /// <summary>Fields whose value must also make sense: the date texts in the record's format, a real save time.</summary>
    private static readonly Dictionary<string, Func<object, bool>> Checks = new(StringComparer.Ordinal)
    {
        [nameof(PlayerData.LoginDateTime)] = v => IsDate((string)v),
        [nameof(PlayerData.RegisterDateTime)] = v => IsDate((string)v),
        [nameof(PlayerData.EndTime)] = v => (long)v >= 0 && (long)v <= DateTime.MaxValue.Ticks,
        [nameof(PlayerData.EndTimeUtc)] = v => (long)v >= 0 && (long)v <= DateTime.MaxValue.Ticks,
    };

    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>One field that took the new record's value: its path ("SignData.SignTimeList") and why.</summary>
    public readonly record struct Defaulted(string Path, bool Missing)
    {
        public override string ToString() => Missing ? Path + " (missing)" : Path;
    }

    /// <summary>
    /// The record in <paramref name="json"/>. Every field that does not read is listed in
    /// <paramref name="defaulted"/> and given its value in the record <paramref name="newRecord"/> makes, which is
    /// called only then (a new record draws from the game's random generator).
    /// </summary>
    public static PlayerData Read(JsonObject json, Func<PlayerData> newRecord, List<Defaulted> defaulted)
    {
        var record = new PlayerData();
        ReadInto(record, json, "", defaulted);
        if (defaulted.Count == 0) return record;
        var fresh = newRecord();
        foreach (var field in defaulted) CopyPath(fresh, record, field.Path);
        return record;
    }

    private static void ReadInto(object target, JsonObject json, string prefix, List<Defaulted> defaulted)
    {
        foreach (var field in FieldsOf(target.GetType()))
        {
            var path = prefix + field.Name;
            // An optional part (none in a new record) is read whole, or is none: half of one means nothing, and
            // a save made before the part existed has none.
            bool optional = IsPart(field.FieldType) && field.GetValue(target) == null;
            if (!json.TryGetPropertyValue(field.Name, out var node))
            {
                // Saves of older builds lack the fields marked as added later: those keep a new record's value quietly.
                if (!optional && field.GetCustomAttribute<AddedLaterAttribute>() == null) defaulted.Add(new Defaulted(path, true));
                continue;
            }
            if (optional)
            {
                if (node == null) field.SetValue(target, null);
                else if (TryRead(node, field.FieldType, out var whole)) field.SetValue(target, whole);
                else defaulted.Add(new Defaulted(path, false));
                continue;
            }
            if (IsPart(field.FieldType))
            {
                // A part of the record is read field by field into the instance its class starts with.
                if (node is JsonObject inner && field.GetValue(target) is { } part) ReadInto(part, inner, path + ".", defaulted);
                else defaulted.Add(new Defaulted(path, false));
                continue;
            }
            if (TryRead(node, field.FieldType, out var value) && (!Checks.TryGetValue(path, out var check) || check(value!)))
                field.SetValue(target, value);
            else
                defaulted.Add(new Defaulted(path, false));
        }
    }

    private static bool TryRead(JsonNode? node, Type type, out object? value)
    {
        try
        {
            value = node.Deserialize(type, Json.Options);
            return IsWhole(value, type);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException)
        {
            value = null;
            return false;
        }
    }

    // No null where the game expects a value: not the field itself, not an element of a list, not a text or
    // list inside a list's element (a withdrawal line without its time).
    private static bool IsWhole(object? value, Type type)
    {
        if (value == null) return false;
        if (value is string || type.IsPrimitive || type.IsEnum) return true;
        if (value is IList list)
        {
            foreach (var item in list)
                if (item == null || !IsWhole(item, item.GetType())) return false;
            return true;
        }
        if (IsPart(type))
        {
            foreach (var field in FieldsOf(type))
                if (!IsWhole(field.GetValue(value), field.FieldType)) return false;
        }
        return true;
    }

    private static bool IsDate(string text) =>
        DateTime.TryParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    // The classes the record is made of (its parts and the elements of its lists), as opposed to values and lists.
    private static bool IsPart(Type type) =>
        type.IsClass && type != typeof(string) && !typeof(IEnumerable).IsAssignableFrom(type) && type.Namespace == typeof(PlayerData).Namespace;

    // The saved fields: public, writable, not ignored, in declaration order (the save's order).
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_fields)
        {
            if (!s_fields.TryGetValue(type, out var fields))
            {
                fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
                    .Where(f => !f.IsInitOnly && f.GetCustomAttribute<JsonIgnoreAttribute>() == null)
                    .OrderBy(f => f.MetadataToken)
                    .ToArray();
                s_fields[type] = fields;
            }
            return fields;
        }
    }

    // Sets the field at "Part.Field" (or "Field") of the target to the source's value there.
    private static void CopyPath(object source, object target, string path)
    {
        var parts = path.Split('.');
        for (int i = 0; i < parts.Length - 1; i++)
        {
            var part = source.GetType().GetField(parts[i])!;
            source = part.GetValue(source)!;
            target = part.GetValue(target)!;
        }
        var field = source.GetType().GetField(parts[^1])!;
        field.SetValue(target, field.GetValue(source));
    }
}
