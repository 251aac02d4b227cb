using System.Text.Json.Nodes;
using System.Text.Json;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.App;

namespace FlowerShop.Game.Net;

/// <summary>Texts the server clients show and log.</summary>
internal static class NetText
{
    public const string NetErrorKey = "net_error";

    /// <summary>The player's text for a network failure (the key itself before the texts are loaded).</summary>
    public static string NetError() =>
        LocalizationManager.HasInstance ? LocalizationManager.Instance.GetString(NetErrorKey) : NetErrorKey;

    public static void ShowTip(string key)
    {
        if (TipsView.HasInstance) TipsView.Instance.ShowByKey(key);
        else GameContext.Engine.Log.Warning("tip not shown (no tips view): " + key);
    }

    private static readonly string[] SecretKeyParts = { "secret", "token", "key", "sign", "id_card", "real_name" };

    /// <summary>
    /// An answer body made fit for the log: in a JSON document every value under a name that smells of a secret
    /// or of an identity (app secret, token, keys, signature, identity number, name, pi) is masked; a body that
    /// is not JSON (an enciphered file) is logged by its length only.
    /// </summary>
    public static string ForLog(string body)
    {
        // A body too large to be a document worth reading in the log is only measured.
        if (body.Length > MaxParsedForLog) return $"<{body.Length} characters>";
        JsonNode? node;
        try { node = JsonNode.Parse(body); }
        catch (JsonException) { return $"<{body.Length} characters>"; }
        if (node is not (JsonObject or JsonArray)) return $"<{body.Length} characters>";
        Mask(node);
        return Cut(node.ToJsonString(), body.Length);
    }

    /// <summary>A text for a log line: at most <see cref="MaxLogged"/> characters, then the length it had.</summary>
    public static string Cut(string text, int length = -1) =>
        text.Length <= MaxLogged ? text : $"{text[..MaxLogged]}… ({(length < 0 ? text.Length : length)} characters)";

    /// <summary>How much of an answer a log line shows; the rest is only counted.</summary>
    public const int MaxLogged = 300;
    private const int MaxParsedForLog = 64 * 1024;

    private static void Mask(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var name in o.Select(p => p.Key).ToList())
                {
                    if (IsSecretName(name) && o[name] is JsonValue) o[name] = "***";
                    else Mask(o[name]);
                }
                break;
            case JsonArray a:
                foreach (var item in a) Mask(item);
                break;
        }
    }

    private static bool IsSecretName(string name)
    {
        var lower = name.ToLowerInvariant();
        return lower == "pi" || SecretKeyParts.Any(lower.Contains);
    }
}
