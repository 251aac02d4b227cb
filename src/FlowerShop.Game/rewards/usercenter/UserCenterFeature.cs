/*
 * Builds the user centre popup and describes the avatar button that opens it. BuildViews creates
 * the card's parts and stores them on a UserCenterView, which fills in the player's data and the
 * switch states each time it is entered. SwitchRow and State make the two audio rows, so both keep
 * the same layout.
 */
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;

namespace FlowerShop.Game.Rewards.UserCenter;

/// <summary>The user centre behind the avatar button: who the player is and the two audio switches.</summary>
public sealed class UserCenterFeature : IFeature
{
    public IEnumerable<MainButton> Buttons => new[]
    {
        new MainButton
        {
            // The picture name is read when this list is built, so the player's data must be
            // loaded by then, and a later change of HeadName does not alter an entry already made.
            Name = "HeadBtn", Place = MainPlace.Avatar, Icon = Player.DataManager.Instance.PlayerData.HeadName,
            Click = MainButton.Opens(ViewNames.UserCenter),
        },
    };

    public void BuildViews(SceneObject views, Action<UIBase> add)
    {
        var lang = LocalizationManager.Instance;
        var root = PopupCard.Build(views, ViewNames.UserCenter, lang.GetString("usercenter_title"), out var card, 580);
        var frame = Theme.Panel(card, "HeadFrame", "ui_row").At(Anchor.Top, 0, 84).Size(132, 132);
        frame.GetComponent<Image>()!.raycastTarget = false;
        // This picture stands until OnEnter loads the player's own, and is also the fallback
        // there.
        var head = Theme.Icon(frame, "Head", "ui_tx_01", 112).At(Anchor.Center, 0, 0);
        var name = PopupCard.Line(card, "Name", 232, Theme.HeadingSize, 52);
        name.color = Theme.TextDark;
        var view = new UserCenterView
        {
            Card = card,
            CloseBtn = Theme.CloseButton(card),
            Head = head.GetComponent<Image>(),
            Name = name,
            Id = PopupCard.Line(card, "Id", 288, Theme.SmallSize + 2),
        };
        // The view has to exist first, because the out arguments write straight into its fields.
        // Rows are 84 tall and 100 apart, leaving a gap of 16; the second ends at 452 + 84 = 536
        // of the card's 580.
        view.MusicToggle = SwitchRow(card, lang, "MusicRow", "usercenter_music", "MusicToggle", 352, out view.MusicOn, out view.MusicOff);
        view.EffectToggle = SwitchRow(card, lang, "EffectRow", "usercenter_effect", "EffectToggle", 452, out view.EffectOn, out view.EffectOff);
        root.AddComponent(view);
        add(view);
    }

    /// <summary>One row: the setting's name on the left, its state word and the switch on the right.</summary>
    private static Toggle SwitchRow(SceneObject card, LocalizationManager lang, string rowName, string captionKey, string switchName,
        float y, out SceneObject on, out SceneObject off)
    {
        var row = Theme.Panel(card, rowName, "ui_row").At(Anchor.Top, 0, y).Size(PopupCard.Width - 80, 84);
        row.GetComponent<Image>()!.raycastTarget = false;
        var caption = Theme.Text(row, "Caption", lang.GetString(captionKey), Theme.BodySize, Theme.TextDark, TextAlign.Left);
        caption.Owner.Stretch(28, 8, 240, 8);
        // The initial true is only a start value; OnEnter sets the saved state.
        var toggle = Theme.Switch(row, switchName, true);
        toggle.Owner.At(Anchor.Right, -24, 0);
        // Both words lie in the same place and UpdateIndicators shows one. Their names come from
        // the switch's: "MusicToggle" gives "MusicOn" and "MusicOff", so a name without "Toggle"
        // would give both the same one.
        on = State(row, switchName.Replace("Toggle", "On"), lang.GetString("usercenter_on"), Theme.Good);
        off = State(row, switchName.Replace("Toggle", "Off"), lang.GetString("usercenter_off"), Theme.TextBody);
        return toggle;
    }

    private static SceneObject State(SceneObject row, string name, string text, Color color)
    {
        var label = Theme.Text(row, name, text, Theme.SmallSize + 2, color, TextAlign.Right);
        label.Owner.At(Anchor.Right, -136, 0).Size(120, 60);
        return label.Owner;
    }
}
