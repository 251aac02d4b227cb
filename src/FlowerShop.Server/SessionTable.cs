using System.Security.Cryptography;
using FlowerShop.Wire;

namespace FlowerShop.Server;

/// <summary>
/// Open game sessions, in memory only: a token and a session key per player, both random. A new connect of
/// the same player replaces its earlier session. Nothing here is written to disk or to a log.
/// </summary>
internal sealed class SessionTable
{
    private const string KeyAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public sealed record Session(string PlayerId, string Token, string Key, WireCipher Cipher);

    private readonly Dictionary<string, Session> _byToken = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _tokenByPlayer = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    public Session Open(string playerId)
    {
        var token = RandomNumberGenerator.GetHexString(64, lowercase: true);
        var key = RandomNumberGenerator.GetString(KeyAlphabet, 16);
        var session = new Session(playerId, token, key, new WireCipher(key));
        lock (_lock)
        {
            if (_tokenByPlayer.TryGetValue(playerId, out var old))
                _byToken.Remove(old);
            _tokenByPlayer[playerId] = token;
            _byToken[token] = session;
        }
        return session;
    }

    public Session? Find(string? token)
    {
        if (string.IsNullOrEmpty(token))
            return null;
        lock (_lock)
            return _byToken.GetValueOrDefault(token);
    }
}
