using FlowerShop.Engine;
using FlowerShop.Game.Player;
using FlowerShop.Wire;

namespace FlowerShop.Game.Net;

/// <summary>
/// Asks the account server for a risk verdict on this player and device, with the account server address and
/// app secret of the real-name client and the same signed form post.
/// </summary>
public sealed class RiskControl : RequestClient<RiskControl, RiskRequest>
{
    public const string RiskUrl = "api/open/riskControl";
    public const int Timeout = 3;

    private readonly ICryption _cryption = new NoCryption();


    /// <summary>One verdict request: code 0 passes the answer to <paramref name="callbackHandler"/>, any other code or a failure goes to <paramref name="errorHandler"/>.</summary>
    public IRequest? sendRiskControl(Action<RiskInfo>? callbackHandler, Action<int>? errorHandler)
    {
        Engine.Log.Info("sendRiskControl");
        bool isNew = DataManager.HasInstance && DataManager.Instance.HasPlayerData && DataManager.Instance.PlayerData.IsNewPlayer;
        var parameters = FormBody.Build(
            ("account", AccountForm.PlayerGuid()),
            ("analytic_channel", AccountForm.Number(NetWork.Instance.Host.GetAnalyticChannel())),
            ("app_id", AccountForm.Number(NetWork.Instance.Host.GetAppID())),
            ("channel_id", AccountForm.Number(NetWork.Instance.Host.GetChannelID())),
            ("check_type", isNew ? "1" : "2"),
            ("device_id", NetWork.Instance.Host.GetDeviceID()),
            ("package_name", NetWork.Instance.Host.GetPackageName()),
            ("sub_app_id", AccountForm.Number(NetWork.Instance.Host.GetSubAppID())),
            ("sub_pack_id", NetWork.Instance.Host.GetSubPackID()));
        var secret = IdAuthentic.HasInstance ? IdAuthentic.Instance.AppSecret : "";
        var http = AccountForm.Build(AccountForm.BaseUrl(Engine) + RiskUrl, parameters, secret, Timeout);
        if (http == null) return null;
        var request = new RiskRequest(http, _cryption, callbackHandler, errorHandler);
        request.Send(Timeout);
        _requests.Add(request);
        return request;
    }

}
