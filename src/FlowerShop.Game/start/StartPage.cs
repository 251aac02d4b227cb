using System.Collections;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.Net;
using FlowerShop.Game.Player;
using FlowerShop.Game.Sdk;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Start;

/// <summary>
/// Runs the start scene: after the start button it checks the version and installs newer tables, decides review
/// mode, runs the real-name and age check when required, connects to the game server, asks the host for a login
/// verdict and loads "main" once the progress bar is full. One state handler runs per frame; network answers set
/// the next state.
/// </summary>
public sealed class StartPage : Component
{
    public enum State
    {
        Start = 0, Wait = 1, CheckVersion = 2, UpdateTbl = 3, UpdatePackage = 4, CheckIP = 5, CheckID = 6,
        Connect = 7, EnterGame = 8, RiskControl = 9, LoginCheat = 10,
    }

    public enum EUpdateType { Config = 1, Package = 2 }

    /// <summary>The version server's answer.</summary>
    public sealed class VersionJson : FlowerShop.Wire.VersionJson { }

    /// <summary>The IP lookup service's answer.</summary>
    public sealed class IPInfo : FlowerShop.Wire.IPInfo { }

    /// <summary>Setting with the IP lookup service's address.</summary>
    public const string IpUrlSetting = "server.ip";

    /// <summary>Failed submissions after which the panel is not offered again.</summary>
    public const int MaxCheckIdFailures = 3;

    public Slider? ProgressSlider;
    /// <summary>The state in words under the bar.</summary>
    public Label? ProgressText;
    public SceneObject? TipsObj;
    public Label? Tips;
    public Button? SureTipBtn;
    public IdPage? idPanel;
    public Button? BtnAge;
    public Button? BtnCloseAge;
    public SceneObject? AgeObj;
    public Button? StartBtn;

    private State _state = State.Start;
    private VersionJson? _version;
    private float _currentPro;
    private float _progress;
    private Action? _tipsSureAction;
    public bool needCheckID;
    public List<string>? regionNames;
    public int checkIDCount;
    private bool _loading;

    public State CurrentState => _state;
    public float CurrentProgress => _currentPro;

    private static string Text(string key) => LocalizationManager.Instance.GetString(key);

    // The first run happens as the scene is built, so the tables (and the record, below) are there before the
    // first frame for everything else in the scene.
    protected override void Awake()
    {
        var sdk = SDKManager.Instance;
        sdk.ClickLogin();
        if (sdk.BeCheckAudit()) sdk.CheckAuditTime();
        TableManager.Init();
        // The record is loaded up front as well: the scene's other parts read it before start is pressed. When
        // a table update is installed after this, the real-name and connection steps load it again.
        DataManager.Instance.Init();
        if (sdk.InAudit) LocalizationManager.Instance.SwitchAudit();
        _progress = 0;
        _currentPro = 0;
        _state = State.Start;
        if (ProgressSlider != null) ProgressSlider.value = 0;
        ShowStateText();
        BtnAge?.onClick.AddListener(() => AgeObj?.SetActive(true));
        BtnCloseAge?.onClick.AddListener(() => AgeObj?.SetActive(false));
        SureTipBtn?.onClick.AddListener(() => _tipsSureAction?.Invoke());
        StartBtn?.onClick.AddListener(OnStart);
        Engine.BackPressed += OnBack;
        AudioManager.Instance.PlayLogin();
    }

    protected override void OnDestroy() => Engine.BackPressed -= OnBack;

    // The back button on the title closes the age notice; the checks themselves are not skipped by it.
    private void OnBack()
    {
        if (AgeObj is { ActiveSelf: true }) AgeObj.SetActive(false);
    }

    private void OnStart()
    {
        StartBtn?.Owner.SetActive(false);
        ProgressSlider?.Owner.SetActive(true);
        ProgressText?.Owner.SetActive(true);
        var sdk = SDKManager.Instance;
        if (sdk.BeCheckUpdate())
        {
            if (_version == null) SetState(State.CheckVersion);
            else if (_version.UpdateType == (int)EUpdateType.Config) SetState(State.UpdateTbl);
            else if (_version.UpdateType == (int)EUpdateType.Package) SetState(State.UpdatePackage);
        }
        else
        {
            needCheckID = sdk.GetCheckId();
            SetState(needCheckID ? State.CheckID : State.Connect);
        }
    }

    private void SetState(State state)
    {
        _state = state;
        ShowStateText();
    }

    protected override void Update()
    {
        switch (_state)
        {
            case State.CheckVersion: OnCheckVersion(); break;
            case State.UpdateTbl: OnUpdateTbl(); break;
            case State.UpdatePackage: OnUpdatePackage(); break;
            case State.CheckIP: OnCheckIP(); break;
            case State.CheckID: OnCheckID(); break;
            case State.Connect: OnConnect(); break;
            case State.LoginCheat: OnLoginCheat(); break;
            case State.RiskControl: OnRiskControl(); break;
            case State.EnterGame: OnEnterGame(); break;
        }
        if (_currentPro >= 1)
        {
            if (_loading) return;
            _loading = true;
            SceneLoader.Instance.Load();
        }
        else if (_currentPro < _progress)
        {
            _currentPro = MathF.Min(1, _currentPro + 0.01f);
            if (ProgressSlider != null) ProgressSlider.value = _currentPro;
        }
    }

    // ---- the state handlers: each first parks the machine in Wait, so it runs once ----

    private void OnCheckVersion()
    {
        _state = State.Wait;
        _progress = 0.3f;
        Engine.Log.Info("检查Version");
        StartTask(NetWork.Request(SDKManager.Instance.GetVersionURL(), OnVersion, () =>
        {
            Engine.Log.Info("更新失败，直接进入游戏");
            SetState(State.CheckIP);
        }));
    }

    private void OnVersion(string text)
    {
        if (!Json.TryFromJson<VersionJson>(text, out var version) || version == null)
        {
            Engine.Log.Warning("the version answer does not read");
            Engine.Log.Info("更新失败，直接进入游戏");
            SetState(State.CheckIP);
            return;
        }
        needCheckID = version.CheckIds == 1;
        regionNames = version.regionNames;
        IdAuthentic.Instance.setAppSecret(version.AppSecret);
        if (DataManager.Instance.Version < version.Version)
        {
            _version = version;
            if (version.UpdateType == (int)EUpdateType.Config) SetState(State.UpdateTbl);
            else if (version.UpdateType == (int)EUpdateType.Package) SetState(State.UpdatePackage);
        }
        else
        {
            Engine.Log.Info("最新版本，进入游戏");
            SetState(State.CheckIP);
        }
        SetInAudit(version.Audit == 1 ? 1 : 0);
    }

    private void OnUpdateTbl()
    {
        _state = State.Wait;
        _progress = 0.6f;
        var version = _version!;
        Engine.Log.InfoFormat("版本低，开始更新:{0}", version.UpdateURL);
        StartTask(NetWork.Request(version.UpdateURL, text => OnTables(text, version), () =>
        {
            Engine.Log.Info("更新失败，直接进入游戏");
            SetState(State.CheckIP);
        }));
    }

    private void OnTables(string text, VersionJson version)
    {
        FlowerShop.Wire.TableJson? list = null;
        try
        {
            Json.TryFromJson(AES.Decrypt(text), out list);
        }
        catch (Exception e)
        {
            Engine.Log.Warning("the table update does not decipher (" + e.GetType().Name + ")");
        }
        if (list == null)
        {
            Engine.Log.Info("更新失败，直接进入游戏");
            SetState(State.CheckIP);
            return;
        }
        var prefs = Engine.Prefs;
        var textsName = LocalizationManager.Instance.Text?.name ?? "Language";
        foreach (var item in list.TableList)
        {
            if (string.IsNullOrEmpty(item.TableName)) continue;
            prefs.SetString(item.TableName, item.TableValue);
            if (item.TableName == textsName) LocalizationManager.Instance.RefreshDic(item.TableValue);
            else TableManager.RefreshTbl(item.TableName, item.TableValue);
        }
        DataManager.Instance.Version = version.Version;
        Engine.Log.Info("更新完成，进入游戏");
        SetState(State.CheckIP);
    }

    private void OnUpdatePackage()
    {
        _state = State.Wait;
        var url = _version?.UpdateURL ?? "";
        ShowTips(Text("start_updatepackage"), () => OpenBrowser(url));
    }

    private void OpenBrowser(string url)
    {
        Engine.Log.Info("open " + url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https")) return;
        try
        {
            System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
        }
        catch (Exception e)
        {
            Engine.Log.Warning("no browser to open the update address (" + e.GetType().Name + ")");
        }
    }

    private void OnCheckIP()
    {
        _state = State.Wait;
        _progress = 0.7f;
        if (SDKManager.Instance.InAudit)
        {
            SetState(State.Connect);
            return;
        }
        var url = Engine.Settings.GetString(IpUrlSetting, "");
        StartTask(NetWork.Request(url, OnIp, () => SetState(needCheckID ? State.CheckID : State.Connect)));
    }

    private void OnIp(string text)
    {
        Engine.Log.Info(NetText.ForLog(text));
        if (!Json.TryFromJson<IPInfo>(text, out var info) || info == null)
        {
            SetState(needCheckID ? State.CheckID : State.Connect);
            return;
        }
        if (!info.IsInChina())
        {
            Engine.Log.Info("IP Not In China");
            SetInAudit(1);
            needCheckID = false;
            SetState(State.Connect);
        }
        else if (needCheckID)
        {
            needCheckID = info.needCheckID(regionNames);
            SetState(needCheckID ? State.CheckID : State.Connect);
        }
        else SetState(State.Connect);
    }

    private void OnCheckID()
    {
        _state = State.Wait;
        EnsurePlayerData();
        // The account server keeps the real-name record of the player whose game session asks, so the session
        // is opened first; the connection step then finds it open.
        if (!SDKManager.Instance.InAudit && !NetWork.Instance.Connected)
        {
            NetWork.Instance.Connect(DataManager.Instance.PlayerData.GUID, ok =>
            {
                if (ok) SetState(State.CheckID);
                else ShowTips(Text("connect_fail"), () =>
                {
                    HideTips();
                    SetState(State.CheckID);
                });
            });
            return;
        }
        var id = IdAuthentic.Instance;
        id.LoadIDInfo();
        int idState = id.idState();
        switch (idState)
        {
            case 0:
            case 2:
                id.sendQuery(msg => checkIDs(msg, false), _ =>
                {
                    if (idState == 0) idPanel?.onOpen(this);
                    else SetState(State.Connect);
                });
                break;
            case 1:
                ShowTips(Text("IdAuthentic_age"), SDKManager.Instance.GameQuit);
                break;
            case 3:
                SetState(State.Connect);
                break;
        }
    }

    private void OnConnect()
    {
        _state = State.Wait;
        _progress = 0.8f;
        EnsurePlayerData();
        bool inAudit = SDKManager.Instance.InAudit;
        if (inAudit) NetWork.Instance.SendAuidt();
        // The login report goes under the player's session, once it is open.
        bool report = needCheckID && !inAudit;
        if (NetWork.Instance.Connected && !inAudit)
        {
            if (report) IdAuthentic.Instance.sendLoginReport();
            connectBack(true);
            return;
        }
        NetWork.Instance.Connect(DataManager.Instance.PlayerData.GUID, ok =>
        {
            if (ok && report) IdAuthentic.Instance.sendLoginReport();
            connectBack(ok);
        });
    }

    // A record loaded before a table update took what it reads from the tables (a new record's flowers and
    // yuanbao payouts) from the old ones: it is loaded again. Otherwise the loaded record is kept.
    private static void EnsurePlayerData()
    {
        var data = DataManager.Instance;
        if (!data.HasPlayerData) data.Init();
        else data.ReloadIfTablesChanged();
    }

    private void connectBack(bool ok)
    {
        if (ok)
        {
            SetState(State.LoginCheat);
            return;
        }
        ShowTips(Text("connect_fail"), () =>
        {
            HideTips();
            SetState(State.Connect);
        });
    }

    private void OnLoginCheat()
    {
        _state = State.Wait;
        _progress = 0.85f;
        if (SDKManager.Instance.InAudit)
        {
            SetState(State.EnterGame);
            return;
        }
        var guid = DataManager.Instance.PlayerData.GUID;
        SDKManager.Instance.GetLoginCheatStatus(code =>
        {
            if (code == 0)
            {
                SetState(State.EnterGame);
                SDKManager.Instance.SDKRegister(guid);
            }
            else SDKManager.Instance.GameQuit();
        }, guid);
    }

    // No step of the sequence leads here; it is kept for a build that asks the account server's risk check.
    private void OnRiskControl()
    {
        _state = State.Wait;
        _progress = 0.9f;
        RiskControl.Instance.sendRiskControl(_ => SetState(State.EnterGame), code =>
        {
            Engine.Log.Info("riskErr:" + code);
            SDKManager.Instance.GameQuit();
        });
    }

    private void OnEnterGame()
    {
        _state = State.Wait;
        _progress = 1;
        ShowStateText(State.EnterGame);
    }

    // ---- review mode ----

    /// <summary>Stores review mode, tells the host bridge and reloads the tables so the chosen set applies at once.</summary>
    public void SetInAudit(int v)
    {
        Engine.Prefs.SetInt(DataManager.InAuditKey, v);
        bool was = SDKManager.Instance.InAudit;
        SDKManager.Instance.SetInAudit(v == 1);
        TableManager.Init();
        if (v == 1 && !was) LocalizationManager.Instance.SwitchAudit();
    }

    // ---- the identity check ----

    /// <summary>Takes the account server's answer: a verified adult goes on, a minor is stopped, no identity asks again.</summary>
    public void checkIDs(FlowerShop.Wire.IDInfo? msg, bool isQuery)
    {
        if (msg == null || msg.status <= 0)
        {
            if (isQuery) showCheckFail();
            else idPanel?.onOpen(this);
            return;
        }
        IdAuthentic.Instance.setIDInfo(msg);
        idPanel?.Hide();
        if (msg.age > 17) SetState(State.Connect);
        else ShowTips(Text("IdAuthentic_age"), SDKManager.Instance.GameQuit);
    }

    /// <summary>Submits the player's entry from the panel.</summary>
    public void sendCheckID(string name, string id)
    {
        IdAuthentic.Instance.sendCheckID(name, id, msg =>
        {
            Engine.Log.Info("CheckID status:" + (msg?.status ?? 0));
            checkIDs(msg, true);
        }, code =>
        {
            Engine.Log.Info("CheckID errorCode:" + code);
            showCheckFail();
        });
    }

    /// <summary>Counts a failed submission; the panel is offered again until the third.</summary>
    public void showCheckFail()
    {
        checkIDCount++;
        idPanel?.Hide();
        if (checkIDCount < MaxCheckIdFailures)
        {
            ShowTips(Text("IdAuthentic_fail"), () =>
            {
                HideTips();
                idPanel?.onOpen(this);
            });
        }
        else ShowTips(Text("IdAuthentic_failMax"), SDKManager.Instance.GameQuit);
    }

    // ---- the message box ----

    public void ShowTips(string text, Action? sure)
    {
        if (Tips != null) Tips.text = text;
        _tipsSureAction = sure;
        TipsObj?.SetActive(true);
    }

    public void HideTips()
    {
        TipsObj?.SetActive(false);
        _tipsSureAction = null;
    }

    // ---- the state in words ----

    private void ShowStateText(State? shown = null)
    {
        if (ProgressText == null) return;
        var key = (shown ?? _state) switch
        {
            State.CheckVersion or State.UpdatePackage => "start_state_version",
            State.UpdateTbl => "start_state_update",
            State.CheckIP => "start_state_ip",
            State.CheckID => "start_state_id",
            State.Connect => "start_state_connect",
            State.LoginCheat or State.RiskControl => "start_state_login",
            State.EnterGame => "start_state_enter",
            _ => null,
        };
        if (key != null) ProgressText.text = Text(key);
    }
}
