using System.Runtime.InteropServices;
using FlowerShop.Wire;

namespace FlowerShop.Server;

/// <summary>
/// The four services on their own, until Ctrl+C or SIGTERM: the game is then pointed at them with its
/// server.* settings. A stop first drains (readiness answers 503 for DrainSeconds while everything else is
/// served), then closes the listener; a second signal cuts the drain short. With "payouts" the program writes the
/// payout report instead. Exit codes: 0 after a clean stop or a written report, 1 when the servers could not
/// start or the database could not be read, 2 for bad arguments or settings.
/// </summary>
internal static class Program
{
    public static async Task<int> Main(string[] args)
    {
        CommandLine line;
        try
        {
            line = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (line.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            Console.WriteLine("options: " + string.Join(", ", OptionText.Names));
            return 0;
        }

        var dataDir = Path.GetFullPath(line.DataDir);
        var options = new ReferenceServerOptions
        {
            DatabasePath = Path.Combine(dataDir, CommandLine.DatabaseFile),
            Port = line.Port,
        };
        var settingsFile = Path.Combine(dataDir, CommandLine.SettingsFile);
        if (File.Exists(settingsFile) && !OptionText.TryApplyJson(options, File.ReadAllText(settingsFile), out var fileError))
        {
            Console.Error.WriteLine($"error: settings file {settingsFile}: {fileError}");
            return 2;
        }
        foreach (var (name, value) in line.Sets)
        {
            if (!OptionText.TrySet(options, name, value, out var error))
            {
                Console.Error.WriteLine($"error: --set {name}={value}: {error}");
                return 2;
            }
        }
        if (!WireCipher.IsValidKey(options.NetworkKey))
        {
            Console.Error.WriteLine("error: option NetworkKey must be 16, 24 or 32 bytes of UTF-8");
            return 2;
        }
        if (options.DrainSeconds is < 0 or > MaxDrainSeconds)
        {
            Console.Error.WriteLine($"error: option DrainSeconds must be 0 to {MaxDrainSeconds}");
            return 2;
        }
        if (line.Payouts)
            return WritePayouts(options, line);

        // A stop asked for while starting is carried out as soon as the servers are up; a second one ends the drain.
        var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var stopNow = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void OnSignal(PosixSignalContext ctx)
        {
            ctx.Cancel = true;
            if (!stop.TrySetResult())
                stopNow.TrySetResult();
        }
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        ReferenceServers servers;
        try
        {
            servers = await ReferenceServers.StartAsync(options);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"error: the servers did not start: {e.Message}");
            return 1;
        }

        Console.WriteLine($"listening on {servers.BaseAddress}");
        // A server's connection text may hold its password: only the kind is printed.
        Console.WriteLine(string.IsNullOrWhiteSpace(options.Database) ? $"database: {options.DatabasePath}" : "database: PostgreSQL (option Database)");
        Console.WriteLine("point the game at these servers with:");
        Console.WriteLine($"  --set server.game={servers.GameServerUrl} --set server.account={servers.AccountServerUrl}" +
                          $" --set server.version={servers.VersionUrl} --set server.ip={servers.IpLookupUrl}");
        Console.WriteLine("Ctrl+C stops them.");
        Console.Out.Flush();

        await stop.Task;
        if (options.DrainSeconds > 0 && !stopNow.Task.IsCompleted)
        {
            servers.BeginDraining();
            Console.WriteLine($"draining: not ready for {options.DrainSeconds} s, then stopping (Ctrl+C again stops at once)");
            Console.Out.Flush();
            await Task.WhenAny(Task.Delay(TimeSpan.FromSeconds(options.DrainSeconds)), stopNow.Task);
        }
        Console.WriteLine("stopping");
        await servers.StopAsync();
        Console.WriteLine("stopped");
        return 0;
    }

    private const int MaxDrainSeconds = 3600;

    private static int WritePayouts(ReferenceServerOptions options, CommandLine line)
    {
        try
        {
            using var output = new StreamWriter(Console.OpenStandardOutput(), new System.Text.UTF8Encoding(false));
            PayoutReport.Write(options, line.From, line.To, output);
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or Microsoft.Data.Sqlite.SqliteException
                                      or Npgsql.NpgsqlException or ArgumentException)
        {
            Console.Error.WriteLine($"error: the payouts could not be read: {e.Message}");
            return 1;
        }
    }
}
