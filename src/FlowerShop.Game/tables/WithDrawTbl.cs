namespace FlowerShop.Game.Tables;

/// <summary>The withdrawal offers (asset "WithDraw"), in the order they are shown and unlocked.</summary>
public class WithDrawTbl : TableClass<WithDrawConfig>
{
    public override WithDrawConfig? GetConfig(int id) => GetDrawItemById(id);

    public WithDrawConfig? GetDrawItemById(int id) => GetConfig(c => c.id == id);

    /// <summary>The offer's <c>maxCount</c>, or 0 when there is no such offer.</summary>
    public int GetMaxCountById(int id) => GetDrawItemById(id)?.maxCount ?? 0;
}
