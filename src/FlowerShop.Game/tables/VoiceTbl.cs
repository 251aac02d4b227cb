namespace FlowerShop.Game.Tables;

/// <summary>The cashier's and customers' lines (asset "Voice").</summary>
public class VoiceTbl : TableClass<VoiceConfig>
{
}
