using FlowerShop.Engine;
using FlowerShop.Game.App;

namespace FlowerShop.Game.Net;

/// <summary>
/// Downloads avatar pictures by address, strictly one after another, and keeps each as a sprite in a cache
/// keyed by address, so an address is downloaded once per scene. A failed download is logged and dropped.
/// </summary>
public sealed class HeadIcon : SingletonBehaviour<HeadIcon>
{
    /// <summary>The picture size the avatar service expects at the end of the address.</summary>
    public const string SizeSuffix = "96";
    /// <summary>An avatar service that never answers must not hold up the queue for ever.</summary>
    public const float DownloadTimeout = 10;

    private readonly Queue<Request> _requests = new();
    private Request? _current;
    private readonly Dictionary<string, Sprite> _cache = new(StringComparer.Ordinal);

    /// <summary>Queues the avatar at <paramref name="url"/>; the handler later gets the full address and the sprite.</summary>
    public void GetIcon(string url, Action<string, Sprite>? handler) => _requests.Enqueue(new Request(url + SizeSuffix, handler));

    internal bool Idle => _current == null && _requests.Count == 0;
    internal int CachedCount => _cache.Count;

    // After the frame's other updates: serve the current download, then start the next one.
    protected override void LateUpdate()
    {
        if (_current != null)
        {
            _current.Update(this);
            if (!_current.Remove) return;
        }
        _current = _requests.Count > 0 ? _requests.Dequeue() : null;
        _current?.Start(this);
    }

    /// <summary>One avatar download.</summary>
    public sealed class Request
    {
        private readonly string _url;
        private Action<string, Sprite>? _handler;
        private HttpRequest? _request;
        private Sprite? _sprite;
        private bool _remove;
        private string _error = "";

        public Request(string url, Action<string, Sprite>? handler)
        {
            _url = url;
            _handler = handler;
        }

        public bool Remove => _remove;
        public string Error => _error;
        public Sprite? Sprite => _sprite;

        internal void Start(HeadIcon owner)
        {
            if (owner._cache.TryGetValue(_url, out var cached))
            {
                _sprite = cached;
                Deliver(owner);
                Finish();
                return;
            }
            _request = HttpRequest.Get(_url);
            _request.Timeout = DownloadTimeout;
            _request.Send();
        }

        internal void Update(HeadIcon owner)
        {
            if (_remove || _request is not { IsDone: true } done) return;
            var texture = done.Error == null ? done.GetTexture(owner.Engine.Assets) : null;
            if (texture == null)
            {
                _error = done.Error ?? "the answer is not a picture";
                owner.Engine.Log.WarningFormat("error:{0}", _error);
            }
            else
            {
                _sprite = new Sprite(_url, texture, 0, 0, texture.Width, texture.ColourHeight);
                owner._cache[_url] = _sprite;
                Deliver(owner);
            }
            Finish();
        }

        private void Deliver(HeadIcon owner)
        {
            try { _handler?.Invoke(_url, _sprite!); }
            catch (Exception e) { owner.Engine.Log.Error($"avatar handler for {_url} failed: {e}"); }
        }

        private void Finish()
        {
            _remove = true;
            _request = null;
            _handler = null;
        }
    }
}
