namespace FlowerShop.Game.Net;

/// <summary>What the server clients ask of the host platform: identifiers for the requests, the WeChat login and the withdrawal verdict.</summary>
public interface INetHost
{
    int GetAppID();
    int GetSubAppID();
    string GetSubPackID();
    int GetChannelID();
    int GetAnalyticChannel();
    string GetDeviceID();
    string GetPackageName();
    string GetGameId();
    /// <summary>WeChat authorisation; the answer ("openId:userId", empty on failure) goes to the callback.</summary>
    void WLogin(Action<string>? callback);
    /// <summary>Asks for the withdrawal cheat verdict, which reaches <see cref="WeChatUtil.withDrawBack"/>.</summary>
    void GetWithDrawCheatStatus();
    /// <summary>Tells the host which player is logged in ("SDKLogin"), as after taking an account over.</summary>
    void SDKLogin(string playerId);
}
