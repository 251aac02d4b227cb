using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Wire;

namespace FlowerShop.Game.Net;

/// <summary>
/// One account server request of the real-name client. Failures of the transport and time-outs reach the
/// error handler as 1001, a refusal as the server's code. The handlers stay after the answer, so the client
/// also queues a transport failure.
/// </summary>
public sealed class IDRequest : TimedRequest
{
    public const int NetErrorCode = 1001;

    private readonly Action<IDInfo?>? _callbackHandler;
    private readonly Action<int>? _errorHandler;
    private bool _cancelled;

    public IDRequest(HttpRequest request, ICryption cryption, Action<IDInfo?>? callbackHandler, Action<int>? errorHandler)
        : base(request, cryption)
    {
        _callbackHandler = callbackHandler;
        _errorHandler = errorHandler;
    }

    public override bool HasResultHandler => _callbackHandler != null && !_cancelled;

    protected override void HandleResponse(HttpRequest answer)
    {
        if (answer.Error != null)
        {
            GameContext.Engine.Log.Warning("HandleResponse:" + NetText.NetError());
            ReportError();
            return;
        }
        if (!Json.TryFromJson<CheckIDResp>(_cryption.ConductDecrypt(answer.ResponseText), out var resp))
        {
            GameContext.Engine.Log.Warning("HandleResponse:" + NetText.NetError() + " (unreadable answer)");
            ReportError();
            return;
        }
        if (resp.code != AccountCodes.Ok) _errorHandler?.Invoke(resp.code);
        else _callbackHandler?.Invoke(resp.data);
    }

    protected override void HandleTimeout()
    {
        GameContext.Engine.Log.Warning("HandleTimeout:" + NetText.NetError());
        ReportError();
    }

    protected override void ClearHandlers() => _cancelled = true;

    private void ReportError()
    {
        _error = new NetError { errorCode = NetErrorCode, errorMsg = NetText.NetError(), action = Request.NetErrorAction };
        _errorHandler?.Invoke(NetErrorCode);
    }
}
