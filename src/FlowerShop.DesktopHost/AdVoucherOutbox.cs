using System.Text.Json;
using FlowerShop.Engine;
using FlowerShop.Wire;

namespace FlowerShop.DesktopHost;

/// <summary>
/// The vouchers the host signed and the game server has not yet acknowledged, kept in one file of the data
/// folder (owner only), written whole aside and moved in on every change. A voucher is on disk before the game
/// hears of its video, so a crash between the view and the network's call is mended at the next start.
/// Vouchers older than <see cref="KeptFor"/> are dropped: the servers' window has long closed on them.
/// </summary>
public sealed class AdVoucherOutbox
{
    public const string FileName = "host-ad-vouchers.json";
    public static readonly TimeSpan KeptFor = TimeSpan.FromDays(1);

    private readonly string _path;
    private readonly Log _log;
    private readonly List<AdVoucher> _pending = new();

    private AdVoucherOutbox(string path, Log log)
    {
        _path = path;
        _log = log;
    }

    /// <summary>The vouchers waiting, oldest first.</summary>
    public IReadOnlyList<AdVoucher> Pending => _pending;

    /// <summary>Reads the folder's outbox; a missing or unreadable file is an empty one.</summary>
    public static AdVoucherOutbox Load(string dataDir, DateTimeOffset now, Log log)
    {
        var outbox = new AdVoucherOutbox(Path.Combine(dataDir, FileName), log);
        try
        {
            if (File.Exists(outbox._path))
            {
                var kept = WireJson.Deserialize<List<AdVoucher>>(File.ReadAllText(outbox._path)) ?? new();
                var oldest = (now - KeptFor).ToUnixTimeSeconds();
                outbox._pending.AddRange(kept.Where(v => v != null && v.time >= oldest));
                if (outbox._pending.Count != kept.Count) outbox.Save();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Warning($"ad vouchers {outbox._path} could not be read ({e.Message}); starting with none");
        }
        return outbox;
    }

    public void Add(AdVoucher voucher)
    {
        _pending.Add(voucher);
        Save();
    }

    /// <summary>Drops a voucher the servers answered; nothing when it is gone already.</summary>
    public void Remove(AdVoucher voucher)
    {
        if (_pending.Remove(voucher)) Save();
    }

    private void Save()
    {
        var temp = _path + ".tmp";
        try
        {
            OwnerOnly.CreateDirectory(Path.GetDirectoryName(_path)!);
            // Not synced to the disk: that would stall the frame, and a crash of the game loses nothing the
            // system has been given; only a power cut can take the last voucher.
            using (var stream = new FileStream(temp, OwnerOnly.Options(FileMode.Create, FileAccess.Write, FileShare.None)))
                JsonSerializer.Serialize(stream, _pending, WireJson.Options);
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"ad vouchers {_path} could not be written: {e.Message}");
        }
    }
}
