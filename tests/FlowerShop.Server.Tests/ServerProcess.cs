using System.Diagnostics;
using System.Runtime.InteropServices;

namespace FlowerShop.Server.Tests;

/// <summary>
/// The servers as a program of their own (the build copies it beside the tests), on 127.0.0.1 with a free port,
/// its output collected. Stopped politely with SIGTERM or killed outright.
/// </summary>
internal sealed class ServerProcess : IDisposable
{
    // Only guards against a start that hangs; no test measures how long anything takes.
    private static readonly TimeSpan StartGuard = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly List<string> _output = new();
    private readonly List<string> _stdout = new();
    private readonly TaskCompletionSource<Uri> _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServerProcess(Process process) => _process = process;

    public Uri BaseAddress { get; private set; } = null!;
    public string GameServerUrl => new Uri(BaseAddress, "game/").ToString();

    /// <summary>Everything the program wrote so far, both streams.</summary>
    public string Output
    {
        get
        {
            lock (_output)
                return string.Join("\n", _output);
        }
    }

    /// <summary>What the program wrote to its standard output alone, each line ended by "\n".</summary>
    public string StandardOutput
    {
        get
        {
            lock (_output)
                return string.Concat(_stdout.Select(line => line + "\n"));
        }
    }

    /// <summary>Starts the program; does not wait for it to listen.</summary>
    public static ServerProcess Launch(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "FlowerShop.Server.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        var server = new ServerProcess(process);
        process.OutputDataReceived += (_, e) => server.OnLine(e.Data, standardOutput: true);
        process.ErrorDataReceived += (_, e) => server.OnLine(e.Data, standardOutput: false);
        process.Exited += (_, _) => server._listening.TrySetException(
            new InvalidOperationException("the servers exited before listening:\n" + server.Output));
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return server;
    }

    /// <summary>Starts the servers on <paramref name="dataDir"/> and waits until they listen.</summary>
    public static async Task<ServerProcess> StartAsync(string dataDir, params string[] sets)
    {
        // The tests' ad network vouches for the videos, as for the servers started in-process.
        var server = Launch(["--urls", "http://127.0.0.1:0", "--data-dir", dataDir, "--set", "AdNetworkPublicKey=" + TestServers.AdNetworkPublicKey,
            .. sets.SelectMany(s => new[] { "--set", s })]);
        try
        {
            server.BaseAddress = await server._listening.Task.WaitAsync(StartGuard);
            // Its own process keeps the system's time: a clock left under this address by servers that had the
            // port before must not date its vouchers.
            TestServers.UsesSystemClock(server.GameServerUrl);
            return server;
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    private void OnLine(string? line, bool standardOutput)
    {
        if (line == null)
            return;
        lock (_output)
        {
            _output.Add(line);
            if (standardOutput)
                _stdout.Add(line);
        }
        const string prefix = "listening on ";
        if (line.StartsWith(prefix, StringComparison.Ordinal))
            _listening.TrySetResult(new Uri(line[prefix.Length..].Trim()));
    }

    /// <summary>SIGKILL: the process ends at once, whatever it was doing.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    /// <summary>SIGTERM, as a service manager stops a program; answers the exit code.</summary>
    public async Task<int> StopAsync()
    {
        Terminate();
        return await ExitCodeAsync();
    }

    /// <summary>Sends SIGTERM and returns at once.</summary>
    public void Terminate()
    {
        if (kill(_process.Id, 15) != 0)
            throw new InvalidOperationException("SIGTERM could not be sent: error " + Marshal.GetLastPInvokeError());
    }

    public async Task<int> ExitCodeAsync()
    {
        await _process.WaitForExitAsync(new CancellationTokenSource(StartGuard).Token);
        // The last lines of output arrive after the exit itself.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            Kill();
        _process.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
