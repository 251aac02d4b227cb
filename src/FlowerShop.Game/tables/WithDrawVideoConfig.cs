namespace FlowerShop.Game.Tables;

/// <summary>A daily video withdrawal: cash that fills up with every video watched on its screen.</summary>
public class WithDrawVideoConfig
{
    public int id;
    /// <summary>Cash in yuan.</summary>
    public float amount;
    /// <summary>Range of the progress one video adds (1 = full).</summary>
    public float randomRatioMin;
    public float randomRatioMax;
    /// <summary>How often the row can be collected.</summary>
    public int number;
}
