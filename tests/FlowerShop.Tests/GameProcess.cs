using System.Diagnostics;

namespace FlowerShop.Tests;

/// <summary>The game program as a child process: its exit code and both streams, within a bounded time.</summary>
public sealed class GameProcess : IDisposable
{
    public static string Program => Path.Combine(AppContext.BaseDirectory, "FlowerShop.dll");

    /// <summary>Running as root, where permission bits stop nothing: the user a child is run as to meet them.</summary>
    public const int OtherUser = 65534;

    public static bool IsRoot => !OperatingSystem.IsWindows() && Environment.UserName == "root";

    private readonly Process _process;
    private readonly System.Text.StringBuilder _out = new(), _err = new();

    private GameProcess(Process process) { _process = process; }

    /// <summary>Starts the game with <paramref name="args"/>; <paramref name="asOtherUser"/> runs it as <see cref="OtherUser"/> (root only).</summary>
    public static GameProcess Start(IEnumerable<string> args, bool asOtherUser = false)
    {
        var start = new ProcessStartInfo(asOtherUser ? "setpriv" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (asOtherUser)
        {
            foreach (var a in new[] { $"--reuid={OtherUser}", $"--regid={OtherUser}", "--clear-groups", "dotnet" }) start.ArgumentList.Add(a);
            start.Environment["HOME"] = Path.GetTempPath();
        }
        start.ArgumentList.Add(Program);
        foreach (var a in args) start.ArgumentList.Add(a);
        var p = new GameProcess(new Process { StartInfo = start });
        p._process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (p._out) p._out.AppendLine(e.Data); };
        p._process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (p._err) p._err.AppendLine(e.Data); };
        p._process.Start();
        p._process.BeginOutputReadLine();
        p._process.BeginErrorReadLine();
        return p;
    }

    /// <summary>Runs the game to its end: the exit code and what it wrote; a run past the time is killed and fails the test.</summary>
    public static (int Code, string Out, string Err) Run(params string[] args) => RunAs(false, args);

    public static (int Code, string Out, string Err) RunAs(bool otherUser, params string[] args)
    {
        using var p = Start(args, otherUser);
        return p.WaitForExit(TimeSpan.FromSeconds(60));
    }

    public (int Code, string Out, string Err) WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            Kill();
            Assert.Fail($"the game did not end within {timeout.TotalSeconds:0} s:\n{Out}\n{Err}");
        }
        _process.WaitForExit(); // the streams to their end
        return (_process.ExitCode, Out, Err);
    }

    public string Out { get { lock (_out) return _out.ToString(); } }
    public string Err { get { lock (_err) return _err.ToString(); } }

    /// <summary>Ends the process as SIGKILL does.</summary>
    public void Kill()
    {
        try { _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }
}
