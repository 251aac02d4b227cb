using FlowerShop.Engine;
using FlowerShop.Game.Player;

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
        Engine.BackPressed += Back;
    }

    protected override void OnDestroy()
    {
        Engine.BackPressed -= Back;
        base.OnDestroy();
    }

    /// <summary>Registers a view made after the manager started; it is shown by its object's name as the others are.</summary>
    public void AddUI(UIBase ui)
    {
        ui.Init();
        if (!_uiDictionary.TryAdd(ui.Owner.Name, ui)) Engine.Log.Error($"two views are named {ui.Owner.Name}");
    }

    /// <summary>Takes a view out of the map (tests put a stand-in in its place).</summary>
    internal void RemoveUI(string uiName) => _uiDictionary.Remove(uiName);

    /// <summary>Whether a view of that name is registered.</summary>
    public bool HasUI(string uiName) => _uiDictionary.ContainsKey(uiName);

    /// <summary>
    /// Runs whenever the visible view is about to be hidden (by a show over it, a close or a return home): the
    /// game closes the adverts that belong to the view there.
    /// </summary>
    public event Action? ViewHiding;

    /// <summary>
    /// What every button of every view does before its own reaction, in the order added, with the view's and
    /// the button's names ("(Clone)" removed): the game adds the usage report, the click sound and the
    /// interstitial chance here.
    /// </summary>
    public readonly List<Action<string, string>> ClickReactions = new();

    public void ShowUI(string uiName, params object?[] parms)
    {
        // A view that is not there leaves the visible one as it is, rather than hiding it for nothing.
        if (!_uiDictionary.TryGetValue(uiName, out var ui))
        {
            Engine.Log.ErrorFormat("ui not exist : {0}", uiName);
            return;
        }
        if (_currentUI != null)
        {
            if (_currentUI.Owner.Name == uiName) return;
            ViewHiding?.Invoke();
            _currentUI.Owner.SetActive(false);
            _currentUI = null;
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
            ViewHiding?.Invoke();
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

    /// <summary>The back button (Esc, the right mouse button, a phone's back key): closes the top view; with
    /// none open it tells <see cref="NothingToClose"/> (the main screen asks whether to quit).</summary>
    public void Back()
    {
        if (_currentUI != null)
        {
            if (!_currentUI.OnBack()) CloseUI();
        }
        else NothingToClose?.Invoke();
    }

    public event Action? NothingToClose;

    /// <summary>A new day began: the visible view redraws what it shows of the day (views below redraw when shown again).</summary>
    public void TellDayChanged() => _currentUI?.OnDayChanged();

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
        ViewHiding?.Invoke();
        _currentUI = null;
    }

    /// <summary>Calls <paramref name="onTraverse"/> on the object and every descendant, depth first, inactive ones included.</summary>
    public static void Traverse(SceneObject root, Action<SceneObject> onTraverse)
    {
        onTraverse(root);
        foreach (var child in root.Children.ToArray()) Traverse(child, onTraverse);
    }

    /// <summary>
    /// Gives every button under <paramref name="mTransform"/> the shared reactions (<see cref="ClickReactions"/>
    /// of the scene's manager at the moment of the click), which run before the button's own.
    /// </summary>
    public static void AddEventButton(SceneObject mTransform, string viewName)
    {
        Traverse(mTransform, obj =>
        {
            var button = obj.GetComponent<Button>();
            if (button == null) return;
            string window = viewName.Replace("(Clone)", "");
            string name = obj.Name.Replace("(Clone)", "");
            button.onClick.InsertListener(0, () =>
            {
                if (!HasInstance) return;
                foreach (var reaction in Instance.ClickReactions) reaction(window, name);
            });
        });
    }
}
