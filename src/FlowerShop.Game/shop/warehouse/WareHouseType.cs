namespace FlowerShop.Game.Shop.Warehouse;

/// <summary>The warehouse's two tabs.</summary>
public enum WareHouseType
{
    Flower = 1,
    Bouquet = 2,
}
