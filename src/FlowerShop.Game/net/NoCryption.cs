namespace FlowerShop.Game.Net;

/// <summary>Texts pass through unchanged (the account server's clients, and before a key is known).</summary>
public sealed class NoCryption : ICryption
{
    public string ConductEncryption(string input) => input;
    public string ConductDecrypt(string input) => input;
}
