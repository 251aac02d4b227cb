using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using FlowerShop.Wire;

namespace FlowerShop.Server;

/// <summary>
/// Game sessions, kept in the store so that a restart or another instance honours them; a player may hold
/// several at once (one per device). A token is random; the store keeps only its hash, and the session key is
/// derived from the token with the servers' session secret, so neither can be read back from the database.
/// Sessions found are remembered here, which spares the store a read per message; a remembered one is read
/// again after <see cref="RecheckAfter"/>, so a session another instance revoked ends there too within that
/// time. Past <see cref="MaxRemembered"/> the least recently used tenth is forgotten.
/// </summary>
internal sealed class SessionTable(IServerStore store, byte[] sessionSecret, ReferenceServerOptions options,
    int maxRemembered = SessionTable.MaxRemembered)
{
    private const string KeyAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private const int KeyLength = 16;
    internal const int MaxRemembered = 100_000;
    internal static readonly TimeSpan RecheckAfter = TimeSpan.FromSeconds(30);

    public sealed record Session(string PlayerId, string Token, string Key, WireCipher Cipher, DateTimeOffset Expires);

    // A remembered session, when it was last used (a sequence number, not a time) and last found in the store.
    private sealed class Known(Session session, long used, DateTimeOffset checkedAt)
    {
        public readonly Session Session = session;
        public long Used = used;
        public DateTimeOffset CheckedAt = checkedAt;
    }

    private readonly ConcurrentDictionary<string, Known> _known = new(StringComparer.Ordinal);
    private readonly Lock _evicting = new();
    private long _uses;

    /// <summary>Sessions remembered, for the metrics and the tests.</summary>
    internal int Remembered => _known.Count;

    /// <summary>Whether the session of <paramref name="token"/> is remembered here (for tests).</summary>
    internal bool IsRemembered(string token) => _known.ContainsKey(Hash(token));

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
            if (known.Session.Expires <= now)
            {
                _known.TryRemove(hash, out _);
                return null;
            }
            known.Used = Interlocked.Increment(ref _uses);
            if (now - known.CheckedAt < RecheckAfter)
                return known.Session;
            if (store.FindSession(hash, now) == null)
            {
                _known.TryRemove(hash, out _);
                return null;
            }
            known.CheckedAt = now;
            return known.Session;
        }
        if (store.FindSession(hash, now) is not var (playerId, expires))
            return null;
        var session = Make(playerId, token, expires);
        Remember(hash, session);
        return session;
    }

    /// <summary>Forgets every remembered session of the player (the store has dropped them).</summary>
    public void Forget(string playerId)
    {
        foreach (var (hash, known) in _known)
            if (known.Session.PlayerId == playerId)
                _known.TryRemove(hash, out _);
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
        if (_known.Count >= maxRemembered)
            ForgetLeastUsed();
        _known[hash] = new Known(session, Interlocked.Increment(ref _uses), options.TimeProvider.GetUtcNow());
    }

    // One thread at a time drops the tenth used longest ago; the others go on meanwhile.
    private void ForgetLeastUsed()
    {
        if (!_evicting.TryEnter())
            return;
        try
        {
            if (_known.Count < maxRemembered)
                return;
            var uses = _known.Select(k => k.Value.Used).ToArray();
            Array.Sort(uses);
            var below = uses[Math.Min(uses.Length - 1, Math.Max(1, maxRemembered / 10))];
            foreach (var (hash, known) in _known)
                if (known.Used < below)
                    _known.TryRemove(hash, out _);
        }
        finally
        {
            _evicting.Exit();
        }
    }
}
