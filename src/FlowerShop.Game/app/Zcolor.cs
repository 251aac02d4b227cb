namespace FlowerShop.Game.App;

/// <summary>Colour of a <see cref="Zlog"/> debug line; the names are written into the line.</summary>
public enum Zcolor
{
    green = 0,
    yellow = 1,
    red = 2,
    blue = 3,
    orange = 4,
}
