using FlowerShop.Engine;
using FlowerShop.Game.Player;

namespace FlowerShop.Game.Net;

/// <summary>The signed form posts of the account server clients (real-name and risk control).</summary>
internal static class AccountForm
{
    public const string ContentType = "application/x-www-form-urlencoded";

    /// <summary>The account server's base address from the setting, always ending with "/".</summary>
    public static string BaseUrl(GameEngine engine)
    {
        var url = engine.Settings.GetString(IdAuthentic.UrlSetting, "").Trim();
        return url.Length == 0 || url.EndsWith('/') ? url : url + "/";
    }

    /// <summary>The signed body posted with the given time-out; null when there is nothing to send.</summary>
    public static HttpRequest? Build(string url, string parameters, string appSecret, int timeout)
    {
        var body = IdAuthentic.GetSendStr(parameters, appSecret);
        if (body.Length == 0) return null;
        var http = HttpRequest.Post(url, body, ContentType);
        // The account server acts only on the record of the player whose game session this is.
        if (NetWork.HasInstance && NetWork.Instance.Token.Length > 0) http.SetHeader("token", NetWork.Instance.Token);
        http.Timeout = timeout;
        return http;
    }

    public static string Number(long value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The player's id, or empty before the record is loaded.</summary>
    public static string PlayerGuid() =>
        DataManager.HasInstance && DataManager.Instance.HasPlayerData ? DataManager.Instance.PlayerData.GUID : "";
}
