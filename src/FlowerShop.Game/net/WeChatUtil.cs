using System.Globalization;
using FlowerShop.Engine;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.App;
using FlowerShop.Game.Player;
using FlowerShop.Wire;

namespace FlowerShop.Game.Net;

/// <summary>
/// Binds the player's WeChat account on the game server and places payout requests. A payout first asks the
/// host SDK for a withdrawal cheat verdict and only with a clean verdict asks the server to pay. Each payout
/// id gets one outcome: an id whose request is in flight is not sent again, and one paid in this run is not
/// paid (nor its success callback run) twice.
/// </summary>
public sealed class WeChatUtil : SingletonBehaviour<WeChatUtil>
{
    public int drawID;
    public Action? sAct;
    public Action? fAct;

    // The payout waiting for the host's verdict, the ones whose request is in flight, and those paid in this run.
    private int? _verdictFor;
    private readonly HashSet<int> _sending = new();
    private readonly HashSet<int> _paid = new();

    private static PlayerData Player => DataManager.Instance.PlayerData;

    /// <summary>True when the player's WeChat is bound; otherwise starts binding and answers false.</summary>
    public bool CheckWeChat()
    {
        if (Player.BindWeChat) return true;
        BindWeChat();
        return false;
    }

    /// <summary>Binds the WeChat account, logging in to WeChat first when the identifiers are not known yet.</summary>
    public void BindWeChat()
    {
        var player = Player;
        if (!string.IsNullOrEmpty(player.OpenId) && !string.IsNullOrEmpty(player.UserId))
        {
            SendBind(player.OpenId, player.UserId);
            return;
        }
        NetWork.Instance.Host.WLogin(OnWLogin);
    }

    private void OnWLogin(string? code)
    {
        var parts = string.IsNullOrEmpty(code) ? Array.Empty<string>() : code.Split(':');
        // Both identifiers are needed: an answer without them binds nothing.
        if (parts.Length < 2 || parts[0].Length == 0 || parts[1].Length == 0)
        {
            NetText.ShowTip("BindedWeChat_Fail");
            return;
        }
        var player = Player;
        player.OpenId = parts[0];
        player.UserId = parts[1];
        DataManager.Instance.SavePlayerData();
        SendBind(player.OpenId, player.UserId);
    }

    private void SendBind(string openId, string userId)
    {
        var json = Json.ToJson(new BindWeChatReq { userId = userId, openId = openId });
        var request = NetWork.Instance.Send(MessageIds.BindWeChat, json, OnBind, OnBindError);
        if (request == null) OnBindError();
    }

    private void OnBind(string msg)
    {
        if (!Json.TryFromJson<BindWeChatResp>(msg, out var resp) || !resp.success)
        {
            NetText.ShowTip("BindedWeChat_Fail");
            return;
        }
        NetText.ShowTip("BindedWeChat_Success");
        Player.BindWeChat = true;
        DataManager.Instance.SavePlayerData();
    }

    private void OnBindError()
    {
        NetText.ShowTip("BindedWeChat_Fail");
    }

    /// <summary>
    /// One payout of id <paramref name="id"/> (the caller composes it); <paramref name="withDrawType"/> is not
    /// used. The success callback runs once the server has paid, the failure callback when it refused or failed.
    /// </summary>
    public void WithDraw(int id, int withDrawType, Action? successAction, Action? failAction)
    {
        if (_paid.Contains(id))
        {
            Engine.Log.Warning($"payout {id} was already paid; not paid again");
            NetText.ShowTip("withdraw_fail");
            failAction?.Invoke();
            return;
        }
        if (_sending.Contains(id))
        {
            Engine.Log.Warning($"payout {id} is already under way");
            return;
        }
        drawID = id;
        sAct = successAction;
        fAct = failAction;
        _verdictFor = id;
        ShowMask();
        NetWork.Instance.Host.GetWithDrawCheatStatus();
    }

    /// <summary>The host's withdrawal cheat verdict for the payout in progress: 0 lets it go to the server.</summary>
    public void withDrawBack(int code)
    {
        if (_verdictFor is not int id)
        {
            Engine.Log.Warning($"withdrawal verdict {code} with no payout waiting for one");
            return;
        }
        _verdictFor = null;
        var success = sAct;
        var fail = fAct;
        sAct = fAct = null;
        if (code != 0)
        {
            HideMask();
            NetText.ShowTip("withdraw_failcode");
            return;
        }
        _sending.Add(id);
        var json = Json.ToJson(new WithdrawReq { withdrawId = id.ToString(CultureInfo.InvariantCulture), token = "" });
        var request = NetWork.Instance.Send(MessageIds.Withdraw, json,
            msg => OnWithdraw(id, msg, success, fail), () => OnWithdrawError(id, fail));
        if (request == null) OnWithdrawError(id, fail);
    }

    private void OnWithdraw(int id, string msg, Action? success, Action? fail)
    {
        if (!Json.TryFromJson<WithdrawResp>(msg, out var resp))
        {
            Engine.Log.Error($"withdraw {id}: unreadable answer");
            OnWithdrawError(id, fail);
            return;
        }
        _sending.Remove(id);
        // The server's counters hold also when it refused the payout.
        DataManager.Instance.SyncAdCount(resp.adCoin, resp.adCount);
        HideMask();
        if (resp.success)
        {
            _paid.Add(id);
            NetText.ShowTip("withdraw_success");
            success?.Invoke();
        }
        else
        {
            NetText.ShowTip("withdraw_fail");
            fail?.Invoke();
        }
    }

    private void OnWithdrawError(int id, Action? fail)
    {
        _sending.Remove(id);
        HideMask();
        NetText.ShowTip("withdraw_fail");
        fail?.Invoke();
    }

    private static void ShowMask()
    {
        if (Mask.HasInstance) Mask.Instance.ShowMask();
    }

    private static void HideMask()
    {
        if (Mask.HasInstance) Mask.Instance.HideMask();
    }
}
