namespace FlowerShop.Game.Tables;

/// <summary>A bouquet made at the workbench from one or two kinds of flowers.</summary>
public class BouqustConfig
{
    /// <summary>Bouquet id (5001…), also its id in the warehouse.</summary>
    public int id;
    public string BouqustName = "";
    public string BouqustText = "";
    /// <summary>Sprite name in the flower atlas.</summary>
    public string BouqustPic = "";
    /// <summary>Lowest workbench level that may make it.</summary>
    public int LockLevel;
    /// <summary>Making time in minutes.</summary>
    public int MakeTime;
    /// <summary>Coins for one bouquet sold from the warehouse.</summary>
    public int SellMoney;
    /// <summary>First ingredient: a flower's FlowerId and how many.</summary>
    public int NeedIdA;
    public int NeedNumA;
    /// <summary>Second ingredient; NeedIdB 0 means none.</summary>
    public int NeedIdB;
    public int NeedNumB;
}
