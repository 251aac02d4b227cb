using System.Collections.Concurrent;
using FlowerShop.Engine;
using FlowerShop.Game;
using FlowerShop.Wire;
using static FlowerShop.Tests.Net.LoopbackPeer;

namespace FlowerShop.Tests.Net;

/// <summary>
/// A game server on loopback that the test steers where the reference servers cannot be: it opens sessions
/// as they do, and refuses for want of a session (under the network key, as a server that lost the session
/// must) as often as told, or refuses connects outright. Every message it read is kept, deciphered.
/// </summary>
internal sealed class ScriptedGameServer : IDisposable
{
    public sealed record Message(string Id, string Token, string Json);

    private static readonly Cryption KeyCipher = new(AES.DefaultKey);
    private readonly LoopbackPeer _peer;
    private readonly ConcurrentDictionary<string, Cryption> _sessions = new();
    private readonly ConcurrentQueue<Message> _seen = new();
    private int _connects;

    /// <summary>Messages (other than connect) still to be refused for want of a session, whatever their token.</summary>
    public int RefuseSessions;
    /// <summary>Connects to refuse from the n-th on (1-based; 0 refuses none).</summary>
    public int RefuseConnectsFrom;
    /// <summary>The secret each connect answer issues (empty issues none).</summary>
    public string IssueSecret = "";
    /// <summary>The answer to "bindwechat".</summary>
    public BindWeChatResp BindAnswer = new() { success = true };

    public ScriptedGameServer() { _peer = new LoopbackPeer(Answer); }

    public string Url => _peer.Url + "game/";
    public IReadOnlyList<Message> Seen => _seen.ToArray();
    public int Connects => Volatile.Read(ref _connects);
    public IReadOnlyList<Message> Sent(string id) => Seen.Where(m => m.Id == id).ToArray();

    private Reply Answer(Seen seen)
    {
        var id = seen.Path == "/game/" ? seen.Headers.GetValueOrDefault("url", "") : seen.Path["/game/".Length..];
        var token = seen.Headers.GetValueOrDefault("token", "");
        if (id == MessageIds.Connect)
        {
            int n = Interlocked.Increment(ref _connects);
            _seen.Enqueue(new Message(id, token, KeyCipher.ConductDecrypt(seen.Body)));
            if (RefuseConnectsFrom > 0 && n >= RefuseConnectsFrom)
                return Under(KeyCipher, Refusal(GameErrorCodes.BadSecret, "wrong secret", GameErrorCodes.NoAction));
            var newToken = "token-" + n;
            var key = (n.ToString() + "-session-key-0123456789")[..16];
            _sessions[newToken] = new Cryption(key);
            return Under(KeyCipher, Success(new ConnectResp { token = newToken, signKey = key, guest = true, secret = IssueSecret }));
        }
        if (!_sessions.TryGetValue(token, out var session))
        {
            _seen.Enqueue(new Message(id, token, ""));
            return Under(KeyCipher, Refusal(GameErrorCodes.NoSession, "no session", GameErrorCodes.ReconnectAction));
        }
        _seen.Enqueue(new Message(id, token, seen.Body.Length == 0 ? "" : session.ConductDecrypt(seen.Body)));
        if (Interlocked.Decrement(ref RefuseSessions) >= 0)
            return Under(KeyCipher, Refusal(GameErrorCodes.NoSession, "session expired", GameErrorCodes.ReconnectAction));
        Interlocked.Exchange(ref RefuseSessions, 0);
        return Under(session, id switch
        {
            MessageIds.BindWeChat => Success(BindAnswer),
            MessageIds.AddAdCount or MessageIds.SyncAdCount => Success(new SyncAdCountResp { adCoin = 1, adCount = 1 }),
            _ => Success(new { }),
        });
    }

    private static FlowerShop.Wire.Response Success<T>(T msg) => new() { status = "success", msg = Json.ToJson(msg) };

    private static FlowerShop.Wire.Response Refusal(int code, string text, int action) => new()
    {
        status = "error",
        msg = Json.ToJson(new NetError { errorCode = code, errorMsg = text, action = action }),
    };

    private static Reply Under(ICryption cipher, FlowerShop.Wire.Response answer) => Reply.Text(cipher.ConductEncryption(Json.ToJson(answer)));

    public void Dispose() => _peer.Dispose();
}
