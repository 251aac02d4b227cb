using FlowerShop.Engine;
using FlowerShop.Wire;

namespace FlowerShop.DesktopHost;

/// <summary>
/// What the desktop host answers, taken from the run's settings under "host.". Every value is read when it is
/// asked for, so a script's <c>setting host.videoMode fail</c> takes effect with the next call.
/// </summary>
public sealed class HostSettings
{
    public const string Version = "host.version";
    public const string AppId = "host.appId";
    public const string SubAppId = "host.subAppId";
    public const string SubPackageId = "host.subPackageId";
    public const string Channel = "host.channel";
    public const string AnalyticsChannel = "host.analyticsChannel";
    public const string PackageName = "host.packageName";
    public const string GameId = "host.gameId";
    public const string VersionUrl = "host.versionUrl";
    public const string AuditTime = "host.auditTime";
    public const string CheckUpdate = "host.checkUpdate";
    public const string CheckAudit = "host.checkAudit";
    public const string CheckId = "host.checkID";
    public const string WeChatInstalled = "host.wechatInstalled";
    public const string AppName = "host.appName";
    public const string WeChatNickname = "host.wechatNickname";
    public const string WeChatAvatar = "host.wechatAvatar";
    public const string Receiver = "host.receiver";
    public const string VideoSeconds = "host.videoSeconds";
    public const string VideoMode = "host.videoMode";
    public const string FullScreenSeconds = "host.fullScreenSeconds";
    public const string FullScreenSkipSeconds = "host.fullScreenSkipSeconds";
    public const string LoginMode = "host.loginMode";
    public const string LoginCheat = "host.loginCheat";
    public const string WithdrawCheat = "host.withdrawCheat";
    public const string VerdictSeconds = "host.verdictSeconds";
    public const string As = "host.as";
    public const string NetworkKey = "network.key";
    public const string AdVerifyUrl = "host.adVerifyUrl";
    /// <summary>Where the embedded version server puts its address.</summary>
    public const string EmbeddedVersionServer = "server.version";
    /// <summary>Where the embedded game server puts the address of its ad voucher endpoint.</summary>
    public const string EmbeddedAdVerify = "server.adVerify";

    /// <summary>The "getAs" value when none is set: the desktop build's stand-in for the host's app secret.</summary>
    public const string DefaultAs = "flowershop-desktop-app-secret";

    private readonly Settings _s;

    public HostSettings(Settings settings) { _s = settings; }

    public int VersionNumber => _s.GetInt(Version, 1);
    public int AppIdNumber => _s.GetInt(AppId, 10001);
    public int SubAppIdNumber => _s.GetInt(SubAppId, 1);
    public string SubPackageIdText => _s.GetString(SubPackageId, "1");
    public int ChannelNumber => _s.GetInt(Channel, 1);
    public int AnalyticsChannelNumber => _s.GetInt(AnalyticsChannel, 1);
    public string PackageNameText => _s.GetString(PackageName, "com.kaixin.flowershop");
    public string GameIdText => _s.GetString(GameId, "flowershop");

    /// <summary>The version document's address; the embedded version server's when none is set.</summary>
    public string VersionUrlText
    {
        get
        {
            var own = _s.GetString(VersionUrl, "");
            return string.IsNullOrWhiteSpace(own) ? _s.GetString(EmbeddedVersionServer, "") : own;
        }
    }

    /// <summary>Where the host, as the ad network, posts its voucher for each watched video; the embedded game
    /// server's endpoint when none is set.</summary>
    public string AdVerifyUrlText
    {
        get
        {
            var own = _s.GetString(AdVerifyUrl, "");
            return string.IsNullOrWhiteSpace(own) ? _s.GetString(EmbeddedAdVerify, "") : own;
        }
    }

    /// <summary>Last day of store review, "yyyy-MM-dd"; a past day by default, so no review.</summary>
    public string AuditTimeText => _s.GetString(AuditTime, "2020-01-01");
    public bool CheckUpdateOn => _s.GetBool(CheckUpdate, true);
    public bool CheckAuditOn => _s.GetBool(CheckAudit, true);
    public bool CheckIdOn => _s.GetBool(CheckId, false);
    public bool WeChatInstalledOn => _s.GetBool(WeChatInstalled, true);
    /// <summary>The WeChat account's name and picture that a login hands the game (the picture: one of the game's avatars).</summary>
    public string WeChatNicknameText => _s.GetString(WeChatNickname, "花店店长");
    public string WeChatAvatarText => _s.GetString(WeChatAvatar, "ui_tx_05");
    /// <summary>The game's name as the login dialog shows it (the host knows its app, not the game's code).</summary>
    public string AppNameText => _s.GetString(AppName, "开心花店");
    /// <summary>The scene object the host's answers are addressed to.</summary>
    public string ReceiverName => _s.GetString(Receiver, "SDKManager");

    public float VideoLength => Seconds(VideoSeconds, 3f);
    public string VideoModeText => _s.GetString(VideoMode, "normal").Trim().ToLowerInvariant();
    public float FullScreenLength => Seconds(FullScreenSeconds, 5f);
    public float FullScreenSkipAfter => MathF.Min(Seconds(FullScreenSkipSeconds, 1.5f), FullScreenLength);
    public string LoginModeText => _s.GetString(LoginMode, "dialog").Trim().ToLowerInvariant();
    public int LoginCheatCode => _s.GetInt(LoginCheat, 0);
    public int WithdrawCheatCode => _s.GetInt(WithdrawCheat, 0);
    public float VerdictDelay => Math.Clamp(_s.GetFloat(VerdictSeconds, 0.3f), 0f, 60f);
    public string AsText => _s.GetString(As, DefaultAs);
    public string NetworkKeyText => _s.GetString(NetworkKey, WireCipher.DefaultNetworkKey);

    // A length that cannot be watched (zero, negative, not a number) falls back to the default; a very long one
    // is cut to ten minutes so a slip of the keyboard does not trap the window.
    private float Seconds(string key, float fallback)
    {
        float v = _s.GetFloat(key, fallback);
        if (!float.IsFinite(v) || v <= 0f) return fallback;
        return MathF.Min(v, 600f);
    }
}
