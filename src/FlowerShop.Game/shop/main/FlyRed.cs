using System.Numerics;
using FlowerShop.Engine;

namespace FlowerShop.Game.Shop.Main;

/// <summary>The red pocket that circles over the shop while it is up for grabs.</summary>
public sealed class FlyRed : Component
{
#pragma warning disable CS8981 // the pocket's states keep the lower-case names the rest of the game uses
    public enum state { start = 0, loop = 1, end = 2 }
#pragma warning restore CS8981

    public List<SceneObject> Points = new();
    public float Speed = 160;
    public int index;
    private Vector2 _nextPos;
    private state _currentType = state.end;

    public bool Visible => Owner.ActiveSelf;

    public void ShowFly()
    {
        Owner.SetActive(true);
        index = 0;
        if (Points.Count > 0) Owner.AnchoredPosition = Points[0].AnchoredPosition;
        _currentType = state.start;
    }

    public void Hide()
    {
        Owner.SetActive(false);
        _currentType = state.end;
    }

    protected override void Update()
    {
        if (_currentType == state.end || Points.Count < 2) return;
        if (index + 1 >= Points.Count) index = 0;
        _nextPos = Points[index + 1].AnchoredPosition;
        float step = Speed * DeltaTime;
        var pos = Owner.AnchoredPosition;
        var to = _nextPos - pos;
        float d = to.Length();
        if (d < step)
        {
            // Past the last point the pocket heads for point 1 and goes round again. Judged by the point's place
            // in the path, not by its position: a path closed on an earlier point would otherwise aim at the
            // point it stands on and stop there.
            index = index + 2 >= Points.Count ? 0 : index + 1;
            _currentType = state.loop;
            return;
        }
        Owner.AnchoredPosition = pos + to / d * step;
    }
}
