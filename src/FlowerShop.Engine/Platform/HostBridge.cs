namespace FlowerShop.Engine;

/// <summary>
/// The host SDK as the game sees it: methods called by name with boxed arguments. Answers that come later
/// arrive as host messages (object name, method name, one text) delivered between frames on the main thread.
/// <para>
/// Calls with one number (a purchase's cash, a level) have typed forms so that play builds nothing for them;
/// a host that does not take them as they are gets them in the boxed form.
/// </para>
/// </summary>
public interface IHostBridge
{
    void Call(string method, params object?[] args);
    bool CallBool(string method, params object?[] args);
    int CallInt(string method, params object?[] args);
    string CallString(string method, params object?[] args);

    void Call(string method, int arg) => Call(method, new object?[] { arg });
    void Call(string method, float arg) => Call(method, new object?[] { arg });
}

/// <summary>A host that knows no method: every call logs a warning and answers a default.</summary>
public sealed class NullHostBridge : IHostBridge
{
    private readonly Log _log;
    public NullHostBridge(Log log) { _log = log; }
    public void Call(string method, params object?[] args) => _log.Warning($"host has no method {method}");
    public bool CallBool(string method, params object?[] args) { Call(method, args); return false; }
    public int CallInt(string method, params object?[] args) { Call(method, args); return 0; }
    public string CallString(string method, params object?[] args) { Call(method, args); return ""; }
}

/// <summary>A message from the host addressed to a scene object by name.</summary>
public readonly record struct HostMessage(string ObjectName, string Method, string Text);
