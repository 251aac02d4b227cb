using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Wire;

namespace FlowerShop.Game.Net;

/// <summary>
/// What the server clients' requests share: an HTTP exchange sent with a time-out in game seconds, advanced
/// by its client once per frame until the answer arrives, the time runs out or it is cancelled. A finished
/// request is dropped by its client at the end of the frame.
/// </summary>
public abstract class TimedRequest : IRequest
{
    protected HttpRequest? _request;
    protected ICryption _cryption;
    protected bool _remove;
    protected NetError? _error;
    protected bool _send;
    protected float _timeout;

    protected TimedRequest(HttpRequest request, ICryption cryption)
    {
        _request = request;
        _cryption = cryption;
    }

    /// <summary>Finished: answered, timed out or cancelled.</summary>
    public bool Remove => _remove;

    /// <summary>Why the request failed, or null.</summary>
    public NetError? Error => _error;

    /// <summary>The answer (or the transport's failure) is in, waiting for the next walk to handle it.</summary>
    internal bool AnswerArrived => _request?.IsDone == true;

    /// <summary>Still holds a result handler once finished; only a timed-out request does, so its error is queued.</summary>
    public abstract bool HasResultHandler { get; }

    /// <summary>Starts the exchange; from now on every frame lowers the time left.</summary>
    public void Send(float timeout)
    {
        _timeout = timeout;
        _request?.Send();
        _send = true;
    }

    public void Update(float deltaTime)
    {
        if (_remove) return;
        if (_request is { IsDone: true } done)
        {
            // Finished before the handlers run, and released whatever they do.
            _remove = true;
            _request = null;
            try { HandleResponse(done); }
            catch (Exception e) { GameContext.Engine.Log.Error($"{GetType().Name}: handling the answer failed: {e}"); }
            return;
        }
        if (!_send) return;
        _timeout -= deltaTime;
        if (_timeout > 0) return;
        _remove = true;
        Release();
        try { HandleTimeout(); }
        catch (Exception e) { GameContext.Engine.Log.Error($"{GetType().Name}: handling the time-out failed: {e}"); }
    }

    /// <summary>
    /// Holds the request unfinished after its answer was read, without a transport and without time running,
    /// until <see cref="Resume"/> sends it again or <see cref="Finish"/> ends it.
    /// </summary>
    protected void Park()
    {
        _remove = false;
        _send = false;
        _request = null;
    }

    /// <summary>Sends a parked request again on a new exchange under <paramref name="cryption"/>.</summary>
    protected void Resume(HttpRequest request, ICryption cryption, float timeout)
    {
        _request = request;
        _cryption = cryption;
        _remove = false;
        Send(timeout);
    }

    /// <summary>Ends a parked request; the client drops it at the end of the frame.</summary>
    protected void Finish() => _remove = true;

    public void Cancel()
    {
        if (_remove) return;
        _remove = true;
        ClearHandlers();
        Release();
    }

    /// <summary>The answer (or the transport's failure) has arrived.</summary>
    protected abstract void HandleResponse(HttpRequest answer);

    /// <summary>The time ran out; the handlers stay, so the client queues the error.</summary>
    protected abstract void HandleTimeout();

    protected abstract void ClearHandlers();

    // An exchange nobody will read any more is aborted, so its connection is let go at once.
    private void Release()
    {
        _request?.Abort();
        _request = null;
    }

    /// <summary>
    /// One frame of a client's request list: each request is advanced in order; a finished one that still has
    /// a result handler has its error queued, and every finished one is dropped. Requests added by a handler
    /// during the walk wait for the next frame.
    /// </summary>
    internal static void Walk<T>(List<T> requests, List<T> remove, float deltaTime, Action<NetError?> addError) where T : TimedRequest
    {
        int count = requests.Count;
        for (int i = 0; i < count; i++)
        {
            var r = requests[i];
            r.Update(deltaTime);
            if (!r.Remove) continue;
            if (r.HasResultHandler) addError(r.Error);
            remove.Add(r);
        }
        foreach (var r in remove) requests.Remove(r);
        remove.Clear();
    }
}
