namespace FlowerShop.Game.Player;

/// <summary>One make slot of the workbench: empty (no bouquet), making (time left) or ready (time 0).</summary>
public class WorkbenchItem
{
    public bool isLock;
    public int BouquetType;
    public float WaitTime;
    public int NeedMoney;

    private ExactSeconds _wait;

    /// <summary>Making time off the slot, exactly, down to 0.</summary>
    internal void CountDown(double seconds) => WaitTime = Math.Max(0, _wait.Add(WaitTime, -seconds));

    public bool IsEmpty => BouquetType == 0;

    public bool IsMaking => BouquetType > 0 && WaitTime > 0;

    /// <summary>The bouquet is done and waits to be collected.</summary>
    public bool IsReady => BouquetType > 0 && WaitTime <= 0;

    /// <summary>Empties the slot once its bouquet is collected.</summary>
    public void GetItem()
    {
        BouquetType = 0;
        WaitTime = 0;
    }
}
