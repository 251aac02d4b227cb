namespace FlowerShop.Game.App;

/// <summary>Small numeric helpers on 64-bit amounts and signs.</summary>
public static class MyMath
{
    public static long CeilToLong(double value) => (long)Math.Ceiling(value);

    public static long Max(long a, long b) => a > b ? a : b;

    /// <summary>The sign of <paramref name="v"/> as -1, 1 or 0 (also 0 for NaN).</summary>
    public static float Normalize(float v) => v < 0 ? -1f : v > 0 ? 1f : 0f;
}
