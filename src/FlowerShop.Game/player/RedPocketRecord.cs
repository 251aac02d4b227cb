namespace FlowerShop.Game.Player;

/// <summary>One line of the withdrawal history: when ("yyyy-MM-dd HH:mm:ss"), how much (yuan, negative when paid out), what kind.</summary>
public class RedPocketRecord
{
    public string Time = "";
    public float Rmb;
    public int RedPocketType;
}
