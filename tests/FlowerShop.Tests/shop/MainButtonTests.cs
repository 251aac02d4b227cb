/*
 * Checks the rule that no two buttons of the main screen may share a place, in the normal layout
 * or the review layout. Each case hands MainButton.CheckPlaces a small set of buttons and either
 * expects silence or a refusal whose message names the buttons, or the place they contend for.
 */
using FlowerShop.Game.Kit;

namespace FlowerShop.Tests.Shop;

/// <summary>The main screen refuses buttons that would stand on each other, in either mode.</summary>
public class MainButtonTests
{
    /// <summary>
    /// A button without a review slot keeps its normal slot in review mode, which is why B at slot
    /// 2 clashes with A moved there.
    /// </summary>
    private static MainButton Column(string name, int slot, int? reviewSlot = null, bool hiddenInReview = false, bool reviewOnly = false,
        MainPlace place = MainPlace.LeftColumn) => new()
        {
            Name = name, Place = place, Slot = slot, ReviewSlot = reviewSlot, HiddenInReview = hiddenInReview, ReviewOnly = reviewOnly,
            Click = () => { },
        };

    public static TheoryData<string, MainButton[], string?> Cases => new()
    {
        { "one slot each", [Column("A", 0), Column("B", 1), Column("C", 0, place: MainPlace.RightColumn)], null },
        { "two in one slot", [Column("A", 1), Column("B", 1)], "LeftColumn slot 1 holds A and B" },
        // The online reward and the clock-in: one shown only in review mode, the other hidden there.
        { "a slot shared across the modes", [Column("A", 0, reviewOnly: true), Column("B", 0, hiddenInReview: true)], null },
        { "a review slot taken", [Column("A", 0, reviewSlot: 2), Column("B", 2)], "LeftColumn slot 2 in review mode holds A and B" },
        { "a review slot freed by a hidden button", [Column("A", 0, reviewSlot: 2), Column("B", 2, hiddenInReview: true), Column("C", 0, reviewOnly: true)], null },
        // A fifth slot would cover the workshop or the warehouse.
        { "a slot over a building", [Column("A", MainButton.LastSlot + 1)], "A is past the last slot (3) of its column" },
        { "a review slot over a building", [Column("A", 0, reviewSlot: MainButton.LastSlot + 1)], "A is past the last slot (3) of its column" },
        { "one name twice", [Column("A", 0), Column("A", 1, place: MainPlace.RightColumn)], "two buttons are named A" },
        {
            "two on one building",
            [new() { Name = "A", Place = MainPlace.Workshop, Click = () => { } }, new() { Name = "B", Place = MainPlace.Workshop, Click = () => { } }],
            "Workshop holds A and B"
        },
    };

    /// <summary>
    /// A null refusal means the set must be accepted. Otherwise the exception must be exactly an
    /// InvalidOperationException, and its message need only contain the given text.
    /// </summary>
    [Theory, MemberData(nameof(Cases))]
    public void Two_buttons_in_one_place_refuse_the_build(string what, MainButton[] buttons, string? refusal)
    {
        var e = Record.Exception(() => MainButton.CheckPlaces(buttons));
        if (refusal == null) Assert.True(e == null, what + ": " + e?.Message);
        else Assert.Contains(refusal, Assert.IsType<InvalidOperationException>(e).Message);
    }
}
