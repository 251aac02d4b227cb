using System.Diagnostics;

namespace FlowerShop.Server.Tests;

/// <summary>
/// The PostgreSQL server the tests use: the one FLOWERSHOP_TEST_POSTGRES names, else a throwaway cluster that
/// tools/pg-cluster.sh starts for this run when PostgreSQL's programs are on the machine (stopped again when the
/// test process ends), else none, and the PostgreSQL cases are skipped with the reason.
/// </summary>
internal static class PostgresCluster
{
    private static readonly Lazy<(string? Url, string? SkipReason)> Server = new(Resolve, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The server's address (a URL or an Npgsql connection string), or null when there is none.</summary>
    public static string? Url => Server.Value.Url;

    /// <summary>Why the PostgreSQL cases are skipped, one line, or null when there is a server.</summary>
    public static string? SkipReason => Server.Value.SkipReason;

    private static (string?, string?) Resolve()
    {
        var given = Environment.GetEnvironmentVariable(PostgresDatabase.Variable);
        if (!string.IsNullOrWhiteSpace(given)) return (given, null);
        var script = FindScript();
        if (script == null || !HasPrograms())
            return (null, $"PostgreSQL tests skipped: no PostgreSQL programs on this machine and {PostgresDatabase.Variable} not set");
        var dir = Path.Combine(Path.GetTempPath(), "flowershop-test-pg-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        var (code, output) = Run(script, "start", dir);
        if (code != 0 || !output.StartsWith("postgres://", StringComparison.Ordinal))
        {
            Run(script, "stop", dir);
            return (null, $"PostgreSQL tests skipped: tools/pg-cluster.sh start failed ({output.Trim().Split('\n')[^1]})");
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Run(script, "stop", dir);
        return (output.Trim(), null);
    }

    // The binaries tools/pg-cluster.sh looks for: PG_BIN, the packaged ones, or pg_ctl on the PATH.
    private static bool HasPrograms()
    {
        var bin = Environment.GetEnvironmentVariable("PG_BIN");
        if (!string.IsNullOrEmpty(bin)) return File.Exists(Path.Combine(bin, "pg_ctl"));
        if (Directory.Exists("/usr/lib/postgresql")
            && Directory.EnumerateDirectories("/usr/lib/postgresql").Any(d => File.Exists(Path.Combine(d, "bin", "pg_ctl"))))
            return true;
        return (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "pg_ctl")));
    }

    private static string? FindScript()
    {
        if (OperatingSystem.IsWindows()) return null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "tools", "pg-cluster.sh");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    // Runs the script with a bounded wait; its stdout is the answer, its messages go to stderr.
    private static (int, string) Run(string script, string action, string dir)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { script, action, dir }) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        return (process.ExitCode, stdout.Result.Length > 0 ? stdout.Result : stderr.Result);
    }
}
