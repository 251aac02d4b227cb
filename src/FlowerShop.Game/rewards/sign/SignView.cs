using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Rewards.Sign;

/// <summary>
/// The sign-in view ("ui_sign"): the seven days of the cycle with today's prize to sign for, and the four
/// prizes for minutes played today. The day or prize is booked in the save that keeps its prize owed, and the
/// reward popup pays it.
/// </summary>
public sealed class SignView : PopupView
{
    public Button? SignButton, OnlineButton, CloseBtn;
    public List<SignDayItem> SignDayItemList = new();
    public SceneObject? Card;

    private OnlineProcessItem? _online;

    private static PlayerData Player => DataManager.Instance.PlayerData;

    public override void Init()
    {
        _online = Owner.GetComponent<OnlineProcessItem>();
        SignButton?.onClick.AddListener(ClickSign);
        OnlineButton?.onClick.AddListener(ClickOnlineButton);
        CloseBtn?.onClick.AddListener(Close);
        if (_online != null)
        {
            var buttons = _online.Buttons;
            for (int i = 0; i < buttons.Length; i++)
            {
                int index = i;
                buttons[i]?.onClick.AddListener(() => ClaimOnline(index));
            }
        }
    }

    public override void OnEnter(object?[] obj)
    {
        Player.SignData.Check();
        PopupCard.Open(Card);
        Bind();
    }

    public override void OnDayChanged() => Bind();

    private void Bind()
    {
        var sign = Player.SignData;
        var days = SignRows();
        for (int day = 1; day <= SignDayItemList.Count; day++)
        {
            // A table shorter than the calendar leaves the days it has no prize for out.
            var item = SignDayItemList[day - 1];
            bool has = day - 1 < days.Count;
            item.Owner.SetActive(has);
            if (has) item.Bind(day, days[day - 1], sign);
        }
        _online?.Bind(OnlineRows(), sign);
        SetEnabled(!sign.Signed, SignButton);
        SetEnabled(Enumerable.Range(0, 4).Any(sign.IsCanOnline), OnlineButton);
    }

    private void ClickSign()
    {
        var sign = Player.SignData;
        sign.Check();
        // A prize signed for and not taken yet is shown again.
        string key = "sign:" + TodayKey();
        if (Claims.Show(key, Bind)) return;
        if (!sign.IsCanSign(true)) return;
        var days = SignRows();
        int at = sign.GetCurDayNum() - 1;
        var row = at < days.Count ? days[at] : null;
        if (row?.rewardType == SignTbl.RewardType_Money)
            Claims.Offer(key, ERewardType.Money, row.rewardCount, ViewNames.GetMoney, () => sign.IsCanSign(false), MarkSigned, Bind);
        else if (row?.rewardType == SignTbl.RewardType_AuditMoney)
            Claims.Offer(key, ERewardType.GameMoney, row.rewardCount, ViewNames.GetItem, () => sign.IsCanSign(false), MarkSigned, Bind);
        else
        {
            MarkSigned();
            SaveRecord();
            Bind();
        }
    }

    // The day is booked and the sign-in task counted, saved with the prize kept owed.
    private static void MarkSigned()
    {
        Player.TaskData.AddTaskCount(ETaskType.Sign, 1, save: false);
        Player.SignData.Sign();
    }

    private static string TodayKey() => GameContext.Engine.Clock.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    private void ClickOnlineButton()
    {
        for (int i = 0; i < 4; i++)
        {
            if (!Player.SignData.IsCanOnline(i)) continue;
            ClaimOnline(i);
            return;
        }
        TipsView.Instance.ShowByKey("online_timeNotEnough");
    }

    private void ClaimOnline(int index)
    {
        var rows = OnlineRows();
        if (index >= rows.Count) return;
        var row = rows[index];
        string key = "online:" + row.min;
        if (Claims.Show(key, Bind)) return;
        if (!Player.SignData.IsCanOnline(index) || row.rewardCount <= 0) return;
        // The prize pays once a day: it is booked in the save that keeps it owed.
        bool CanClaim() => !Player.SignData.OnlineClaimed(row.min);
        void Mark() => Player.SignData.OnlineRewardGet.Add(row.min);
        if (row.rewardType == SignOnlineRewardTbl.RewardType_Money)
            Claims.Offer(key, ERewardType.Money, row.rewardCount, ViewNames.GetMoney, CanClaim, Mark, Bind);
        else if (row.rewardType == SignOnlineRewardTbl.RewardType_GameMoney)
            Claims.Offer(key, ERewardType.GameMoney, row.rewardCount, ViewNames.GetItem, CanClaim, Mark, Bind);
    }

    private static List<SignConfig> SignRows() => TableManager.GetTable<SignTbl>()?.list ?? new List<SignConfig>();

    private static List<SignOnlineRewardConfig> OnlineRows() =>
        TableManager.GetTable<SignOnlineRewardTbl>()?.list ?? new List<SignOnlineRewardConfig>();
}
