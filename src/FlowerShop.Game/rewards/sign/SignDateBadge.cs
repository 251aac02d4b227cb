using System.Globalization;
using FlowerShop.Engine;
using FlowerShop.Game.App;

namespace FlowerShop.Game.Rewards.Sign;

/// <summary>Today's month and day written over the sign-in button's calendar, turned over at midnight.</summary>
public sealed class SignDateBadge : Component
{
    public Label? Month, Day;

    private DateTime _shown;

    protected override void Update()
    {
        var today = GameContext.Engine.Clock.Now.Date;
        if (today == _shown) return;
        _shown = today;
        if (Month != null) Month.text = LocalizationManager.Instance.GetStringFormat("sign_icon_month", today.Month);
        if (Day != null) Day.text = today.Day.ToString(CultureInfo.InvariantCulture);
    }
}
