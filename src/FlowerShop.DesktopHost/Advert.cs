using FlowerShop.Engine;

namespace FlowerShop.DesktopHost;

/// <summary>One made-up product of the adverts: what it is called, what it promises and how it looks.</summary>
public sealed record Advert(
    string Name,
    string Slogan,
    string Detail,
    string Action,
    string Icon,
    string[] Extras,
    Color Accent,
    Color Background);
