using System.Globalization;

namespace FlowerShop;

/// <summary>The command line of the program.</summary>
public sealed class AppOptions
{
    public bool Headless;
    /// <summary>Every change of the preference store is written before the call returns (tests that look at each state on disk).</summary>
    public bool WriteEachChange;
    public string? DataDir;
    public List<KeyValuePair<string, string>> Sets = new();
    public int? Seed;
    public DateTime? Now;
    /// <summary>The local time zone of the game's clock; null is the machine's (tests give one with summer time).</summary>
    public TimeZoneInfo? TimeZone;
    public string? Script;
    public bool Bench;
    /// <summary>The bench runs the shop scene instead of the engine's own scene.</summary>
    public bool BenchShop;
    /// <summary>How many customers the shop bench puts on the floor.</summary>
    public int Customers = DefaultCustomers;
    public const int DefaultCustomers = 40;
    /// <summary>The bench meets every frame with cold caches, as a window's present and software rasteriser leave them.</summary>
    public bool BenchCold;
    /// <summary>Write the saved game to this file, or replace it with this file's, then exit.</summary>
    public string? ExportSave, ImportSave;
    /// <summary>The script is killed at its step marks: the seed and the chance of a kill at each.</summary>
    public (int Seed, double Rate)? KillBetweenSteps;
    /// <summary>Logs the steps of the start with their times once the first frame is drawn.</summary>
    public bool TraceStart;

    public const string Usage =
        "usage: FlowerShop [--headless] [--data-dir DIR] [--set KEY=VALUE]... [--seed N]\n" +
        "                  [--now \"yyyy-MM-dd HH:mm:ss\"] [--script FILE [--kill-between-steps SEED RATE]]\n" +
        "                  [--bench | --bench-shop [--customers N]] [--cold]\n" +
        "                  [--export-save FILE | --import-save FILE] [--trace-start]";

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a clear message on a bad one.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"option {a} needs a value");
                return args[++i];
            }
            int Number(NumberStyles styles, string what)
            {
                var text = Value();
                if (!int.TryParse(text, styles, CultureInfo.InvariantCulture, out var n))
                    throw new ArgumentException($"{a} needs {what}, got \"{text}\"");
                return n;
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--bench": o.Bench = true; break;
                case "--trace-start": o.TraceStart = true; break;
                case "--bench-shop": o.Bench = o.BenchShop = true; break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--script": o.Script = Value(); break;
                case "--export-save": o.ExportSave = Value(); break;
                case "--import-save": o.ImportSave = Value(); break;
                case "--seed": o.Seed = Number(NumberStyles.Integer, "an integer"); break;
                case "--cold": o.BenchCold = true; break;
                case "--customers": o.Customers = Number(NumberStyles.None, "a whole number of customers"); break;
                case "--now":
                    var now = Value();
                    if (!DateTime.TryParseExact(now, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var t))
                        throw new ArgumentException($"--now needs \"yyyy-MM-dd HH:mm:ss\", got \"{now}\"");
                    o.Now = t;
                    break;
                case "--kill-between-steps":
                    string killSeed = Value(), killRate = Value();
                    if (!int.TryParse(killSeed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ks)
                        || !double.TryParse(killRate, NumberStyles.Float, CultureInfo.InvariantCulture, out var kr) || kr is < 0 or > 1)
                        throw new ArgumentException($"--kill-between-steps needs a seed and a chance from 0 to 1, got \"{killSeed} {killRate}\"");
                    o.KillBetweenSteps = (ks, kr);
                    break;
                case "--set":
                    var kv = Value();
                    int eq = kv.IndexOf('=');
                    if (eq <= 0) throw new ArgumentException($"--set needs KEY=VALUE, got \"{kv}\"");
                    o.Sets.Add(new(kv[..eq], kv[(eq + 1)..]));
                    break;
                default:
                    throw new ArgumentException($"unknown option \"{a}\"");
            }
        }
        if (o.ExportSave != null && o.ImportSave != null) throw new ArgumentException("--export-save and --import-save cannot be given together");
        return o;
    }
}
