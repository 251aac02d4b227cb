namespace FlowerShop.Game.Net;

/// <summary>A request in flight, as its sender sees it: it can only be called off.</summary>
public interface IRequest
{
    /// <summary>Ends the request silently: neither handler runs and nothing is queued.</summary>
    void Cancel();
}
