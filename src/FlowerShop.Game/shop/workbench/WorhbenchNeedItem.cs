using FlowerShop.Engine;
using FlowerShop.Game.App.UI;

namespace FlowerShop.Game.Shop.Workbench;

/// <summary>One ingredient of a recipe: the flower's picture and how many the warehouse holds of how many.</summary>
public sealed class WorhbenchNeedItem : UIItemBase
{
    public Image? Icon;
    public Label? NeedText;
}
