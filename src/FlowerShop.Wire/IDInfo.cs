namespace FlowerShop.Wire;

/// <summary>A verified identity as the account server reports it.</summary>
public class IDInfo
{
    public string real_name = "";
    /// <summary>The identity number, masked: the server never hands back or keeps the full number.</summary>
    public string id_card = "";
    public int age;
    /// <summary>1 = verified, 2 = verification pending (asked again at the next start).</summary>
    public int status;
    public idsInfo? ids;
    /// <summary>Opaque, stable reference of the identity, sent with the login report.</summary>
    public string pi = "";
}
