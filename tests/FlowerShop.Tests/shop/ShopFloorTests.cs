/*
 * Runs the shop floor frame by frame and checks customers, cashier, facility pictures and flower
 * beds against the tables and the player's record. Several tests hand the game to a Watch, whose
 * Step advances one frame and folds what it sees into a Trace per arrival, a list of payments and
 * the cashier's bubbles; the assertions read these afterwards. Frame counts stand for time at 60
 * frames a second, so 300 frames are five seconds, give or take a frame. The slow-frame and
 * allocation tests drive the App directly and keep their own counts.
 */
using System.Numerics;
using FlowerShop.Engine;
using FlowerShop.Game;
using FlowerShop.Tests.Host;
using static FlowerShop.Tests.Shop.ShopKit;

namespace FlowerShop.Tests.Shop;

public class ShopFloorTests
{
    /// <summary>What one customer did, frame by frame, compressed to its changes of state and look.</summary>
    private sealed class Trace
    {
        /// <summary>
        /// Values 1 and 3 enter from the left, 2 and 4 from the right; 1 and 2 walk in Grid, 3 and
        /// 4 in Grid2.
        /// </summary>
        public int Forward;
        /// <summary>
        /// Both are copied when the customer is first seen and not refreshed later.
        /// </summary>
        public bool NeedBuy, Say;
        /// <summary>
        /// Frame numbers of the Watch; Gone stays -1 while the customer is on the floor.
        /// </summary>
        public int Born, Gone = -1;
        /// <summary>
        /// Equal neighbours are stored once, so a long walk is a single step.
        /// </summary>
        public readonly List<(GukeType type, string look)> Steps = new();
        /// <summary>
        /// BuyEnd is the first frame seen in another state after buying, and -1 until then.
        /// </summary>
        public int BuyFrames, BuyEnd = -1;
        public readonly List<string> Lines = new();
        public int BubbleFrames;
        public float FirstBubbleAt = -1;
    }

    /// <summary>
    /// Sees only the frames run through its own Step; frames run directly on the game are missing
    /// from its numbers.
    /// </summary>
    private sealed class Watch
    {
        // By arrival: a customer who left may walk in again as a later arrival.
        public readonly Dictionary<int, Trace> Traces = new();
        /// <summary>
        /// Gains, not balances. Whatever is paid within one frame makes one entry.
        /// </summary>
        public readonly List<(long cash, long coins)> Payments = new();
        public int MaxBuyers;
        public int Frame;
        /// <summary>
        /// An entry with hidden at -1 is the bubble now showing; at most the last entry can be
        /// open.
        /// </summary>
        public readonly List<(int shown, int hidden, string text)> Cashier = new();
        /// <summary>
        /// Once false it stays false, so a single wrong frame anywhere in the run is caught.
        /// </summary>
        public bool BarAlwaysRight = true;

        /// <summary>
        /// The balances are read before the frame and everything else after it, so a payment shows
        /// as the difference made by this one frame.
        /// </summary>
        public void Step(TestGame g)
        {
            var shop = FloristManager.Instance;
            long money = Player.Money, coins = Player.GameMoney;
            g.Frames(1);
            Frame++;
            if (Player.Money != money || Player.GameMoney != coins) Payments.Add((Player.Money - money, Player.GameMoney - coins));
            int buyers = 0;
            var present = new HashSet<int>();
            foreach (var guke in shop.Customers)
            {
                present.Add(guke.Arrival);
                if (!Traces.TryGetValue(guke.Arrival, out var t))
                    Traces[guke.Arrival] = t = new Trace { Forward = guke.Forward, NeedBuy = guke.NeedBuy, Say = guke.Say, Born = Frame };
                var step = (guke.Type, Look(guke));
                // Has to run before the new step is added, because it compares with the last
                // recorded state.
                if (t.Steps.Count > 0 && t.Steps[^1].type == GukeType.Buy && guke.Type != GukeType.Buy) t.BuyEnd = Frame;
                if (t.Steps.Count == 0 || t.Steps[^1] != step) t.Steps.Add(step);
                if (guke.Type == GukeType.Buy) t.BuyFrames++;
                // A customer counts as a buyer from arrival until the purchase is over. With Buy
                // set, UpMove and Buy still count, while DownMove or the walk out no longer do.
                if (guke.NeedBuy && !(guke.Buy && guke.Type != GukeType.Buy && guke.Type != GukeType.UpMove)) buyers++;
                bool barShown = guke.SliderGo!.ActiveSelf;
                if (barShown != (guke.WaitTime > 0)) BarAlwaysRight = false;
                // The fill is the share of time already spent: with a total of 5 and 2 left, it
                // must be 0.6.
                if (barShown && MathF.Abs(guke.BuySlider!.fillAmount - (guke.TotalWaitTime - guke.WaitTime) / guke.TotalWaitTime) > 1e-4f) BarAlwaysRight = false;
                if (guke.VoiceGo!.ActiveSelf)
                {
                    // The text and the time are taken on the first bubble frame only; later frames
                    // just raise the count.
                    if (t.BubbleFrames == 0) { t.FirstBubbleAt = guke.MoveTime; t.Lines.Add(guke.VoiceText!.text); }
                    t.BubbleFrames++;
                }
            }
            foreach (var (arrival, t) in Traces)
                if (t.Gone < 0 && !present.Contains(arrival)) t.Gone = Frame;
            MaxBuyers = Math.Max(MaxBuyers, buyers);
            var bubble = shop.ShouyinyuanGo!;
            // Showing opens an entry and hiding closes it: a bubble seen from frame 700 and gone
            // at 880 becomes (700, 880). Frames without a change touch nothing.
            if (bubble.ActiveSelf && (Cashier.Count == 0 || Cashier[^1].hidden >= 0))
                Cashier.Add((Frame, -1, shop.ShouyinyuanText!.text));
            else if (!bubble.ActiveSelf && Cashier.Count > 0 && Cashier[^1].hidden < 0)
                Cashier[^1] = (Cashier[^1].shown, Frame, Cashier[^1].text);
        }

        public void Run(TestGame g, float seconds)
        {
            int n = (int)(seconds * 60);
            for (int i = 0; i < n; i++) Step(g);
        }
    }

    /// <summary>
    /// Sorted by VoiceId, the order in which the lines are expected to be spoken. Type 1 holds the
    /// cashier's lines and type 2 the customers'.
    /// </summary>
    private static List<string> Lines(int type) =>
        TableManager.GetTable<VoiceTbl>()!.list.Where(r => r.Type == type).OrderBy(r => r.VoiceId).Select(r => r.VoiceText).ToList();

    [Fact]
    public void Speech_bubbles_stay_clear_of_the_hud_labels_and_the_red_pocket_of_the_cashiers_bubble()
    {
        using var g = ShopKit.Open(p => { p.IsNewPlayer = false; p.InGuide = false; });
        var root = g.Engine.SceneRoot;
        var labels = new List<SceneObject>();
        // Takes the labels of the buttons active at the start; OfType drops the null of a button
        // that has no "Text" child.
        foreach (var column in new[] { "LeftColumn", "RightColumn" })
            labels.AddRange(root.FindDeep(column)!.Children.Where(c => c.ActiveSelf).Select(c => c.Find("Text")).OfType<SceneObject>());
        labels.Add(root.FindDeep("HszzBtn")!.Find("State")!);
        int bubbles = 0;
        for (int frame = 0; frame < 60 * 90; frame++)
        {
            g.Frames(1);
            foreach (var guke in FloristManager.Instance.Customers)
            {
                if (!guke.VoiceGo!.ActiveSelf) continue;
                bubbles++;
                var bounds = guke.VoiceGo.WorldBounds;
                // Whether a label is visible is asked again on each frame, since one may be hidden
                // after the list was made.
                Assert.DoesNotContain(labels, l => l.ActiveInHierarchy && l.WorldBounds.Overlaps(bounds));
            }
        }
        // Without a single bubble the loop above would pass having checked nothing.
        Assert.True(bubbles > 0, "no customer spoke");

        // The pocket's whole path (its 96-pixel square at every point) keeps off the cashier's bubble.
        var cashier = FloristManager.Instance.ShouyinyuanGo!;
        cashier.SetActive(true);
        // The bubble was switched on by hand and no frame follows, so the layout is run here
        // before its bounds are read.
        g.Engine.Layout();
        var said = cashier.WorldBounds;
        var points = MainPage.Instance.FlyRed!.Points.Select(p => p.WorldCenter).ToList();
        for (int i = 0; i + 1 < points.Count; i++)
            for (float t = 0; t <= 1; t += 0.05f)
            {
                // Each stretch between two points is sampled in steps of a twentieth; half of 96
                // on either side of the centre gives the square.
                var at = Vector2.Lerp(points[i], points[i + 1], t);
                Assert.False(new RectF(at.X - 48, at.Y - 48, 96, 96).Overlaps(said), $"the pocket at {at} covers the cashier's bubble");
            }
    }

    [Fact]
    public void Customers_come_every_60_over_GukeNum_seconds_and_an_upgrade_counts_from_the_next_customer()
    {
        using var g = ShopKit.Open();
        var w = new Watch();
        var born = new List<int>();
        // The limit of 40 seconds ends the loop if customers stop coming, and the count below then
        // fails.
        while (born.Count < 4 && w.Frame < 60 * 40)
        {
            int before = w.Traces.Count;
            w.Step(g);
            if (w.Traces.Count > before) born.Add(w.Frame);
            // The upgrade lands just after the second customer: its countdown of 7.5 s runs out first.
            if (born.Count == 2 && Player.GukeNum == 8) Player.GukeNum = 12;
        }
        Assert.Equal(4, born.Count);
        // The controller was made two frames before the watch began.
        Assert.InRange(born[0] + 2, 449, 452);
        Assert.InRange(born[1] - born[0], 449, 451);
        Assert.InRange(born[2] - born[1], 449, 451);
        // With 12 customers a minute the gap is 60 / 12 = 5 s, or 300 frames. The gap before it
        // still has 60 / 8 = 7.5 s, or 450 frames, because its countdown was already running when
        // the upgrade came.
        Assert.InRange(born[3] - born[2], 299, 301);
    }

    [Fact]
    public void Customers_follow_the_state_table_one_buys_at_a_time_and_each_purchase_pays_within_the_range()
    {
        using var g = ShopKit.Open(p => p.BuyAdd = 1.5f);
        // The stored cash starts at zero, so the running totals further down can start there too.
        Assert.Equal(0, StoredMoney(g));
        var w = new Watch();
        w.Run(g, 420);

        // Customers still on the floor are left out, as their sequence of steps is not finished.
        var done = w.Traces.Values.Where(t => t.Gone > 0).ToList();
        Assert.True(done.Count > 40, $"{done.Count} customers crossed the floor");
        string Seq(Trace t) => string.Join(" ", t.Steps.Select(s => $"{s.type}/{s.look}"));
        foreach (var t in done)
        {
            string from = t.Forward is 1 or 3 ? "LeftMove" : "RightMove";
            // Customers 1 and 2 buy straight from their lane, while 3 and 4 walk up to the counter
            // and back down. A buyer with Forward 1 must read "LeftMove/cemian Buy/beimian
            // LeftMove/cemian".
            string expected = !t.NeedBuy ? $"{from}/cemian"
                : t.Forward is 1 or 2 ? $"{from}/cemian Buy/beimian {from}/cemian"
                : $"{from}/cemian UpMove/beimian Buy/beimian DownMove/zhengmian {from}/cemian";
            Assert.Equal(expected, Seq(t));
            if (t.NeedBuy) Assert.InRange(t.BuyFrames, 299, 301);
        }
        Assert.Contains(done, t => t.NeedBuy && t.Forward is 1 or 2);
        Assert.Contains(done, t => t.NeedBuy && t.Forward is 3 or 4);
        // Exactly one: purchases did happen, and no two buyers were ever on the floor together.
        Assert.Equal(1, w.MaxBuyers);
        // A buyer is the first customer made after the previous purchase ended; those made meanwhile walk through.
        var buyers = w.Traces.Values.Where(t => t.NeedBuy).OrderBy(t => t.Born).ToList();
        for (int i = 1; i < buyers.Count; i++)
        {
            // The earlier purchase must have ended before the next buyer was made, and nobody may
            // have arrived between the two, or that customer should have been the buyer.
            int end = buyers[i - 1].BuyEnd;
            Assert.True(end > 0 && buyers[i].Born > end);
            Assert.DoesNotContain(w.Traces.Values, t => t.Born > end && t.Born < buyers[i].Born);
        }
        // Somebody must have arrived during a purchase, otherwise the rule that such customers
        // only walk through was not tried.
        Assert.Contains(w.Traces.Values, t => !t.NeedBuy && buyers.Any(b => t.Born > b.Born && t.Born < b.BuyEnd));
        Assert.True(w.BarAlwaysRight, "the purchase bar shows exactly while a customer buys, filled by the time spent");

        // One payment for each finished purchase; a purchase still running at the end has not paid
        // yet.
        Assert.Equal(buyers.Count(b => b.BuyEnd > 0), w.Payments.Count);
        Assert.All(w.Payments, p => { Assert.InRange(p.cash, 3, 6); Assert.InRange(p.coins, 30, 45); });
        Assert.Contains(w.Payments, p => p.cash != w.Payments[0].cash);

        // Purchases save nothing by themselves; the saves every 30 s of play store the cash as it stood then,
        // a total after some purchase.
        long total = 0;
        var totals = new List<long> { 0 };
        // Payments of 4 and 5 give the totals 0, 4 and 9.
        foreach (var pay in w.Payments) totals.Add(total += pay.cash);
        // The frame of the last save is not tracked, so the stored cash may equal any of the
        // running totals, but nothing between them.
        Assert.Contains(StoredMoney(g), totals);
        Assert.True(Player.Money > 0);
    }

    [Theory]
    [InlineData(0.07f)]
    [InlineData(0.13f)]
    public void At_slow_frames_buyers_still_stop_at_the_counter_and_every_customer_leaves_at_the_lane_end(float dt)
    {
        // A step of 6 to 11 units passes over the one-unit windows around the counter and the lane ends.
        using var g = ShopKit.Open();
        var shop = FloristManager.Instance;
        var seen = new HashSet<int>();
        int purchases = 0;
        long money = Player.Money;
        // Both cases play two minutes: 1714 frames of 0.07 s or 923 of 0.13 s.
        for (int i = 0; i < (int)(120 / dt); i++)
        {
            g.App.Frame(dt);
            foreach (var guke in shop.Customers) seen.Add(guke.Arrival);
            if (Player.Money != money) { purchases++; money = Player.Money; }
        }
        Assert.True(seen.Count > 12);
        Assert.True(purchases >= 5, $"{purchases} purchases in two minutes");
        // Customers who ran past the lane end without leaving would pile up here.
        Assert.InRange(shop.Customers.Count, 0, 4);
        Assert.All(shop.Customers, c => Assert.InRange(c.Owner.AnchoredPosition.X, MainScene.LaneLeftX, MainScene.LaneRightX));
        // The height is compared exactly: whoever comes down from the counter must be set on the
        // lane, not merely near it.
        Assert.All(shop.Customers.Where(c => c.Type is GukeType.LeftMove or GukeType.RightMove),
            c => Assert.Contains(c.Owner.AnchoredPosition.Y, new[] { MainScene.Lane1Y, MainScene.Lane2Y }));
    }

    [Fact]
    public void Customers_entering_from_the_left_are_mirrored_and_a_look_is_rebuilt_only_when_it_changes()
    {
        using var g = ShopKit.Open();
        var shop = FloristManager.Instance;
        // Made directly and without running a frame, so all twelve still stand as they were
        // created.
        var made = Enumerable.Range(0, 12).Select(_ => shop.CreatePerson()!).ToList();
        Assert.Equal(new[] { 1, 2, 3, 4 }, made.Select(c => c.Forward).Distinct().OrderBy(f => f));
        foreach (var c in made)
        {
            // A negative X scale mirrors the figure.
            Assert.Equal(c.Forward is 1 or 3 ? -0.375f : 0.375f, c.GukeSpine!.Owner.Scale.X);
            Assert.Matches("^guke0[1-9]$", c.Name);
            Assert.Equal(c.Forward <= 2 ? shop.Grid : shop.Grid2, c.Owner.Parent);
        }
        // A rebuild clears the tracks and binds the skeleton to the look's data; the same look keeps both.
        var spine = made[0].GukeSpine!;
        var skeleton = spine.Spine!.Skeleton!;
        var side = skeleton.Data;
        // Asking for the look already shown must change nothing, neither the skeleton nor the
        // running animation.
        spine.CheckSpine(made[0].Name, "cemian");
        Assert.Same(skeleton, spine.Spine.Skeleton);
        Assert.Same(side, spine.Spine.Skeleton!.Data);
        Assert.NotNull(spine.Spine.AnimationState.GetCurrent(0));
        spine.CheckSpine(made[0].Name, "beimian");
        // After a change of look the track is empty, so the caller has to start the animation
        // again, as the next call does.
        Assert.Null(spine.Spine.AnimationState.GetCurrent(0));
        spine.Play("zoulu", true);
        Assert.NotSame(side, spine.Spine.Skeleton!.Data);
        Assert.Same(spine.Spine.skeletonDataAsset, spine.Spine.Skeleton.Data);
        Assert.Equal(made[0].Name + "_beimian_SkeletonData", spine.Spine.skeletonDataAsset!.name);
        Assert.Equal("zoulu", spine.Spine.AnimationState.GetCurrent(0)!.AnimationName);
        Assert.True(spine.Spine.AnimationState.GetCurrent(0)!.Loop);
    }

    [Fact]
    public void With_one_silent_customer_between_talkers_every_second_customer_talks_and_lines_come_in_turn()
    {
        // Equal bounds fix the number of silent customers between two talkers at one and take
        // chance out of the test.
        using var g = ShopKit.Open(config: new[] { ("MinGuke", "1"), ("MaxGuke", "1") });
        var w = new Watch();
        w.Run(g, 240);
        var byBirth = w.Traces.Values.Where(t => t.Gone > 0).OrderBy(t => t.Born).ToList();
        Assert.True(byBirth.Count >= 20);
        // Counted from zero, the odd ones talk: silent, talking, silent, talking.
        for (int i = 0; i < byBirth.Count; i++) Assert.Equal(i % 2 == 1, byBirth[i].Say);
        var talkers = byBirth.Where(t => t.Say).ToList();
        var lines = Lines(2);
        for (int i = 0; i < talkers.Count; i++)
        {
            // The remainder starts the lines over: if there were three, the fourth talker would
            // say the first again.
            Assert.Equal(new[] { lines[i % lines.Count] }, talkers[i].Lines);
            Assert.InRange(talkers[i].FirstBubbleAt, 2f, 2.05f);
            // A customer's bubble stays for 90 frames, which is a second and a half.
            Assert.InRange(talkers[i].BubbleFrames, 89, 91);
        }
        Assert.All(byBirth.Where(t => !t.Say), t => Assert.Equal(0, t.BubbleFrames));
    }

    [Fact]
    public void The_cashier_pauses_whole_seconds_within_the_range_and_each_line_stays_three_seconds()
    {
        using var g = ShopKit.Open();
        var w = new Watch();
        w.Run(g, 700);
        // A bubble still showing when the run ends has no length yet and is left out.
        var bubbles = w.Cashier.Where(c => c.hidden > 0).ToList();
        Assert.True(bubbles.Count >= 20, $"{bubbles.Count} cashier lines");
        var lines = Lines(1);
        var pauses = new HashSet<int>();
        for (int i = 0; i < bubbles.Count; i++)
        {
            Assert.Equal(lines[i % lines.Count], bubbles[i].text);
            Assert.InRange(bubbles[i].hidden - bubbles[i].shown, 179, 181);
            if (i == 0) continue;
            // The pause runs from the end of one bubble to the start of the next.
            int gapFrames = bubbles[i].shown - bubbles[i - 1].hidden;
            int seconds = (int)MathF.Round(gapFrames / 60f);
            // What is left after rounding must be a frame at most: a gap of 721 frames is 12 s and
            // one frame and passes, while 740 leaves 20 and fails.
            Assert.InRange(gapFrames - seconds * 60, -1, 1);
            Assert.InRange(seconds, 10, 29);
            pauses.Add(seconds);
        }
        Assert.True(pauses.Count >= 5, "the pauses vary");
    }

    [Fact]
    public void In_review_mode_nobody_talks_the_cashier_is_away_the_beds_move_and_purchases_still_pay()
    {
        // The same fixed bounds as in the talkers' test make sure that customers marked to speak
        // do arrive; otherwise their silence would prove nothing.
        using var g = ShopKit.Open(review: true, config: new[] { ("MinGuke", "1"), ("MaxGuke", "1") });
        var shop = FloristManager.Instance;
        Assert.False(shop.SYYGo!.ActiveSelf);
        // Beds and review positions are paired by index.
        for (int i = 0; i < shop.AuditTrans.Count; i++)
            Assert.Equal(shop.AuditTrans[i].AnchoredPosition, shop.FieldList[i].Owner.AnchoredPosition);
        var w = new Watch();
        w.Run(g, 90);
        // The mark to speak is still given in review mode; only the bubble is held back.
        Assert.Contains(w.Traces.Values, t => t.Say);
        Assert.All(w.Traces.Values, t => Assert.Equal(0, t.BubbleFrames));
        Assert.Empty(w.Cashier);
        Assert.NotEmpty(w.Payments);
        Assert.True(Player.Money > 0 && Player.GameMoney > 0);
    }

    [Fact]
    public void Every_facility_shows_the_picture_of_its_level_and_the_railing_follows_the_road()
    {
        using var g = ShopKit.Open();
        var shop = FloristManager.Instance;
        var house = TableManager.GetTable<HouseTbl>()!;
        string Pic(int id, int level) => house.list.First(r => r.id == id && r.Level == level).HousePic;
        for (int level = 1; level <= 5; level++)
        {
            var p = Player;
            p.ZhuwuLevel = level;
            // Some levels run against the others, so that a picture chosen by another facility's
            // level is noticed. At level 1 the warehouse has 5; only at level 3 do both agree.
            p.WarehouseData.Level = 6 - level;
            p.WorkbenchData.Level = level;
            p.GuitaiLevel = 6 - level;
            p.DaoluLevel = level;
            long endBefore = p.EndTime;
            // The clock moves on a second first, so that a save leaves an EndTime strictly later
            // than the one before.
            g.App.Clock.Advance(TimeSpan.FromSeconds(1));
            shop.UpdateHouseLevel();
            Assert.Equal(Pic(8001, level), shop.ZhuwuImage!.sprite!.Name);
            Assert.Equal(Pic(8003, 6 - level), shop.CangkuImage!.sprite!.Name);
            Assert.Equal(Pic(8002, level), shop.GongfangImage!.sprite!.Name);
            Assert.Equal(Pic(8004, 6 - level), shop.GuitaiImage!.sprite!.Name);
            Assert.Equal(Pic(8005, level), shop.DaoluImage!.sprite!.Name);
            // The railing has no level of its own: its pictures, 8006, are looked up by the road's
            // level, for the first copy as well.
            Assert.Equal(Pic(8006, level), shop.LanganImage!.sprite!.Name);
            Assert.Equal(Pic(8006, level), shop.LanganCopies[0].sprite!.Name);
            Assert.True(p.EndTime > endBefore, "the record was saved");
        }
    }

    [Fact]
    public void Bed_markers_point_at_the_next_step_and_a_harvest_pays_cash_and_coins_into_the_record()
    {
        using var g = ShopKit.Open(p =>
        {
            var beds = p.FloristData.LockFloristList;
            var rose = TableManager.GetConfig<FlowerTbl, FlowerConfig>(4001)!;
            Plant(beds[0], rose, 0);                // ready
            Plant(beds[2], rose, rose.FlowerTime + 5); // grown
            beds[2].isLock = false;
            beds[3].isLock = false;                 // empty
            Plant(beds[4], rose, 0);
            beds[4].isLock = false;                 // ready
        });
        var fields = FloristManager.Instance.FieldList;
        // Gives one word per bed, the first active marker in this order, or "-" when none is
        // active.
        string Marks() => string.Join(",", fields.Select(f =>
            f.LockGo!.ActiveSelf ? "lock" : f.CanLockGo!.ActiveSelf ? "canlock" : f.UseGo!.ActiveSelf ? "use"
            : f.RushGo!.ActiveSelf ? "rush" : f.GetGo!.ActiveSelf ? "get" : "-"));
        g.Frames(2);
        // Beds 2 and 4 are both open and empty, but only the first empty one is marked for
        // planting. Likewise only the first locked bed can be unlocked.
        Assert.Equal("get,use,rush,-,get,canlock,lock,lock", Marks());
        Assert.True(fields[5].LockBtn!.Owner.ActiveSelf);

        // The seventh bed's lock while the sixth is still locked: a tip, and nothing opens.
        HostKit.Tap(g, fields[6].LockBtn!.Owner);
        Assert.Contains(GameState.Toasts(), t => t.Contains("请先解锁前一块花田"));

        var rose = TableManager.GetConfig<FlowerTbl, FlowerConfig>(4001)!;
        long money = Player.Money, coins = Player.GameMoney;
        int stock = Player.WarehouseData.FindItemNum(4001);
        HostKit.Tap(g, fields[0].GetBtn!.Owner);
        Assert.Equal(stock + rose.FlowerNum, Player.WarehouseData.FindItemNum(4001));
        var types = rose.GetRewardType();
        var nums = rose.GetRewardNum();
        long cash = 0, gold = 0;
        // Types and amounts are paired by index; type 1 is paid in cash and type 3 in coins.
        for (int i = 0; i < types.Count; i++) { if (types[i] == 1) cash += nums[i]; if (types[i] == 3) gold += nums[i]; }
        Assert.Equal(money + cash, Player.Money);
        Assert.Equal(coins + gold, Player.GameMoney);
        Assert.Equal(FloristItem.Empty, Player.FloristData.LockFloristList[0].flowerType);
        // The harvested bed is now the first empty one, so the planting marker moves to it from
        // the second bed.
        Assert.Equal("use,-,rush,-,get,canlock,lock,lock", Marks());
    }

    [Fact]
    public void Minutes_of_play_allocate_nothing_on_the_main_thread_when_customers_come_buy_and_go_and_hardly_ever_otherwise()
    {
        // Three minutes of warm-up, 10,800 frames, let first-time allocations happen before the
        // five measured minutes, 18,000 frames.
        const int warm = 60 * 180, measured = 60 * 300;
        using var g = ShopKit.Open(p =>
        {
            var rose = TableManager.GetConfig<FlowerTbl, FlowerConfig>(4001)!;
            // Countdowns ticking on every open bed; two beds move on a stage while measured, one ripens.
            var beds = p.FloristData.LockFloristList;
            for (int i = 0; i < 3; i++) beds[i].isLock = false;
            // Bed 0 has 180 + 60 s left and runs out a minute into the measurement. Bed 1 falls to
            // FlowerTime after two minutes of it, and bed 2 is an hour from its next stage.
            Plant(beds[0], rose, warm / 60f + 60);
            Plant(beds[1], rose, rose.FlowerTime + warm / 60f + 120);
            Plant(beds[2], rose, rose.FlowerTime + rose.MatureTime + 3600);
        });
        var shop = FloristManager.Instance;
        var host = new MeteredHost(g.Engine.Host);
        // Swapped in before the warm-up, so the metered calls are warmed up as well.
        g.Engine.Host = host;
        var renderer = new NullRenderer();
        void Frame() { g.App.Frame(1f / 60f); g.App.Draw(renderer); }
        for (int i = 0; i < warm; i++) Frame();

        // Starting values are taken after the warm-up; the checks at the end use only the
        // differences.
        int arrivals = shop.Arrivals, saveFrames = 0, hostCalls = host.Calls;
        long hosted = host.Bytes;
        long money = Player.Money;
        var stages = Player.FloristData.LockFloristList.Take(3).Select(b => b.flowerType).ToArray();
        var allocating = new List<string>();
        int comings = 0, comingsAllocating = 0;
        for (int i = 0; i < measured; i++)
        {
            int saves = DataManager.Instance.Saves, came = shop.Arrivals, there = shop.Customers.Count;
            // Read last before the frame. The messages added to the list below are built outside
            // the measured span and do not count.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            // Left out: the frames that store the record (every 30 s of play, and when a bed moves on a stage),
            // which build its JSON and cipher text. The host's answer to a purchase's report is counted in.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A saving frame is skipped whole, so an arrival or departure on it is missing from
            // the comings too.
            if (DataManager.Instance.Saves != saves) { saveFrames++; continue; }
            if (bytes != 0) allocating.Add($"frame {i}: {bytes} B");
            // A customer arriving (taken up again from those who left) or leaving.
            if (shop.Arrivals != came || shop.Customers.Count < there)
            {
                comings++;
                if (bytes != 0) comingsAllocating++;
            }
        }
        // At 8 customers a minute, five minutes bring about 40 arrivals and as many departures, so
        // 60 leaves room for skipped frames.
        Assert.True(comings >= 60, $"{comings} arrivals and departures");
        Assert.True(comingsAllocating == 0, $"{comingsAllocating} of {comings} arrivals and departures allocated: " + string.Join(", ", allocating));
        // A purchase reports its cash to the host's analytics, which writes its line building nothing.
        Assert.True(host.Calls - hostCalls >= 10, $"{host.Calls - hostCalls} host calls");
        Assert.Equal(0, host.Bytes - hosted);
        // What may still build something: the font meeting a glyph for the first time in a label drawn with an
        // outline; a frame in a thousand at most.
        Assert.True(allocating.Count <= measured / 1000, string.Join(", ", allocating));
        Assert.True(shop.Arrivals - arrivals >= 30, $"{shop.Arrivals - arrivals} arrivals");
        Assert.True(Player.Money > money, "customers paid");
        Assert.NotEqual(stages, Player.FloristData.LockFloristList.Take(3).Select(b => b.flowerType).ToArray());
        // Saving every 30 s gives 10 saves in 300 s; the beds that move on a stage add theirs.
        Assert.InRange(saveFrames, 10, 14);
    }


    /// <summary>The game's host, counting the bytes its calls allocate on the calling thread.</summary>
    private sealed class MeteredHost(IHostBridge inner) : IHostBridge
    {
        public long Bytes;
        public int Calls;

        /// <summary>
        /// The caller builds the argument array before the count starts, so its bytes show in the
        /// frame's total and not in Bytes.
        /// </summary>
        public void Call(string method, params object?[] args)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Calls++;
            inner.Call(method, args);
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        /// <summary>
        /// The int and float forms pass their argument on without an array or boxing, which keeps
        /// such a report free of allocation up to the inner host.
        /// </summary>
        public void Call(string method, int arg)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Calls++;
            inner.Call(method, arg);
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        public void Call(string method, float arg)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Calls++;
            inner.Call(method, arg);
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        /// <summary>
        /// The calls that return an answer add to Bytes but not to Calls, so Calls counts the
        /// reports alone.
        /// </summary>
        public bool CallBool(string method, params object?[] args)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool answer = inner.CallBool(method, args);
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            return answer;
        }

        public int CallInt(string method, params object?[] args)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            int answer = inner.CallInt(method, args);
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            return answer;
        }

        public string CallString(string method, params object?[] args)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            string answer = inner.CallString(method, args);
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            return answer;
        }
    }

    /// <summary>
    /// Reads the cash from the stored record, which lags behind the live Player until the next
    /// save.
    /// </summary>
    private static long StoredMoney(TestGame g)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(PlayerKit.Decipher(g.Stored()));
        return doc.RootElement.GetProperty("Money").GetInt64();
    }

    /// <summary>
    /// Sets a bed as if planted, with left seconds to go, and leaves its lock alone. The stage
    /// follows from the time left: with a FlowerTime of 100 and a MatureTime of 50, 160 is seeded,
    /// 150 sprouting, 100 grown and 0 ready.
    /// </summary>
    private static void Plant(FloristItem bed, FlowerConfig f, float left)
    {
        bed.flower = f.FlowerId;
        bed.waitTime = left;
        bed.matureTime = f.MatureTime;
        bed.flowerTime = f.FlowerTime;
        bed.rewardNum = f.FlowerNum;
        bed.flowerType = left <= 0 ? FloristItem.Ready : left <= f.FlowerTime ? FloristItem.Grown
            : left <= f.FlowerTime + f.MatureTime ? FloristItem.Sprouting : FloristItem.Seeded;
    }
}
