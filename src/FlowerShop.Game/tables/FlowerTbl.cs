namespace FlowerShop.Game.Tables;

/// <summary>The flower kinds (asset "Flower"), in unlock order.</summary>
public class FlowerTbl : TableClass<FlowerConfig>
{
    /// <summary>The kind whose <c>FlowerId</c> (not row id) is <paramref name="id"/>.</summary>
    public override FlowerConfig? GetConfig(int id) => GetConfig(c => c.FlowerId == id);
}
