namespace FlowerShop.Game.Tables;

/// <summary>A speech-bubble line: type 1 the cashier's, type 2 a customer's, numbered 1, 2, 3 … within its type.</summary>
public class VoiceConfig
{
    public int id;
    public int Type;
    public int VoiceId;
    /// <summary>The shown text itself.</summary>
    public string VoiceText = "";
}
