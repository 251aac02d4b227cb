using FlowerShop.Engine;

namespace FlowerShop.Tests.Sdk;

/// <summary>
/// Stands between the game and the real host: every call is noted, in order, then passed on unchanged, so a
/// test sees what the bridge asked of the host while the host still answers as it always does.
/// </summary>
public sealed class HostCalls : IHostBridge
{
    private readonly IHostBridge _host;
    public readonly List<(string Method, object?[] Args)> Calls;

    private HostCalls(IHostBridge host, List<(string, object?[])> calls)
    {
        _host = host;
        Calls = calls;
    }

    /// <summary>Puts a recorder in front of the game's host; <paramref name="keep"/> carries the notes of an earlier one on (after a restart).</summary>
    public static HostCalls Install(TestGame g, HostCalls? keep = null)
    {
        var calls = new HostCalls(g.Engine.Host, keep?.Calls ?? new List<(string, object?[])>());
        g.Engine.Host = calls;
        return calls;
    }

    public int Count(string method) => Calls.Count(c => c.Method == method);

    public IEnumerable<string> Methods => Calls.Select(c => c.Method);

    public void Call(string method, params object?[] args) { Note(method, args); _host.Call(method, args); }
    public bool CallBool(string method, params object?[] args) { Note(method, args); return _host.CallBool(method, args); }
    public int CallInt(string method, params object?[] args) { Note(method, args); return _host.CallInt(method, args); }
    public string CallString(string method, params object?[] args) { Note(method, args); return _host.CallString(method, args); }

    private void Note(string method, object?[] args) => Calls.Add((method, args.ToArray()));
}
