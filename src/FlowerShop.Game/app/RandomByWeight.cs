using FlowerShop.Engine;

namespace FlowerShop.Game.App;

/// <summary>
/// Picks one element of a list with a probability proportional to its weight. The weights are summed once,
/// at construction; elements of weight 0 are never picked.
/// </summary>
public sealed class RandomByWeight<T> where T : IRandomWeight
{
    private readonly int _totalWeight;
    private readonly List<T> _items;
    private readonly GameRandom? _random;

    /// <param name="random">The generator to draw on; the game's shared one when null.</param>
    public RandomByWeight(IEnumerable<T> items, GameRandom? random = null)
    {
        _items = new List<T>(items);
        foreach (var item in _items) _totalWeight += item.Weight();
        _random = random;
    }

    /// <summary>
    /// One weighted pick. When nothing is picked (all weights 0, or weights changed since construction) the
    /// first element is returned after an error line; an empty list yields the default value.
    /// </summary>
    public T Random()
    {
        var random = _random ?? GameContext.Engine.Random;
        int r = random.Range(0, _totalWeight);
        foreach (var item in _items)
        {
            int w = item.Weight();
            if (r < w) return item;
            r -= w;
        }
        if (GameContext.HasEngine) GameContext.Engine.Log.Error("权重随机配置有问题，请检查:" + typeof(T).Name);
        return _items.Count > 0 ? _items[0] : default!;
    }
}
