using FlowerShop.Engine;
using FlowerShop.Game.App.UI;

namespace FlowerShop.Game.Kit;

/// <summary>Where a feature's button stands on the main screen.</summary>
public enum MainPlace
{
    /// <summary>A round button in a numbered slot down the left side.</summary>
    LeftColumn,
    /// <summary>A round button in a numbered slot down the right side.</summary>
    RightColumn,
    /// <summary>The avatar at the top left; its icon is the player's picture.</summary>
    Avatar,
    /// <summary>The small button inside the cash balance.</summary>
    Cash,
    /// <summary>An invisible hit area over the workshop building.</summary>
    Workshop,
    /// <summary>An invisible hit area over the warehouse building.</summary>
    Storehouse,
    /// <summary>The flying red pocket itself.</summary>
    Pocket,
}

/// <summary>
/// A button a feature puts on the main screen. The scene builds it where <see cref="Place"/> says, named
/// <see cref="Name"/> (scripts and the main page find it by that name), and refuses two buttons in one slot.
/// The main page wires <see cref="Click"/> and asks <see cref="RedPoint"/> on every frame once the screen is
/// up, so a rule must be cheap.
/// </summary>
public sealed class MainButton
{
    public required string Name { get; init; }
    public required MainPlace Place { get; init; }
    /// <summary>The slot in a column, counted from the top from 0; unused elsewhere.</summary>
    public int Slot { get; init; }
    /// <summary>The slot in review mode when it differs from <see cref="Slot"/>.</summary>
    public int? ReviewSlot { get; init; }
    /// <summary>The icon's sprite name in the UI atlas.</summary>
    public string Icon { get; init; } = "";
    /// <summary>The text key of the caption under a column button.</summary>
    public string CaptionKey { get; init; } = "";
    public required Action Click { get; init; }
    /// <summary>Whether the button's red point shows; none leaves the red point as it was built (hidden).</summary>
    public Func<bool>? RedPoint { get; init; }
    /// <summary>The main page's name for the red point (its object is "RedPoint" under the icon's backing).</summary>
    public string? RedPointField { get; init; }
    /// <summary>Hidden, and not pressable, in review mode.</summary>
    public bool HiddenInReview { get; init; }
    /// <summary>Shown in review mode only.</summary>
    public bool ReviewOnly { get; init; }
    /// <summary>Adds the feature's own parts to the built button (a countdown, a state text).</summary>
    public Action<SceneObject>? Decorate { get; init; }
    /// <summary>Runs with the red points, every frame once the screen is up (a state text's refresh).</summary>
    public Action? Refresh { get; init; }

    /// <summary>A click that shows the view <paramref name="view"/> (a feature's own).</summary>
    public static Action Opens(string view) => () => UIManager.Instance.ShowUI(view);

    /// <summary>The slot the button takes in a mode, or null when it is not shown in that mode.</summary>
    public int? SlotIn(bool review) => review ? (HiddenInReview ? null : ReviewSlot ?? Slot) : (ReviewOnly ? null : Slot);

    public bool InColumn => Place is MainPlace.LeftColumn or MainPlace.RightColumn;

    /// <summary>The last slot of a column: the one below it would stand over the workshop or the warehouse.</summary>
    public const int LastSlot = 3;

    /// <summary>
    /// Refuses buttons that would stand on each other: two column buttons in one slot of one column in either
    /// mode, two buttons of one fixed place, or two of one name.
    /// </summary>
    public static void CheckPlaces(IReadOnlyList<MainButton> buttons)
    {
        var problems = new List<string>();
        foreach (var group in buttons.GroupBy(b => b.Name, StringComparer.Ordinal).Where(g => g.Count() > 1))
            problems.Add($"two buttons are named {group.Key}");
        foreach (var group in buttons.Where(b => !b.InColumn).GroupBy(b => b.Place).Where(g => g.Count() > 1))
            problems.Add($"{group.Key} holds {string.Join(" and ", group.Select(b => b.Name))}");
        foreach (bool review in new[] { false, true })
            foreach (var group in buttons.Where(b => b.InColumn && b.SlotIn(review) != null)
                         .GroupBy(b => (b.Place, Slot: b.SlotIn(review)!.Value)).Where(g => g.Count() > 1))
                problems.Add($"{group.Key.Place} slot {group.Key.Slot}{(review ? " in review mode" : "")} holds {string.Join(" and ", group.Select(b => b.Name))}");
        foreach (var b in buttons.Where(b => b.InColumn && (b.Slot < 0 || b.ReviewSlot < 0)))
            problems.Add($"{b.Name} has a negative slot");
        foreach (var b in buttons.Where(b => b.InColumn && (b.Slot > LastSlot || b.ReviewSlot > LastSlot)))
            problems.Add($"{b.Name} is past the last slot ({LastSlot}) of its column, over a building");
        if (problems.Count > 0)
            throw new InvalidOperationException("main screen buttons: " + string.Join("; ", problems));
    }
}
