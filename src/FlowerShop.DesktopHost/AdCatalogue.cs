using FlowerShop.Engine;

namespace FlowerShop.DesktopHost;

/// <summary>
/// The cheerful products of this little world that the desktop adverts show, taken in turn so that a player
/// who watches several sees several. Pictures come from the UI atlas.
/// </summary>
public static class AdCatalogue
{
    public static readonly IReadOnlyList<Advert> All = new[]
    {
        new Advert("花仙子营养液", "一滴管一周，阳台花开多三成", "阳台花园专用 · 无异味 · 4.9 分", "立即购买",
            "ui_icon_water", new[] { "ui_icon_seed", "ui_icon_flower" }, Color.Hex("#4CAF50"), Color.Hex("#E6F6E0")),
        new Advert("萌宠小农场", "种菜、养鸡、盖小屋，好友天天来串门", "休闲经营 · 1200 万人在玩", "立即下载",
            "ui_icon_hd", new[] { "ui_butterfly", "ui_icon_star" }, Color.Hex("#FF9F43"), Color.Hex("#FFF0DA")),
        new Advert("云朵茶铺", "新客第一杯只要 1 元，桂花乌龙上新啦", "附近 800 米 · 30 分钟送达", "领券下单",
            "ui_icon_heart", new[] { "ui_icon_sparkle", "ui_icon_gift" }, Color.Hex("#EC6F9A"), Color.Hex("#FDE6EE")),
        new Advert("小金猪记账", "每天记一笔，一年攒出一个小目标", "记账 · 预算 · 存钱计划", "免费下载",
            "ui_icon_cqg", new[] { "ui_icon_coin", "ui_icon_yuanbao" }, Color.Hex("#E9A800"), Color.Hex("#FFF6D2")),
        new Advert("叮当早起闹钟", "早起打卡七天，养成一个好习惯", "轻音乐叫醒 · 睡眠报告", "免费下载",
            "ui_icon_clock", new[] { "ui_icon_star", "ui_icon_sparkle" }, Color.Hex("#3D8BE0"), Color.Hex("#E2F0FD")),
    };
}
