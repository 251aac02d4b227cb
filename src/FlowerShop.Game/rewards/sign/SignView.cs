using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Rewards.Sign;

/// <summary>
/// The sign-in view ("ui_sign"): the seven days of the cycle with today's prize to sign for, and the four
/// prizes for minutes played today. Prizes are paid by the reward popups; the day or prize is booked once paid.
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
        if (!sign.IsCanSign(true)) return;
        var days = SignRows();
        int at = sign.GetCurDayNum() - 1;
        if (at >= days.Count) { FinishSign(); return; }
        var row = days[at];
        if (row.rewardType == SignTbl.RewardType_Money)
            ShowView(ViewNames.GetMoney, row.rewardCount, false, (Action)FinishSign);
        else if (row.rewardType == SignTbl.RewardType_AuditMoney)
            ShowView(ViewNames.GetItem, row.rewardCount, (Action)FinishSign);
        else FinishSign();
    }

    private void FinishSign()
    {
        var sign = Player.SignData;
        if (!sign.IsCanSign(false)) return; // booked already: the day pays once
        Player.TaskData.AddTaskCount(ETaskType.Sign, 1);
        sign.Sign();
        SaveRecord();
        Bind();
    }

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
        if (!Player.SignData.IsCanOnline(index) || rows[index].rewardCount <= 0) return;
        var row = rows[index];
        void Finish()
        {
            var sign = Player.SignData;
            if (sign.OnlineClaimed(row.min)) return; // the prize pays once a day
            sign.OnlineRewardGet.Add(row.min);
            SaveRecord();
            Bind();
        }
        if (row.rewardType == SignOnlineRewardTbl.RewardType_Money)
            ShowView(ViewNames.GetMoney, row.rewardCount, false, (Action)Finish);
        else if (row.rewardType == SignOnlineRewardTbl.RewardType_GameMoney)
            ShowView(ViewNames.GetItem, row.rewardCount, (Action)Finish);
    }

    private static List<SignConfig> SignRows() => TableManager.GetTable<SignTbl>()?.list ?? new List<SignConfig>();

    private static List<SignOnlineRewardConfig> OnlineRows() =>
        TableManager.GetTable<SignOnlineRewardTbl>()?.list ?? new List<SignOnlineRewardConfig>();
}
