using System.Globalization;
using System.Net;
using FlowerShop.Wire;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace FlowerShop.Server;

/// <summary>
/// Limits the game server's connects per address and per player, each counted in fixed windows of one minute
/// of the servers' clock. A connect over either limit is refused with <see cref="GameErrorCodes.TooManyConnects"/>
/// until the next minute; one refused by its address does not count against its player, so a flood from one
/// address spends no other player's connects. Memory is bounded: the counts are dropped whole when the minute
/// turns, and within a minute a key beyond <see cref="MaxKeys"/> is let through uncounted.
/// </summary>
internal sealed class ConnectLimiter(ReferenceServerOptions options)
{
    /// <summary>Keys counted per kind in one minute.</summary>
    public const int MaxKeys = 100_000;

    private const string ForwardedFor = "X-Forwarded-For";

    private readonly Lock _lock = new();
    private readonly Dictionary<string, int> _addresses = new();
    private readonly Dictionary<string, int> _players = new(StringComparer.Ordinal);
    private long _minute = long.MinValue;

    /// <summary>
    /// Counts the connect; when it is over a limit, answers it with the error envelope under
    /// <paramref name="cipher"/> and returns true (the caller then stops).
    /// </summary>
    public async Task<bool> RefuseAsync(HttpContext ctx, WireCipher cipher, string playerId, ILogger logger)
    {
        var now = options.TimeProvider.GetUtcNow().ToUnixTimeSeconds();
        var minute = Math.DivRem(now, 60, out var second);
        var address = Address(ctx);
        string? over;
        lock (_lock)
        {
            if (minute != _minute)
            {
                _minute = minute;
                _addresses.Clear();
                _players.Clear();
            }
            over = Count(_addresses, address, options.ConnectsPerMinutePerAddress, out var first) ? null
                : first ? "address " + address : "";
            if (over == null)
                over = Count(_players, playerId, options.ConnectsPerMinutePerPlayer, out first) ? null
                    : first ? "player " + playerId : "";
        }
        if (over == null)
            return false;

        var wait = 60 - (int)second;
        if (over.Length > 0)
            logger.LogWarning("Connects of {Key} over its limit a minute: refused for {Seconds} s", over, wait);
        ctx.Response.Headers.RetryAfter = wait.ToString(CultureInfo.InvariantCulture);
        var answer = HttpAnswers.ErrorEnvelope(GameErrorCodes.TooManyConnects,
            $"too many connects: try again in {wait} seconds");
        await HttpAnswers.WriteAsync(ctx, StatusCodes.Status200OK, HttpAnswers.TextType, cipher.Encrypt(WireJson.Serialize(answer)));
        return true;
    }

    // True when admitted. firstRefusal tells the first refusal of the key this minute, the one worth a log line.
    private static bool Count(Dictionary<string, int> counts, string key, int limit, out bool firstRefusal)
    {
        firstRefusal = false;
        if (limit <= 0)
            return true;
        if (!counts.TryGetValue(key, out var count))
        {
            if (counts.Count < MaxKeys)
                counts[key] = 1;
            return true;
        }
        if (count >= limit)
        {
            // Kept at limit + 1: enough to tell the first refusal from the later ones, and never overflows.
            firstRefusal = count == limit;
            counts[key] = limit + 1;
            return false;
        }
        counts[key] = count + 1;
        return true;
    }

    // The peer's address; behind a proxy of one's own, with TrustForwardedFor, the address the proxy appended last.
    private string Address(HttpContext ctx)
    {
        if (options.TrustForwardedFor)
        {
            var header = ctx.Request.Headers[ForwardedFor].ToString();
            var last = header[(header.LastIndexOf(',') + 1)..].Trim();
            if (IPAddress.TryParse(last, out var forwarded))
                return forwarded.ToString();
        }
        return ctx.Connection.RemoteIpAddress?.ToString() ?? "";
    }
}
