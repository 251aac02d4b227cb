/*
 * Maps chip kinds, numbered from 1, to their text key, icon and reward type, with a range check
 * for other numbers.
 */
using FlowerShop.Game.Kit;

namespace FlowerShop.Game.Cashout.WinPhone;

/// <summary>The eight chip kinds of the turntable (1 to 8): their name, their bar's icon and their reward popup.</summary>
public static class ChipKinds
{
    /// <summary>
    /// Position is the number: kind k is entry k - 1, so inserting or reordering entries changes
    /// what existing numbers mean.
    /// </summary>
    public static readonly (string text, string icon, ERewardType reward)[] Kinds =
    {
        ("dh_item_phone1Chip", "ui_icon_dh_bz", ERewardType.WinPhone_Phone1Chip),
        ("dh_item_jd1Chip", "ui_icon_dh_cz", ERewardType.WinPhone_JD50Chip),
        ("dh_item_jd2Chip", "ui_icon_dh_cdb", ERewardType.WinPhone_JD100Chip),
        ("dh_item_moneyChip", "ui_icon_xj", ERewardType.WinPhone_MoneyChip),
        ("dh_item_hf1Chip", "ui_icon_dh_xfs", ERewardType.WinPhone_HF50Chip),
        ("dh_item_hf2Chip", "ui_icon_dh_xyy", ERewardType.WinPhone_HF100Chip),
        ("dh_item_airChip", "ui_icon_dh_gz", ERewardType.WinPhone_AirChip),
        ("dh_item_phone2Chip", "ui_icon_dh_bwb", ERewardType.WinPhone_Phone2Chip),
    };

    public static bool IsChip(int kind) => kind >= 1 && kind <= Kinds.Length;

    /// <summary>
    /// A kind out of range, such as 0 or 9, gets the same icon as kind 4.
    /// </summary>
    public static string Icon(int kind) => IsChip(kind) ? Kinds[kind - 1].icon : "ui_icon_xj";
}
