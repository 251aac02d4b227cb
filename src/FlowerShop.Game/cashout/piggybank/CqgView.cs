using System.Globalization;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Cashout.PiggyBank;

/// <summary>
/// The piggy bank ("ui_chunqianguan"; no parameters): the yuanbao saved, what they are worth in cash, and the
/// amount of the next yuanbao withdrawal still open, with a way to the withdrawal screen.
/// </summary>
public sealed class CqgView : PopupView
{
    public Label? Yuanbao, RealYuanbao, Message;
    public Button? GotoBtn, CloseBtn;
    public SceneObject? Card;

    private PlayerData? _player;
    private LocalizationManager? _lang;

    // Offers with ids up to this one pay out cash; the ones above it pay out yuanbao.
    private const int LastCashId = 10;

    public override void Init()
    {
        GotoBtn?.onClick.AddListener(() =>
        {
            Close();
            Screens.Withdraw();
        });
        CloseBtn?.onClick.AddListener(Close);
    }

    public override void OnEnter(object?[] obj)
    {
        _player = DataManager.Instance.PlayerData;
        _lang = LocalizationManager.Instance;
        FillTexts(_player, _lang);
        PopupCard.Open(Card);
        HoldForFeedAd(CloseBtn, GotoBtn);
    }

    private void FillTexts(PlayerData player, LocalizationManager lang)
    {
        if (Yuanbao != null) Yuanbao.text = player.Yuanbao.ToString(CultureInfo.InvariantCulture);
        if (RealYuanbao != null) RealYuanbao.text = lang.GetStringFormat("money_rule1", FormatUtils.Rmb(player.Yuanbao / 10000.0));
        // With every yuanbao offer used up there is no amount to save toward: that is said instead of "0".
        float next = NextOfferAmount(player.WithDrawData);
        if (Message != null) Message.text = next > 0 ? lang.GetStringFormat("cqg_text", next) : lang.GetString("cqg_text_done");
    }

    /// <summary>
    /// The amount of the first yuanbao offer, in table order, the player can still take (one taken as often as
    /// it allows, a one-off taken once, or a closed one is passed over); 0 when there is none.
    /// </summary>
    public static float NextOfferAmount(WithDrawData history)
    {
        var table = TableManager.GetTable<WithDrawTbl>();
        if (table == null) return 0;
        foreach (var offer in table.list)
        {
            if (offer.id <= LastCashId || offer.maxCount == 0) continue;
            var taken = history.GetItem(offer.id);
            if (taken == null || (offer.maxCount != -1 && taken.count < offer.maxCount)) return offer.amount;
        }
        return 0;
    }
}
