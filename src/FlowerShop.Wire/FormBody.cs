namespace FlowerShop.Wire;

/// <summary>
/// Builds a form parameter string in the given field order, each value percent-encoded, so that a value
/// holding "&amp;" or "=" cannot change which fields the server reads.
/// </summary>
public static class FormBody
{
    public static string Build(params (string Name, string? Value)[] fields) =>
        string.Join("&", fields.Select(f => Uri.EscapeDataString(f.Name) + "=" + Uri.EscapeDataString(f.Value ?? "")));
}
