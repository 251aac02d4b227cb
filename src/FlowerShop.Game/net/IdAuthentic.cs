using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.Player;
using FlowerShop.Wire;

namespace FlowerShop.Game.Net;

/// <summary>
/// The real-name client of the account server: submits a name and identity number, queries an earlier
/// result, reports each login of a verified player, keeps the verified identity (enciphered with the save
/// store's cipher under "ID_Fern") and classifies it by age. Requests are signed form posts, answers JSON.
/// </summary>
public sealed class IdAuthentic : RequestClient<IdAuthentic, IDRequest>
{
    /// <summary>Setting: the account server's base address.</summary>
    public const string UrlSetting = "server.account";
    public const string IDKey = "ID" + DataManager.Game;

    public const string AndroidVersion = "/v2";
    public const string CheckID = "api/open/realNameAuth";
    public const string QueryName = "api/open/queryRealName";
    public const string Login = "api/open/loginReport";
    public const int Timeout = 3;

    public IDInfo? idInfo;
    private string _AppSecret = "";
    private readonly ICryption _cryption = new NoCryption();

    /// <summary>The account server's base address (ends with "/").</summary>
    public string Url => AccountForm.BaseUrl(Engine);

    /// <summary>The account server's signing secret, as the version document handed it over; empty until then.</summary>
    public string AppSecret => _AppSecret;


    protected override void Awake()
    {
        base.Awake();
        LoadIDInfo();
    }

    // The save store's cipher may be built only after this client came up (its Init follows the scene's
    // creation), so a first frame without a stored identity looks again.
    protected override void Start()
    {
        if (idInfo == null) LoadIDInfo();
    }

    /// <summary>Keeps the signing secret from the version document, which carries it enciphered under the network key.</summary>
    public void setAppSecret(string? str)
    {
        if (string.IsNullOrEmpty(str))
        {
            Engine.Log.Warning("setAppSecret: the version document holds no app secret");
            return;
        }
        try
        {
            _AppSecret = AES.Decrypt(str);
        }
        catch (Exception e)
        {
            // The value itself is never logged.
            Engine.Log.Error("setAppSecret: the app secret does not decipher under the network key (" + e.GetType().Name + ")");
        }
    }

    /// <summary>The body of a signed post: the parameters, "&amp;sign=" and the MD5 of parameters + ":" + secret.</summary>
    public static string GetSendStr(string str, string AppSecret) =>
        string.IsNullOrEmpty(str) ? "" : AccountSignature.SignedBody(str, AppSecret ?? "");

    /// <summary>Submits the player's name and identity number; the verified identity or the refusal code comes back.</summary>
    public IRequest? sendCheckID(string checkName, string checkId, Action<IDInfo?>? callbackHandler, Action<int>? errorHandler)
    {
        Engine.Log.Info("sendCheckID");
        var parameters = FormBody.Build(
            ("app_id", AccountForm.Number(NetWork.Instance.Host.GetAppID())),
            ("id_card", checkId),
            ("player_id", AccountForm.PlayerGuid()),
            ("real_name", checkName),
            ("sub_app_id", AccountForm.Number(NetWork.Instance.Host.GetSubAppID())),
            ("sub_pack_id", NetWork.Instance.Host.GetSubPackID()));
        return Post(Url + CheckID + AndroidVersion, parameters, callbackHandler, errorHandler);
    }

    /// <summary>Asks for the stored result of this player.</summary>
    public IRequest? sendQuery(Action<IDInfo?>? callbackHandler, Action<int>? errorHandler)
    {
        Engine.Log.Info("sendQuery");
        var parameters = FormBody.Build(
            ("app_id", AccountForm.Number(NetWork.Instance.Host.GetAppID())),
            ("player_id", AccountForm.PlayerGuid()),
            ("sub_app_id", AccountForm.Number(NetWork.Instance.Host.GetSubAppID())),
            ("time", AccountForm.Number(Seconds())),
            ("sub_pack_id", NetWork.Instance.Host.GetSubPackID()));
        return Post(Url + QueryName + AndroidVersion, parameters, callbackHandler, errorHandler);
    }

    /// <summary>Reports a login of the verified player. Without a verified identity there is nothing to report.</summary>
    public IRequest? sendLoginReport()
    {
        if (idInfo == null || string.IsNullOrEmpty(idInfo.pi))
        {
            Engine.Log.Warning("sendLoginReport: no verified identity to report");
            return null;
        }
        var parameters = FormBody.Build(
            ("app_id", AccountForm.Number(NetWork.Instance.Host.GetAppID())),
            ("pi", idInfo.pi),
            ("player_id", AccountForm.PlayerGuid()),
            ("sub_app_id", AccountForm.Number(NetWork.Instance.Host.GetSubAppID())),
            ("time", AccountForm.Number(Seconds())));
        return Post(Url + Login, parameters, null, null);
    }

    private long Seconds() => Utils.GetTimeStamp(Engine.Clock.Now) / 1000;

    private IDRequest? Post(string url, string parameters, Action<IDInfo?>? callbackHandler, Action<int>? errorHandler)
    {
        var http = AccountForm.Build(url, parameters, AppSecret, Timeout);
        if (http == null) return null;
        var request = new IDRequest(http, _cryption, callbackHandler, errorHandler);
        request.Send(Timeout);
        _requests.Add(request);
        return request;
    }

    /// <summary>Keeps the verified identity and stores it enciphered; a failed save is logged and otherwise ignored.</summary>
    public void setIDInfo(IDInfo? data)
    {
        if (data == null)
        {
            Engine.Log.Warning("setIDInfo: no identity given; the stored one is kept");
            return;
        }
        idInfo = data;
        try
        {
            Engine.Prefs.SetString(IDKey, DataManager.Instance.encrypt(Json.ToJson(data)));
        }
        catch (Exception e)
        {
            Engine.Log.ErrorFormat("get error while save IDInfo : {0} \n {1} ", e.Message, e.StackTrace);
        }
    }

    /// <summary>Reads the stored identity; a missing, empty or unreadable value leaves none.</summary>
    public void LoadIDInfo()
    {
        idInfo = null;
        var stored = Engine.Prefs.GetString(IDKey);
        if (string.IsNullOrEmpty(stored) || !DataManager.HasInstance) return;
        try
        {
            var json = DataManager.Instance.decrypt(stored);
            if (Json.TryFromJson<IDInfo>(json, out var info) && json.TrimStart().StartsWith('{')) idInfo = info;
            else Engine.Log.Warning("the stored identity is unreadable; it is asked for again");
        }
        catch (InvalidOperationException)
        {
            // The save store's cipher is built by its Init; the start-up sequence loads again after it.
        }
        catch (Exception e)
        {
            Engine.Log.Warning("the stored identity is unreadable; it is asked for again (" + e.GetType().Name + ")");
        }
    }

    /// <summary>0 = no identity, 1 = under 18, 2 = adult whose check is pending (status 2), 3 = verified adult.</summary>
    public int idState()
    {
        if (idInfo == null) return 0;
        if (idInfo.age < 18) return 1;
        return idInfo.status == 2 ? 2 : 3;
    }

}
