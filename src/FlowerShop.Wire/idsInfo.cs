namespace FlowerShop.Wire;

public class idsInfo
{
    /// <summary>32 lower-case hexadecimal digits identifying the number; keyed by the server, not a bare MD5.</summary>
    public string md5_id_card = "";
}
