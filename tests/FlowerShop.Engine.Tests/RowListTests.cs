using System.Numerics;
using FlowerShop.Engine;

namespace FlowerShop.Engine.Tests;

public class RowListTests
{
    private sealed record Seed(int Id, string Name);

    private static Seed[] Seeds(params int[] ids) => ids.Select(i => new Seed(i, "seed " + i)).ToArray();

    /// <summary>A 400 x 300 list at the canvas' top-left; its rows have a label and a "BuyBtn" button.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly TestEngine T = new();
        public readonly RowList List;
        public int Built;
        public readonly List<string> Bought = new();

        public Fixture(int columns = 1, float rowWidth = 0)
        {
            var o = T.Engine.CreateObject("Seeds").At(Anchor.TopLeft).Size(400, 300);
            List = o.AddComponent<RowList>();
            List.columns = columns;
            List.rowWidth = rowWidth;
            List.rowHeight = 90;
            List.template = new Prefab("SeedItem", parent =>
            {
                Built++;
                var row = parent.CreateChild("row");
                row.AddComponent<Image>();
                row.CreateChild("Name").Stretch().AddComponent<Label>();
                var buy = row.CreateChild("BuyBtn").At(Anchor.Right, -10).Size(80, 60);
                buy.AddComponent<Image>();
                buy.AddComponent<Button>();
                return row;
            });
            // The shared reaction, wired once per row: it reads the row's current item.
            List.onRowCreated = row => row.Find("BuyBtn")!.GetComponent<Button>()!.onClick.AddListener(
                () => Bought.Add(row.Find("Name")!.GetComponent<Label>()!.text));
        }

        public void Show(params int[] ids) => List.SetData(Seeds(ids), s => s.Id.ToString(),
            (row, s, i) => row.Find("Name")!.GetComponent<Label>()!.text = $"{i}:{s.Name}");

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void Rows_are_named_after_the_template_and_the_id_bound_in_order_and_reachable_by_path()
    {
        using var f = new Fixture();
        var seen = new List<(string, int, int)>();
        f.List.SetData(Seeds(4001, 4002, 4003), s => s.Id.ToString(), (row, s, i) => seen.Add((row.Name, s.Id, i)));
        Assert.Equal(new[] { ("SeedItem_4001", 4001, 0), ("SeedItem_4002", 4002, 1), ("SeedItem_4003", 4003, 2) }, seen);
        Assert.Equal(new[] { "SeedItem_4001", "SeedItem_4002", "SeedItem_4003" },
            f.List.Content.Children.Select(c => c.Name));
        var buy = f.T.Engine.SceneRoot.Find("Seeds/Content/SeedItem_4002/BuyBtn");
        Assert.NotNull(buy);
        Assert.Equal(1, f.List.IndexOf(buy!));
        Assert.Same(f.List.GetRow(2), f.List.Content.Find("SeedItem_4003"));
    }

    [Fact]
    public void Refilling_reuses_the_rows_hides_the_spare_ones_and_makes_only_the_missing_ones()
    {
        using var f = new Fixture();
        f.Show(1, 2, 3, 4, 5);
        var first = f.List.Content.Children.ToArray();
        Assert.Equal(5, f.Built);

        f.Show(7, 8);
        Assert.Equal(5, f.Built);
        Assert.Equal(5, f.List.Content.Children.Count);
        Assert.Same(first[0], f.List.GetRow(0));
        Assert.Same(first[1], f.List.GetRow(1));
        Assert.Equal(new[] { "SeedItem_7", "SeedItem_8" }, new[] { first[0].Name, first[1].Name });
        Assert.Equal(new[] { true, true, false, false, false }, first.Select(r => r.ActiveSelf));
        Assert.Equal(-1, f.List.IndexOf(first[3]));
        Assert.Null(f.T.Engine.SceneRoot.Find("Seeds/Content/SeedItem_1"));

        f.Show(1, 2, 3, 4, 5, 6);
        Assert.Equal(6, f.Built);
        Assert.Equal(first, f.List.Content.Children.Take(5));
        Assert.All(f.List.Content.Children, r => Assert.True(r.ActiveSelf));

        // The click reaction was wired once per row and reads what the row shows now.
        f.T.Frames(1);
        f.T.Click(f.List.Content.Find("SeedItem_2/BuyBtn")!.WorldCenter);
        Assert.Equal(new[] { "1:seed 2" }, f.Bought);
    }

    public static TheoryData<int, float, int, float, float, float> Cells => new()
    {
        // columns, row width (0 = share the width), index, expected x, y, width (400 wide, 12 padding and gaps)
        { 1, 0, 0, 12, 12, 376 },
        { 1, 0, 2, 12, 12 + 2 * 102, 376 },
        { 3, 0, 0, 12, 12, 376 / 3f - 8 },
        { 3, 0, 1, 12 + 376 / 3f + 4, 12, 376 / 3f - 8 },
        { 3, 0, 2, 400 - 12 - (376 / 3f - 8), 12, 376 / 3f - 8 },
        { 3, 0, 4, 12 + 376 / 3f + 4, 12 + 102, 376 / 3f - 8 },
        { 2, 150, 3, 12 + 162, 12 + 102, 150 },
    };

    [Theory, MemberData(nameof(Cells))]
    public void Rows_fall_into_their_column_and_line(int columns, float rowWidth, int index, float x, float y, float width)
    {
        using var f = new Fixture(columns, rowWidth);
        f.Show(1, 2, 3, 4, 5);
        f.T.Engine.Layout();
        var b = f.List.GetRow(index).WorldBounds;
        Assert.Equal(x, b.X, 2);
        Assert.Equal(y, b.Y, 2);
        Assert.Equal(width, b.Width, 2);
        Assert.Equal(90, b.Height, 2);
    }

    [Fact]
    public void Content_follows_the_rows_a_row_out_of_view_is_clipped_and_scrolling_brings_it_in()
    {
        using var f = new Fixture();
        f.Show(Enumerable.Range(1, 10).ToArray());
        f.T.Frames(1);
        Assert.Equal(12 + 10 * 90 + 9 * 12 + 12, f.List.Content.Size.Y);

        // Row 4 (index 3) starts at 12 + 3 * 102 = 318: below the 300-tall view, whose clip hides it.
        var buy = f.List.Content.Find("SeedItem_4/BuyBtn")!;
        var at = buy.WorldCenter;
        Assert.True(at.Y > 300);
        Assert.Null(f.T.Engine.HitTest(at));
        f.T.Click(at);
        Assert.Empty(f.Bought);

        f.List.ScrollIntoView(3);
        Assert.Equal(318 + 90 + 12 - 300, f.List.View.Offset, 1); // with the padding below it
        f.T.Frames(1);
        Assert.Same(buy, f.T.Engine.HitTest(buy.WorldCenter));
        f.T.Click(buy.WorldCenter);
        Assert.Equal(new[] { "3:seed 4" }, f.Bought);

        f.List.ScrollIntoView(0);
        Assert.Equal(0, f.List.View.Offset);

        // Scrolled to the end, then refilled with fewer rows: the offset stays within the new height.
        f.List.View.SetOffset(1e6f);
        f.Show(1, 2, 3, 4);
        Assert.Equal(12 + 4 * 90 + 3 * 12 + 12 - 300, f.List.View.Offset, 1);
        f.Show();
        Assert.Equal(0, f.List.View.Offset);
    }
}
