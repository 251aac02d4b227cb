using System.Diagnostics;
using System.Globalization;
using System.Text;
using FlowerShop.Balance;

// Plays the heavy and the light profile on the headless game, then rewrites the milestone section of
// assets/BALANCE.md (between its marker comments) and the charts in docs/balance/.
// Options: --days N (the longest run of a profile, 120 by default), --repo DIR (the repository root),
// --check-step (compares the customers' pay at the run's frame length with 1/60 s frames, and exits).
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
int days = 120;
string? repo = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--days" && i + 1 < args.Length) days = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--repo" && i + 1 < args.Length) repo = args[++i];
    else if (args[i] == "--check-step") return CheckStep();
    else
    {
        Console.Error.WriteLine($"unknown option {args[i]}; use --days N, --repo DIR");
        return 2;
    }
}
repo ??= FindRepo();
if (repo == null)
{
    Console.Error.WriteLine("the repository root (with assets/BALANCE.md) was not found; pass --repo DIR");
    return 2;
}

var runs = new List<ShopPlay>();
foreach (var profile in new[] { PlayProfile.Heavy, PlayProfile.Light })
{
    var watch = Stopwatch.StartNew();
    var play = ShopPlay.Run(profile, days);
    Console.WriteLine($"{profile.Name}: {play.Days.Count} days played in {watch.Elapsed.TotalSeconds:0} s; {play.MissedPresses} presses missed");
    foreach (var miss in play.Misses) Console.WriteLine("  missed " + miss);
    runs.Add(play);
}

var report = new BalanceReport(runs[0], runs[1]);
string balance = Path.Combine(repo, "assets", "BALANCE.md");
File.WriteAllText(balance, BalanceReport.Splice(File.ReadAllText(balance), report.Markdown()));
Console.WriteLine($"wrote {balance}");
string charts = Path.Combine(repo, "docs", "balance");
Directory.CreateDirectory(charts);
foreach (var file in Charts.Write(charts, runs[0], runs[1])) Console.WriteLine($"wrote {file}");
return 0;

// An hour of customers in a new shop and in one at the top levels, for three seeds, at 1/60 s frames and at the run's frames.
static int CheckStep()
{
    foreach (bool top in new[] { false, true })
        foreach (int seed in new[] { 1, 2, 3 })
            foreach (float dt in new[] { 1f / 60f, 0.1f, ShopPlay.Step })
            {
                var (coins, cash) = SimGame.CustomerEarnings(dt, 60, seed, top);
                Console.WriteLine($"{(top ? "top levels" : "new shop")}, seed {seed}, frames of {dt:0.000} s: "
                    + $"{coins / 60.0:0.0} coins and {cash / 60.0:0.0} cash a minute");
            }
    return 0;
}

static string? FindRepo()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "assets", "BALANCE.md"))) return dir.FullName;
    return null;
}
