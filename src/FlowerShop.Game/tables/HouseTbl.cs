namespace FlowerShop.Game.Tables;

/// <summary>The facility levels (asset "House"); searched by facility id and level with a predicate.</summary>
public class HouseTbl : TableClass<HouseConfig>
{
}
