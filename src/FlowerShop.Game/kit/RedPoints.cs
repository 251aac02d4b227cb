namespace FlowerShop.Game.Kit;

/// <summary>
/// Whether a feature has something waiting for the player, by the name of the main screen's button that
/// opens it ("TaskBtn", "SignBtn"...). Each feature answers for its own button; the main screen only asks.
/// </summary>
public sealed class RedPoints
{
    private readonly Dictionary<string, Func<bool>> _rules = new(StringComparer.Ordinal);

    /// <summary>Sets the rule of a button; a second rule for the same button replaces the first.</summary>
    public void Set(string button, Func<bool> rule) => _rules[button] = rule;

    /// <summary>Whether the button's red point shows; a button without a rule shows none.</summary>
    public bool Shows(string button) => _rules.TryGetValue(button, out var rule) && rule();

    public bool Has(string button) => _rules.ContainsKey(button);
}
