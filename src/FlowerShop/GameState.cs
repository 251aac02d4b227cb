using FlowerShop.Game.App.UI;
using FlowerShop.Game.Player;

namespace FlowerShop;

/// <summary>What scripts, dumps and tests read of the running game beyond the scene tree.</summary>
public static class GameState
{
    /// <summary>The top view's name, or "none".</summary>
    public static string VisibleView() => UIManager.HasInstance ? UIManager.Instance.CurrentUI?.ViewName ?? "none" : "none";

    /// <summary>The back-stack's view names, top first.</summary>
    public static IReadOnlyList<string> BackStack() => UIManager.HasInstance ? UIManager.Instance.StackNames : Array.Empty<string>();

    /// <summary>Every toast since the game (re)started, oldest first.</summary>
    public static IReadOnlyList<string> Toasts() => ToastLog.HasInstance ? ToastLog.Instance.Toasts : Array.Empty<string>();

    /// <summary>The player record as plain JSON, or null when none is loaded or stored.</summary>
    public static string? PlayerRecordJson() => DataManager.HasInstance ? DataManager.Instance.PlayerRecordJson() : null;
}
