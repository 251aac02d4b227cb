using FlowerShop.Engine;
using FlowerShop.Wire;

namespace FlowerShop.Game;

/// <summary>
/// Asks the account server for a risk verdict on this player and device, with the account server address and
/// app secret of the real-name client and the same signed form post.
/// </summary>
public sealed class RiskControl : SingletonBehaviour<RiskControl>
{
    public const string RiskUrl = "api/open/riskControl";
    public const int Timeout = 3;

    private readonly ICryption _cryption = new NoCryption();
    private readonly List<RiskRequest> _requests = new();
    private readonly List<RiskRequest> _remove = new();
    private readonly Queue<NetError> _errors = new();

    internal int PendingCount => _requests.Count;

    /// <summary>One verdict request: code 0 passes the answer to <paramref name="callbackHandler"/>, any other code or a failure goes to <paramref name="errorHandler"/>.</summary>
    public IRequest? sendRiskControl(Action<RiskInfo>? callbackHandler, Action<int>? errorHandler)
    {
        Engine.Log.Info("sendRiskControl");
        bool isNew = DataManager.HasInstance && DataManager.Instance.HasPlayerData && DataManager.Instance.PlayerData.IsNewPlayer;
        var parameters = FormBody.Build(
            ("account", AccountForm.PlayerGuid()),
            ("analytic_channel", AccountForm.Number(SDKManager.Instance.GetAnalyticChannel())),
            ("app_id", AccountForm.Number(SDKManager.Instance.GetAppID())),
            ("channel_id", AccountForm.Number(SDKManager.Instance.GetChannelID())),
            ("check_type", isNew ? "1" : "2"),
            ("device_id", SDKManager.Instance.GetDeviceID()),
            ("package_name", SDKManager.Instance.GetPackageName()),
            ("sub_app_id", AccountForm.Number(SDKManager.Instance.GetSubAppID())),
            ("sub_pack_id", SDKManager.Instance.GetSubPackID()));
        var secret = IdAuthentic.HasInstance ? IdAuthentic.Instance.AppSecret : "";
        var http = AccountForm.Build(AccountForm.BaseUrl(Engine) + RiskUrl, parameters, secret, Timeout);
        if (http == null) return null;
        var request = new RiskRequest(http, _cryption, callbackHandler, errorHandler);
        request.Send(Timeout);
        _requests.Add(request);
        return request;
    }

    public void AddErrorMessage(NetError? error)
    {
        if (error == null) return;
        Engine.Log.InfoFormat("id:{0}, msg:{1}", error.errorCode, error.errorMsg);
        _errors.Enqueue(error);
    }

    /// <summary>The oldest queued error, or null.</summary>
    public NetError? ConsumeError() => _errors.Count > 0 ? _errors.Dequeue() : null;

    protected override void Update() => TimedRequest.Walk(_requests, _remove, DeltaTime, AddErrorMessage);
}
