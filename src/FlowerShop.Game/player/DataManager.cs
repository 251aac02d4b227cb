using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Player;

/// <summary>
/// Owns the one player record for the whole run: loads it from the preference store (or creates a new one),
/// runs the daily refresh, saves it enciphered on request, every <see cref="AutoSaveSeconds"/> of play, when the
/// game goes to the back and on a normal exit, and advances its clocks every frame (the play time in the shop
/// only). Time the game did not run through is applied as a start applies it, and local midnight resets the
/// day while the game runs. Also keeps the rewarded-video cool-down and the installed table version, and lends its text cipher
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

    /// <summary>
    /// A save that does not read whole is kept under this prefix plus the time ("yyyyMMddHHmmss") before the
    /// record read from it, or a new one, replaces it; the last <see cref="KeptDamagedCopies"/> copies stay.
    /// </summary>
    public const string DamagedKeyPrefix = PlayerKey + "_damaged_";

    private const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Seconds of play in the shop after which the record is saved without being asked.</summary>
    public const float AutoSaveSeconds = 30f;

    /// <summary>How many damaged copies the store keeps; a new one removes the oldest beyond this.</summary>
    public const int KeptDamagedCopies = 3;

    public float adCDTimes;
    public float lastTime;
    private PlayerData? _playerData;
    private string _encryptKey = DefaultEncryptKey;
    private Aes? _rijndaelManaged;

    // The wall time of the last frame played: the exit save stamps it, so that time the clock jumped while no
    // frame ran (a suspended app) counts as time away at the next start.
    private DateTimeOffset _lastPlayedAt;

    // What the last Init read and when, and the table version it read with: a table update installed later
    // loads the record again from the same text, now with the new tables.
    private string _loadedText = "";
    private DateTimeOffset _loadedAt;
    private int _loadedTableVersion;

    // Seconds played in the shop since the last save; a kill loses at most AutoSaveSeconds of play.
    private double _unsavedPlay;

    // The local day the clock is in, as UTC instants: leaving it (midnight, or the clock set) is a day change.
    private DateTime _dayStartsUtc = DateTime.MaxValue, _nextDayUtc = DateTime.MinValue;

    /// <summary>The run's record events: every record loaded or made raises them, so subscribers outlive a reload.</summary>
    public PlayerEvents Events { get; } = new();

    /// <summary>The device the record runs on (the host bridge); without one a new record draws its own id.</summary>
    public IRecordHost? Host;

    protected override void Awake()
    {
        base.Awake();
        // A bed that changed stage reaches storage whether or not the beds are on screen.
        Events.FieldsChanged += SavePlayerData;
        Events.FlowerPlanted += _ => SavePlayerData();
        // Going to the back is often the last the game hears before the system ends it.
        Engine.FocusChanged += OnFocusChanged;
        Engine.TimeAway += OnTimeAway;
        Engine.Prefs.WriteFailed += OnWriteFailed;
    }

    // The store tells from its writer's thread; the tip waits for the next frame.
    private int _writeFailed;
    private void OnWriteFailed(string reason) => Interlocked.Exchange(ref _writeFailed, 1);

    private void OnFocusChanged(bool focused)
    {
        if (!focused) SavePlayerData();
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
        _encryptKey = SaveFile.KeyText(Engine.Settings, Engine.Log);
        _rijndaelManaged?.Dispose();
        _rijndaelManaged = SaveFile.CreateCipher(_encryptKey);
        _loadedText = Engine.Prefs.GetString(PlayerKey);
        _loadedAt = Engine.Clock.GetUtcNow();
        _loadedTableVersion = Version;
        LoadPlayerData(_loadedText, _loadedAt, keepDamagedCopy: true);
        SavePlayerData();
    }

    /// <summary>
    /// After a table update installed since <see cref="Init"/>: loads the record again from the text Init read,
    /// so that what a record takes from the tables (a new record's flowers and yuanbao payouts, the day's
    /// counters) comes from the new ones. False, changing nothing, when no update was installed.
    /// </summary>
    public bool ReloadIfTablesChanged()
    {
        if (_playerData == null || Version == _loadedTableVersion) return false;
        _loadedTableVersion = Version;
        // Nothing is played on the title, so the record dropped here lost only the seconds its bouquets and
        // cool-down ran since Init: the new one runs them at once (its beds get theirs with the time away).
        double ran = Math.Max(0, (Engine.Clock.GetUtcNow() - _loadedAt).TotalSeconds);
        LoadPlayerData(_loadedText, _loadedAt, keepDamagedCopy: false);
        _playerData.RunWorkClocks(ran);
        Engine.Log.Info("player record loaded again for the table update");
        SavePlayerData();
        return true;
    }

    // Makes the record from the stored text. The seconds away are measured up to the start-up's load; the
    // beds grow up to now. Both are real seconds (UTC), so a change to or from summer time counts as the time
    // it took. A damaged copy is kept only the first time a text is read.
    private void LoadPlayerData(string stored, DateTimeOffset loadedAt, bool keepDamagedCopy)
    {
        var now = Engine.Clock.GetUtcNow();
        PlayerData? record = null;
        double bedsAway = 0;
        if (!string.IsNullOrEmpty(stored)) record = ReadStored(stored, Engine.Clock.Now, keepDamagedCopy);
        if (record != null)
        {
            record.IsNewPlayer = false;
            if (SavedAtUtc(record) is DateTime saved)
            {
                // Time away adds up until the shop turns it into income: a start that ended on the title
                // (or a kill there) keeps the hours of the one before.
                long away = Utils.DateDiffSecond(loadedAt.UtcDateTime, saved);
                if (away > 0) record.OfflineTime = Math.Max(0, record.OfflineTime) + away;
                bedsAway = Math.Max(0, Utils.DateDiffSecond(now.UtcDateTime, saved));
            }
        }
        else record = NewRecord();
        record.AttachEvents(Events);
        _playerData = record;
        _lastPlayedAt = now;
        _unsavedPlay = 0;
        record.DailyRefresh(bedsAway);
        EnterDay(now.UtcDateTime);
    }

    // When the record was last saved, in UTC: its UTC stamp where that is the local stamp's moment in the
    // clock's zone (it is unless a save of an older build, another zone or a hand changed one of them), else
    // the local stamp read in the clock's zone. Null for a record never saved.
    private DateTime? SavedAtUtc(PlayerData record)
    {
        if (record.EndTime <= 0 || record.EndTime > DateTime.MaxValue.Ticks) return null;
        if (record.EndTimeUtc > 0 && record.EndTimeUtc <= DateTime.MaxValue.Ticks)
        {
            var utc = new DateTime(record.EndTimeUtc, DateTimeKind.Utc);
            if (TimeZoneInfo.ConvertTimeFromUtc(utc, Engine.Clock.LocalTimeZone).Ticks == record.EndTime) return utc;
        }
        return LocalToUtc(new DateTime(record.EndTime));
    }

    // A local time of the clock's zone in UTC; a time in the hour skipped by summer time counts as standard time.
    private DateTime LocalToUtc(DateTime local)
    {
        var zone = Engine.Clock.LocalTimeZone;
        var plain = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        var offset = zone.IsInvalidTime(plain) ? zone.BaseUtcOffset : zone.GetUtcOffset(plain);
        long ticks = plain.Ticks - offset.Ticks;
        return new DateTime(Math.Clamp(ticks, 0, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
    }

    // Time the game did not run through (a stall, a sleep): applied as a start would apply it, so the beds jump
    // ahead, the shop owes its offline income and a day that began meanwhile resets.
    private void OnTimeAway(double seconds)
    {
        adCDTimes -= (float)seconds;
        var record = _playerData;
        if (record == null) return;
        long away = (long)seconds;
        Engine.Log.Info($"{away} s without a frame: counted as time away");
        if (away > 0) record.OfflineTime = Math.Max(0, record.OfflineTime) + away;
        record.DailyRefresh(seconds);
        Events.OnTimeAway(away);
        SavePlayerData();
    }

    // Remembers the local day the clock is in now.
    private void EnterDay(DateTime utcNow)
    {
        var today = TimeZoneInfo.ConvertTimeFromUtc(utcNow, Engine.Clock.LocalTimeZone).Date;
        _dayStartsUtc = LocalToUtc(today);
        _nextDayUtc = LocalToUtc(today.AddDays(1));
    }

    // The clock left the day it was in (local midnight passed, or the clock was set): the day's checks and, on
    // a new day, its reset run as at a load, once; the views that show the day's state are told.
    private void CheckDayChange(PlayerData record)
    {
        var utcNow = Engine.Clock.GetUtcNow().UtcDateTime;
        if (utcNow >= _dayStartsUtc && utcNow < _nextDayUtc) return;
        EnterDay(utcNow);
        if (record.CheckDay()) Engine.Log.Info($"a new day began at {FormatDate(Engine.Clock.Now)}: the day's counters start again");
        Events.OnDayChanged();
        SavePlayerData();
    }

    // The record in the stored text: every field that reads is kept and the others take a new record's values;
    // null when the text does not decipher or holds no record object.
    private PlayerData? ReadStored(string stored, DateTime now, bool keepDamagedCopy)
    {
        var defaulted = new List<RecordReader.Defaulted>();
        PlayerData record;
        try
        {
            var json = JsonNode.Parse(decrypt(stored), null, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip })
                as JsonObject ?? throw new JsonException("the save holds no record object");
            _ = json.Count; // reads every key now, so that one given twice fails here
            record = RecordReader.Read(json, NewRecord, defaulted);
        }
        catch (Exception e)
        {
            Engine.Log.ErrorFormat("get error while load playerdata : {0} \n {1} ", e.Message, e.StackTrace);
            // Nothing the player had is destroyed: the unreadable save stays in the store under a key of its own.
            if (keepDamagedCopy) KeepDamagedCopy(stored, now);
            return null;
        }
        if (defaulted.Count > 0)
        {
            var kept = keepDamagedCopy ? "; the stored text is kept under " + KeepDamagedCopy(stored, now) : "";
            Engine.Log.Warning($"player record: {defaulted.Count} field(s) did not read and have a new record's values: {string.Join(", ", defaulted)}{kept}");
        }
        return record;
    }

    // Stores the text under a key of its own and removes the oldest copies beyond the last few.
    private string KeepDamagedCopy(string stored, DateTime now)
    {
        var prefs = Engine.Prefs;
        var key = DamagedKeyPrefix + now.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        prefs.SetString(key, stored);
        // The stamp sorts as the text does; the copy just made stays even when the clock was set back.
        var older = prefs.Snapshot().Keys
            .Where(k => k.StartsWith(DamagedKeyPrefix, StringComparison.Ordinal) && k != key)
            .OrderByDescending(k => k, StringComparer.Ordinal)
            .Skip(KeptDamagedCopies - 1)
            .ToList();
        foreach (var k in older) prefs.DeleteKey(k);
        return key;
    }

    /// <summary>How many times the record has been stored since the game started.</summary>
    public int Saves { get; private set; }

    /// <summary>Stamps the record with the current time and stores it enciphered.</summary>
    public void SavePlayerData() => Save(Engine.Clock.GetUtcNow());

    // The stamp never moves back: with the clock set back and forward again, the time away up to the latest
    // stamp is counted once, not again.
    private void Save(DateTimeOffset stamp)
    {
        var record = _playerData;
        if (record == null) return;
        long previous = record.EndTime, previousUtc = record.EndTimeUtc;
        try
        {
            if (SavedAtUtc(record) is not DateTime saved || stamp.UtcDateTime >= saved)
            {
                record.EndTime = TimeZoneInfo.ConvertTime(stamp, Engine.Clock.LocalTimeZone).DateTime.Ticks;
                record.EndTimeUtc = stamp.UtcTicks;
            }
            Engine.Prefs.SetString(PlayerKey, Encipher(JsonSerializer.SerializeToUtf8Bytes(record, Json.Options)));
            _unsavedPlay = 0;
            Saves++;
        }
        catch (Exception e)
        {
            record.EndTime = previous;
            record.EndTimeUtc = previousUtc;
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
        if (Interlocked.Exchange(ref _writeFailed, 0) == 1 && App.UI.TipsView.HasInstance)
            App.UI.TipsView.Instance.ShowByKey("save_failed");
        double dt = Engine.Time.DeltaSeconds;
        // The advert cool-down runs on every screen.
        adCDTimes -= (float)dt;
        var record = _playerData;
        if (record == null) return;
        _lastPlayedAt = Engine.Clock.GetUtcNow();
        CheckDayChange(record);
        if (Engine.ActiveScene == SceneLoader.MAIN)
        {
            // Play time (online time and prizes, the red pocket timer) counts from the shop on.
            record.UpdateTime(dt);
            _unsavedPlay += dt;
            if (_unsavedPlay >= AutoSaveSeconds) SavePlayerData();
        }
        else
        {
            // Elsewhere only the clocks that are not play time run on: the beds, the bouquets, the welfare cool-down.
            record.FloristData.UpdateTime(dt);
            record.RunWorkClocks(dt);
        }
    }

    protected override void OnDestroy()
    {
        // A normal exit keeps what was played since the last save (online time, growing beds, purchases).
        if (_playerData != null) Save(_lastPlayedAt);
        Engine.FocusChanged -= OnFocusChanged;
        Engine.TimeAway -= OnTimeAway;
        Engine.Prefs.WriteFailed -= OnWriteFailed;
        _rijndaelManaged?.Dispose();
        _rijndaelManaged = null;
        base.OnDestroy();
    }

    internal static string FormatDate(DateTime time) => time.ToString(DateFormat, System.Globalization.CultureInfo.InvariantCulture);

    internal static DateTime ParseDate(string text) =>
        DateTime.ParseExact(text, DateFormat, System.Globalization.CultureInfo.InvariantCulture);
}
