using FlowerShop.Game.App.UI;

namespace FlowerShop.Game.Kit;

/// <summary>
/// The screens one feature sends the player to in another (the guide to the seeds, an order to the
/// workbench), opened with typed calls; a feature opens its own views by their names.
/// </summary>
public static class Screens
{
    /// <summary>The flower kinds to plant in <paramref name="bed"/> (0 to 7).</summary>
    public static void Seeds(int bed) => UIManager.Instance.ShowUI(ViewNames.Seed, bed);

    public static void Withdraw() => UIManager.Instance.ShowUI(ViewNames.WithDraw);

    public static void Upgrades() => UIManager.Instance.ShowUI(ViewNames.Hdgl);

    public static void Workbench() => UIManager.Instance.ShowUI(ViewNames.Workbench);

    public static void Orders() => UIManager.Instance.ShowUI(ViewNames.Order);
}
