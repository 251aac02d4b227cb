using FlowerShop.Engine;

namespace FlowerShop.Tests.Host;

/// <summary>Steps a player takes against the host's overlays in the headless game.</summary>
public static class HostKit
{
    /// <summary>The object at a path under the persistent root ("DesktopHost/VideoAd/CloseBtn"), or null.</summary>
    public static SceneObject? Find(TestGame g, string path) => g.Engine.PersistentRoot.Find(path);

    public static bool IsUp(TestGame g, string path) => Find(g, path) is { ActiveInHierarchy: true };

    /// <summary>Presses and releases the pointer on the centre of an object, as a player's tap.</summary>
    public static void Tap(TestGame g, SceneObject target)
    {
        g.Engine.Layout();
        var at = target.WorldCenter;
        g.Engine.Input.PointerDown(at);
        g.Frames(1);
        g.Engine.Input.PointerUp(at);
        g.Frames(1);
    }

    public static void Tap(TestGame g, string path) =>
        Tap(g, Find(g, path) ?? throw new InvalidOperationException($"no object {path}"));

    public static void Seconds(TestGame g, float seconds) => g.Frames((int)MathF.Round(seconds * 60));

    /// <summary>Whether a player could press it now: shown, and not greyed (a feed advert's hold, a video button's delay).</summary>
    public static bool Pressable(SceneObject target) =>
        target.ActiveInHierarchy && target.GetComponent<Button>() is not { interactable: false };

    /// <summary>Waits (in frames, bounded) until the target can be pressed, then taps it.</summary>
    public static void TapWhenReady(TestGame g, SceneObject target)
    {
        g.RunUntil(() => Pressable(target), target.Name + " to be pressable", 60 * 10);
        Tap(g, target);
    }

    public static FlowerShop.DesktopHost.DesktopHost HostOf(TestGame g) => Assert.IsType<FlowerShop.DesktopHost.DesktopHost>(g.Engine.Host);

    /// <summary>Warning lines logged since <paramref name="from"/> (an index into the log).</summary>
    public static List<string> WarningsSince(TestGame g, int from) =>
        g.App.Log.Snapshot().Skip(from).Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();

    public static int LogMark(TestGame g) => g.App.Log.Snapshot().Count;
}
