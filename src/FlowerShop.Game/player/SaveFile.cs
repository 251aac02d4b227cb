using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using FlowerShop.Engine;

namespace FlowerShop.Game.Player;

/// <summary>
/// The saved game as a file a player can keep or carry to another machine: the record exactly as the store
/// holds it (enciphered with the data folder's save key) in a small JSON envelope that names the format.
/// Reading one checks all of it before the store is touched.
/// </summary>
public static class SaveFile
{
    public const string Format = "FlowerShop save";
    public const int FormatVersion = 1;
    /// <summary>An import keeps the save it replaces under this prefix plus the time ("yyyyMMddHHmmss").</summary>
    public const string ReplacedKeyPrefix = DataManager.PlayerKey + "_replaced_";
    /// <summary>The largest save file read: a save is a few kilobytes.</summary>
    public const long MaxFileBytes = 8 << 20;

    public sealed class Refused(string message) : Exception(message);

    /// <summary>
    /// Writes the stored record to <paramref name="path"/> (through a temporary file, readable by the owner only).
    /// Only a new file or a regular one is written: a folder, a device or a pipe is refused and left as it is.
    /// </summary>
    public static void Export(PreferenceStore prefs, string keyText, string path, DateTime now)
    {
        var stored = prefs.GetString(DataManager.PlayerKey);
        if (string.IsNullOrEmpty(stored)) throw new Refused($"there is no saved game in {Path.GetDirectoryName(prefs.FilePath)}");
        _ = ReadRecord(stored, keyText, "the saved game");
        var full = Path.GetFullPath(path);
        switch (PathKind.Of(full))
        {
            case PathKind.Kind.Folder: throw new Refused($"{path} is a folder; give the name of a file to write the save to");
            case PathKind.Kind.Special: throw new Refused($"{path} is not a regular file (a device, a pipe or a socket); nothing is written to it");
        }
        var envelope = new JsonObject
        {
            ["format"] = Format,
            ["version"] = FormatVersion,
            ["exported"] = now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            ["record"] = stored,
        };
        // A name of its own, made new: an old temporary file (or something else) under that name is never opened.
        var temp = $"{full}.{Guid.NewGuid():N}.tmp";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(Encoding.UTF8.GetBytes(envelope.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping })));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception) { }
            throw new Refused($"{path} cannot be written ({e.Message}); nothing was exported");
        }
    }

    /// <summary>
    /// Replaces the stored record with the one in <paramref name="path"/> and returns the key the replaced save
    /// is kept under (empty when there was none). Throws <see cref="Refused"/>, leaving the store as it was,
    /// when the file is not a save of this game or does not decipher with the key.
    /// </summary>
    public static string Import(PreferenceStore prefs, string keyText, string path, DateTime now)
    {
        var record = ReadEnvelope(path);
        _ = ReadRecord(record, keyText, $"the save in {path}");
        var current = prefs.GetString(DataManager.PlayerKey);
        var kept = "";
        if (!string.IsNullOrEmpty(current) && current != record)
        {
            kept = ReplacedKeyPrefix + now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            prefs.SetString(kept, current);
        }
        prefs.SetString(DataManager.PlayerKey, record);
        if (!prefs.Flush())
            throw new Refused($"the data folder's {Path.GetFileName(prefs.FilePath)} could not be written; the saved game is left as it was");
        return kept;
    }

    private static string ReadEnvelope(string path)
    {
        string NotOne(string why) => $"{path} is not a FlowerShop save file ({why}); the saved game is left as it is";
        switch (PathKind.Of(path))
        {
            case PathKind.Kind.Missing: throw new Refused($"{path} does not exist; the saved game is left as it is");
            case PathKind.Kind.Folder: throw new Refused(NotOne("a folder"));
            case PathKind.Kind.Special: throw new Refused(NotOne("not a regular file but a device, a pipe or a socket"));
        }
        string text;
        try { text = ReadBounded(path, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new Refused($"{path} cannot be read ({e.Message}); the saved game is left as it is");
        }
        catch (InvalidDataException) { throw new Refused(NotOne($"larger than {MaxFileBytes >> 20} MB, far larger than a save")); }
        catch (DecoderFallbackException) { throw new Refused(NotOne("not UTF-8 text")); }
        JsonObject? envelope;
        try { envelope = JsonNode.Parse(text) as JsonObject; }
        catch (JsonException) { throw new Refused(NotOne("not JSON")); }
        if (envelope == null || !TryText(envelope, "format", out var format) || format != Format)
            throw new Refused(NotOne("no \"format\": \"" + Format + "\""));
        if (envelope["version"] is not JsonValue v || !v.TryGetValue(out int version) || version != FormatVersion)
            throw new Refused(NotOne($"not version {FormatVersion} of the format"));
        if (!TryText(envelope, "record", out var record) || record.Length == 0) throw new Refused(NotOne("no record"));
        return record;
    }

    // At most limit bytes are read, whatever size the file claims or reaches while it is read.
    private static string ReadBounded(string path, long limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > limit) throw new InvalidDataException();
        using var bytes = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (bytes.Length + n > limit) throw new InvalidDataException();
            bytes.Write(chunk, 0, n);
        }
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes.GetBuffer(), 0, (int)bytes.Length).TrimStart('\uFEFF');
    }

    private static bool TryText(JsonObject o, string key, out string text)
    {
        text = o[key] is JsonValue v && v.TryGetValue(out string? s) ? s : "";
        return text.Length > 0;
    }

    // The record deciphered and read far enough to know it is a player record.
    private static JsonObject ReadRecord(string stored, string keyText, string what)
    {
        string plain;
        try
        {
            using var aes = CreateCipher(keyText);
            plain = Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(stored), PaddingMode.PKCS7));
        }
        catch (Exception e) when (e is FormatException or CryptographicException or DecoderFallbackException)
        {
            throw new Refused($"{what} does not decipher with this data folder's save.key; the saved game is left as it is");
        }
        JsonObject? json;
        try { json = JsonNode.Parse(plain) as JsonObject; }
        catch (JsonException) { json = null; }
        if (json == null || !TryText(json, nameof(PlayerData.GUID), out _))
            throw new Refused($"{what} holds no player record; the saved game is left as it is");
        return json;
    }

    /// <summary>The save cipher: AES-256-ECB, PKCS#7, the key text as UTF-8 (32 bytes).</summary>
    internal static Aes CreateCipher(string keyText)
    {
        var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(keyText);
        aes.Mode = CipherMode.ECB;
        aes.Padding = PaddingMode.PKCS7;
        return aes;
    }

    /// <summary>The save key text of the settings, or the built-in one when the setting is not 32 bytes.</summary>
    public static string KeyText(Settings settings, Log log)
    {
        var key = settings.GetString(DataManager.EncryptKeySetting, DataManager.DefaultEncryptKey);
        if (Encoding.UTF8.GetByteCount(key) == 32) return key;
        log.Error($"setting {DataManager.EncryptKeySetting} must be 32 bytes of UTF-8; the default key is used");
        return DataManager.DefaultEncryptKey;
    }
}
