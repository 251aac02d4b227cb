using FlowerShop.Engine;
using FlowerShop.Game.App;

namespace FlowerShop.Game.Tables;

/// <summary>
/// The configuration tables of the active table set, one table object per table asset, keyed by table class
/// name ("FlowerTbl"). A table stored in the preference store under the asset's name (an update that came
/// with the version check) wins over the built-in asset.
/// </summary>
public static class TableManager
{
    private const string NoTableClass = "获取表格出错，请检查是否有该表格{0} ,并生成了相关的类";
    private const string BadJson = "获取表格出错，生成的json有误 {0}";
    private const string Duplicate = "获取表格出错，字典中已存在表格 {0}";

    /// <summary>Table class name to table object; empty until <see cref="Init"/>.</summary>
    public static readonly Dictionary<string, ITableClass> allDics = new(StringComparer.Ordinal);

    /// <summary>Whether review mode is on, which selects the review table set: the host bridge's flag.</summary>
    public static bool InAudit() => ReviewMode.InAudit;

    /// <summary>
    /// Whether an asset of a table folder is one of the texts assets, which live beside the tables but are not
    /// tables: the two that the texts manager holds, or, while it is not up, any asset named "Language…".
    /// </summary>
    public static bool IsTextsAsset(string name)
    {
        if (!LocalizationManager.HasInstance) return name.StartsWith("Language", StringComparison.Ordinal);
        var texts = LocalizationManager.Instance;
        return name == texts.Text?.name || name == texts.Text_Audit?.name;
    }

    private static GameEngine? s_engine;

    /// <summary>The engine the tables were last loaded for: its log, preference store, clock and random.</summary>
    internal static GameEngine? Engine => ResManager.HasInstance ? ResManager.Instance.Engine : s_engine;

    /// <summary>The table class name of a table asset: "Flower" gives "FlowerTbl".</summary>
    public static string GetTblName(string name) => name + "Tbl";

    /// <summary>The conventional record class name of a table asset ("FlowerConfig"); nothing relies on it.</summary>
    public static string GetConfigName(string name) => name + "Config";

    /// <summary>
    /// Rebuilds the store from the table set of the current mode (review set "Config_Audit" or normal set
    /// "Config"), skipping the texts assets in either folder.
    /// </summary>
    public static void Init()
    {
        allDics.Clear();
        if (!ResManager.HasInstance) return;
        var res = ResManager.Instance;
        s_engine = res.Engine;
        var assets = InAudit() ? res.LoadAllJson_Audit() : res.LoadAllJson();
        foreach (var asset in assets)
        {
            if (IsTextsAsset(asset.name)) continue;
            GetDataFromJson(asset);
        }
    }

    /// <summary>
    /// Loads one table asset, or the update stored under its name when there is one. An update that does not
    /// read as a table is reported and the built-in asset is used instead, so one bad download never costs the
    /// player a whole table.
    /// </summary>
    public static void GetDataFromJson(TextAsset asset)
    {
        var className = GetTblName(asset.name);
        if (!TableRegistry.IsRegistered(className))
        {
            LogError(string.Format(NoTableClass, className));
            return;
        }
        ITableClass? table = null;
        var stored = Engine?.Prefs.GetString(asset.name, "") ?? "";
        if (stored.Length > 0)
        {
            TableRegistry.TryRead(className, Wrap(stored), out table);
            if (table == null)
            {
                LogError(string.Format(BadJson, asset.name));
                Engine?.Log.Warning($"stored update of table {asset.name} is unreadable; the built-in table is used");
            }
        }
        if (table == null)
        {
            TableRegistry.TryRead(className, Wrap(asset.text), out table);
            if (table == null)
            {
                LogError(string.Format(BadJson, asset.name));
                return;
            }
        }
        if (!allDics.TryAdd(className, table)) LogError(string.Format(Duplicate, asset.name));
    }

    /// <summary>Installs an updated table, replacing the loaded one; a text that does not read changes nothing.</summary>
    public static void RefreshTbl(string tblName, string tblValue)
    {
        var className = GetTblName(tblName);
        if (!TableRegistry.TryRead(className, Wrap(tblValue), out var table))
        {
            LogError(string.Format(NoTableClass, className));
            return;
        }
        if (table == null)
        {
            LogError(string.Format(BadJson, tblValue));
            return;
        }
        allDics[className] = table;
    }

    /// <summary>The loaded table of class <typeparamref name="T"/>, or null (logged) when it is not loaded.</summary>
    public static T? GetTable<T>() where T : class, ITableClass
    {
        var className = typeof(T).Name;
        if (allDics.TryGetValue(className, out var table) && table is T typed) return typed;
        LogError("没有该表格的数据 " + className);
        return null;
    }

    /// <summary>The row of table <typeparamref name="T"/> with this numeric key, or null (logged).</summary>
    public static C? GetConfig<T, C>(int id) where T : TableClass<C> where C : class
    {
        var table = GetTable<T>();
        if (table == null) return null;
        var row = table.GetConfig(id);
        if (row == null) LogError("没有找到id为" + id + "的" + typeof(C).Name + "数据");
        return row;
    }

    /// <summary>The row of table <typeparamref name="T"/> with this text key, or null (logged).</summary>
    public static C? GetConfig<T, C>(string id) where T : TableClass<C> where C : class
    {
        var table = GetTable<T>();
        if (table == null) return null;
        var row = table.GetConfig(id);
        if (row == null) LogError("没有找到id为" + id + "的" + typeof(C).Name + "数据");
        return row;
    }

    /// <summary>The first row of table <typeparamref name="T"/> that satisfies <paramref name="match"/>, or null.</summary>
    public static C? GetConfig<T, C>(Predicate<C> match) where T : TableClass<C> where C : class =>
        GetTable<T>()?.GetConfig(match);

    private static string Wrap(string text) => "{ \"list\": " + text + "}";

    internal static void LogError(string text) => Engine?.Log.Error(text);

    /// <summary>Local "now" of the engine's wall clock; null when no engine is up.</summary>
    internal static DateTime? Now => Engine?.Clock.Now;

    /// <summary>An integer from <paramref name="from"/> to <paramref name="to"/>, both included, on the engine's generator.</summary>
    internal static int RandomRange(int from, int to)
    {
        var random = Engine?.Random ?? throw new InvalidOperationException("no engine: tables are not loaded");
        return random.Range(from, to + 1);
    }
}
