namespace FlowerShop.Game.Tables;

/// <summary>One named setting of the settings table.</summary>
public class ConfigConfig
{
    public string key = "";
    /// <summary>The value as text, converted when read (<see cref="Config.Get{T}(string)"/>).</summary>
    public string value = "";
    /// <summary>A note for the table's authors; the game never reads it.</summary>
    public string desc = "";
}
