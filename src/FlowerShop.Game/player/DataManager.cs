using System.Security.Cryptography;
using System.Text.Json;
using System.Text;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Player;

/// <summary>
/// Owns the one player record for the whole run: loads it from the preference store (or creates a new one),
/// runs the daily refresh, saves it enciphered on request and on a normal exit, and advances its clocks every
/// frame. Also keeps the rewarded-video cool-down and the installed table version, and lends its text cipher
/// to the real-name record.
/// </summary>
public sealed class DataManager : SingletonBehaviour<DataManager>
{
    public const string Game = "_Fern";
    public const string PlayerKey = "Player" + Game;
    public const string PublicKey = "Public" + Game;
    public const string VersionKey = "Version" + Game;
    public const string InAuditKey = "InAudit" + Game;

    /// <summary>The setting that holds the save key text (32 characters, an AES-256 key as UTF-8).</summary>
    public const string EncryptKeySetting = "save.key";
    public const string DefaultEncryptKey = "50617395024861739502486173950246";

    /// <summary>A damaged save is kept under this prefix plus the time, before a new record replaces it.</summary>
    public const string DamagedKeyPrefix = PlayerKey + "_damaged_";

    private const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    public float adCDTimes;
    public float lastTime;
    private PlayerData? _playerData;
    private string _encryptKey = DefaultEncryptKey;
    private Aes? _rijndaelManaged;

    // The wall time of the last frame played: the exit save stamps it, so that time the clock jumped while no
    // frame ran (a suspended app) counts as time away at the next start.
    private DateTime _lastPlayedAt;

    /// <summary>The run's record events: every record loaded or made raises them, so subscribers outlive a reload.</summary>
    public PlayerEvents Events { get; } = new();

    /// <summary>The device the record runs on (the host bridge); without one a new record draws its own id.</summary>
    public IRecordHost? Host;

    protected override void Awake()
    {
        base.Awake();
        // A bed that changed stage reaches storage whether or not the beds are on screen.
        Events.FieldsChanged += SavePlayerData;
    }

    /// <summary>The current record; null before <see cref="Init"/>.</summary>
    public PlayerData PlayerData => _playerData!;

    public bool HasPlayerData => _playerData != null;

    /// <summary>Seconds left before the next rewarded video may start; at or below 0 a video may start.</summary>
    public float ADCDTimes => adCDTimes;

    /// <summary>Restarts the rewarded-video cool-down from the setting "ADCD".</summary>
    public void ResetADCDTime() => adCDTimes = Config.Get("ADCD", 3);

    /// <summary>The installed table version: the stored one, else the build's version from the host SDK.</summary>
    public int Version
    {
        get => Engine.Prefs.HasKey(VersionKey) ? Engine.Prefs.GetInt(VersionKey) : (Host?.GetVersion() ?? 0);
        set => Engine.Prefs.SetInt(VersionKey, value);
    }

    /// <summary>Builds the cipher and loads the record. Needs the tables: a new record and the daily refresh read them.</summary>
    public void Init()
    {
        _encryptKey = Engine.Settings.GetString(EncryptKeySetting, DefaultEncryptKey);
        if (Encoding.UTF8.GetByteCount(_encryptKey) != 32)
        {
            Engine.Log.Error($"setting {EncryptKeySetting} must be 32 bytes of UTF-8; the default key is used");
            _encryptKey = DefaultEncryptKey;
        }
        _rijndaelManaged?.Dispose();
        _rijndaelManaged = Aes.Create();
        _rijndaelManaged.Key = Encoding.UTF8.GetBytes(_encryptKey);
        _rijndaelManaged.Mode = CipherMode.ECB;
        _rijndaelManaged.Padding = PaddingMode.PKCS7;
        LoadPlayerData();
    }

    private void LoadPlayerData()
    {
        var prefs = Engine.Prefs;
        var now = Engine.Clock.Now;
        var stored = prefs.GetString(PlayerKey);
        PlayerData record;
        float measuredOffline = 0;
        if (string.IsNullOrEmpty(stored))
        {
            record = NewRecord();
        }
        else
        {
            try
            {
                record = JsonSerializer.Deserialize<PlayerData>(decrypt(stored), Json.Options)
                    ?? throw new JsonException("the save holds no record");
                if (!record.IsComplete()) throw new JsonException("the save lacks parts of the record");
                record.IsNewPlayer = false;
                if (record.EndTime != 0)
                {
                    long away = Utils.DateDiffSecond(now, new DateTime(record.EndTime));
                    if (away > 0)
                    {
                        record.OfflineTime = away;
                        measuredOffline = away;
                    }
                }
            }
            catch (Exception e)
            {
                Engine.Log.ErrorFormat("get error while load playerdata : {0} \n {1} ", e.Message, e.StackTrace);
                // Nothing the player had is destroyed: the unreadable save stays in the store under a key of its own.
                prefs.SetString(DamagedKeyPrefix + now.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture), stored);
                record = NewRecord();
            }
        }
        record.AttachEvents(Events);
        _playerData = record;
        _lastPlayedAt = now;
        record.DailyRefresh(measuredOffline);
        SavePlayerData();
    }

    /// <summary>Stamps the record with the current time and stores it enciphered.</summary>
    public void SavePlayerData() => Save(Engine.Clock.Now);

    private void Save(DateTime stamp)
    {
        var record = _playerData;
        if (record == null) return;
        long previous = record.EndTime;
        try
        {
            record.EndTime = stamp.Ticks;
            Engine.Prefs.SetString(PlayerKey, Encipher(JsonSerializer.SerializeToUtf8Bytes(record, Json.Options)));
        }
        catch (Exception e)
        {
            record.EndTime = previous;
            Engine.Log.ErrorFormat("get error while save playerdata : {0} \n {1} ", e.Message, e.StackTrace);
        }
    }

    /// <summary>UTF-8, AES-256-ECB with PKCS#7 padding, standard Base64.</summary>
    public string encrypt(string toEncrypt) => Encipher(Encoding.UTF8.GetBytes(toEncrypt));

    /// <summary>The reverse of <see cref="encrypt"/>; throws on text that is not such a cipher text.</summary>
    public string decrypt(string toDecrypt)
    {
        var cipher = _rijndaelManaged ?? throw new InvalidOperationException("the cipher is built by Init");
        return Encoding.UTF8.GetString(cipher.DecryptEcb(Convert.FromBase64String(toDecrypt), PaddingMode.PKCS7));
    }

    private string Encipher(byte[] plain)
    {
        var cipher = _rijndaelManaged ?? throw new InvalidOperationException("the cipher is built by Init");
        return Convert.ToBase64String(cipher.EncryptEcb(plain, PaddingMode.PKCS7));
    }

    /// <summary>
    /// The record as plain JSON, for state dumps: the one in memory (what the next save writes), else the
    /// stored one deciphered; null when there is neither.
    /// </summary>
    public string? PlayerRecordJson()
    {
        if (_playerData != null) return Json.ToJson(_playerData);
        var stored = Engine.Prefs.GetString(PlayerKey);
        if (string.IsNullOrEmpty(stored) || _rijndaelManaged == null) return null;
        try { return decrypt(stored); }
        catch (Exception) { return null; }
    }

    /// <summary>Asks the game server for the advertisement counters and applies its answer.</summary>
    public void SyncAdCount()
    {
        if (!Events.RequestSyncAdCount(SyncAdCount)) Engine.Log.Warning("syncadcount not sent: no game server client");
    }

    private PlayerData NewRecord()
    {
        var device = Host?.GetDeviceID();
        return PlayerData.CreatePlayerData(string.IsNullOrEmpty(device) ? null : device);
    }

    /// <summary>Applies the game server's advertisement counters and saves.</summary>
    public void SyncAdCount(int adCoin, int adCount)
    {
        PlayerData.AdCoin = adCoin;
        PlayerData.TotalADCount = adCount;
        SavePlayerData();
    }

    protected override void Update()
    {
        float dt = DeltaTime;
        if (_playerData != null)
        {
            _playerData.UpdateTime(dt);
            _lastPlayedAt = Engine.Clock.Now;
        }
        adCDTimes -= dt;
    }

    protected override void OnDestroy()
    {
        // A normal exit keeps what was played since the last save (online time, growing beds, purchases).
        if (_playerData != null) Save(_lastPlayedAt);
        _rijndaelManaged?.Dispose();
        _rijndaelManaged = null;
        base.OnDestroy();
    }

    internal static string FormatDate(DateTime time) => time.ToString(DateFormat, System.Globalization.CultureInfo.InvariantCulture);

    internal static DateTime ParseDate(string text) =>
        DateTime.ParseExact(text, DateFormat, System.Globalization.CultureInfo.InvariantCulture);
}
