using System.Numerics;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.Kit;

namespace FlowerShop.Game.Shop.Main;

/// <summary>
/// A little stream of six coin or cash icons that leave a point one after another and fly to a counter.
/// Positions are canvas points; the icons are placed relative to the object's parent.
/// </summary>
public sealed class FlyReward : Component
{
    public List<Image> Items = new();
    private Vector2 _target;
    private float _speed;
    private Action? _onFinished;
    private bool _playing;
    private bool _flying;
    private float _playingTime;
    private float _waitTime;
    private int index;

    private const float PlayingSeconds = 1.6f;
    private const float ReleaseStep = 0.1f;

    /// <summary>True for 1.6 s after <see cref="Init"/>: the pool does not hand the icon out meanwhile.</summary>
    public bool Playing => _playing;
    public bool Flying => _flying;

    public void Init(Vector2 start, Vector2 target, ERewardType type, Action? onFinished)
    {
        bool money = type == ERewardType.Money;
        var sprite = AtlasManager.Instance.GetSprite(money ? "ui_icon_hb" : "ui_icon_cp");
        var size = money ? new Vector2(56, 64) : new Vector2(69, 59);
        var local = ToLocal(start);
        Owner.AnchoredPosition = Vector2.Zero;
        foreach (var item in Items)
        {
            item.sprite = sprite;
            item.Owner.SizeDelta = size;
            item.Owner.AnchoredPosition = local;
            item.Owner.SetActive(true);
        }
        _target = target;
        _speed = 1200;
        _waitTime = 0;
        _playingTime = 0;
        index = 0;
        _onFinished = onFinished;
        _playing = true;
        _flying = true;
        Owner.SetActive(true);
    }

    // Canvas point to the icons' parent space: the object sits at its parent's origin.
    private Vector2 ToLocal(Vector2 canvas)
    {
        var parent = Owner.Parent;
        return parent == null ? canvas : canvas - parent.World.Translation;
    }

    protected override void Update()
    {
        float dt = DeltaTime;
        if (_playing)
        {
            _playingTime += dt;
            if (_playingTime >= PlayingSeconds) _playing = false;
        }
        if (!_flying) return;
        _waitTime += dt;
        int released = Math.Min(Items.Count, (int)(_waitTime / ReleaseStep) + 1);
        var target = ToLocal(_target);
        float step = _speed * dt;
        for (int i = index; i < released; i++)
        {
            var icon = Items[i].Owner;
            if (!icon.ActiveSelf) continue;
            var pos = icon.AnchoredPosition;
            var to = target - pos;
            float d = to.Length();
            if (d <= step)
            {
                icon.AnchoredPosition = target;
                icon.SetActive(false);
                if (i == Items.Count - 1)
                {
                    _flying = false;
                    var done = _onFinished;
                    _onFinished = null;
                    done?.Invoke();
                    return;
                }
            }
            else icon.AnchoredPosition = pos + to / d * step;
        }
        while (index < Items.Count && !Items[index].Owner.ActiveSelf) index++;
    }
}
