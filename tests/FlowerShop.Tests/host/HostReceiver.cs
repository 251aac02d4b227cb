using FlowerShop.Engine;

namespace FlowerShop.Tests.Host;

/// <summary>
/// Stands where the game's bridge object stands: an object named "SDKManager" whose methods are named like the
/// host's messages and take one text. It keeps what arrived, in order.
/// </summary>
public sealed class HostReceiver : Component
{
    public readonly List<(string Method, string Text)> Received = new();

    /// <summary>A receiver that survives scene changes, first under the persistent root so messages find it first.</summary>
    public static HostReceiver Attach(GameEngine engine)
    {
        var o = engine.CreateObject("SDKManager");
        o.DontDestroyOnLoad();
        o.SetAsFirstSibling();
        return o.AddComponent<HostReceiver>();
    }

    public IEnumerable<string> Texts(string method) => Received.Where(r => r.Method == method).Select(r => r.Text);

    public void PlayVideoCallBack(string data) => Received.Add((nameof(PlayVideoCallBack), data));
    public void PlayFullScreenCallBack(string msg) => Received.Add((nameof(PlayFullScreenCallBack), msg));
    public void PlayInteractionCallBack(string msg) => Received.Add((nameof(PlayInteractionCallBack), msg));
    public void WLoginCallBack(string code) => Received.Add((nameof(WLoginCallBack), code));
    public void LoginCheatCallBack(string code) => Received.Add((nameof(LoginCheatCallBack), code));
    public void WithDrawCheatCallBack(string code) => Received.Add((nameof(WithDrawCheatCallBack), code));
}
