using FlowerShop.Engine;
using FlowerShop.Game.Player;
using FlowerShop.Game.Sdk;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.App.UI;

/// <summary>
/// Shows and closes the views of the main scene by name. One view is visible at a time; the views below it
/// wait on a back-stack and come back, with the parameters they were first shown with, when the view above
/// them closes.
/// </summary>
public sealed class UIManager : SingletonBehaviour<UIManager>
{
    /// <summary>A shown view on the back-stack: its name and the parameters it was shown with.</summary>
    public sealed class UICache
    {
        public readonly string _uiName;
        public readonly object?[] _objs;
        public UICache(string uiName, object?[] objs) { _uiName = uiName; _objs = objs; }
    }

    public Component? MainView;
    public UIBase[] AllUI = Array.Empty<UIBase>();
    private bool _inited;
    private UIBase? _currentUI;
    private Dictionary<string, UIBase> _uiDictionary = new(StringComparer.Ordinal);
    private Stack<UICache> _showingUI = new();

    public bool Inited => _inited;
    public UIBase? CurrentUI => _currentUI;
    public bool ShowingUI => _showingUI.Count > 0;
    /// <summary>The back-stack's view names, top first (for scripts and the state dump).</summary>
    public IReadOnlyList<string> StackNames => _showingUI.Select(c => c._uiName).ToList();

    protected override void Awake()
    {
        base.Awake();
        _uiDictionary = new Dictionary<string, UIBase>(StringComparer.Ordinal);
        _showingUI = new Stack<UICache>();
        foreach (var ui in AllUI)
        {
            ui.Init();
            if (!_uiDictionary.TryAdd(ui.Owner.Name, ui))
                Engine.Log.Error($"two views are named {ui.Owner.Name}");
        }
        _inited = true;
    }

    /// <summary>Registers a view made after the manager started; it is shown by its object's name as the others are.</summary>
    public void AddUI(UIBase ui)
    {
        ui.Init();
        if (!_uiDictionary.TryAdd(ui.Owner.Name, ui)) Engine.Log.Error($"two views are named {ui.Owner.Name}");
    }

    public void ShowUI(string uiName, params object?[] parms)
    {
        if (_currentUI != null)
        {
            if (_currentUI.Owner.Name == uiName) return;
            SDKManager.Instance.CloseFeedAd();
            SDKManager.Instance.CloseBannerAd();
            _currentUI.Owner.SetActive(false);
            _currentUI = null;
        }
        if (!_uiDictionary.TryGetValue(uiName, out var ui))
        {
            Engine.Log.ErrorFormat("ui not exist : {0}", uiName);
            return;
        }
        _currentUI = ui;
        _showingUI.Push(new UICache(uiName, parms ?? Array.Empty<object?>()));
        ui.Owner.SetAsFirstSibling();
        ui.Owner.SetActive(true);
        ui.OnEnter(parms ?? Array.Empty<object?>());
        ui.OnAfterShow();
    }

    public void CloseUI(Action? onFinished = null)
    {
        if (_currentUI != null)
        {
            SDKManager.Instance.CloseFeedAd();
            SDKManager.Instance.CloseBannerAd();
            _currentUI.Owner.SetActive(false);
            _currentUI.Owner.SetAsLastSibling();
            _currentUI = null;
            if (_showingUI.Count > 0) _showingUI.Pop();
        }
        else Engine.Log.Error("no ui showing");
        onFinished?.Invoke();
        if (_showingUI.Count > 0)
        {
            var below = _showingUI.Pop();
            ShowUI(below._uiName, below._objs);
        }
    }

    public void ReturnHome()
    {
        while (_showingUI.Count > 0)
        {
            var entry = _showingUI.Pop();
            if (_uiDictionary.TryGetValue(entry._uiName, out var ui))
            {
                ui.Owner.SetActive(false);
                ui.Owner.SetAsLastSibling();
            }
        }
        SDKManager.Instance.CloseFeedAd();
        SDKManager.Instance.CloseBannerAd();
        _currentUI = null;
    }

    /// <summary>Calls <paramref name="onTraverse"/> on the object and every descendant, depth first, inactive ones included.</summary>
    public static void Traverse(SceneObject root, Action<SceneObject> onTraverse)
    {
        onTraverse(root);
        foreach (var child in root.Children.ToArray()) Traverse(child, onTraverse);
    }

    /// <summary>
    /// Gives every button under <paramref name="mTransform"/> the three shared reactions, which run before
    /// the button's own: the usage report, the click sound, and the chance of an interstitial advert.
    /// </summary>
    public static void AddEventButton(SceneObject mTransform, string viewName)
    {
        Traverse(mTransform, obj =>
        {
            var button = obj.GetComponent<Button>();
            if (button == null) return;
            string window = viewName.Replace("(Clone)", "");
            string name = obj.Name.Replace("(Clone)", "");
            button.onClick.InsertListener(0, () => SDKManager.Instance.UIEvent(window, name));
            button.onClick.InsertListener(1, () => { if (AudioManager.HasInstance) AudioManager.Instance.Click(); });
            button.onClick.InsertListener(2, InterstitialChance);
        });
    }

    private static void InterstitialChance()
    {
        if (!DataManager.HasInstance || DataManager.Instance.PlayerData == null) return;
        var unlocked = DataManager.Instance.PlayerData.FlowerUnlockList;
        if (unlocked == null || unlocked.Count == 0) return;
        var flower = TableManager.GetConfig<FlowerTbl, FlowerConfig>(unlocked[^1]);
        if (flower == null) return;
        if (Utils.RandomRange(0, 99) < flower.IntPro) SDKManager.Instance.PlayInteractionAd();
    }
}
