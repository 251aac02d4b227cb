namespace FlowerShop.Game.Player;

/// <summary>What the record needs to know of the device it runs on; the host bridge answers it.</summary>
public interface IRecordHost
{
    /// <summary>The build's version number, used while no table version is stored.</summary>
    int GetVersion();

    /// <summary>A stable identifier of the device, or an empty text when there is none.</summary>
    string GetDeviceID();
}
