using FlowerShop.Engine;

namespace FlowerShop.Game;

/// <summary>Scene "main": the shop floor.</summary>
public static class MainScene
{
    public static void Build(GameEngine engine)
    {
        FlowerShopGame.AddSceneServices(engine);
        var atlas = AtlasManager.Instance;

        var canvas = engine.CreateObject("MainCanvas").Stretch();
        Theme.Picture(canvas, "Bg", atlas.GetBgSprite("bg_main")).Stretch();

        var shop = canvas.CreateChild("Shop").Stretch();
        Theme.Picture(shop, "Zhuwu", atlas.GetHouseSprite("house_zhuwu_1")).At(Anchor.Top, 0, 110);
        Theme.Picture(shop, "Gongfang", atlas.GetHouseSprite("house_gongfang_1")).At(Anchor.TopLeft, 20, 300);
        Theme.Picture(shop, "Cangku", atlas.GetHouseSprite("house_cangku_1")).At(Anchor.TopRight, -20, 300);
        Theme.Picture(shop, "Guitai", atlas.GetHouseSprite("house_guitai_1")).At(Anchor.Top, 0, 400);

        var sign = Theme.Panel(canvas, "WelcomeSign", "ui_panel").At(Anchor.Top, 0, 30).Size(360, 74);
        Theme.Title(sign, "Text", "欢迎光临 · " + FlowerShopGame.Title, 30).Owner.Stretch(10, 6, 10, 10);

        // Views share one parent below the overlays; the manager finds them by their object names.
        var views = canvas.CreateChild("Views").Stretch();
        var all = new List<UIBase> { Overlays.BuildTipsPage(views) };
        Overlays.Add(canvas);
        canvas.AddComponent(new UIManager { AllUI = all.ToArray() });
    }
}
