using System.Diagnostics;

namespace LoadTest;

/// <summary>
/// One standalone server program (the Release build of FlowerShop.Server) on 127.0.0.1 with a free port, its
/// output drained. Killed with SIGKILL on purpose in the middle of a run, or at the end.
/// </summary>
internal sealed class ServerInstance : IDisposable
{
    private static readonly TimeSpan StartGuard = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly TaskCompletionSource<Uri> _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<string> _output = new();

    private ServerInstance(Process process) => _process = process;

    public Uri BaseAddress { get; private set; } = null!;
    public string GameUrl => new Uri(BaseAddress, "game/").ToString();
    public int Pid => _process.Id;
    public bool Killed { get; private set; }

    /// <summary>The server program beside this tool's sources: src/FlowerShop.Server/bin/Release/net10.0.</summary>
    public static string ProgramPath(string repository) =>
        Path.Combine(repository, "src", "FlowerShop.Server", "bin", "Release", "net10.0", "FlowerShop.Server.dll");

    /// <summary>Starts the program on <paramref name="dataDir"/> with the options <paramref name="sets"/> and waits until it listens.</summary>
    public static async Task<ServerInstance> StartAsync(string program, string dataDir, IEnumerable<string> sets)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { program, "--urls", "http://127.0.0.1:0", "--data-dir", dataDir })
            start.ArgumentList.Add(arg);
        foreach (var set in sets)
        {
            start.ArgumentList.Add("--set");
            start.ArgumentList.Add(set);
        }
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        var instance = new ServerInstance(process);
        process.OutputDataReceived += (_, e) => instance.OnLine(e.Data);
        process.ErrorDataReceived += (_, e) => instance.OnLine(e.Data);
        process.Exited += (_, _) => instance._listening.TrySetException(
            new InvalidOperationException("the server exited before listening:\n" + instance.Output));
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            instance.BaseAddress = await instance._listening.Task.WaitAsync(StartGuard);
            return instance;
        }
        catch
        {
            instance.Dispose();
            throw;
        }
    }

    private string Output
    {
        get
        {
            lock (_output)
                return string.Join("\n", _output.TakeLast(40));
        }
    }

    private void OnLine(string? line)
    {
        if (line == null)
            return;
        lock (_output)
        {
            // Only the start-up lines are kept; the rest is drained so the pipe never fills.
            if (_output.Count < 200)
                _output.Add(line);
        }
        const string prefix = "listening on ";
        if (line.StartsWith(prefix, StringComparison.Ordinal))
            _listening.TrySetResult(new Uri(line[prefix.Length..].Trim()));
    }

    /// <summary>SIGKILL: the process ends at once, whatever it was doing.</summary>
    public void Kill()
    {
        Killed = true;
        if (_process.HasExited)
            return;
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        try
        {
            Kill();
        }
        catch (InvalidOperationException)
        {
            // Never started.
        }
        _process.Dispose();
    }
}
