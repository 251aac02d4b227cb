using System.Text.Json;
using System.Text.Json.Serialization;

namespace FlowerShop.Game.Tables;

/// <summary>
/// Compile-time JSON readers for the table classes, with the rules of the engine's serialiser (public fields
/// by name, missing keys keep their defaults, unknown keys ignored). Made at build time, they spare the first
/// start the cost of building readers by reflection.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    IgnoreReadOnlyProperties = true,
    IgnoreReadOnlyFields = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    PropertyNameCaseInsensitive = false,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(BouquetTbl))]
[JsonSerializable(typeof(ClockTbl))]
[JsonSerializable(typeof(ConfigTbl))]
[JsonSerializable(typeof(FlowerTbl))]
[JsonSerializable(typeof(FlyRedTbl))]
[JsonSerializable(typeof(GuideTbl))]
[JsonSerializable(typeof(HouseTbl))]
[JsonSerializable(typeof(LockFloristTbl))]
[JsonSerializable(typeof(OnlineRewardTbl))]
[JsonSerializable(typeof(OrderTbl))]
[JsonSerializable(typeof(SignOnlineRewardTbl))]
[JsonSerializable(typeof(SignTbl))]
[JsonSerializable(typeof(TaskTbl))]
[JsonSerializable(typeof(VoiceTbl))]
[JsonSerializable(typeof(WinPhoneMiscTbl))]
[JsonSerializable(typeof(WinPhoneTurntableRewardsTbl))]
[JsonSerializable(typeof(WithDrawTbl))]
[JsonSerializable(typeof(WithDrawVideoTbl))]
[JsonSerializable(typeof(WorkbenchTbl))]
internal partial class TableJsonContext : JsonSerializerContext
{
}
