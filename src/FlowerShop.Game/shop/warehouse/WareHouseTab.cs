using FlowerShop.Engine;

namespace FlowerShop.Game.Shop.Warehouse;

/// <summary>One tab of the warehouse: its button, its selected look and the goods it lists.</summary>
public sealed class WareHouseTab : Component
{
    public Button? ClickBtn;
    public SceneObject? SelectGo;
    public WareHouseType Type;

    public void ShowSelected(WareHouseType selected) => SelectGo?.SetActive(selected == Type);
}
