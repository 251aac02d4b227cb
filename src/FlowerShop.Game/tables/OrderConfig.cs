namespace FlowerShop.Game.Tables;

/// <summary>
/// One order: up to four needs (kind 4 a flower, 5 a bouquet; its id; how many; a count of 0 is no need)
/// and a cash reward in yuan.
/// </summary>
public class OrderConfig
{
    public int id;
    public int typeA;
    public int typeAId;
    public int typeANum;
    public int typeB;
    public int typeBId;
    public int typeBNum;
    public int typeC;
    public int typeCId;
    public int typeCNum;
    public int typeD;
    public int typeDId;
    public int typeDNum;
    public int rewardType;
    /// <summary>Cash reward in yuan.</summary>
    public float rewardNum;
}
