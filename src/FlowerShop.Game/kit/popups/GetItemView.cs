using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.Kit;

namespace FlowerShop.Game.Kit.Popups;

/// <summary>
/// A coin reward ("ui_getItem"; parameters: count, what to do afterwards, the key of the owed reward it
/// shows). Its button, its cross and the back key all claim: closing it never loses the coins.
/// </summary>
public sealed class GetItemView : PopupView
{
    public Label? GetNumText;
    public Button? GetBtn, CloseBtn;
    public SceneObject? Card;

    private int _count;
    private Action? _back;
    private string? _key;

    public override void Init()
    {
        GetBtn?.onClick.AddListener(Claim);
        CloseBtn?.onClick.AddListener(Claim);
    }

    public override void OnEnter(object?[] obj)
    {
        _count = Arg(obj, 0, 0);
        _back = Arg<Action?>(obj, 1, null);
        _key = Arg<string?>(obj, 2, null);
        if (GetNumText != null) GetNumText.text = LocalizationManager.Instance.GetStringFormat("simpletext_4", _count);
        PopupCard.Open(Card);
        HoldForFeedAd(CloseBtn, GetBtn);
    }

    public override bool OnBack()
    {
        Claim();
        return true;
    }

    private void Claim()
    {
        int count = _count;
        var back = _back;
        var key = _key;
        Close();
        if (key != null)
        {
            if (Claims.Take(key) < 0) return;
        }
        else Credit.AddGameMoney(count);
        RewardPopups.Card(ERewardType.GameMoney, count);
        RewardFlights.Fly(ERewardType.GameMoney, Card, count);
        back?.Invoke();
    }
}
