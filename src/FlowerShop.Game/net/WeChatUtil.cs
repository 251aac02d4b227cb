using System.Globalization;
using FlowerShop.Engine;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.App;
using FlowerShop.Game.Player;
using FlowerShop.Wire;

namespace FlowerShop.Game.Net;

/// <summary>
/// Binds the player's WeChat account on the game server and places payout requests. A payout first asks the
/// host SDK for a withdrawal cheat verdict and only with a clean verdict asks the server to pay. A payout is
/// kept in the record, on disk, before its request leaves and booked there when the server answers; until
/// then it is sent again with the same id (next press, next start) and no other is placed, so each try is
/// paid and booked once. A verdict that does not come within its time limit ends the try unplaced.
/// </summary>
public sealed class WeChatUtil : SingletonBehaviour<WeChatUtil>
{
    public int drawID;
    public Action? sAct;
    public Action? fAct;

    /// <summary>Setting: game seconds the host's withdrawal verdict may take before the try ends unpaid.</summary>
    public const string VerdictTimeoutSetting = "withdraw.verdictSeconds";
    public const float DefaultVerdictTimeout = 15;

    // The payout waiting for the host's verdict; the record keeps it once the verdict lets it go.
    private PendingPayout? _verdictFor;
    // Game seconds left for that verdict.
    private float _verdictLeft;
    private bool _maskShown;

    private float VerdictTimeout
    {
        get
        {
            float seconds = Engine.Settings.GetFloat(VerdictTimeoutSetting, DefaultVerdictTimeout);
            return seconds > 0 ? seconds : DefaultVerdictTimeout;
        }
    }

    private static PlayerData Player => DataManager.Instance.PlayerData;

    /// <summary>
    /// True when the player's WeChat is bound; otherwise starts binding and answers false, and
    /// <paramref name="thenGoOn"/> runs once the binding succeeds (the withdrawal the player asked for goes on).
    /// </summary>
    public bool CheckWeChat(Action? thenGoOn = null)
    {
        if (Player.BindWeChat) return true;
        _afterBind = thenGoOn;
        BindWeChat();
        return false;
    }

    // What the player was doing when the binding started, continued once it succeeds; dropped by a failure.
    private Action? _afterBind;

    /// <summary>
    /// Binds the WeChat account through a WeChat login: the server binds only with the one-time code the login
    /// answers after the ids, so ids kept from an earlier login are not enough on their own.
    /// </summary>
    public void BindWeChat()
    {
        NetWork.Instance.Host.WLogin(OnWLogin);
    }

    // The login's answer is "openId:userId:code".
    private void OnWLogin(string? code)
    {
        var parts = string.IsNullOrEmpty(code) ? Array.Empty<string>() : code.Split(':');
        // Both identifiers are needed: an answer without them binds nothing.
        if (parts.Length < 2 || parts[0].Length == 0 || parts[1].Length == 0)
        {
            // An empty answer is a login not given (declined, or no WeChat to ask): it says so, not "failed".
            _afterBind = null;
            NetText.ShowTip(string.IsNullOrEmpty(code) ? "BindedWeChat_Cancel" : "BindedWeChat_Fail");
            return;
        }
        var player = Player;
        player.OpenId = parts[0];
        player.UserId = parts[1];
        if (parts.Length > 3) TakeProfile(player, parts[3], parts.Length > 4 ? parts[4] : "");
        DataManager.Instance.SavePlayerData();
        SendBind(player.OpenId, player.UserId, parts.Length > 2 ? parts[2] : "");
    }

    private void SendBind(string openId, string userId, string loginToken)
    {
        var json = Json.ToJson(new BindWeChatReq { userId = userId, openId = openId, loginToken = loginToken });
        var request = NetWork.Instance.Send(MessageIds.BindWeChat, json, OnBind, OnBindError);
        if (request == null) OnBindError();
    }

    private void OnBind(string msg)
    {
        if (!Json.TryFromJson<BindWeChatResp>(msg, out var resp))
        {
            _afterBind = null;
            NetText.ShowTip("BindedWeChat_Fail");
            return;
        }
        if (!resp.success)
        {
            _afterBind = null;
            if (!string.IsNullOrEmpty(resp.playerId) && !string.IsNullOrEmpty(resp.secret)) TakeAccountBack(resp.playerId, resp.secret);
            else NetText.ShowTip("BindedWeChat_Fail");
            return;
        }
        NetText.ShowTip("BindedWeChat_Success");
        Player.BindWeChat = true;
        DataManager.Instance.SavePlayerData();
        var goOn = _afterBind;
        _afterBind = null;
        goOn?.Invoke();
    }

    /// <summary>Longest nickname kept from a WeChat login, in characters as the player sees them.</summary>
    public const int MaxNickName = 16;

    // The WeChat account's name and picture replace the guest's: the name unescaped, without control characters,
    // cut to its first 16 characters; the picture only when it is one of the game's avatars.
    private static void TakeProfile(PlayerData player, string nickName, string avatar)
    {
        string name;
        try { name = Uri.UnescapeDataString(nickName); }
        catch (UriFormatException) { name = ""; }
        name = new string(name.Where(c => !char.IsControl(c)).ToArray()).Trim();
        var info = new StringInfo(name);
        if (info.LengthInTextElements > MaxNickName) name = info.SubstringByTextElements(0, MaxNickName);
        if (name.Length > 0) player.NickName = name;
        string picture;
        try { picture = Uri.UnescapeDataString(avatar); }
        catch (UriFormatException) { picture = ""; }
        if (picture.StartsWith("ui_tx_", StringComparison.Ordinal) && AtlasManager.HasInstance && AtlasManager.Instance.GetSprite(picture) != null)
            player.HeadName = picture;
    }

    /// <summary>The tip that tells the player this device now plays the account their WeChat is bound to.</summary>
    public const string AccountRecoveredKey = "account_recovered";

    // The WeChat account belongs to another player (this player on an earlier device): this device becomes
    // that player, with the secret the server just issued, and opens its session.
    private void TakeAccountBack(string playerId, string secret)
    {
        var player = Player;
        Engine.Log.Info("bindwechat: the WeChat account is bound to another player; this device takes that player over");
        player.GUID = playerId;
        player.Secret = secret;
        DataManager.Instance.SavePlayerData();
        Engine.Prefs.Flush();
        // The host hears who plays now, so what it vouches for from here on is this player's.
        NetWork.Instance.Host.SDKLogin(playerId);
        NetWork.Instance.Connect(player.GUID, ok =>
        {
            if (!ok) Engine.Log.Warning("bindwechat: connecting as the recovered player failed; the next start tries again");
        });
        NetWork.Instance.PostNotice(AccountRecoveredKey);
    }

    private void OnBindError()
    {
        _afterBind = null;
        NetText.ShowTip("BindedWeChat_Fail");
    }

    /// <summary>
    /// One payout of id <paramref name="id"/> (the caller composes it: offer id × 100 + which withdrawal of the
    /// offer); <paramref name="withDrawType"/> is not used. The record books the server's answer itself (the
    /// amount taken, the offer counted, the history line); the success callback runs after that booking, the
    /// failure callback when the server refused or did not answer. While a payout is kept unanswered, a call
    /// sends that one again in place of a new one.
    /// </summary>
    public void WithDraw(int id, int withDrawType, Action? successAction, Action? failAction)
    {
        var pending = Player.PendingPayout;
        if (_verdictFor != null || pending is { InFlight: true })
        {
            // A payout is under way (the mask is up): this press waits for its answer if none does yet.
            if (sAct == null && fAct == null && _verdictFor == null)
            {
                Wait(pending!.PayoutId, successAction, failAction);
                ShowMask();
            }
            Engine.Log.Warning($"payout {id}: a payout is already under way");
            return;
        }
        if (pending != null)
        {
            // The answer to this one never arrived: the server may have paid it, so it is settled first.
            if (pending.PayoutId != id) Engine.Log.Warning($"payout {id} not placed: {pending} is sent again first");
            Wait(pending.PayoutId, successAction, failAction);
            ShowMask();
            Send(pending);
            return;
        }
        var payout = PendingPayout.For(id, Player, out var reason);
        if (payout == null)
        {
            Engine.Log.Warning($"payout {id} not placed: {reason}");
            NetText.ShowTip("withdraw_fail");
            failAction?.Invoke();
            return;
        }
        Wait(id, successAction, failAction);
        _verdictFor = payout;
        _verdictLeft = VerdictTimeout;
        ShowMask();
        NetWork.Instance.Host.GetWithDrawCheatStatus();
    }

    // A verdict that does not come in time ends the try as a refusing one does: nothing placed, the day unspent.
    protected override void Update()
    {
        if (_verdictFor == null) return;
        _verdictLeft -= DeltaTime;
        if (_verdictLeft > 0) return;
        Engine.Log.Warning($"{_verdictFor}: no withdrawal verdict within {VerdictTimeout} s; not placed");
        _verdictFor = null;
        EndUnplaced();
    }

    /// <summary>Whether a payout is kept unanswered (the next <see cref="WithDraw"/> sends it again).</summary>
    public bool HasPendingPayout => DataManager.HasInstance && DataManager.Instance.HasPlayerData && Player.PendingPayout != null;

    /// <summary>
    /// Sends the kept payout again once the session is open at start-up. The server answers a payout id it has
    /// seen with its first answer, so this books a lost answer, or places a payout that never arrived; the
    /// cheat verdict was heard when it was placed.
    /// </summary>
    public void SettlePendingPayout()
    {
        if (!HasPendingPayout || Player.PendingPayout!.InFlight) return;
        Engine.Log.Info($"{Player.PendingPayout} was not answered: sent again");
        Send(Player.PendingPayout);
    }

    /// <summary>The host's withdrawal cheat verdict for the payout in progress: 0 lets it go to the server.</summary>
    public void withDrawBack(int code)
    {
        if (_verdictFor is not { } payout)
        {
            Engine.Log.Warning($"withdrawal verdict {code} with no payout waiting for one");
            return;
        }
        _verdictFor = null;
        if (code != 0)
        {
            EndUnplaced();
            return;
        }
        if (!Player.PlacePayout(payout))
        {
            Engine.Log.Error($"{payout} not placed: {Player.PendingPayout} is kept unanswered");
            NetText.ShowTip("withdraw_fail");
            Answered(payout.PayoutId, false);
            return;
        }
        // On disk before it leaves: a game killed before the answer sends it again at the next start. One that
        // cannot be saved (a full disk) is not sent, since a kill would forget a payout the server made.
        DataManager.Instance.SavePlayerData();
        if (!Engine.Prefs.Flush())
        {
            Player.PendingPayout = null;
            Engine.Log.Error($"{payout} not placed: the save did not reach the disk");
            NetText.ShowTip("save_failed");
            Answered(payout.PayoutId, false);
            return;
        }
        Send(payout);
    }

    // The try ends before a payout was placed: no callback, the tip of a refused verdict.
    private void EndUnplaced()
    {
        sAct = fAct = null;
        HideMask();
        NetText.ShowTip("withdraw_failcode");
    }

    private void Wait(int id, Action? successAction, Action? failAction)
    {
        drawID = id;
        sAct = successAction;
        fAct = failAction;
    }

    // The answer is booked in the record whichever scene sent it; the payout's waiter hears of it.
    private static void Send(PendingPayout payout)
    {
        payout.InFlight = true;
        var json = Json.ToJson(new WithdrawReq { withdrawId = payout.PayoutId.ToString(CultureInfo.InvariantCulture), token = "" });
        var request = NetWork.Instance.Send(MessageIds.Withdraw, json, msg => OnWithdraw(payout, msg), () => OnWithdrawError(payout));
        if (request == null) OnWithdrawError(payout);
    }

    private static void OnWithdraw(PendingPayout payout, string msg)
    {
        if (!Json.TryFromJson<WithdrawResp>(msg, out var resp))
        {
            GameContext.Engine.Log.Error($"withdraw {payout.PayoutId}: unreadable answer");
            OnWithdrawError(payout);
            return;
        }
        payout.InFlight = false;
        var player = DataManager.Instance.PlayerData;
        if (!player.SettlePayout(payout.PayoutId, resp.success))
            GameContext.Engine.Log.Warning($"{payout}: answered again, already booked");
        // The server's counters hold also when it refused the payout; applying them saves the booking too.
        DataManager.Instance.SyncAdCount(resp.adCoin, resp.adCount);
        NetText.ShowTip(resp.success ? "withdraw_success" : RefusalTip(resp.code));
        if (HasInstance) Instance.Answered(payout.PayoutId, resp.success);
    }

    /// <summary>The tip for a payout the server refused, by the refusal's code; a code it does not know is a plain failure.</summary>
    public static string RefusalTip(int code) => code switch
    {
        GameErrorCodes.WithdrawRegistrationDay or GameErrorCodes.WithdrawCashDayUsed => "withdraw_loginTomorrow",
        GameErrorCodes.WithdrawAdCoinShortfall => "withdraw_adCoinNotEnough",
        GameErrorCodes.WithdrawDailyLimit => "withdraw_countFull",
        _ => "withdraw_fail",
    };

    // The payout stays kept: the server may have paid it, and only its answer to the same id tells.
    private static void OnWithdrawError(PendingPayout payout)
    {
        payout.InFlight = false;
        GameContext.Engine.Log.Warning($"{payout}: no answer; kept to be sent again");
        bool waited = HasInstance && Instance.drawID == payout.PayoutId && (Instance.sAct != null || Instance.fAct != null);
        if (waited) NetText.ShowTip("withdraw_fail");
        if (HasInstance) Instance.Answered(payout.PayoutId, false);
    }

    private void Answered(int id, bool success)
    {
        if (id != drawID) return;
        var done = success ? sAct : fAct;
        sAct = fAct = null;
        HideMask();
        done?.Invoke();
    }

    private void ShowMask()
    {
        _maskShown = true;
        if (Mask.HasInstance) Mask.Instance.ShowMask();
    }

    // Only a mask this payout put up: a payout settled at start-up must not lift another screen's mask.
    private void HideMask()
    {
        if (!_maskShown) return;
        _maskShown = false;
        if (Mask.HasInstance) Mask.Instance.HideMask();
    }
}
