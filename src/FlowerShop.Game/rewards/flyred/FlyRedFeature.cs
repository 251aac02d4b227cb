/*
 * Puts the flying red pocket's button on the main screen and builds the two popups behind it, the
 * offer and the card of what was won. Both popups come from one generic builder, so they share the
 * card, the three prize rows and the fields of PrizeCardView. The amounts are left blank here;
 * each view writes them through ShowPrizes when it is entered.
 */
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;

namespace FlowerShop.Game.Rewards.FlyRed;

/// <summary>The flying red pocket's two popups: the offer for a video and the card of what it brought.</summary>
public sealed class FlyRedFeature : IFeature
{
    public IEnumerable<MainButton> Buttons => new[]
    {
        new MainButton { Name = "FlyRedBtn", Place = MainPlace.Pocket, Click = MainButton.Opens(ViewNames.FlyRed) },
    };

    public void BuildViews(SceneObject views, Action<UIBase> add)
    {
        var lang = LocalizationManager.Instance;
        add(Build<FlyRedView>(views, ViewNames.FlyRed, "flyred_title", "flyred_des",
            card => PopupCard.Video(card, "GetBtn", lang.GetString("flyred_get"), 70)));
        // The prizes are already paid when this card opens, so its button is a plain one where the
        // offer's asks for a video.
        add(Build<GetFlyRedView>(views, ViewNames.GetFlyRed, "flyred_won_title", "flyred_won_des",
            card => PopupCard.Plain(card, "GetBtn", lang.GetString("flyred_won_get"), 70)));
    }

    private static T Build<T>(SceneObject views, string viewName, string title, string des, Func<SceneObject, Button> getButton)
        where T : PrizeCardView, new()
    {
        var lang = LocalizationManager.Instance;
        var root = PopupCard.Build(views, viewName, lang.GetString(title), out var card, 640);
        PopupCard.Line(card, "Des", 84).text = lang.GetString(des);
        // Only the flower's icon is kept, since ShowPrizes swaps its sprite for the rolled flower;
        // the cash and coin icons stay as built.
        var view = new T
        {
            Card = card,
            MoneyText = PrizeRow(card, "Money", "ui_icon_hb", 150, out _),
            GameMoneyText = PrizeRow(card, "GameMoney", "ui_icon_cp", 250, out _),
            FlowerText = PrizeRow(card, "Flower", "ui_icon_flower", 350, out var flowerIcon),
            FlowerIcon = flowerIcon,
            GetBtn = getButton(card),
            CloseBtn = Theme.CloseButton(card),
        };
        root.AddComponent(view);
        return view;
    }

    // One prize: its icon on a soft panel with the amount beside it.
    private static Label PrizeRow(SceneObject card, string name, string icon, float y, out Image image)
    {
        // Rows stand 100 apart and are 86 high, which leaves 14 between them.
        var row = Theme.Panel(card, name + "Row", "ui_input").At(Anchor.Top, 0, y).Size(400, 86);
        image = Theme.Icon(row, name + "Icon", icon, 76).At(Anchor.Left, 24, 0).GetComponent<Image>()!;
        image.preserveAspect = true;
        var text = Theme.Text(row, name + "Text", "", Theme.HeadingSize + 6, Theme.Accent, TextAlign.Left);
        text.wrap = false;
        // The icon ends at 24 + 76 = 100, so the text starts 20 further on.
        text.Owner.Stretch(120, 6, 16, 6);
        return text;
    }
}
