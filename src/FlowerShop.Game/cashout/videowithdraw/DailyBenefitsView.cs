using System.Globalization;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;
using FlowerShop.Game.Sdk;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Cashout.VideoWithdraw;

/// <summary>
/// The daily benefits ("ui_withDrawVideo"; no parameters): cash rewards that fill up as the player watches
/// videos here, each collected through the cash popup as often as its row allows, and a button that hands
/// out coins ("energy") every so often together with an advert. The rows are not refilled by day: a row
/// collected as often as it allows stays used up.
/// </summary>
public sealed class DailyBenefitsView : PopupView
{
    public Button? achieveTiliBtn, watchAdsBtn, closeBtn;
    /// <summary>The energy button's caption: what it gives, or the seconds left of its cool-down.</summary>
    public Label? TiliText;
    public RowList? Grid;
    public Prefab? ItemObj;
    public ScrollView? Scroll;
    public SceneObject? Card;
    /// <summary>Cool-down of the energy button in seconds ("EnergyDailyFLAchieveBtnCD").</summary>
    public int DailyFLAchieveEnergyBtnCD = 30;

    private const float FillDelay = 0.1f;

    private readonly List<DailyBenefitsItem> _itemList = new();
    private PlayerData? _player;
    private TaskHandle? _fillTask;
    // With "EnergyFSADPro" 1 the energy adverts alternate, the full-screen video first.
    private bool _playFull = true;
    private bool _tiliGrey;
    // Faults of the table and the record already logged, so each is named once.
    private readonly HashSet<string> _reported = new();

    public IReadOnlyList<DailyBenefitsItem> Items => _itemList;

    public override void Init()
    {
        closeBtn?.onClick.AddListener(Close);
        watchAdsBtn?.onClick.AddListener(WatchAds);
        achieveTiliBtn?.onClick.AddListener(AchieveEnergy);
        if (Grid == null) return;
        if (ItemObj != null) Grid.template = ItemObj;
        Scroll ??= Grid.View;
        Grid.onRowCreated = row =>
        {
            var item = row.GetComponent<DailyBenefitsItem>();
            if (item == null) return;
            _itemList.Add(item);
            item.withDrawBtn?.onClick.AddListener(() => Collect(item));
        };
    }

    public override void OnEnter(object?[] obj)
    {
        _player = DataManager.Instance.PlayerData;
        DailyFLAchieveEnergyBtnCD = Config.Get("EnergyDailyFLAchieveBtnCD", 30);
        ShowTiliCountDown();
        PopupCard.Open(Card);
        HoldForFeedAd(closeBtn);
        // The list scrolls, and is filled, only once the view has settled.
        if (Scroll != null) Scroll.Enabled = false;
        if (_fillTask != null) StopTask(_fillTask);
        _fillTask = StartTask(Utils.DelayInvoke(() =>
        {
            _fillTask = null;
            if (Scroll != null) Scroll.Enabled = true;
            FillRows();
        }, FillDelay));
    }

    protected override void Update() => ShowTiliCountDown();

    private PlayerData Player => _player ??= DataManager.Instance.PlayerData;

    /// <summary>
    /// One row per table row, in table order, each showing the record of its id; a table row the record does
    /// not have yet gets a fresh record, saved at the end.
    /// </summary>
    public void FillRows()
    {
        if (Grid == null) return;
        var rows = Rows();
        int count = Player.WithDrawVideoDataList.Count;
        var data = rows.Select(RecordFor).ToList();
        ReportStrays(rows);
        Grid.SetData(rows, r => r.Id.ToString(CultureInfo.InvariantCulture), (row, benefit, i) =>
            row.GetComponent<DailyBenefitsItem>()?.Init(benefit, data[i]));
        if (Player.WithDrawVideoDataList.Count != count) SaveRecord();
    }

    /// <summary>The table's rows, in order, with their numbers made sound; each faulty row is named once in the log.</summary>
    private List<BenefitRow> Rows()
    {
        var table = TableManager.GetTable<WithDrawVideoTbl>();
        var rows = new List<BenefitRow>();
        if (table == null) return rows;
        foreach (var config in table.list)
        {
            var row = BenefitRow.Of(config);
            if (row.Fault.Length > 0)
                ReportOnce($"ui_withDrawVideo: row {row.Id} of the WithDrawVideo table has bad numbers ({row.Fault}); shown as {row.Amount} yuan, {row.RatioMin} to {row.RatioMax} a video, {row.Number} collections");
            rows.Add(row);
        }
        return rows;
    }

    // The record of a row; a row the record lacks gets a fresh one, empty, with the row's collections.
    private WithDrawVideoData RecordFor(BenefitRow row)
    {
        var list = Player.WithDrawVideoDataList;
        foreach (var data in list)
            if (data.Id == row.Id) return data;
        var fresh = new WithDrawVideoData { Id = row.Id, Progress = 0, Finished = false, LeaveCount = row.Number };
        list.Add(fresh);
        return fresh;
    }

    // A record of a benefit the table no longer has cannot be shown; it is kept as it is and named once.
    private void ReportStrays(List<BenefitRow> rows)
    {
        foreach (var data in Player.WithDrawVideoDataList)
            if (!rows.Exists(r => r.Id == data.Id))
                ReportOnce($"ui_withDrawVideo: the record holds daily benefit {data.Id}, which the WithDrawVideo table does not have; it is not shown");
    }

    private void ReportOnce(string line)
    {
        if (_reported.Add(line)) Engine.Log.Error(line);
    }

    // ---- watching ----

    private void WatchAds() => SDKManager.Instance.PlayVideoAd(AdType.ADWithDrawVideoHB, OnWatched);

    /// <summary>A video watched here: every row takes a random share of progress within its range.</summary>
    private void OnWatched()
    {
        TipsView.Instance.ShowByKey("withdrawvideo_showtip");
        var random = GameContext.Engine.Random;
        var rows = Rows();
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            RecordFor(row).AddProgress(random.Range(row.RatioMin, row.RatioMax));
            if (i < _itemList.Count && Grid != null && i < Grid.Count) _itemList[i].UpdateItem();
        }
        SaveRecord();
    }

    // ---- collecting ----

    private void Collect(DailyBenefitsItem item)
    {
        var data = item.Data;
        var config = item.Config;
        if (data == null || config == null) return;
        var row = BenefitRow.Of(config);
        if (Claims.Show("benefit:" + data.Id, () => Collected(data))) return;
        if (!data.CanCollect)
        {
            TipsView.Instance.ShowByKey("withdrawvideo_notfull");
            return;
        }
        if (!row.Pays)
        {
            TipsView.Instance.ShowByKey("withdrawvideo_unavailable");
            return;
        }
        // The fill is collected in the save that keeps its cash owed; the popup pays it.
        Claims.Offer("benefit:" + data.Id, ERewardType.Money, row.Pay, ViewNames.GetMoney, () => data.CanCollect, data.Collect, () => Collected(data));
    }

    private void Collected(WithDrawVideoData data)
    {
        foreach (var item in _itemList)
            if (item.Data == data) item.UpdateItem();
    }

    // ---- energy ----

    private void AchieveEnergy()
    {
        var player = Player;
        if (player.DailyFLBtnCountDown > 0)
        {
            TipsView.Instance.ShowByKey("withdrawvideo_cd", SecondsLeft(player));
            return;
        }
        player.DailyFLBtnCountDown = DailyFLAchieveEnergyBtnCD;
        int coins = Config.Get("withdrawvideomoney", 100);
        Credit.AddGameMoney(coins);
        PlayEnergyAd(() => TipsView.Instance.ShowByKey("withdrawvideo_rewardenergy", coins));
    }

    // The coins are paid before the advert; their toast comes when a full-screen video has closed, so it is not hidden behind it.
    private void PlayEnergyAd(Action tell)
    {
        switch (Config.Get("EnergyFSADPro", 1))
        {
            case 1:
                if (_playFull) PlayFullScreen(tell);
                else { tell(); SDKManager.Instance.PlayInteractionAd(); }
                _playFull = !_playFull;
                break;
            case 2:
                PlayFullScreen(tell);
                break;
            case 3:
                tell();
                SDKManager.Instance.PlayInteractionAd();
                break;
            default:
                tell();
                break;
        }
    }

    private static void PlayFullScreen(Action tell) => SDKManager.Instance.PlayFullScreenAd(_ => tell());

    // Whole seconds, rounded up, so the tip never says 0 while the button still refuses.
    private static int SecondsLeft(PlayerData player) => (int)MathF.Ceiling(player.DailyFLBtnCountDown);

    // While the energy button cools down it looks grey and counts the seconds; a press still says why it waits.
    private void ShowTiliCountDown()
    {
        if (TiliText == null || !DataManager.HasInstance || !DataManager.Instance.HasPlayerData) return;
        var player = DataManager.Instance.PlayerData;
        var lang = LocalizationManager.Instance;
        bool cooling = player.DailyFLBtnCountDown > 0;
        string text = cooling
            ? lang.GetStringFormat("withdrawvideo_energy_cd", SecondsLeft(player))
            : lang.GetString("withdrawvideo_energy");
        if (TiliText.text != text) TiliText.text = text;
        if (cooling == _tiliGrey || achieveTiliBtn == null || !AtlasManager.HasInstance) return;
        _tiliGrey = cooling;
        AtlasManager.Instance.SetGameObjectInChildGray(achieveTiliBtn.Owner, cooling);
    }
}
