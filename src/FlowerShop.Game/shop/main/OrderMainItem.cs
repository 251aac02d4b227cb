using FlowerShop.Engine;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.App;

namespace FlowerShop.Game.Shop.Main;

/// <summary>One line of the main screen's order panel: the goods' picture and how many are held of how many needed.</summary>
public sealed class OrderMainItem : UIItemBase
{
    public Image? Icon;
    public Label? NumText;
    public SceneObject? DoneGo;
    private int _have = -1, _need = -1;

    public void BindValue(Sprite? icon, int have, int need)
    {
        if (Icon != null) Icon.sprite = icon;
        if (have == _have && need == _need) return;
        _have = have;
        _need = need;
        bool done = have >= need;
        if (NumText != null)
        {
            NumText.text = LocalizationManager.Instance.GetStringFormat("order_num", have, need);
            NumText.color = done ? Theme.Good : Theme.TextDark;
        }
        DoneGo?.SetActive(done);
    }
}
