/*
 * Turns the end of one risk-verdict exchange into at most one handler call. The client's frame
 * walk drives the base class's Update, which marks the request finished before it runs
 * HandleResponse or HandleTimeout. The walk then reads HasResultHandler and Error, so whether the
 * handlers are still set by then decides what the UI hears.
 */
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Wire;

namespace FlowerShop.Game.Net;

/// <summary>
/// One risk-verdict request. Transport failures and time-outs reach the error handler as 1001, a refusal as
/// the server's code; after an answer both handlers are dropped, so only a time-out is queued.
/// </summary>
public sealed class RiskRequest : TimedRequest
{
    private Action<RiskInfo>? _callbackHandler;
    private Action<int>? _errorHandler;

    public RiskRequest(HttpRequest request, ICryption cryption, Action<RiskInfo>? callbackHandler, Action<int>? errorHandler)
        : base(request, cryption)
    {
        _callbackHandler = callbackHandler;
        _errorHandler = errorHandler;
    }

    /// <summary>
    /// Looks at the success callback alone: without one, even a time-out is not queued.
    /// </summary>
    public override bool HasResultHandler => _callbackHandler != null;

    protected override void HandleResponse(HttpRequest answer)
    {
        try
        {
            if (answer.Error != null)
            {
                GameContext.Engine.Log.Warning("HandleResponse:" + NetText.NetError());
                ReportError();
            }
            else if (!Json.TryFromJson<RiskInfo>(_cryption.ConductDecrypt(answer.ResponseText), out var info))
            {
                GameContext.Engine.Log.Warning("HandleResponse:" + NetText.NetError() + " (unreadable answer)");
                ReportError();
            }
            else if (info.code != AccountCodes.Ok) _errorHandler?.Invoke(info.code);
            else _callbackHandler?.Invoke(info);
        }
        finally
        {
            // Runs even when a handler throws; the base class logs the exception and the walk
            // queues nothing.
            ClearHandlers();
        }
    }

    protected override void HandleTimeout()
    {
        GameContext.Engine.Log.Warning("HandleTimeout:" + NetText.NetError());
        ReportError();
    }

    protected override void ClearHandlers()
    {
        _callbackHandler = null;
        _errorHandler = null;
    }

    private void ReportError()
    {
        // Stored before the handler runs, so a handler that throws on a time-out still leaves the
        // walk its error.
        _error = new NetError { errorCode = IDRequest.NetErrorCode, errorMsg = NetText.NetError(), action = Request.NetErrorAction };
        _errorHandler?.Invoke(IDRequest.NetErrorCode);
    }
}
