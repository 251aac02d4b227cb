using System.Numerics;
using FlowerShop.Engine;

namespace FlowerShop.Game.Shop.Floor;

/// <summary>
/// Flies an object round a ring of points, one leg every <see cref="MoveTime"/> seconds. Arrival is judged
/// on x alone, so neighbouring points need different x.
/// </summary>
public sealed class ButterflyMove : Component
{
    public List<SceneObject> TransList = new();
    public SceneObject? Butterfly;
    public float MoveTime = 3f;
    private int _next = 1;
    private int _last;

    protected override void Update()
    {
        if (Butterfly == null || TransList.Count < 2 || MoveTime <= 0) return;
        float dt = DeltaTime;
        var next = TransList[_next].AnchoredPosition;
        var v = (next - TransList[_last].AnchoredPosition) / MoveTime;
        var pos = Butterfly.AnchoredPosition;
        if (MathF.Abs(next.X - pos.X) < MathF.Abs(v.X) * dt)
        {
            Butterfly.AnchoredPosition = next;
            _last = _next;
            _next += 1;
            if (_next >= TransList.Count) _next = 0;
        }
        else
        {
            Butterfly.AnchoredPosition = new Vector2(pos.X + v.X * dt, pos.Y + v.Y * dt);
        }
    }
}
