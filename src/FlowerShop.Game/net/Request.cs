using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Wire;

namespace FlowerShop.Game.Net;

/// <summary>
/// One game server message in flight. Its answer is deciphered with the cipher that was in force when it was
/// sent, so a request made before the session key existed still reads its answer after the switch.
/// </summary>
public sealed class Request : TimedRequest
{
    public const int NetErrorCode = 1000;
    public const int NetErrorAction = 1;

    /// <summary>The answer envelope: <c>msg</c> is the answer's JSON when <c>status</c> is "success", else a <see cref="NetError"/>.</summary>
    public sealed class Response : FlowerShop.Wire.Response { }

    private Action<string>? _callbackHandler;
    private Action? _errorHandler;

    public Request(HttpRequest request, ICryption cryption, Action<string>? callbackHandler, Action? errorHandler)
        : base(request, cryption)
    {
        _callbackHandler = callbackHandler;
        _errorHandler = errorHandler;
    }

    public override bool HasResultHandler => _callbackHandler != null;

    protected override void HandleResponse(HttpRequest answer)
    {
        try
        {
            if (answer.Error != null)
            {
                GameContext.Engine.Log.Warning($"HandleResponse:{NetText.NetError()} ({answer.Error})");
                ReportError(NetErrorCode, NetText.NetError(), NetErrorAction);
                return;
            }
            Response envelope;
            try
            {
                envelope = Json.FromJson<Response>(_cryption.ConductDecrypt(answer.ResponseText.Trim()));
            }
            catch (Exception e)
            {
                // An answer that does not decipher or parse is a failed request, not a crash.
                GameContext.Engine.Log.Warning($"HandleResponse:{NetText.NetError()} (unreadable answer: {e.GetType().Name})");
                ReportError(NetErrorCode, NetText.NetError(), NetErrorAction);
                return;
            }
            if (envelope.status == FlowerShop.Wire.Response.Success)
            {
                _callbackHandler?.Invoke(envelope.msg ?? "");
                return;
            }
            if (!Json.TryFromJson<NetError>(envelope.msg, out var error))
                error = new NetError { errorCode = NetErrorCode, errorMsg = NetText.NetError(), action = NetErrorAction };
            GameContext.Engine.Log.Warning($"server error {error.errorCode}: {NetText.Cut(error.errorMsg)}");
            _error = error;
            _errorHandler?.Invoke();
        }
        finally
        {
            ClearHandlers();
        }
    }

    protected override void HandleTimeout() => ReportError(NetErrorCode, NetText.NetError(), NetErrorAction);

    protected override void ClearHandlers()
    {
        _callbackHandler = null;
        _errorHandler = null;
    }

    private void ReportError(int code, string text, int action)
    {
        _error = new NetError { errorCode = code, errorMsg = text, action = action };
        _errorHandler?.Invoke();
    }
}
