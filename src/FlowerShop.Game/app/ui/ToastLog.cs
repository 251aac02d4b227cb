using FlowerShop.Game.App;

namespace FlowerShop.Game.App.UI;

/// <summary>Every toast shown since the game (re)started, oldest first, across scene changes: what scripts and tests read.</summary>
public sealed class ToastLog : SingletonBehaviour<ToastLog>
{
    private readonly List<string> _toasts = new();

    public IReadOnlyList<string> Toasts => _toasts;

    public void Add(string text) => _toasts.Add(text);
}
