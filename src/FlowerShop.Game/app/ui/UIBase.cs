using FlowerShop.Engine;

namespace FlowerShop.Game.App.UI;

/// <summary>
/// Base of every screen and popup of the main scene. Views are made once, hidden, and shown and closed by
/// name through <see cref="UIManager"/>; each show runs <see cref="OnEnter"/> with the parameters of the show,
/// so a view does its per-show set-up there.
/// </summary>
public abstract class UIBase : Component
{
    /// <summary>The view's name: its object's name.</summary>
    public string ViewName => Owner.Name;

    /// <summary>Created: every button of the view gets the shared click reactions.</summary>
    protected override void Awake() => UIManager.AddEventButton(Owner, Owner.Name);

    /// <summary>Once, when the UI manager registers the view.</summary>
    public virtual void Init() { }

    /// <summary>At every show, once the view is visible; <paramref name="obj"/> are the show's parameters.</summary>
    public virtual void OnEnter(object?[] obj) { }

    /// <summary>At every show, right after <see cref="OnEnter"/>.</summary>
    public virtual void OnAfterShow() { }

    public virtual void OnClose() { }

    /// <summary>While the view is visible the clock entered a new day: a view that shows the day's state redraws it.</summary>
    public virtual void OnDayChanged() { }

    /// <summary>The back button on this view; true when the view answered it itself, else the view is closed.</summary>
    public virtual bool OnBack() => false;

    public virtual void OnShowCloseBtn() { }
}

/// <summary>Base of list rows: their buttons get the shared click reactions too, named after the row.</summary>
public abstract class UIItemBase : Component
{
    protected override void Awake() => UIManager.AddEventButton(Owner, Owner.Name);
}
