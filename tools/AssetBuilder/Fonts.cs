using System.Text.Json;

namespace AssetBuilder;

/// <summary>Copies the game's fonts out of the installed Debian font packages (fonts-quicksand, fonts-droid-fallback).</summary>
public static class Fonts
{
    public static IEnumerable<string> Copy(JsonElement list, string outDir, string fontsRoot)
    {
        if (list.ValueKind != JsonValueKind.Array) yield break;
        foreach (var f in list.EnumerateArray())
        {
            var a = new Args(f);
            string from = Path.Combine(fontsRoot, a.S("from", "")), to = Path.Combine(outDir, a.S("to", ""));
            if (!File.Exists(from))
                throw new FileNotFoundException($"{from} missing: apt-get install {a.S("package", "the font package")}");
            var bytes = File.ReadAllBytes(from);
            CheckTrueType(from, bytes);
            File.WriteAllBytes(to, bytes);
            yield return $"font {Path.GetFileName(to)}: {bytes.Length / 1024} KiB from {from}";
            // the font licences travel with the fonts (the OFL asks for it)
            if (a.S("license") is { } lic && a.S("licenseTo") is { } licTo)
            {
                if (!File.Exists(lic)) throw new FileNotFoundException($"{lic} missing: apt-get install {a.S("package", "the font package")}");
                File.Copy(lic, Path.Combine(outDir, licTo), overwrite: true);
                yield return $"font licence {licTo} from {lic}";
            }
        }
    }

    // FontStashSharp's StbTrueType reads single TrueType-outline fonts only: no .ttc collections, no CFF outlines.
    static void CheckTrueType(string path, byte[] b)
    {
        uint tag = (uint)(b[0] << 24 | b[1] << 16 | b[2] << 8 | b[3]);
        if (tag != 0x00010000 && tag != 0x74727565) // 1.0 or 'true'
            throw new InvalidDataException($"{path} is not a plain TrueType font (tag 0x{tag:X8})");
        int tables = b[4] << 8 | b[5];
        bool glyf = false;
        for (int i = 0; i < tables; i++)
        {
            int o = 12 + i * 16;
            if (b[o] == 'g' && b[o + 1] == 'l' && b[o + 2] == 'y' && b[o + 3] == 'f') glyf = true;
        }
        if (!glyf) throw new InvalidDataException($"{path} has no glyf table");
    }
}
