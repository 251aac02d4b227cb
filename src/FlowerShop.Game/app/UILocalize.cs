using FlowerShop.Engine;

namespace FlowerShop.Game.App;

/// <summary>Fills the label on its object with the text of <see cref="LanguageKey"/> once, when first shown.</summary>
public sealed class UILocalize : Component
{
    public string LanguageKey = "";

    protected override void Start()
    {
        var label = GetComponent<Label>();
        if (label != null) label.text = LocalizationManager.Instance.GetString(LanguageKey);
    }
}
