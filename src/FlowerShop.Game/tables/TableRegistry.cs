using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace FlowerShop.Game.Tables;

/// <summary>
/// The fixed map from table class name to a reader of that table. Only these types can be made from a
/// table name: an asset or an update can never name an arbitrary class.
/// </summary>
internal static class TableRegistry
{
    private static TableJsonContext Ctx => TableJsonContext.Default;

    private static readonly Dictionary<string, Func<string, ITableClass?>> s_readers = new(StringComparer.Ordinal)
    {
        [nameof(BouquetTbl)] = json => Read<BouquetTbl, BouqustConfig>(json, Ctx.BouquetTbl),
        [nameof(ClockTbl)] = json => Read<ClockTbl, ClockConfig>(json, Ctx.ClockTbl),
        [nameof(ConfigTbl)] = json => Read<ConfigTbl, ConfigConfig>(json, Ctx.ConfigTbl),
        [nameof(FlowerTbl)] = json => Read<FlowerTbl, FlowerConfig>(json, Ctx.FlowerTbl),
        [nameof(FlyRedTbl)] = json => Read<FlyRedTbl, FlyRedConfig>(json, Ctx.FlyRedTbl),
        [nameof(GuideTbl)] = json => Read<GuideTbl, GuideConfig>(json, Ctx.GuideTbl),
        [nameof(HouseTbl)] = json => Read<HouseTbl, HouseConfig>(json, Ctx.HouseTbl),
        [nameof(LockFloristTbl)] = json => Read<LockFloristTbl, LockFloristConfig>(json, Ctx.LockFloristTbl),
        [nameof(OnlineRewardTbl)] = json => Read<OnlineRewardTbl, OnlineRewardConfig>(json, Ctx.OnlineRewardTbl),
        [nameof(OrderTbl)] = json => Read<OrderTbl, OrderConfig>(json, Ctx.OrderTbl),
        [nameof(SignOnlineRewardTbl)] = json => Read<SignOnlineRewardTbl, SignOnlineRewardConfig>(json, Ctx.SignOnlineRewardTbl),
        [nameof(SignTbl)] = json => Read<SignTbl, SignConfig>(json, Ctx.SignTbl),
        [nameof(TaskTbl)] = json => Read<TaskTbl, TaskConfig>(json, Ctx.TaskTbl),
        [nameof(VoiceTbl)] = json => Read<VoiceTbl, VoiceConfig>(json, Ctx.VoiceTbl),
        [nameof(WinPhoneMiscTbl)] = json => Read<WinPhoneMiscTbl, WinPhoneMiscConfig>(json, Ctx.WinPhoneMiscTbl),
        [nameof(WinPhoneTurntableRewardsTbl)] = json => Read<WinPhoneTurntableRewardsTbl, WinPhoneTurntableRewardsConfig>(json, Ctx.WinPhoneTurntableRewardsTbl),
        [nameof(WithDrawTbl)] = json => Read<WithDrawTbl, WithDrawConfig>(json, Ctx.WithDrawTbl),
        [nameof(WithDrawVideoTbl)] = json => Read<WithDrawVideoTbl, WithDrawVideoConfig>(json, Ctx.WithDrawVideoTbl),
        [nameof(WorkbenchTbl)] = json => Read<WorkbenchTbl, WorkbenchConfig>(json, Ctx.WorkbenchTbl),
    };

    public static bool IsRegistered(string className) => s_readers.ContainsKey(className);

    /// <summary>Reads one default row of every table, so the readers are compiled before the first real load.</summary>
    public static void WarmUp()
    {
        foreach (var reader in s_readers.Values) reader("{ \"list\": [{}]}");
    }

    /// <summary>
    /// Reads the wrapped table text into a new table of the named class. False when there is no such table
    /// class; true with a null table when the text does not make a table.
    /// </summary>
    public static bool TryRead(string className, string wrappedJson, out ITableClass? table)
    {
        table = null;
        if (!s_readers.TryGetValue(className, out var reader)) return false;
        table = reader(wrappedJson);
        return true;
    }

    // A list that is missing or holds a null row counts as unreadable: every lookup would trip over it.
    private static ITableClass? Read<T, C>(string wrappedJson, JsonTypeInfo<T> reader) where T : TableClass<C> where C : class
    {
        try
        {
            var table = JsonSerializer.Deserialize(wrappedJson, reader);
            if (table?.list == null || table.list.Contains(null!)) return null;
            return table;
        }
        catch (JsonException) { return null; }
        catch (NotSupportedException) { return null; }
        catch (InvalidOperationException) { return null; }
    }
}
