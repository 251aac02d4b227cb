using FlowerShop.Game.App;
using FlowerShop.Game.Player;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Cashout.WinPhone;

/// <summary>
/// One spin against the record: the activity and the spins left are checked first, and a spin is only taken
/// when it draws a prize, so a closed window or the last spin never eats a spin for nothing.
/// </summary>
public static class TurntableSpin
{
    /// <summary>Why a spin cannot be taken now (a tip key), or null.</summary>
    public static string? Refusal(PlayerData player)
    {
        if (!WinPhoneOpen) return "win_phoneNotOpen";
        if (player.WinPhoneData.GetRemainPlayCount() <= 0) return "win_phone_no_drawtimes";
        return null;
    }

    /// <summary>The first spin of a player is free; the later ones cost a video.</summary>
    public static bool IsFree(PlayerData player) => player.WinPhoneData.GetRemainPlayCount() >= 10;

    /// <summary>
    /// Takes one spin and books its prize (the weighted draw, or the round's cash cell when nothing can be
    /// drawn); null, with nothing taken, when it is refused or the round has no cell to give.
    /// </summary>
    public static WinPhoneTurntableRewardsConfig? Take(PlayerData player)
    {
        var table = TableManager.GetTable<WinPhoneTurntableRewardsTbl>();
        if (table == null || Refusal(player) != null) return null;
        var data = player.WinPhoneData;
        var prize = table.RandomTurntableReward(data) ?? table.FirstCashRow(data.CurrentRound);
        if (prize == null) return null;
        player.WinPhoneTurnCount -= 1;
        data.DoPlay(prize, player);
        table.UpdateTurntableRewardPoolRound(data);
        return prize;
    }

    public static bool WinPhoneOpen => TableManager.GetTable<WinPhoneMiscTbl>()?.IsOpen() == true;
}
