namespace FlowerShop.Engine;

/// <summary>The one random generator every draw of the game goes through; seed it for reproducible runs.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int? seed = null) { _random = seed is int s ? new Random(s) : new Random(); }

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    public double NextDouble() => _random.NextDouble();
}
