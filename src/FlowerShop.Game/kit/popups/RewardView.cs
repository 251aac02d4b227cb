/*
 * Shows a received reward on a card that only informs: it credits nothing itself.
 * RewardPopups.Card passes the kind and the count, OnEnter looks the kind up in Kinds and fills
 * the labels and picture, and either button closes the card. One instance serves every showing, so
 * OnEnter has to undo what the previous kind left behind.
 */
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.Kit;

namespace FlowerShop.Game.Kit.Popups;

/// <summary>
/// The closing card that shows what was received ("ui_reward"; parameters: the reward kind and the count),
/// with the kind's picture and name. A kind without a picture (flowers, bouquets) shows only its number.
/// </summary>
public sealed class RewardView : PopupView
{
    public Label? Num, Des;
    public Image? ItemIcon;
    public Button? SureButton, CloseBtn;
    public SceneObject? Card;

    /// <summary>Description key and picture of each kind the card shows.</summary>
    public static readonly IReadOnlyDictionary<ERewardType, (string des, string icon)> Kinds = new Dictionary<ERewardType, (string, string)>
    {
        [ERewardType.Money] = ("message_des_money", "ui_icon_hb"),
        [ERewardType.GameMoney] = ("message_des_gamemoney", "ui_icon_cp"),
        [ERewardType.WinPhone_Phone1Chip] = ("message_des_phoneChip", "ui_icon_dh_bz"),
        [ERewardType.WinPhone_Phone2Chip] = ("message_des_phone2Chip", "ui_icon_dh_bwb"),
        [ERewardType.WinPhone_JD50Chip] = ("message_des_jd1Chip", "ui_icon_dh_cz"),
        [ERewardType.WinPhone_JD100Chip] = ("message_des_jd2Chip", "ui_icon_dh_cdb"),
        [ERewardType.WinPhone_HF50Chip] = ("message_des_hf1Chip", "ui_icon_dh_xfs"),
        [ERewardType.WinPhone_HF100Chip] = ("message_des_hf2Chip", "ui_icon_dh_xyy"),
        [ERewardType.WinPhone_AirChip] = ("message_des_airChip", "ui_icon_dh_gz"),
        [ERewardType.WinPhone_MoneyChip] = ("message_des_moneyChip", "ui_icon_xj"),
    };

    /// <summary>
    /// Closing needs no further step: GetMoneyView, for one, credits the cash before it opens this
    /// card.
    /// </summary>
    public override void Init()
    {
        SureButton?.onClick.AddListener(Close);
        CloseBtn?.onClick.AddListener(Close);
    }

    public override void OnEnter(object?[] obj)
    {
        var type = Arg(obj, 0, ERewardType.Money);
        int count = Arg(obj, 1, 0);
        if (Kinds.TryGetValue(type, out var kind))
        {
            // Cash counts are ten-thousandths of a yuan, so 3000 reads as 0.30 yuan, while 3000
            // coins read as "3000" whatever the device's culture.
            if (Num != null) Num.text = type == ERewardType.Money ? GetMoneyView.MoneyText(count) : count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (Des != null) Des.text = LocalizationManager.Instance.GetString(kind.des);
            if (ItemIcon != null)
            {
                ItemIcon.sprite = AtlasManager.Instance.GetSprite(kind.icon);
                // Comes after the sprite is set, since the size is taken from the new picture.
                ItemIcon.SetNativeSize();
                // An earlier kind without an entry may have switched the picture off.
                ItemIcon.Owner.SetActive(true);
            }
        }
        else
        {
            // Without an entry in Kinds, the last kind's description and picture would otherwise
            // remain on the card.
            if (Des != null) Des.text = "";
            if (ItemIcon != null)
            {
                ItemIcon.sprite = null;
                ItemIcon.Owner.SetActive(false);
            }
        }
        PopupCard.Open(Card);
        HoldForFeedAd(CloseBtn, SureButton);
    }
}
