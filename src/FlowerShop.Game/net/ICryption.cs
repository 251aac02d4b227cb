namespace FlowerShop.Game.Net;

/// <summary>How a client turns its texts into what goes over the wire, and back.</summary>
public interface ICryption
{
    string ConductEncryption(string input);
    string ConductDecrypt(string input);
}
