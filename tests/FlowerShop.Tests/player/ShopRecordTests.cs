/*
 * Checks the arithmetic and the change events of flower beds, workbench slots, warehouse stacks
 * and orders by setting their fields directly and then calling their update methods. Each test
 * first opens a TestGame, and the bed and order tests then work on the records reached through
 * Player. Workbench tests build a loose WorkbenchData instead, and the warehouse test attaches its
 * own event object to a new PlayerData. Order tests must load the generated table with UseOrders
 * before UpdateConfig, because the expected rows and amounts come from it.
 */
using FlowerShop.Game;
using static FlowerShop.Tests.PlayerKit;

namespace FlowerShop.Tests;

/// <summary>The shop's sub-records: flower beds, workbench, warehouse, orders.</summary>
public class ShopRecordTests
{
    /// <summary>
    /// Puts a bed directly into a growing state, with the stage derived from the time left so that
    /// the two agree from the start. With m 120 and f 180, more than 300 s left is Seeded, 300 down
    /// to just above 180 is Sprouting, 180 down to just above 0 is Grown, and 0 is Ready. A time
    /// left equal to a limit already belongs to the later stage.
    /// </summary>
    private static FloristItem Plant(FloristItem bed, int s, int m, int f, float left)
    {
        bed.isLock = false;
        bed.flower = 4001;
        bed.matureTime = m;
        bed.flowerTime = f;
        bed.waitTime = left;
        bed.flowerType = left > m + f ? FloristItem.Seeded : left > f ? FloristItem.Sprouting : left > 0 ? FloristItem.Grown : FloristItem.Ready;
        return bed;
    }

    [Theory]
    [InlineData(59, FloristItem.Seeded)]
    [InlineData(60, FloristItem.Sprouting)]
    [InlineData(179, FloristItem.Sprouting)]
    [InlineData(180, FloristItem.Grown)]
    [InlineData(359, FloristItem.Grown)]
    [InlineData(360, FloristItem.Ready)]
    [InlineData(400, FloristItem.Ready)]
    public void A_bed_grows_through_its_stages_second_by_second(int seconds, int stage)
    {
        using var g = new TestGame();
        var beds = Player.FloristData;
        var bed = Plant(beds.LockFloristList[0], 60, 120, 180, 360);
        // Steps of one second matter: an update moves a bed by one stage at most, so a single call
        // with all the seconds would stop short of the later stages.
        for (int t = 0; t < seconds; t++) beds.UpdateTime(1);
        Assert.Equal(stage, bed.flowerType);
        Assert.Equal(Math.Max(0, 360 - seconds), bed.waitTime);
    }

    [Fact]
    public void Beds_move_one_stage_a_frame_and_are_redrawn_once_when_any_moved()
    {
        using var g = new TestGame();
        int redraws = 0;
        DataManager.Instance.Events.FieldsChanged += () => redraws++;
        var beds = Player.FloristData;
        var a = Plant(beds.LockFloristList[0], 60, 120, 180, 360);
        // The two beds start 30 s apart but both in Seeded: after the first second 359 and 329 are
        // left, still above the limit of 300.
        var b = Plant(beds.LockFloristList[1], 60, 120, 180, 330);
        beds.UpdateTime(1); // no bed reaches its next stage: no redraw
        Assert.Equal(0, redraws);
        beds.UpdateTime(1000); // a long frame still moves each bed one stage only
        Assert.Equal((FloristItem.Sprouting, FloristItem.Sprouting), (a.flowerType, b.flowerType));
        // Two beds changed stage in the same update, yet the event was raised once for the pair.
        Assert.Equal(1, redraws);
    }

    /// <summary>
    /// Here the stage is worked out from the time left and may skip some, unlike in UpdateTime. 900
    /// - 600 leaves 300, which is Sprouting; 500 - 600 stops at 0 and is Ready; 250 - 100 leaves
    /// 150, below 180, so Grown.
    /// </summary>
    [Theory]
    [InlineData(900f, 600, 300f, FloristItem.Sprouting)]
    [InlineData(500f, 600, 0f, FloristItem.Ready)]
    [InlineData(1700f, 600, 1100f, FloristItem.Seeded)]
    [InlineData(250f, 100, 150f, FloristItem.Grown)]
    public void A_rush_or_time_away_jumps_the_stage_to_match_the_time_left(float left, int rush, float after, int stage)
    {
        using var g = new TestGame();
        var beds = Player.FloristData;
        var bed = Plant(beds.LockFloristList[0], 600, 120, 180, left);
        var empty = beds.LockFloristList[1];
        beds.RushTime(rush);
        Assert.Equal((after, stage), (bed.waitTime, bed.flowerType));
        // The bed that was not planted must stay Empty at 0, rather than be taken for Ready
        // because it has no time left.
        Assert.Equal((FloristItem.Empty, 0f), (empty.flowerType, empty.waitTime));

        // Planting again restores the starting time, so OfflineTime is measured from the same
        // state as the rush and must give the same result.
        Plant(bed, 600, 120, 180, left);
        beds.OfflineTime(rush);
        Assert.Equal((after, stage), (bed.waitTime, bed.flowerType));
    }

    [Fact]
    public void Unlocking_a_bed_redraws_and_counts_for_the_guide_even_out_of_range()
    {
        using var g = new TestGame();
        int redraws = 0;
        DataManager.Instance.Events.FieldsChanged += () => redraws++;
        var p = Player;
        p.GuideData.Type = 2;
        p.GuideData.NeedCount = 99;
        int unlocked = p.FloristData.GetUnLockNum();
        int locked = p.FloristData.LockFloristList.FindIndex(b => b.isLock);
        p.FloristData.LockFlorist(locked);
        Assert.Equal(unlocked + 1, p.FloristData.GetUnLockNum());
        // The guide's count follows the total of unlocked beds, not the number of unlocks made in
        // this test.
        Assert.Equal(unlocked + 1, p.GuideData.Count);
        // One past the end and -1 are the nearest invalid indexes: neither may throw or unlock a
        // bed, but both still raise the redraw event, which makes three with the valid call.
        p.FloristData.LockFlorist(p.FloristData.LockFloristList.Count);
        p.FloristData.LockFlorist(-1);
        Assert.Equal(unlocked + 1, p.FloristData.GetUnLockNum());
        Assert.Equal(3, redraws);
    }

    [Fact]
    public void Growing_beds_reach_storage_without_the_beds_on_screen()
    {
        using var g = new TestGame();
        // The whole growth takes 3 s. The 200 frames cover about 3.3 s at 1/60 s each, and as
        // nothing here asks for a save, the stored record must be written by the running frames.
        var bed = Plant(Player.FloristData.LockFloristList[0], 1, 1, 1, 3);
        g.Frames(200);
        Assert.Equal(FloristItem.Ready, bed.flowerType);
        Assert.Contains("\"flowerType\":5", Decipher(g.Stored()));
    }

    /// <summary>
    /// Builds a workbench that is not part of the player's record. A bouquet of 0 marks a free
    /// slot; a bouquet with a wait of 0 is finished.
    /// </summary>
    private static WorkbenchData Bench(params (bool locked, int bouquet, float wait)[] slots)
    {
        var bench = new WorkbenchData();
        foreach (var (locked, bouquet, wait) in slots)
            bench.WorkbencheList.Add(new WorkbenchItem { isLock = locked, BouquetType = bouquet, WaitTime = wait });
        return bench;
    }

    [Fact]
    public void A_new_bouquet_takes_the_first_free_unlocked_slot()
    {
        using var g = new TestGame();
        // Slot 0 is empty but locked, so it must be passed over: the free slots are 1 and 3, and
        // they are filled in that order.
        var bench = Bench((true, 0, 0), (false, 0, 0), (false, 5002, 100), (false, 0, 0));
        Assert.True(bench.GetNullItem());
        bench.AddBouquet(5001, 1800);
        Assert.Equal((5001, 1800f), (bench.WorkbencheList[1].BouquetType, bench.WorkbencheList[1].WaitTime));
        bench.AddBouquet(5003, 60);
        Assert.Equal(5003, bench.WorkbencheList[3].BouquetType);
        Assert.False(bench.GetNullItem());
        bench.AddBouquet(5004, 60); // all busy: nothing happens
        Assert.DoesNotContain(bench.WorkbencheList, s => s.BouquetType == 5004);
        Assert.Equal(3, bench.GetUnLockNum());
    }

    [Fact]
    public void Making_counts_down_in_unlocked_slots_and_a_rush_can_finish_it()
    {
        using var g = new TestGame();
        var bench = Bench((false, 5001, 1800), (true, 5002, 50), (false, 5003, 500));
        bench.UpdateMakeTime(1000);
        // 1800 - 1000 leaves 800, the locked slot keeps its 50, and 500 - 1000 stops at 0 instead
        // of going negative.
        Assert.Equal((800f, 50f, 0f), (bench.WorkbencheList[0].WaitTime, bench.WorkbencheList[1].WaitTime, bench.WorkbencheList[2].WaitTime));
        bench.RushTime(600);
        Assert.Equal(200f, bench.WorkbencheList[0].WaitTime);
        bench.WorkbencheList[2].GetItem();
        Assert.Equal((0, 0f), (bench.WorkbencheList[2].BouquetType, bench.WorkbencheList[2].WaitTime));
    }

    [Theory]
    [InlineData(0f, 0f, 1)]
    [InlineData(30f, 0f, 2)]
    [InlineData(30f, -1f, 3)]
    public void The_workbench_badge_shows_ready_before_making(float first, float second, int badge)
    {
        using var g = new TestGame();
        // A negative second value stands for a finished bouquet in slot 1. The third slot holds a
        // finished one behind a lock, which must not count, or the first two cases would also give
        // badge 3.
        var bench = Bench((false, first > 0 ? 5001 : 0, first), (false, second < 0 ? 5002 : 0, 0), (true, 5003, 0));
        Assert.Equal(badge, bench.GetRedType());
    }

    [Fact]
    public void The_warehouse_keeps_one_stack_per_kind_sorted_by_id()
    {
        using var g = new TestGame();
        int redraws = 0;
        var store = new WarehouseData();
        var events = new PlayerEvents();
        events.WarehouseChanged += () => redraws++;
        // The store raises its changes through the events attached to the player record that holds
        // it, so this must come before the first AddItem for the count to be complete.
        new PlayerData { WarehouseData = store }.AttachEvents(events);
        store.AddItem(4002, 3);
        store.AddItem(4002, 2);
        store.AddItem(5001, 1);
        store.AddItem(4001, 1);
        Assert.Equal(new[] { (4001, 1), (4002, 5), (5001, 1) }, store.ItemList.Select(i => (i.id, i.num)));
        store.UseItem(4002, 5);
        store.UseItem(4003, 1); // nothing of it: nothing taken
        store.UseItem(5001, 4); // more than the stack: emptied
        Assert.Equal(new[] { (4001, 1) }, store.ItemList.Select(i => (i.id, i.num)));
        Assert.Equal((0, 1), (store.FindItemNum(4002), store.FindItemNum(4001)));
        // Four adds and three uses: the event is raised even for the use that found nothing to
        // take.
        Assert.Equal(7, redraws);
    }

    // Orders 1..76 with distinct needs: the id in every count, so the row drawn shows.
    private static void UseOrders()
    {
        // The needs for typeC and typeD are 0, so what they show later is the level bonus alone.
        // Row 46 has its own reward, so that a reward carried on from it can be told from one read
        // from a repeated row.
        var rows = Enumerable.Range(1, 76).Select(i =>
            $"{{\"id\":{i},\"typeA\":4,\"typeAId\":4001,\"typeANum\":{i},\"typeB\":5,\"typeBId\":5001,\"typeBNum\":{i % 3}," +
            $"\"typeC\":4,\"typeCId\":4002,\"typeCNum\":0,\"typeD\":4,\"typeDId\":4003,\"typeDNum\":0,\"rewardNum\":{(i == 46 ? "1.5" : "0.3")}}}");
        UseTable("Order", "[" + string.Join(",", rows) + "]");
    }

    /// <summary>
    /// The cases past 46 fit row 31 + level % 46 and a bonus of 5 for each whole 46 in the level:
    /// 91 gives 31 + 45 = 76 with 5, and 92 gives 31 + 0 with 10. Level 46 itself still uses its
    /// own row without a bonus.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(46, 46, 0)]
    [InlineData(47, 32, 5)]
    [InlineData(91, 76, 5)]
    [InlineData(92, 31, 10)]
    [InlineData(93, 32, 10)]
    public void Past_level_46_the_orders_repeat_rows_31_to_76_with_more_of_everything(int level, int row, int bonus)
    {
        using var g = new TestGame();
        UseOrders();
        var orders = Player.OrderData;
        orders.Level = level;
        orders.UpdateConfig();
        Assert.Equal(row, orders.OrderConfig!.id);
        Assert.Equal(new[] { row + bonus, row % 3 + bonus, bonus, bonus }, orders.OrderList.Select(n => n.typeNum));
    }

    [Fact]
    public void Delivering_takes_the_goods_pays_the_reward_and_draws_the_next_order()
    {
        using var g = new TestGame();
        UseOrders();
        var p = Player;
        p.OrderData.Level = 46;
        p.OrderData.UpdateConfig();
        Assert.False(p.OrderData.CompleteOrder());
        // Level 46 needs 46 of 4001 and 46 % 3 = 1 of 5001, so 4 of the first are left over and
        // the second runs out.
        p.WarehouseData.AddItem(4001, 50);
        p.WarehouseData.AddItem(5001, 1);
        Assert.True(p.OrderData.CompleteOrder()); // the needs of 0 never block

        p.OrderData.LevelUp();
        Assert.Equal((47, 15000L), (p.OrderData.Level, p.Money));
        Assert.Equal((4, 0), (p.WarehouseData.FindItemNum(4001), p.WarehouseData.FindItemNum(5001)));
        // The reward continues from row 46, 1.5 + 0.05, although the needs now come from row 32,
        // whose own reward is 0.3. Those needs are 32 + 5, 32 % 3 + 5 and twice 0 + 5.
        Assert.Equal(1.55f, p.OrderData.RewardNum);
        Assert.Equal(new[] { 37, 7, 5, 5 }, p.OrderData.OrderList.Select(n => n.typeNum));
    }

    [Fact]
    public void Rewards_past_level_46_grow_by_exactly_five_cents_a_level()
    {
        using var g = new TestGame();
        UseOrders();
        var p = Player;
        p.OrderData.Level = 46;
        p.OrderData.UpdateConfig();
        for (int i = 0; i < 200; i++)
        {
            long before = p.Money;
            p.OrderData.LevelUp(); // stock is the caller's concern
            // Reward 1.5 pays 15000, so 0.05 is worth 500. The comparison is in whole units, so a
            // rounding error that builds up over the 200 levels would show; the last pass pays
            // 114500.
            Assert.Equal(15000 + 500L * i, p.Money - before);
        }
        Assert.Equal(11.5f, p.OrderData.RewardNum);
    }
}
