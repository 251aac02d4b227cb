using System.Diagnostics;
using System.Globalization;
using FlowerShop.Balance;

// Plays every balance profile on the headless game against the embedded reference servers (each profile in
// a process of its own, all at once), then rewrites the generated section of assets/BALANCE.md (between its
// marker comments) and the charts in docs/balance/.
// Options: --days N (days each profile plays, 120 by default), --price YUAN (what the developer earns per
// thousand rewarded videos, 40 by default), --repo DIR (the repository root), --check-step (compares the
// customers' pay at the run's frame length with 1/60 s frames, and exits). --play NAME --out FILE plays one
// profile and writes its run (what the parent starts).
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
int days = 120;
double price = BalanceReport.DefaultPricePerThousand;
string? repo = null, play = null, output = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--days" && i + 1 < args.Length) days = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--price" && i + 1 < args.Length) price = double.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--repo" && i + 1 < args.Length) repo = args[++i];
    else if (args[i] == "--play" && i + 1 < args.Length) play = args[++i];
    else if (args[i] == "--out" && i + 1 < args.Length) output = args[++i];
    else if (args[i] == "--check-step") return CheckStep();
    else
    {
        Console.Error.WriteLine($"unknown option {args[i]}; use --days N, --price YUAN, --repo DIR, --check-step");
        return 2;
    }
}
if (days < 1 || price <= 0)
{
    Console.Error.WriteLine("--days must be at least 1 and --price above 0");
    return 2;
}

if (play != null) return PlayOne(play, days, output);

repo ??= FindRepo();
if (repo == null)
{
    Console.Error.WriteLine("the repository root (with assets/BALANCE.md) was not found; pass --repo DIR");
    return 2;
}

var watch = Stopwatch.StartNew();
string work = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "fs-balance-runs-" + Guid.NewGuid().ToString("N"))).FullName;
var children = new List<(PlayProfile Profile, Process Process, string File)>();
try
{
    foreach (var profile in PlayProfile.All)
    {
        string file = Path.Combine(work, profile.Name.Replace(' ', '-') + ".json");
        children.Add((profile, StartChild(profile, days, file), file));
    }
    var runs = new List<PlayRecord>();
    bool failed = false;
    foreach (var (profile, process, file) in children)
    {
        process.WaitForExit();
        if (process.ExitCode != 0 || !File.Exists(file))
        {
            Console.Error.WriteLine($"{profile.Name}: the run failed (exit code {process.ExitCode})");
            failed = true;
            continue;
        }
        var run = PlayRecord.Read(file);
        Console.WriteLine($"{run.Profile}: {run.Days.Count} days played in {run.Seconds:0} s; {run.MissedPresses} presses missed");
        foreach (var miss in run.Misses) Console.WriteLine("  missed " + miss);
        runs.Add(run);
    }
    if (failed) return 1;

    var report = new BalanceReport(runs, price);
    string balance = Path.Combine(repo, "assets", "BALANCE.md");
    File.WriteAllText(balance, BalanceReport.Splice(File.ReadAllText(balance), report.Markdown()));
    Console.WriteLine($"wrote {balance}");
    string charts = Path.Combine(repo, "docs", "balance");
    Directory.CreateDirectory(charts);
    foreach (var file in Charts.Write(charts, runs, price)) Console.WriteLine($"wrote {file}");
    File.WriteAllText(Path.Combine(charts, "days.csv"), report.Csv());
    Console.WriteLine($"wrote {Path.Combine(charts, "days.csv")}");
    foreach (var line in report.Verdicts()) Console.WriteLine(line);
    Console.WriteLine($"all runs and the report in {watch.Elapsed.TotalSeconds:0} s");
    return 0;
}
finally
{
    foreach (var (_, process, _) in children)
        if (!process.HasExited) process.Kill();
    try { Directory.Delete(work, true); } catch (IOException) { }
}

// This program again, playing one profile into a file; its output goes to ours line by line.
static Process StartChild(PlayProfile profile, int days, string file)
{
    var self = Environment.ProcessPath!;
    var info = new ProcessStartInfo(self) { RedirectStandardOutput = false, UseShellExecute = false };
    if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(PlayRecord).Assembly.Location);
    foreach (var a in new[] { "--play", profile.Name, "--days", days.ToString(CultureInfo.InvariantCulture), "--out", file })
        info.ArgumentList.Add(a);
    return Process.Start(info) ?? throw new InvalidOperationException("the profile's run did not start");
}

static int PlayOne(string name, int days, string? output)
{
    var profile = PlayProfile.All.FirstOrDefault(p => p.Name == name);
    if (profile == null || output == null)
    {
        Console.Error.WriteLine($"--play takes one of {string.Join(", ", PlayProfile.All.Select(p => $"\"{p.Name}\""))} and needs --out FILE");
        return 2;
    }
    var watch = Stopwatch.StartNew();
    var run = ShopPlay.Run(profile, days, stop: p =>
    {
        if (p.Days.Count > 0 && p.Days.Count % 10 == 0 && p.Days[^1] is { } d)
            Console.WriteLine($"  {name}: day {d.Day}, {d.VideosInTotal} videos, {d.PaidOutInTotal:0.00} yuan paid, {watch.Elapsed.TotalSeconds:0} s");
        return false;
    });
    PlayRecord.From(run, watch.Elapsed.TotalSeconds).Write(output);
    return 0;
}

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
