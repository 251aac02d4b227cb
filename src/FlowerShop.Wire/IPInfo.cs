/*
 * Carries a lookup's answer and judges from its fields whether country or region calls for special
 * handling.
 */
namespace FlowerShop.Wire;

/// <summary>The IP lookup service's answer.</summary>
public class IPInfo
{
    public string status = "";
    public string country = "";
    public string query = "";
    public string regionName = "";

    /// <summary>
    /// A failed or unfilled lookup yields false, the same as a foreign country.
    /// </summary>
    public bool IsInChina() => status == "success" && country == "China";

    /// <summary>
    /// False for a null or empty list; names match exactly, case included.
    /// </summary>
    public bool needCheckID(List<string>? regions) =>
        regions != null && regions.Count > 0 && regions.Contains(regionName);
}
