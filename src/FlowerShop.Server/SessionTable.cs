using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using FlowerShop.Wire;

namespace FlowerShop.Server;

/// <summary>
/// Game sessions, kept in the store so that a restart or another instance honours them; a player may hold
/// several at once (one per device). A token is random; the store keeps only its hash, and the session key is
/// derived from the token with the servers' session secret, so neither can be read back from the database.
/// Sessions found are remembered here until they expire, which spares the store a read per message.
/// </summary>
internal sealed class SessionTable(IServerStore store, byte[] sessionSecret, ReferenceServerOptions options)
{
    private const string KeyAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private const int KeyLength = 16;
    // Past this many remembered sessions the memory is emptied and refilled from the store as needed.
    private const int MaxRemembered = 100_000;

    public sealed record Session(string PlayerId, string Token, string Key, WireCipher Cipher, DateTimeOffset Expires);

    private readonly ConcurrentDictionary<string, Session> _known = new(StringComparer.Ordinal);

    public Session Open(string playerId)
    {
        var now = options.TimeProvider.GetUtcNow();
        var token = RandomNumberGenerator.GetHexString(64, lowercase: true);
        var expires = now.AddHours(Math.Max(1, options.SessionHours));
        var hash = Hash(token);
        store.OpenSession(hash, playerId, expires, now);
        var session = Make(playerId, token, expires);
        Remember(hash, session);
        return session;
    }

    /// <summary>The unexpired session of <paramref name="token"/>, or null.</summary>
    public Session? Find(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 128)
            return null;
        var now = options.TimeProvider.GetUtcNow();
        var hash = Hash(token);
        if (_known.TryGetValue(hash, out var known))
        {
            if (known.Expires > now)
                return known;
            _known.TryRemove(hash, out _);
            return null;
        }
        if (store.FindSession(hash, now) is not var (playerId, expires))
            return null;
        var session = Make(playerId, token, expires);
        Remember(hash, session);
        return session;
    }

    /// <summary>The lookup key of a token or secret as kept: its SHA-256, hexadecimal.</summary>
    public static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    private Session Make(string playerId, string token, DateTimeOffset expires)
    {
        var key = DeriveKey(token);
        return new Session(playerId, token, key, new WireCipher(key), expires);
    }

    // 16 characters of the alphabet from the token's HMAC: the same on every instance that shares the secret.
    private string DeriveKey(string token)
    {
        var mac = HMACSHA256.HashData(sessionSecret, Encoding.UTF8.GetBytes("session-key:" + token));
        var key = new char[KeyLength];
        for (var i = 0; i < KeyLength; i++)
            key[i] = KeyAlphabet[BitConverter.ToUInt16(mac, i * 2) % KeyAlphabet.Length];
        return new string(key);
    }

    private void Remember(string hash, Session session)
    {
        if (_known.Count >= MaxRemembered)
            _known.Clear();
        _known[hash] = session;
    }
}
