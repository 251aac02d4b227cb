namespace FlowerShop.Game.Player;

/// <summary>
/// What the player record tells the rest of the game after its own operations changed it. Screens subscribe
/// while they are up and unsubscribe when destroyed; the record never knows who listens, so its rules hold
/// (and can be tested) with no scene at all. One instance lives for a run and is handed to every record loaded.
/// </summary>
public sealed class PlayerEvents
{
    /// <summary>Cash changed by the amount (ten-thousandths, negative for a spend).</summary>
    public event Action<long>? MoneyChanged;
    /// <summary>Cash was gained: the host SDK hears of every gain.</summary>
    public event Action<long>? MoneyGained;
    /// <summary>Coins changed by the amount.</summary>
    public event Action<long>? GameMoneyChanged;
    /// <summary>Yuanbao changed by the amount.</summary>
    public event Action<int>? YuanbaoChanged;
    public event Action? WarehouseChanged;
    /// <summary>A bed changed stage, was unlocked or rushed: the beds are redrawn and the record saved.</summary>
    public event Action? FieldsChanged;
    /// <summary>A flower was planted in the bed of that index: the bed is redrawn, its markers move on, the record is saved.</summary>
    public event Action<int>? FlowerPlanted;
    /// <summary>A facility of that id reached a new level: the floor redraws the facility pictures and saves the record.</summary>
    public event Action<int>? FacilityChanged;
    public event Action? OrderChanged;
    public event Action? GuideChanged;
    public event Action? TasksChanged;
    /// <summary>Whole seconds the game did not run through were added to the time away (the shop turns them into income).</summary>
    public event Action<long>? TimeAway;
    /// <summary>The clock entered another local day while the game ran; a new day's reset has run.</summary>
    public event Action? DayChanged;
    /// <summary>An operation was refused; the text key of the reason, for a tip.</summary>
    public event Action<string>? Refused;
    /// <summary>The record wants the advertisement counters from the game server; the answer goes to the callback.</summary>
    public event Action<Action<int, int>>? SyncAdCountRequested;

    internal void OnMoneyChanged(long delta) => MoneyChanged?.Invoke(delta);
    internal void OnMoneyGained(long amount) => MoneyGained?.Invoke(amount);
    internal void OnGameMoneyChanged(long delta) => GameMoneyChanged?.Invoke(delta);
    internal void OnYuanbaoChanged(int delta) => YuanbaoChanged?.Invoke(delta);
    internal void OnWarehouseChanged() => WarehouseChanged?.Invoke();
    internal void OnFieldsChanged() => FieldsChanged?.Invoke();
    internal void OnFlowerPlanted(int bed) => FlowerPlanted?.Invoke(bed);
    internal void OnFacilityChanged(int facility) => FacilityChanged?.Invoke(facility);
    internal void OnOrderChanged() => OrderChanged?.Invoke();
    internal void OnGuideChanged() => GuideChanged?.Invoke();
    internal void OnTasksChanged() => TasksChanged?.Invoke();
    internal void OnTimeAway(long seconds) => TimeAway?.Invoke(seconds);
    internal void OnDayChanged() => DayChanged?.Invoke();
    /// <summary>Tells of a refusal; also used for refusals decided outside the record (a spend the balance does not cover).</summary>
    public void OnRefused(string tipKey) => Refused?.Invoke(tipKey);

    /// <summary>Asks whoever sends "syncadcount"; false when nobody does (no game server client).</summary>
    internal bool RequestSyncAdCount(Action<int, int> apply)
    {
        if (SyncAdCountRequested == null) return false;
        SyncAdCountRequested(apply);
        return true;
    }
}
