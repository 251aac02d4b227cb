using FlowerShop.Game.Sdk;
namespace FlowerShop.Game.Player;

/// <summary>
/// Where the player record reaches parts of the game that are built elsewhere: scene redraws, tips, the host
/// SDK and the game server. Each feature fills its own entry when it comes up; an empty entry does nothing,
/// so the record's own rules hold whether or not the screen that shows them exists.
/// </summary>
public static class PlayerHooks
{
    /// <summary>Shows a tip by text key (refusals of withdrawals, a second sign-in).</summary>
    public static Action<string>? ShowTip;

    /// <summary>
    /// Redraws every flower bed and saves (<c>FloristManager.UpdateAllField</c>). Until the beds are on
    /// screen only the save is done, so a bed that changed stage still reaches storage.
    /// </summary>
    public static Action UpdateAllField = SaveOnly;

    /// <summary>What <see cref="UpdateAllField"/> does while no shop floor is on screen: only the save.</summary>
    public static void SaveOnly() => DataManager.Instance.SavePlayerData();

    /// <summary>Redraws the main screen's order panel after the warehouse changed (<c>MainPage.UpdateOrder</c>).</summary>
    public static Action? UpdateOrder;

    /// <summary>Redraws the main screen's guide panel (<c>MainPage.UpdateGuide</c>).</summary>
    public static Action? UpdateGuide;

    /// <summary>Tells the host SDK how much cash was gained, in ten-thousandths of a yuan (<c>SDKManager.GetRedPocket</c>).</summary>
    public static Action<float> GetRedPocket = static amount =>
    {
        if (SDKManager.HasInstance) SDKManager.Instance.GetRedPocket(amount);
    };

    /// <summary>The build's version number from the host SDK (<c>SDKManager.GetVersion</c>), used while no table version is stored.</summary>
    public static Func<int> GetVersion = static () => SDKManager.HasInstance ? SDKManager.Instance.GetVersion() : 0;

    /// <summary>
    /// A stable identifier of the device (the host's device id), or null when there is none; a new record takes
    /// its first 64 characters when it has that many.
    /// </summary>
    public static Func<string?> DeviceUniqueIdentifier = static () =>
    {
        if (!SDKManager.HasInstance) return null;
        var id = SDKManager.Instance.GetDeviceID();
        return string.IsNullOrEmpty(id) ? null : id;
    };

    /// <summary>
    /// Sends "syncadcount" to the game server; the answer's (adCoin, adCount) go to the callback. Filled by the
    /// game server client.
    /// </summary>
    public static Action<Action<int, int>>? SendSyncAdCount;
}
