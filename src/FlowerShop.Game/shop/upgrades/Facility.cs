namespace FlowerShop.Game.Shop.Upgrades;

/// <summary>How the upgrade views show a facility: its icon of the UI atlas and the text keys of its name, effect and bonus.</summary>
public sealed record Facility(int Id, string Icon, string NameKey, string AddKey, string LevelKey)
{
    public const int Workbench = 8002;

    /// <summary>The five facilities in the order of the list: main house, workbench, warehouse, counter, road.</summary>
    public static readonly Facility[] All =
    {
        new(8001, "ui_icon_hd", "hdgl_name_hd", "hdgl_add_hd", "hdgl_level_hd"),
        new(8002, "ui_icon_hs", "hdgl_name_hs", "hdgl_add_hs", "hdgl_level_hs"),
        new(8003, "ui_icon_ck", "hdgl_name_ck", "hdgl_add_ck", "hdgl_level_ck"),
        new(8004, "ui_icon_hj", "hdgl_name_hj", "hdgl_add_hj", "hdgl_level_hj"),
        new(8005, "ui_icon_dl", "hdgl_name_dl", "hdgl_add_dl", "hdgl_level_dl"),
    };

    /// <summary>The facility of an id, or null for an id that is none of the five.</summary>
    public static Facility? Find(int id) => Array.Find(All, f => f.Id == id);

    /// <summary>The facility of an id; any other id is shown as the main house.</summary>
    public static Facility Of(int id) => Find(id) ?? All[0];
}
