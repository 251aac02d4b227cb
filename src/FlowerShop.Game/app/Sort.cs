namespace FlowerShop.Game.App;

/// <summary>
/// One comparer made of several keys, most significant first: the first key that tells two elements apart
/// decides. Hand it to List.Sort (which is not stable: fully equal elements may come in either order).
/// </summary>
public sealed class Sort<T> : IComparer<T>
{
    public Func<T, T, int>[] Comparers { get; private set; }

    public Sort(Func<T, T, int>[] comparers) { Comparers = comparers ?? Array.Empty<Func<T, T, int>>(); }

    public static Sort<T> By(params Func<T, T, int>[] comparers) => new(comparers);

    public int Compare(T? x, T? y)
    {
        foreach (var compare in Comparers)
        {
            int result = compare(x!, y!);
            if (result != 0) return result;
        }
        return 0;
    }
}
