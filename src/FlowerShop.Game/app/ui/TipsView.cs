using System.Collections;
using System.Numerics;
using FlowerShop.Engine;

namespace FlowerShop.Game.App.UI;

/// <summary>
/// The floating toast: a one-line message on a rounded pill that holds still for half a second, then rises
/// and fades out. A new toast replaces the one on screen.
/// </summary>
public sealed class TipsView : SingletonBehaviour<TipsView>
{
    public Label? TipsText;
    public Image? Bg;
    public float ShowTime = 1f;
    private Vector3 _localPosition;
    private bool _showing;
    private readonly float _distance = 120;
    private TaskHandle? _task;
    private readonly List<string> _history = new();

    /// <summary>Every toast shown since the scene started, oldest first (for scripts and tests).</summary>
    public IReadOnlyList<string> History => _history;
    public bool Showing => _showing;

    protected override void Awake()
    {
        base.Awake();
        if (TipsText != null) _baseColor = TipsText.color with { A = 255 };
        Hide();
    }

    // The label's own colour, taken before any fade: a toast cut off mid-fade must not pass its faded alpha on.
    private Color _baseColor = Color.White;

    public void Show(string tips) => Show(tips, Vector3.Zero, _baseColor);

    public void Show(string tips, Vector3 localPosition) => Show(tips, localPosition, Color.Black);

    public void Show(string tips, Vector3 localPosition, Color color)
    {
        if (TipsText == null || Bg == null) return;
        if (_showing)
        {
            Hide();
            StopTask(_task);
        }
        TipsText.text = tips;
        _localPosition = localPosition;
        TipsText.color = color;
        _history.Add(tips);
        if (ToastLog.HasInstance) ToastLog.Instance.Add(tips);
        _task = StartTask(ShowTips());
    }

    public void ShowByKey(string key, params object?[] pars) =>
        Show(LocalizationManager.Instance.GetStringFormat(key, pars), Vector3.Zero, _baseColor);

    private void Hide()
    {
        TipsText?.Owner.SetActive(false);
        Bg?.Owner.SetActive(false);
        _showing = false;
    }

    private void Place(Vector2 p)
    {
        TipsText!.Owner.AnchoredPosition = p;
        Bg!.Owner.AnchoredPosition = p;
    }

    private IEnumerator ShowTips()
    {
        var label = TipsText!;
        var bg = Bg!;
        _showing = true;
        var start = new Vector2(_localPosition.X, _localPosition.Y);
        Place(start);
        label.Owner.SetActive(true);
        bg.Owner.SetActive(true);
        bg.color = Color.White;
        yield return Wait.Seconds(0.5f);

        float elapsed = 0;
        var labelColor = label.color;
        var bgColor = bg.color;
        while (elapsed < ShowTime)
        {
            float t = elapsed / ShowTime;
            // Up the screen: the canvas's y grows downward.
            Place(new Vector2(start.X, start.Y - _distance * t));
            label.color = labelColor.WithAlpha(1 - t);
            bg.color = bgColor.WithAlpha(1 - t);
            yield return null;
            elapsed += DeltaTime;
        }
        label.color = labelColor;
        Hide();
        Place(Vector2.Zero);
        _task = null;
    }
}
