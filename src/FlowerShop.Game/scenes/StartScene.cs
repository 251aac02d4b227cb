using FlowerShop.Engine;

namespace FlowerShop.Game;

/// <summary>Scene "start": the title screen with the start button; plays the login music.</summary>
public static class StartScene
{
    public static void Build(GameEngine engine)
    {
        FlowerShopGame.AddPersistentServices(engine);
        FlowerShopGame.AddSceneServices(engine);
        var atlas = AtlasManager.Instance;

        var canvas = engine.CreateObject("StartCanvas").Stretch();
        Theme.Picture(canvas, "Bg", atlas.GetBgSprite("bg_start")).Stretch();

        var banner = Theme.Picture(canvas, "TitleBanner", atlas.GetSprite("ui_title_bg")).At(Anchor.Top, 0, 170).Size(640, 214);
        Theme.Title(banner, "Title", FlowerShopGame.Title, 76).Owner.Stretch(20, 20, 20, 46);
        var subtitle = Theme.Text(canvas, "Subtitle", "种花 · 扎花束 · 开一家自己的花店", 30, Theme.TextDark);
        subtitle.Owner.At(Anchor.Top, 0, 400).Size(640, 50);
        subtitle.shadowOffset = new System.Numerics.Vector2(0, 2);
        subtitle.shadowColor = new Color(255, 255, 255, 200);

        var start = Theme.Button(canvas, "StartBtn", "开始游戏", ButtonStyle.Orange, 380, 120);
        start.Owner.At(Anchor.Bottom, 0, -250);
        start.Owner.AddComponent<Animator>().AddState(Theme.Pulse()).Play("pulse");
        start.onClick.AddListener(() => SceneLoader.Instance.Load());

        var version = Theme.Text(canvas, "Version", "v1.0.0", Theme.SmallSize, new Color(255, 255, 255, 220));
        version.Owner.At(Anchor.Bottom, 0, -40).Size(400, 36);

        Overlays.Add(canvas);
        canvas.AddComponent<StartMusic>();
    }

    /// <summary>Starts the login music once the scene is up.</summary>
    private sealed class StartMusic : Component
    {
        protected override void Start() => AudioManager.Instance.PlayLogin();
    }
}
