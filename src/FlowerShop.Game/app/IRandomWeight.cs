namespace FlowerShop.Game.App;

/// <summary>An element of a weighted draw: its relative weight, 0 or more.</summary>
public interface IRandomWeight
{
    int Weight();
}
