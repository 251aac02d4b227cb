using System.Net.Http.Headers;
using System.Text;

namespace FlowerShop.Engine;

/// <summary>
/// One HTTP exchange, sent on a background thread and polled from the main thread (<see cref="IsDone"/>),
/// so a timed task can simply yield it. The server certificate is checked by the platform's standard
/// validation. Results are read only once <see cref="IsDone"/> is true.
/// </summary>
public sealed class HttpRequest : IWait
{
    private static readonly HttpClient s_client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = System.Net.DecompressionMethods.All,
    })
    { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    private static int s_inFlight;

    /// <summary>Exchanges sent and not yet done, across the process.</summary>
    public static int InFlight => Volatile.Read(ref s_inFlight);

    private readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);
    private CancellationTokenSource? _cts;
    private volatile bool _done;

    public string Method { get; }
    public string Url { get; }
    public byte[]? Body { get; private set; }
    public string? ContentType { get; private set; }
    /// <summary>Seconds until the request is abandoned as timed out; 0 = no limit.</summary>
    public float Timeout { get; set; }
    /// <summary>The largest answer taken; a longer one fails the exchange (the table update is well under it).</summary>
    public long MaxResponseBytes { get; set; } = DefaultMaxResponseBytes;
    public const long DefaultMaxResponseBytes = 8L << 20;

    public bool IsDone => _done;
    bool IWait.KeepWaiting => !_done;
    /// <summary>Null on success (a 2xx answer); otherwise why it failed.</summary>
    public string? Error { get; private set; }
    public bool IsTimeout { get; private set; }
    public int ResponseCode { get; private set; }
    public byte[] ResponseBytes { get; private set; } = Array.Empty<byte>();
    public string ResponseText => Encoding.UTF8.GetString(ResponseBytes);

    private HttpRequest(string method, string url) { Method = method; Url = url; }

    public static HttpRequest Get(string url) => new("GET", url);

    public static HttpRequest Post(string url, string body, string contentType) =>
        new HttpRequest("POST", url).WithBody(Encoding.UTF8.GetBytes(body), contentType);

    public static HttpRequest Post(string url, byte[]? body, string? contentType) =>
        new HttpRequest("POST", url).WithBody(body, contentType);

    /// <summary>A standard form post: names and values percent-encoded, so "&" or "=" in a value stays data.</summary>
    public static HttpRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields) =>
        Post(url, FormBody(fields), "application/x-www-form-urlencoded");

    public static string FormBody(IEnumerable<KeyValuePair<string, string>> fields) =>
        string.Join("&", fields.Select(f => Uri.EscapeDataString(f.Key) + "=" + Uri.EscapeDataString(f.Value ?? "")));

    private HttpRequest WithBody(byte[]? body, string? contentType)
    {
        Body = body;
        ContentType = contentType;
        return this;
    }

    public HttpRequest SetHeader(string name, string value)
    {
        _headers[name] = value;
        return this;
    }

    /// <summary>Starts the exchange; returns at once.</summary>
    public HttpRequest Send()
    {
        if (_cts != null) return this;
        _cts = Timeout > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(Timeout)) : new CancellationTokenSource();
        Interlocked.Increment(ref s_inFlight);
        _ = RunAsync(_cts.Token);
        return this;
    }

    public void Abort() => _cts?.Cancel();

    private async Task RunAsync(CancellationToken ct)
    {
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(Method), Url);
            if (Body != null)
            {
                message.Content = new ByteArrayContent(Body);
                if (ContentType != null) message.Content.Headers.TryAddWithoutValidation("Content-Type", ContentType);
            }
            foreach (var (name, value) in _headers)
            {
                if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
                {
                    message.Content ??= new ByteArrayContent(Array.Empty<byte>());
                    message.Content.Headers.Remove("Content-Type");
                    message.Content.Headers.TryAddWithoutValidation("Content-Type", value);
                }
                else message.Headers.TryAddWithoutValidation(name, value);
            }
            using var response = await s_client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            var body = await ReadBounded(response.Content, MaxResponseBytes, ct).ConfigureAwait(false);
            if (body == null)
            {
                // Refused as a failed exchange: nothing that large is an answer the game asked for.
                Error = $"the answer is larger than {MaxResponseBytes} bytes";
                return;
            }
            ResponseCode = (int)response.StatusCode;
            ResponseBytes = body;
            if (!response.IsSuccessStatusCode) Error = $"HTTP/1.1 {ResponseCode} {response.ReasonPhrase}";
        }
        catch (OperationCanceledException)
        {
            IsTimeout = Timeout > 0;
            Error = IsTimeout ? "Request timeout" : "Request aborted";
        }
        catch (HttpRequestException e)
        {
            Error = e.HttpRequestError == HttpRequestError.ConnectionError ? "Cannot connect to destination host" : e.Message;
        }
        catch (Exception e)
        {
            Error = e.Message;
        }
        finally
        {
            _done = true;
            Interlocked.Decrement(ref s_inFlight);
        }
    }

    // The body, or null when it is longer than the limit (told by its length header or found while reading).
    private static async Task<byte[]?> ReadBounded(HttpContent content, long limit, CancellationToken ct)
    {
        if (content.Headers.ContentLength > limit) return null;
        await using var stream = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > limit) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>For an image download: the answer decoded into a texture (call on the main thread).</summary>
    public Texture? GetTexture(Assets assets) =>
        _done && Error == null && ResponseBytes.Length > 0 ? assets.CreateTexture(Url, ResponseBytes, greyCopy: false) : null;
}
