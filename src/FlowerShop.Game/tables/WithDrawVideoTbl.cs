namespace FlowerShop.Game.Tables;

/// <summary>The daily video withdrawals (asset "WithDrawVideo"), in display order.</summary>
public class WithDrawVideoTbl : TableClass<WithDrawVideoConfig>
{
}
