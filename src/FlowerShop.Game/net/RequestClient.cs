using FlowerShop.Game.App;
using FlowerShop.Wire;

namespace FlowerShop.Game.Net;

/// <summary>
/// What the server clients share: the requests in flight, advanced every frame, and the queue of network
/// errors that the UI consumes once per frame.
/// </summary>
public abstract class RequestClient<T, TRequest> : SingletonBehaviour<T>
    where T : RequestClient<T, TRequest>
    where TRequest : TimedRequest
{
    protected readonly List<TRequest> _requests = new();
    private readonly List<TRequest> _remove = new();
    private readonly Queue<NetError> _errors = new();

    internal int PendingCount => _requests.Count;

    /// <summary>Queues an error for the UI; a missing one is ignored.</summary>
    public void AddErrorMessage(NetError? error)
    {
        if (error == null) return;
        Engine.Log.InfoFormat("id:{0}, msg:{1}", error.errorCode, error.errorMsg);
        _errors.Enqueue(error);
    }

    /// <summary>The oldest queued error, or null.</summary>
    public NetError? ConsumeError() => _errors.Count > 0 ? _errors.Dequeue() : null;

    private Action<NetError?>? _addError;

    // The error action is made once: a method group would make a new delegate every frame.
    protected override void Update() => TimedRequest.Walk(_requests, _remove, DeltaTime, _addError ??= AddErrorMessage);
}
