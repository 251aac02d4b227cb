using System.Numerics;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;

namespace FlowerShop.Game.Rewards.Sign;

/// <summary>
/// Daily sign-in: the calendar with the online prizes, today's date on the sign-in button, and its red point,
/// which shows while a day or an online prize can be claimed (in review mode only the day).
/// </summary>
public sealed class SignFeature : IFeature
{
    private const float CardWidth = 660, CardHeight = 1040, DayWidth = 140, DayHeight = 176;

    public void BuildViews(SceneObject views, Action<UIBase> add)
    {
        var lang = LocalizationManager.Instance;
        var root = PopupCard.Build(views, ViewNames.Sign, lang.GetString("sign_title"), out var card, CardHeight);
        card.At(Anchor.Center, 0, 0).Size(CardWidth, CardHeight);
        card.Pivot = new Vector2(0.5f, 0.5f);

        // Days 1–4 on the first row, 5–7 on the second.
        var days = new List<SignDayItem>();
        for (int i = 0; i < 7; i++)
        {
            int row = i < 4 ? 0 : 1, column = i < 4 ? i : i - 4, inRow = row == 0 ? 4 : 3;
            float x = (column - (inRow - 1) / 2f) * (DayWidth + 12);
            days.Add(DayItem(card, $"SignDayItem_{i + 1}", x, 96 + row * (DayHeight + 14)));
        }
        var sign = PopupCard.Plain(card, "SignButton", lang.GetString("sign_btn"), 0, ButtonStyle.Green, 320);
        sign.Owner.At(Anchor.Top, 0, 492);

        var online = Theme.Panel(card, "Online", "ui_panel_inner").At(Anchor.Top, 0, 606).Size(CardWidth - 48, 410);
        online.GetComponent<Image>()!.raycastTarget = false;
        var heading = Theme.Text(online, "Heading", lang.GetString("sign_online_title"), Theme.BodySize, Theme.TextDark);
        heading.wrap = false;
        heading.Owner.At(Anchor.Top, 0, 14).Size(CardWidth - 100, 44);
        var process = OnlineProcess(online);
        var onlineButton = Theme.Button(online, "OnlineButton", lang.GetString("sign_online_btn"), ButtonStyle.Orange, 320, 92);
        onlineButton.Owner.At(Anchor.Bottom, 0, -18);

        var view = new SignView
        {
            Card = card,
            SignButton = sign,
            OnlineButton = onlineButton,
            CloseBtn = Theme.CloseButton(card),
            SignDayItemList = days,
        };
        // The view finds its online bar on its own object.
        root.AddComponent(process);
        root.AddComponent(view);
        add(view);

        DateOnSignButton(views.Parent?.Find("MainPage/LeftColumn/SignBtn/Back/Icon"));
    }

    // In review mode the online reward takes the first place and sign-in moves down to the third.
    public IEnumerable<MainButton> Buttons => new[]
    {
        new MainButton
        {
            Name = "SignBtn", Place = MainPlace.LeftColumn, Slot = 0, ReviewSlot = 2, Icon = "ui_icon_sign", CaptionKey = "main_sign",
            Click = MainButton.Opens(ViewNames.Sign), RedPointField = "SignTask",
            RedPoint = () => ReviewMode.InAudit ? Player.SignData.IsCanSign(false) : Player.SignData.IsCanOnline() || Player.SignData.IsCanSign(false),
        },
    };

    private static PlayerData Player => DataManager.Instance.PlayerData;

    private static SignDayItem DayItem(SceneObject card, string name, float x, float y)
    {
        var o = card.CreateChild(name).At(Anchor.Top, x, y).Size(DayWidth, DayHeight);
        var select = Theme.Panel(o, "SelectBg", "ui_btn_yellow").Stretch(-6, -6, -6, -6);
        select.GetComponent<Image>()!.raycastTarget = false;
        var bg = Theme.Panel(o, "Bg", "ui_row").Stretch();
        bg.GetComponent<Image>()!.raycastTarget = false;
        var (dayNum, icon, reward, gou) = PrizeFace(o, "DayNum", "DayReward", DayWidth, 72);
        var item = new SignDayItem
        {
            DayNum = dayNum, DayReward = reward, SelectBg = select, Gou = gou,
            Icon = icon.GetComponent<Image>(), Bg = bg.GetComponent<Image>(),
        };
        o.AddComponent(item);
        return item;
    }

    /// <summary>A prize cell's face: a caption on top, the prize's picture, its amount below, and the tick over the picture.</summary>
    private static (Label top, SceneObject icon, Label amount, SceneObject tick) PrizeFace(SceneObject cell, string topName, string amountName, float width, float iconSize)
    {
        var top = Theme.Text(cell, topName, "", Theme.SmallSize, Theme.TextDark);
        top.wrap = false;
        top.Owner.At(Anchor.Top, 0, 10).Size(width - 8, 32);
        var icon = Theme.Icon(cell, "Icon", "ui_icon_hb", iconSize).At(Anchor.Top, 0, 46);
        var amount = Theme.Text(cell, amountName, "", Theme.SmallSize, Theme.Accent);
        amount.wrap = false;
        amount.Owner.At(Anchor.Bottom, 0, -12).Size(width - 8, 32);
        var tick = Theme.Icon(cell, "Gou", "ui_icon_check", 60).At(Anchor.Top, 0, 46 + (iconSize - 60) / 2);
        return (top, icon, amount, tick);
    }

    // The bar across the panel with the four prizes above it, each placed over its stop.
    private static OnlineProcessItem OnlineProcess(SceneObject online)
    {
        const float barWidth = 540, cellWidth = 100;
        var o = online.CreateChild("OnlineProcessItem").At(Anchor.Top, 0, 66).Size(barWidth, 220);
        var bar = Theme.ProgressBar(o, "OnlineProcess", barWidth, 28);
        bar.Owner.At(Anchor.Bottom, 0, 0);
        var items = new OnlineRewardItem[4];
        var buttons = new Button[4];
        for (int i = 0; i < 4; i++)
        {
            // The prizes stand evenly over the bar, with equal gaps between them and at both ends.
            const float gap = (barWidth - 4 * cellWidth) / 5;
            float x = gap + cellWidth / 2 + i * (cellWidth + gap) - barWidth / 2;
            var cell = Theme.Panel(o, $"OnlineBtn{i + 1}", "ui_row").At(Anchor.Top, x, 0).Size(cellWidth, 176);
            buttons[i] = cell.AddComponent<Button>();
            var (time, icon, num, gou) = PrizeFace(cell, "Time", "Num", cellWidth, 64);
            items[i] = new OnlineRewardItem { Icon = icon.GetComponent<Image>(), Time = time, Num = num, Gou = gou };
            cell.AddComponent(items[i]);
        }
        var process = new OnlineProcessItem
        {
            OnlineProcess = bar,
            OnlineBtn1 = buttons[0], OnlineBtn2 = buttons[1], OnlineBtn3 = buttons[2], OnlineBtn4 = buttons[3],
            Items = items,
        };
        return process;
    }

    // Today's month and day over the calendar picture of the main screen's sign-in button.
    private static void DateOnSignButton(SceneObject? icon)
    {
        if (icon == null) return;
        // The month on the red header, the day on the page below it.
        var month = Theme.Text(icon, "Month", "", 11, Theme.TextLight);
        month.wrap = false;
        month.Owner.At(Anchor.Top, 0, 9).Size(44, 14);
        var day = Theme.Text(icon, "Day", "", 22, Theme.TextDark);
        day.wrap = false;
        day.Owner.At(Anchor.Top, 0, 24).Size(44, 26);
        icon.AddComponent(new SignDateBadge { Month = month, Day = day });
    }
}
