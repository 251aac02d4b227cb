using FlowerShop.Engine;

namespace FlowerShop.Game.App;

/// <summary>Hands out sprites from the four atlases and turns controls grey (and blocked) or back.</summary>
public sealed class AtlasManager : SingletonBehaviour<AtlasManager>
{
    public SpriteAtlas? Atlas_UI;
    public SpriteAtlas? Atlas_Flower;
    public SpriteAtlas? Atlas_Bg;
    public SpriteAtlas? Atlas_House;
    public Material? GrayMaterial;

    public Sprite? GetSprite(string? spriteName) => string.IsNullOrEmpty(spriteName) ? null : Atlas_UI?.GetSprite(spriteName);
    public Sprite? GetBgSprite(string? spriteName) => string.IsNullOrEmpty(spriteName) ? null : Atlas_Bg?.GetSprite(spriteName);
    public Sprite? GetHouseSprite(string? spriteName) => string.IsNullOrEmpty(spriteName) ? null : Atlas_House?.GetSprite(spriteName);
    public Sprite? GetFlowerSprite(string? spriteName) => string.IsNullOrEmpty(spriteName) ? null : Atlas_Flower?.GetSprite(spriteName);

    /// <summary>Enables or disables a button and shows it normal or grey, its children included.</summary>
    public void SetButtonEnable(Button button, bool enable)
    {
        button.interactable = enable;
        SetGraphicsInChildren(button.Owner, enable ? null : GrayMaterial);
        var image = button.Owner.GetComponent<Image>();
        if (enable) SetImageNormal(image); else SetImageGray(image);
    }

    public void SetImageGray(Image? image)
    {
        if (image == null) return;
        image.material = GrayMaterial;
        image.SetMaterialDirty();
    }

    public void SetImageNormal(Image? image)
    {
        if (image == null) return;
        image.material = null;
    }

    /// <summary>As <see cref="SetButtonEnable"/> for any object, without touching an enabled flag.</summary>
    public void SetGameObjectInChildGray(SceneObject obj, bool isGray)
    {
        SetGraphicsInChildren(obj, isGray ? GrayMaterial : null);
        var image = obj.GetComponent<Image>();
        if (isGray) SetImageGray(image); else SetImageNormal(image);
    }

    private static void SetGraphicsInChildren(SceneObject obj, Material? material)
    {
        foreach (var g in obj.GetComponentsInChildren<Graphic>()) g.material = material;
    }
}
