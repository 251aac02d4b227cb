using System.Collections;
using System.Globalization;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Kit.Popups;
using FlowerShop.Game.Player;
using FlowerShop.Game.Sdk;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Cashout.WinPhone;

/// <summary>One turntable cell: the prize's icon and name, and the highlight that runs round the wheel.</summary>
public sealed class WinPhoneTurnTableItem
{
    public Image? Icon;
    public Label? ReardName;
    public SceneObject? Occlude;
}

/// <summary>One chip bar: the kind's icon and name, the chips so far out of 100.</summary>
public sealed class DHRedItem
{
    public Image? Icon;
    public Label? Name, ClipCount;
    public Slider? ClipSlider;
}

/// <summary>
/// The phone turntable ("ui_winPhone"; no parameters): eight prize cells round the spin button, the chips of
/// each kind, the spins left, the activity's dates, the rules and the prize address form.
/// </summary>
public sealed class WinPhoneView : PopupView
{
    public readonly WinPhoneTurnTableItem[] TurnTableItems = new WinPhoneTurnTableItem[8];
    public readonly DHRedItem[] DHRedItems = new DHRedItem[8];
    public Button? TurnBtn, CloseBtn, tipsBtn, tipsCloseBtn, AddressBtn, AddressCloseBtn, GetMessageBtn;
    public Label? TurnCount, TimeText, tipsDesc;
    public SceneObject? Mask, tips, Address, Card;
    public InputField? NameInput, PhoneInput, AddressInput;

    private string _name = "", _phone = "", _address = "";
    private bool _startingAd;
    private List<TurntableRewardInfo> _cells = new();

    private static PlayerData Player => DataManager.Instance.PlayerData;

    public override void Init()
    {
        TurnBtn?.onClick.AddListener(Turn);
        CloseBtn?.onClick.AddListener(Close);
        tipsBtn?.onClick.AddListener(() =>
        {
            if (tipsDesc != null) tipsDesc.text = LocalizationManager.Instance.GetString("win_phone_tips_desc");
            tips?.SetActive(true);
        });
        tipsCloseBtn?.onClick.AddListener(() => tips?.SetActive(false));
        AddressBtn?.onClick.AddListener(OpenAddress);
        AddressCloseBtn?.onClick.AddListener(() => Address?.SetActive(false));
        NameInput?.onEndEdit.AddListener(v => Keep(AddressForm.Field.Name, v));
        PhoneInput?.onEndEdit.AddListener(v => Keep(AddressForm.Field.Phone, v));
        AddressInput?.onEndEdit.AddListener(v => Keep(AddressForm.Field.Address, v));
        GetMessageBtn?.onClick.AddListener(SaveAddress);
    }

    public override void OnEnter(object?[] obj)
    {
        Mask?.SetActive(false);
        tips?.SetActive(false);
        Address?.SetActive(false);
        _startingAd = false;
        LoadState();
        foreach (var cell in TurnTableItems) cell?.Occlude?.SetActive(false);
        var misc = TableManager.GetTable<WinPhoneMiscTbl>()?.Misc;
        if (TimeText != null && misc != null)
            TimeText.text = "活动时间:" + DateText(misc.startTime) + "~" + DateText(misc.endTime);
        PopupCard.Open(Card);
        if (SDKManager.HasInstance) SDKManager.Instance.PlayBannerAd();
    }

    private static string DateText(string time) =>
        WinPhoneMiscTbl.TryParseTime(time, out var t) ? t.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : time;

    private void LoadState()
    {
        var table = TableManager.GetTable<WinPhoneTurntableRewardsTbl>();
        bool open = TurntableSpin.WinPhoneOpen;
        // A closed activity keeps its cells on show, its spin button greyed, and says why.
        SetEnabled(open, TurnBtn);
        if (!open) Tip("win_phoneNotOpen");
        if (table == null) return;
        var data = Player.WinPhoneData;
        if (open && table.UpdateTurntableRewardPoolRound(data)) SaveRecord();
        _cells = table.GetRound(data.CurrentRound)
            .Select(r => new TurntableRewardInfo { rewardName = r.rewardName, rewardType = r.rewardType, count = r.count }).ToList();
        BindBars();
        BindCells();
    }

    private void BindBars()
    {
        var lang = LocalizationManager.Instance;
        var data = Player.WinPhoneData;
        for (int i = 0; i < DHRedItems.Length; i++)
        {
            var bar = DHRedItems[i];
            if (bar == null) continue;
            int kind = i + 1, chips = data.GetChipCount(kind) ?? 0;
            if (bar.Name != null) bar.Name.text = lang.GetString(ChipKinds.Kinds[i].text);
            if (bar.ClipCount != null) bar.ClipCount.text = chips.ToString(CultureInfo.InvariantCulture) + "/100";
            if (bar.ClipSlider != null) bar.ClipSlider.value = chips / 100f;
            if (bar.Icon != null) bar.Icon.sprite = AtlasManager.Instance.GetSprite(ChipKinds.Icon(kind));
        }
        if (TurnCount != null) TurnCount.text = lang.GetStringFormat("win_phone_left_times", data.GetRemainPlayCount());
    }

    private void BindCells()
    {
        var lang = LocalizationManager.Instance;
        for (int i = 0; i < TurnTableItems.Length; i++)
        {
            var item = TurnTableItems[i];
            var info = i < _cells.Count ? _cells[i] : null;
            if (item == null) continue;
            if (item.ReardName != null) item.ReardName.text = info == null ? "" : ChipKinds.IsChip(info.rewardType) ? lang.GetString(ChipKinds.Kinds[info.rewardType - 1].text) : info.rewardName;
            if (item.ReardName != null && info != null) item.ReardName.text += " x" + info.count.ToString(CultureInfo.InvariantCulture);
            if (item.Icon != null) item.Icon.sprite = info == null ? null : AtlasManager.Instance.GetSprite(ChipKinds.Icon(info.rewardType));
        }
    }

    /// <summary>The spin button: refused with the reason, free the first time, then for a watched video.</summary>
    private void Turn()
    {
        if (_startingAd) return;
        var refusal = TurntableSpin.Refusal(Player);
        if (refusal != null) { Tip(refusal); return; }
        if (TurntableSpin.IsFree(Player)) { Spin(); return; }
        _startingAd = true;
        SDKManager.Instance.PlayVideoAd(AdType.WinPhone, () => { _startingAd = false; Spin(); });
        // A refused or failed video leaves the button usable again, with nothing taken.
        StartTask(Utils.DelayInvoke(() => _startingAd = false, 1f));
    }

    private void Spin()
    {
        foreach (var cell in TurnTableItems) cell?.Occlude?.SetActive(false);
        // Checked again: the window may have closed while the video played.
        var refusal = TurntableSpin.Refusal(Player);
        if (refusal != null) { Tip(refusal); return; }
        var prize = TurntableSpin.Take(Player);
        if (prize == null) return;
        SaveRecord();
        StartTask(Wheel(prize));
    }

    /// <summary>One lap at a steady pace, then a slowing lap that stops on the prize's cell.</summary>
    private IEnumerator Wheel(WinPhoneTurntableRewardsConfig prize)
    {
        Mask?.SetActive(true);
        float d = 0.1f;
        int end = Math.Clamp(prize.rewardIndex, 0, 7);
        for (int i = 0; i < 8; i++)
        {
            Highlight(i, true);
            yield return Wait.Seconds(d);
            Highlight(i, false);
        }
        for (int i = 0; ; i = (i + 1) % 8)
        {
            Highlight(i, true);
            if (i == end) break;
            yield return Wait.Seconds(d);
            Highlight(i, false);
            d += 0.1f / Math.Max(end, 1);
        }
        yield return Wait.Seconds(0.8f);
        BindBars();
        SaveRecord();
        Mask?.SetActive(false);
        // Last: the prize popup covers this view, and its tasks stop while it is hidden.
        if (ChipKinds.IsChip(prize.rewardType))
            RewardPopups.Card(ChipKinds.Kinds[prize.rewardType - 1].reward, prize.count);
    }

    private void Highlight(int cell, bool on) => TurnTableItems[cell]?.Occlude?.SetActive(on);

    /// <summary>Back closes the address form or the rules first, then the turntable.</summary>
    public override bool OnBack()
    {
        foreach (var panel in new[] { Address, tips })
            if (panel is { ActiveSelf: true })
            {
                panel.SetActive(false);
                return true;
            }
        return false;
    }

    private void OpenAddress()
    {
        var list = Player.AddressList;
        _name = list.Count > 0 ? list[0] : "";
        _phone = list.Count > 1 ? list[1] : "";
        _address = list.Count > 2 ? list[2] : "";
        if (NameInput != null) NameInput.text = _name;
        if (PhoneInput != null) PhoneInput.text = _phone;
        if (AddressInput != null) AddressInput.text = _address;
        Address?.SetActive(true);
    }

    private bool Keep(AddressForm.Field field, string value)
    {
        var refusal = AddressForm.Check(field, value);
        if (refusal != null) { Tip(refusal); return false; }
        value = AddressForm.Normalize(field, value);
        if (field == AddressForm.Field.Name) _name = value;
        else if (field == AddressForm.Field.Phone) _phone = value;
        else _address = value;
        return true;
    }

    /// <summary>Keeps the three lines in the record once all of them pass their checks; none is kept before.</summary>
    private void SaveAddress()
    {
        if (!Keep(AddressForm.Field.Name, NameInput?.text ?? _name)) return;
        if (!Keep(AddressForm.Field.Phone, PhoneInput?.text ?? _phone)) return;
        if (!Keep(AddressForm.Field.Address, AddressInput?.text ?? _address)) return;
        var list = Player.AddressList;
        while (list.Count < 3) list.Add("");
        list[0] = _name;
        list[1] = _phone;
        list[2] = _address;
        SaveRecord();
        Tip("保存成功");
    }

    private static void Tip(string key)
    {
        if (TipsView.HasInstance) TipsView.Instance.ShowByKey(key);
    }
}

/// <summary>A cell of the current round as the view shows it.</summary>
public sealed class TurntableRewardInfo
{
    public string rewardName = "";
    public int rewardType;
    public int count;
}
