using System.Numerics;
using FlowerShop.Engine;
using FlowerShop.Tests.Shop;

namespace FlowerShop.Tests.App;

public class ListScrollingTests
{
    // A rich player: every seed bought, a full warehouse, so the long lists are longer than their windows.
    private static void Rich(FlowerShop.Game.Player.PlayerData p)
    {
        p.GameMoney = 1_000_000;
        for (int id = 4001; id <= 4020; id++) p.WarehouseData.AddItem(id, 5);
        for (int id = 5001; id <= 5020; id++) p.WarehouseData.AddItem(id, 2);
    }

    [Theory]
    [InlineData(ViewNames.Task, false)]
    [InlineData(ViewNames.Seed, true)]
    [InlineData(ViewNames.Warehouse, true)]
    [InlineData(ViewNames.WithDraw, false)]
    [InlineData(ViewNames.WithDrawVideo, true)]
    [InlineData(ViewNames.Clock, false)]
    [InlineData(ViewNames.Workbench, true)]
    [InlineData(ViewNames.Hdgl, false)]
    public void Every_list_taller_than_its_window_scrolls_by_wheel_and_drag_over_its_rows(string view, bool longList)
    {
        using var g = ShopKit.Open(Rich);
        g.Frames(5);
        UIManager.Instance.ShowUI(view);
        g.Frames(30);
        g.Engine.Layout();
        AssertScrolls(g, g.Engine.SceneRoot.FindDeep(view)!, longList);
    }

    [Fact]
    public void The_withdraw_records_scroll_when_there_are_more_than_show()
    {
        using var g = ShopKit.Open(p =>
        {
            for (int i = 0; i < 30; i++)
                p.WithDrawData.AddRecord(new FlowerShop.Game.Player.RedPocketRecord { Time = $"2026-12-{1 + i % 28:00} 10:00:00", Rmb = 0.3f, RedPocketType = 1 });
        });
        g.Frames(5);
        UIManager.Instance.ShowUI(ViewNames.WithDraw);
        g.Frames(5);
        FlowerShop.Tests.Host.HostKit.Tap(g, g.Engine.SceneRoot.FindDeep("RecordBtn")!);
        g.Frames(5);
        g.Engine.Layout();
        AssertScrolls(g, g.Engine.SceneRoot.FindDeep("RecordPanel")!, longList: true);
    }

    // Each list under root: one taller than its window scrolls by the wheel and by a drag from its middle
    // (over a row or a button on it, without clicking it); one that fits stays put.
    private static void AssertScrolls(TestGame g, SceneObject root, bool longList)
    {
        string view = root.Name;
        var lists = root.GetComponentsInChildren<ScrollView>();
        Assert.NotEmpty(lists);
        // The lists this player fills past their window (the others fit, and must not scroll).
        Assert.Equal(longList, lists.Any(l => l.Owner.ActiveInHierarchy && l.MaxOffset > 0));
        foreach (var list in lists.Where(l => l.Owner.ActiveInHierarchy))
        {
            var o = list.Owner;
            if (list.MaxOffset <= 0)
            {
                // Everything shows: nothing to scroll, and the wheel leaves it be.
                Assert.True(list.content!.Size.Y <= o.Size.Y + 0.5f, $"{view}/{o.Name}: taller than its window but no scrolling");
                g.Engine.Input.Wheel(o.WorldCenter, -3);
                g.Frames(1);
                Assert.Equal(0, list.Offset);
                continue;
            }
            // The wheel over whatever is in the middle (a row, a button on it) reaches the list.
            var at = o.WorldCenter;
            Assert.NotNull(g.Engine.HitTest(at));
            g.Engine.Input.Wheel(at, -1);
            g.Frames(1);
            Assert.True(list.Offset > 0, $"{view}/{o.Name}: the wheel did not scroll it");
            g.Engine.Input.Wheel(at, 1);
            g.Frames(1);
            Assert.Equal(0, list.Offset);

            // A drag from the middle up by 150 scrolls down by as much (or to the end) and clicks nothing.
            string before = GameState.VisibleView();
            g.Engine.Input.PointerDown(at);
            g.Frames(1);
            for (int i = 1; i <= 5; i++) { g.Engine.Input.PointerMove(at - new Vector2(0, 30 * i)); g.Frames(1); }
            g.Engine.Input.PointerUp(at - new Vector2(0, 150));
            g.Frames(1);
            list.StopMovement();
            Assert.Equal(MathF.Min(150, list.MaxOffset), list.Offset, 0.5f);
            Assert.Equal(before, GameState.VisibleView());
        }
    }
}
