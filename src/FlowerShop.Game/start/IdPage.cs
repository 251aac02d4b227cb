using FlowerShop.Engine;

namespace FlowerShop.Game.Start;

/// <summary>The name-and-ID entry panel of the real-name check, with its agreement text.</summary>
public sealed class IdPage : Component
{
    public Button? btnSure;
    /// <summary>Opens the agreement text.</summary>
    public Button? btnXieyi;
    /// <summary>Closes the agreement text.</summary>
    public Button? btnClose;
    public InputField? txtName;
    public InputField? txtId;
    public SceneObject? tipObj;
    public StartPage? startPage;

    /// <summary>Hooks the buttons up once the scene has filled the references in.</summary>
    public void Bind()
    {
        btnSure?.onClick.AddListener(OnSure);
        btnXieyi?.onClick.AddListener(() => tipObj?.SetActive(true));
        btnClose?.onClick.AddListener(() => tipObj?.SetActive(false));
    }

    /// <summary>Shows the panel for <paramref name="page"/> with both fields empty.</summary>
    public void onOpen(StartPage page)
    {
        Engine.Log.Info("IDPage show");
        startPage = page;
        if (txtName != null) txtName.text = "";
        if (txtId != null) txtId.text = "";
        tipObj?.SetActive(false);
        Owner.SetActive(true);
    }

    public void Hide() => Owner.SetActive(false);

    private void OnSure()
    {
        var name = txtName?.text.Trim() ?? "";
        var id = txtId?.text.Trim() ?? "";
        if (name.Length == 0 || id.Length == 0 || startPage == null) return;
        startPage.sendCheckID(name, id);
    }
}
