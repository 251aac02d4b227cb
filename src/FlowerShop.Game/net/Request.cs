using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Wire;

namespace FlowerShop.Game.Net;

/// <summary>
/// One game server message in flight. Its answer is deciphered with the cipher that was in force when it was
/// sent, so a request made before the session key existed still reads its answer after the switch. It keeps
/// its id, body and handlers, so that a refusal for want of a session can be sent again once the client has
/// connected anew.
/// </summary>
public sealed class Request : TimedRequest
{
    public const int NetErrorCode = 1000;
    public const int NetErrorAction = 1;

    /// <summary>The answer envelope: <c>msg</c> is the answer's JSON when <c>status</c> is "success", else a <see cref="NetError"/>.</summary>
    public sealed class Response : FlowerShop.Wire.Response { }

    /// <summary>
    /// Told of a refusal that asks the client to connect again; true when it takes the request over (it will
    /// <see cref="Resend"/> or <see cref="Refuse"/> it), false to let the refusal take its ordinary course.
    /// </summary>
    public delegate bool SessionRefused(Request request, NetError error);

    private Action<string>? _callbackHandler;
    private Action? _errorHandler;
    private readonly SessionRefused? _sessionRefused;

    public Request(HttpRequest request, ICryption cryption, Action<string>? callbackHandler, Action? errorHandler)
        : this("", null, request, cryption, callbackHandler, errorHandler, null) { }

    public Request(string id, string? json, HttpRequest request, ICryption cryption, Action<string>? callbackHandler,
        Action? errorHandler, SessionRefused? sessionRefused)
        : base(request, cryption)
    {
        Id = id;
        Json = json;
        _callbackHandler = callbackHandler;
        _errorHandler = errorHandler;
        _sessionRefused = sessionRefused;
    }

    /// <summary>The message id.</summary>
    public string Id { get; }

    /// <summary>The message body as plain JSON (empty or null for a message without a body).</summary>
    public string? Json { get; }

    /// <summary>The session (counted by the client's connects) under which the request last left.</summary>
    internal int Session { get; set; }

    /// <summary>Sent a second time after a new connect; a second refusal is reported, not resent.</summary>
    public bool Resent { get; private set; }

    public override bool HasResultHandler => _callbackHandler != null;

    protected override void HandleResponse(HttpRequest answer)
    {
        bool parked = false;
        try
        {
            if (answer.Error != null)
            {
                GameContext.Engine.Log.Warning($"HandleResponse:{NetText.NetError()} ({answer.Error})");
                ReportError(NetErrorCode, NetText.NetError(), NetErrorAction);
                return;
            }
            if (!TryRead(answer.ResponseText.Trim(), out var envelope)) return;
            if (envelope.status == FlowerShop.Wire.Response.Success)
            {
                _callbackHandler?.Invoke(envelope.msg ?? "");
                return;
            }
            if (!FlowerShop.Engine.Json.TryFromJson<NetError>(envelope.msg, out var error))
                error = new NetError { errorCode = NetErrorCode, errorMsg = NetText.NetError(), action = NetErrorAction };
            GameContext.Engine.Log.Warning($"server error {error.errorCode}: {NetText.Cut(error.errorMsg)}");
            if (error.action == GameErrorCodes.ReconnectAction && !Resent && _sessionRefused != null)
            {
                Park();
                parked = _sessionRefused(this, error);
                if (parked) return;
                Finish();
            }
            _error = error;
            _errorHandler?.Invoke();
        }
        finally
        {
            if (!parked) ClearHandlers();
        }
    }

    // The answer under the request's cipher; failing that under the network key, which is all a server that
    // no longer knows the session can use. Under that key only a refusal is believed: anyone can make one.
    private bool TryRead(string text, out Response envelope)
    {
        envelope = null!;
        try
        {
            envelope = FlowerShop.Engine.Json.FromJson<Response>(_cryption.ConductDecrypt(text));
            return true;
        }
        catch (Exception first)
        {
            try
            {
                envelope = FlowerShop.Engine.Json.FromJson<Response>(AES.Decrypt(text));
                if (envelope.status != FlowerShop.Wire.Response.Success) return true;
            }
            catch (Exception)
            {
                // Not under the network key either: reported below as unreadable.
            }
            // An answer that does not decipher or parse is a failed request, not a crash.
            GameContext.Engine.Log.Warning($"HandleResponse:{NetText.NetError()} (unreadable answer: {first.GetType().Name})");
            ReportError(NetErrorCode, NetText.NetError(), NetErrorAction);
            return false;
        }
    }

    /// <summary>Sends the parked request again, with the same id, body and handlers, on <paramref name="request"/>.</summary>
    internal void Resend(HttpRequest request, ICryption cryption, float timeout, int session)
    {
        Resent = true;
        Session = session;
        Resume(request, cryption, timeout);
    }

    /// <summary>Ends the parked request with <paramref name="error"/>, as if the server had just answered it.</summary>
    internal void Refuse(NetError error)
    {
        Finish();
        _error = error;
        try { _errorHandler?.Invoke(); }
        finally { ClearHandlers(); }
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
