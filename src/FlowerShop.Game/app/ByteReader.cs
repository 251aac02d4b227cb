using System.Text;
using FlowerShop.Engine;

namespace FlowerShop.Game.App;

/// <summary>
/// Reads UTF-8 text line by line from a byte buffer, and the key=value texts format of the localisation
/// assets: control bytes before a line are skipped, "//" lines are comments, the first "=" splits key and
/// value, "\n" in a value becomes a line break, and a later key overwrites an earlier one.
/// </summary>
public sealed class ByteReader
{
    private readonly byte[]? mBuffer;
    private int mOffset;

    public ByteReader(byte[]? bytes)
    {
        mBuffer = bytes;
        // A byte-order mark is not text: left in, it would become part of the first key.
        if (bytes is [0xEF, 0xBB, 0xBF, ..]) mOffset = 3;
    }

    public ByteReader(TextAsset asset) : this(Encoding.UTF8.GetBytes(asset.text)) { }

    public ByteReader(string text) : this(Encoding.UTF8.GetBytes(text)) { }

    /// <summary>A reader over the whole file, or null when it cannot be read.</summary>
    public static ByteReader? Open(string path)
    {
        try { return new ByteReader(File.ReadAllBytes(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    public bool canRead => mBuffer != null && mOffset < mBuffer.Length;

    public string? ReadLine() => ReadLine(true);

    /// <summary>The next line without its line break; null when nothing is left.</summary>
    public string? ReadLine(bool skipEmptyLines)
    {
        if (mBuffer == null) return null;
        int max = mBuffer.Length;
        if (skipEmptyLines)
            while (mOffset < max && mBuffer[mOffset] < 32) mOffset++;
        int end = mOffset;
        if (end >= max)
        {
            mOffset = max;
            return null;
        }
        while (end < max)
        {
            byte ch = mBuffer[end];
            if (ch == '\n' || ch == '\r') break;
            end++;
        }
        string line = ReadLine(mBuffer, mOffset, end - mOffset);
        mOffset = end < max ? end + 1 : max;
        return line;
    }

    public static string ReadLine(byte[] buffer, int start, int count) => Encoding.UTF8.GetString(buffer, start, count);

    /// <summary>Reads every remaining line as key=value; malformed lines are skipped silently.</summary>
    public Dictionary<string, string> ReadDictionary()
    {
        var dict = new Dictionary<string, string>(StringComparer.Ordinal);
        while (canRead)
        {
            var line = ReadLine();
            if (line == null) break;
            if (line.StartsWith("//", StringComparison.Ordinal)) continue;
            int eq = line.IndexOf('=');
            if (eq < 0) continue;
            var key = line[..eq].Trim();
            var value = line[(eq + 1)..].Trim();
            if (key.Length == 0 || value.Length == 0) continue;
            dict[key] = value.Replace("\\n", "\n", StringComparison.Ordinal);
        }
        return dict;
    }
}
