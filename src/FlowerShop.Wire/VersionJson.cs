namespace FlowerShop.Wire;

/// <summary>The version server's document.</summary>
public class VersionJson
{
    public int Version;
    /// <summary>1 = download tables from <see cref="UpdateURL"/>, 2 = a new package is required.</summary>
    public int UpdateType;
    public string UpdateURL = "";
    /// <summary>1 = review mode.</summary>
    public int Audit;
    /// <summary>1 = the real-name check is required.</summary>
    public int CheckIds;
    public int AdType;
    /// <summary>The account server's application secret, enciphered under the network key.</summary>
    public string AppSecret = "";
    /// <summary>Regions in which the real-name check is required.</summary>
    public List<string> regionNames = new();
}
