using System.Numerics;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Kit.Popups;
using FlowerShop.Game.Player;
using FlowerShop.Game.Shop.Main;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Rewards.Guide;

/// <summary>
/// The current goal of the guide chain ("ui_Guide"; no parameters): what to do, how far the player is and the
/// coins it pays. While the goal is open the go button leads to where it is worked on; once it is met the
/// claim button pays the coins and moves the chain on. After the last goal it only says that all is done.
/// </summary>
public sealed class GuideView : PopupView
{
    public Button? CloseBtn, GoBtn, GetButton;
    public Label? Title, Desc1, Desc2, RewardText, GoBtnText;
    public Image? Icon;
    public Slider? Progress;
    public SceneObject? Card, RewardGo;

    private const int NoGoal = -1;
    public const float DescHeight = 84, DoneDescHeight = 220;

    // The goal this show offers: a press pays only while the record still stands at it, so a stale or
    // second press never pays a reward twice.
    private int _shownLevel = NoGoal;

    public override void Init()
    {
        CloseBtn?.onClick.AddListener(Close);
        GoBtn?.onClick.AddListener(Go);
        GetButton?.onClick.AddListener(Claim);
    }

    public override void OnEnter(object?[] obj)
    {
        Fill(DataManager.Instance.PlayerData.GuideData);
        PopupCard.Open(Card);
        HoldForFeedAd(CloseBtn, GetButton, GoBtn);
    }

    private void Fill(GuideData guide)
    {
        var lang = LocalizationManager.Instance;
        var goal = GoalText.Of(guide, lang);
        _shownLevel = guide.AllDone ? NoGoal : guide.GuideLevel;
        bool met = !guide.AllDone && guide.Count >= guide.NeedCount;
        if (Title != null) Title.text = goal.Title;
        if (Desc1 != null)
        {
            Desc1.text = goal.Desc;
            // With no progress and no reward to show, the line takes their room and sits in the middle.
            Desc1.Owner.SizeDelta = new Vector2(Desc1.Owner.SizeDelta.X, guide.AllDone ? DoneDescHeight : DescHeight);
        }
        if (GoBtnText != null) GoBtnText.text = goal.Go;
        if (Icon != null) Icon.sprite = goal.Icon;
        if (Desc2 != null) Desc2.text = guide.AllDone ? "" : lang.GetStringFormat("guide_reward", guide.Count, guide.NeedCount);
        if (RewardText != null) RewardText.text = lang.GetStringFormat("simpletext_4", guide.RewardNum);
        if (Progress != null) Progress.value = guide.NeedCount > 0 ? Math.Clamp((float)guide.Count / guide.NeedCount, 0, 1) : 1;
        SetShown(!guide.AllDone, Desc2, Progress);
        RewardGo?.SetActive(!guide.AllDone);
        SetShown(!met, GoBtn);
        SetShown(met, GetButton);
    }

    // Leaves the view and opens where the goal is worked on; flowers and beds are on the shop floor itself.
    private void Go()
    {
        var guide = DataManager.Instance.PlayerData.GuideData;
        Close();
        // Flowers: a ripe bed is picked on the floor (its hint shows where); else an empty bed opens its seed list.
        if (!guide.AllDone && guide.Type == 1)
        {
            if (Bed(FloristItem.Ready) >= 0) TipsView.Instance.ShowByKey("guide_pick_hint");
            else if (Bed(FloristItem.Empty) is var empty and >= 0) Screens.Seeds(empty);
            return;
        }
        Action? go = guide.AllDone ? null : guide.Type switch
        {
            3 => Screens.Workbench,
            4 => Screens.Upgrades,
            5 => Screens.Orders,
            _ => null,
        };
        go?.Invoke();
    }

    private void Claim()
    {
        var guide = DataManager.Instance.PlayerData.GuideData;
        if (guide.AllDone || guide.GuideLevel != _shownLevel)
        {
            TipsView.Instance.ShowByKey("guide_reward_taken");
            return;
        }
        if (guide.Count < guide.NeedCount)
        {
            TipsView.Instance.ShowByKey("guide_not_reached");
            return;
        }
        _shownLevel = NoGoal;
        // The goals pay coins, whatever kind of reward their row names.
        int coins = guide.RewardNum;
        var from = Card?.WorldCenter ?? Owner.WorldCenter;
        Close();
        Credit.AddGameMoney(coins, save: false);
        guide.GuideLevelUp();
        SaveRecord();
        RewardFlights.Fly(ERewardType.GameMoney, from, coins);
    }

    /// <summary>The index of the first unlocked bed at <paramref name="stage"/>, or -1.</summary>
    internal static int Bed(int stage) =>
        DataManager.HasInstance && DataManager.Instance.HasPlayerData
            ? DataManager.Instance.PlayerData.FloristData.LockFloristList.FindIndex(b => !b.isLock && b.flowerType == stage)
            : -1;

    /// <summary>What the view says about a goal: its title, its line, the go button's caption and its picture.</summary>
    internal readonly record struct GoalText(string Title, string Desc, string Go, Sprite? Icon)
    {
        public static GoalText Of(GuideData guide, LocalizationManager lang)
        {
            var atlas = AtlasManager.HasInstance ? AtlasManager.Instance : null;
            Sprite? Ui(string name) => atlas?.GetSprite(name);
            if (guide.AllDone)
                return new(lang.GetString("guide_title_done"), lang.GetString("guide_view_done"), lang.GetString("popup_sure"), Ui("ui_icon_star"));
            switch (guide.Type)
            {
                case 1:
                    var flower = TableManager.GetConfig<FlowerTbl, FlowerConfig>(guide.Id);
                    return new(lang.GetString("guide_title_flower"),
                        lang.GetStringFormat("guide_view_flower", flower?.FlowerName ?? "", guide.NeedCount),
                        lang.GetString(Bed(FloristItem.Ready) >= 0 ? "guide_go_pick" : "guide_go_plant"), atlas?.GetFlowerSprite(flower?.FlowerPic) ?? Ui("ui_icon_flower"));
                case 2:
                    return new(lang.GetString("guide_title_field"), lang.GetStringFormat("guide_view_field", guide.NeedCount),
                        lang.GetString("guide_go_unlock"), Ui("ui_icon_seed"));
                case 3:
                    return new(lang.GetString("guide_title_make"), lang.GetString("guide_view_make"),
                        lang.GetString("guide_go_unlock"), Ui("ui_icon_hs"));
                case 4:
                    var (key, icon) = guide.Id switch
                    {
                        8001 => ("guide_view_hd", "ui_icon_hd"),
                        8002 => ("guide_view_hs", "ui_icon_hs"),
                        8003 => ("guide_view_ck", "ui_icon_ck"),
                        8004 => ("guide_view_hj", "ui_icon_hj"),
                        8005 => ("guide_view_dl", "ui_icon_dl"),
                        _ => ("", "ui_icon_hd"),
                    };
                    return new(lang.GetString("guide_title_sj"), key == "" ? "" : lang.GetStringFormat(key, guide.NeedCount),
                        lang.GetString("guide_go_upgrade"), Ui(icon));
                case 5:
                    return new(lang.GetString("guide_title_order"), lang.GetString("guide_view_order"),
                        lang.GetString("guide_go_finish"), Ui("ui_icon_card"));
                default:
                    return new(lang.GetString("main_guide"), "", lang.GetString("main_go"), Ui("ui_icon_star"));
            }
        }
    }
}
