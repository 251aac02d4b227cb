using FlowerShop.Engine;
using FlowerShop.Game.App;

namespace FlowerShop.Game.Cashout.WinPhone;

/// <summary>
/// Greys the shop's turntable button while the activity is closed; the button still opens the turntable,
/// which says why it cannot be spun.
/// </summary>
public sealed class WinPhoneBtnShade : Component
{
    private SceneObject? _button;
    private bool? _shownClosed;
    private float _wait;

    protected override void Update()
    {
        _wait -= DeltaTime;
        if (_wait > 0) return;
        _wait = 1f;
        _button ??= Owner.FindDeep("WinPhoneBtn");
        if (_button == null || !AtlasManager.HasInstance) return;
        bool closed = !TurntableSpin.WinPhoneOpen;
        if (_shownClosed == closed) return;
        _shownClosed = closed;
        AtlasManager.Instance.SetGameObjectInChildGray(_button, closed);
    }

    /// <summary>Whether the button is shown greyed now.</summary>
    public bool ShownClosed => _shownClosed == true;
}
