/*
 * Tests the turntable at two levels. Some tests call the reward table and TurntableSpin directly
 * on the player's data, to pin down which cell is drawn and when the round moves on; others tap
 * the buttons of the popup and compare counters, toasts and the visible view. OpenShop must come
 * first, since it swaps in the small wheel and the time window that the expected numbers rest on.
 * The address checks on single lines need no game at all.
 */
using FlowerShop.Engine;
using FlowerShop.Tests.Host;
using FlowerShop.Tests.Sdk;
using static FlowerShop.Tests.Shop.ShopKit;

namespace FlowerShop.Tests.Cashout;

/// <summary>The phone turntable on the running shop scene: its draws, its rounds, its spins and videos, its closed window and its address form.</summary>
public class WinPhoneTests
{
    private const string Open2026 = """[{"openFunction": true, "startTime": "2026-01-01 00:00:00", "endTime": "2030-12-31 23:59:59", "huaWeiChipMax": 20, "RMBChipMax": 20, "signPhoneChipStr": ""}]""";
    /// <summary>
    /// The switch is on here too; only the dates, over before the test clock's day in December
    /// 2026, close the window.
    /// </summary>
    private const string Closed = """[{"openFunction": true, "startTime": "2025-01-01 00:00:00", "endTime": "2026-01-01 00:00:00", "huaWeiChipMax": 20, "RMBChipMax": 20, "signPhoneChipStr": ""}]""";

    // Round 1: a phone cell (once), a weight-0 shopping card that takes the phone's place, an always-full air
    // cell (30 ≥ 20), and the cash cell without limit. Round 2: a lone cash cell.
    private const string Wheel = """
        [ { "round": 1, "rewardIndex": 0, "rewardType": 1, "rewardName": "a", "count": 5, "weight": 10, "maxDrawCount": 1 },
          { "round": 1, "rewardIndex": 1, "rewardType": 2, "rewardName": "b", "count": 4, "weight": 0, "maxDrawCount": 1 },
          { "round": 1, "rewardIndex": 2, "rewardType": 7, "rewardName": "c", "count": 30, "weight": 10, "maxDrawCount": -1 },
          { "round": 1, "rewardIndex": 3, "rewardType": 4, "rewardName": "d", "count": 2, "weight": 10, "maxDrawCount": -1 },
          { "round": 2, "rewardIndex": 0, "rewardType": 4, "rewardName": "e", "count": 1, "weight": 1, "maxDrawCount": -1 } ]
        """;

    /// <summary>
    /// The shop opens first and the tables are replaced after it, before any test shows the
    /// turntable. A test's setup runs after IsNewPlayer is set, so it can override that. Videos
    /// succeed unless a test changes the mode.
    /// </summary>
    private static TestGame OpenShop(string misc = Open2026, string wheel = Wheel, Action<PlayerData>? setup = null)
    {
        var g = Open(p => { p.IsNewPlayer = true; setup?.Invoke(p); });
        PlayerKit.UseTable("WinPhoneMisc", misc);
        PlayerKit.UseTable("WinPhoneTurntableRewards", wheel);
        g.App.Settings.Set("host.videoMode", "succeed");
        FloristManager.Instance.Enabled = false;
        return g;
    }

    private static WinPhoneTurntableRewardsTbl Table => TableManager.GetTable<WinPhoneTurntableRewardsTbl>()!;
    private static SceneObject Card(TestGame g) => g.Engine.SceneRoot.FindDeep("Views")!.Find(ViewNames.WinPhone)!.Find("Card")!;
    private static string LastToast => GameState.Toasts()[^1];

    private static void ShowTurntable(TestGame g)
    {
        UIManager.Instance.ShowUI(ViewNames.WinPhone);
        HostKit.Seconds(g, 1);
    }

    /// <summary>Taps the spin button and lets the wheel stop and the prize popup open.</summary>
    private static void Spin(TestGame g)
    {
        // Five seconds cover the whole spin. The prize popup is then on top, so a test must close
        // it before it spins again.
        HostKit.Tap(g, Card(g).Find("TurnBtn")!);
        HostKit.Seconds(g, 5);
    }

    [Fact]
    public void The_draw_lets_a_weight_0_cell_replace_the_one_before_skips_full_kinds_and_falls_back_to_cash()
    {
        using var g = OpenShop();
        var data = Player.WinPhoneData;
        // Drawing alone uses nothing up: the card may be taken once, yet it can come up many times
        // in these 300 draws without freeing the phone's key. With two cells left at equal odds,
        // missing one of them in 300 draws is practically impossible.
        var drawn = Enumerable.Range(0, 300).Select(_ => Table.RandomTurntableReward(data)!.rewardIndex).ToHashSet();
        Assert.Equal(new HashSet<int> { 1, 3 }, drawn); // the phone lost its key to the card, the air cell is full

        // The card used up gives the phone its key back.
        data.ChangeWinPhoneDrawCount(1);
        Assert.Contains(0, Enumerable.Range(0, 300).Select(_ => Table.RandomTurntableReward(data)!.rewardIndex));

        // Cash full and both limited cells used: nothing can be drawn, so the spin pays the round's cash cell.
        data.RMBChipCount = 18;
        data.ChangeWinPhoneDrawCount(0);
        // Cash counts as full once its prize would reach the cap: 18 + 2 = 20, with a cap of 20.
        Assert.Null(Table.RandomTurntableReward(data));
        int spins = Player.WinPhoneTurnCount;
        // Take does the whole spin: it picks the cell, uses up a turn and adds the prize. The
        // fallback ignores the full check, which is why the cash still goes from 18 to 20.
        var prize = TurntableSpin.Take(Player);
        Assert.Equal(3, prize!.rewardIndex);
        Assert.Equal(spins - 1, Player.WinPhoneTurnCount);
        Assert.Equal(20, data.RMBChipCount);
    }

    [Fact]
    public void The_round_advances_once_every_limited_cell_is_used_up()
    {
        using var g = OpenShop(setup: p => p.WinPhoneTurnCount = 10);
        var data = Player.WinPhoneData;
        data.ChangeWinPhoneDrawCount(0); // the phone used up
        data.RMBChipCount = 19;          // and cash full: only the card is left
        // The unused card holds the round back, although cash is full (19 + 2 is over 20).
        Assert.False(Table.UpdateTurntableRewardPoolRound(data));
        // The card is the only cell left to draw, so the result is certain despite the random
        // draw.
        Assert.Equal(1, TurntableSpin.Take(Player)!.rewardIndex);
        Assert.Equal(2, data.CurrentRound);
        // Draw counts are kept by cell index, and round 2 starts again at index 0. Left in place,
        // the phone's count would be charged to the new round's first cell.
        Assert.Empty(data.DrawCountList);
        Assert.Equal(4, data.JDChipCount1);
    }

    [Fact]
    public void The_first_spin_is_free_later_ones_need_a_watched_video_and_a_refused_video_pays_nothing()
    {
        using var g = OpenShop();
        // With videos failing, a spin that goes through proves that no video was needed.
        g.App.Settings.Set("host.videoMode", "fail");
        ShowTurntable(g);
        Spin(g); // free: no video asked
        Assert.Equal(9, Player.WinPhoneTurnCount);
        Assert.Equal(1, Player.WinPhoneData.PlayCount);
        Assert.Equal(ViewNames.Reward, Visible);
        UIManager.Instance.CloseUI();
        HostKit.Seconds(g, 1);

        var before = PlayerKit.Decipher(g.Stored());
        // The tap leaves both counters alone, so the player loses no turn to a failed video and
        // can try again.
        Spin(g); // the video fails
        Assert.Equal(9, Player.WinPhoneTurnCount);
        Assert.Equal(1, Player.WinPhoneData.PlayCount);

        g.App.Settings.Set("host.videoMode", "succeed");
        Spin(g);
        Assert.Equal(8, Player.WinPhoneTurnCount);
        Assert.Equal(2, Player.WinPhoneData.PlayCount);
        // The turn must be in the stored record as well as in memory, or a restart would give it
        // back.
        Assert.Contains("\"WinPhoneTurnCount\":8", PlayerKit.Decipher(g.Stored()));
    }

    [Fact]
    public void The_last_spin_still_draws_a_prize_and_none_is_taken_past_it()
    {
        // This one is also the player's first spin, so it needs no video; only the turn count is
        // under test.
        using var g = OpenShop(setup: p => p.WinPhoneTurnCount = 1);
        ShowTurntable(g);
        Spin(g);
        Assert.Equal(0, Player.WinPhoneTurnCount);
        Assert.Equal(1, Player.WinPhoneData.PlayCount);
        Assert.Equal(ViewNames.Reward, Visible);
        UIManager.Instance.CloseUI();
        HostKit.Seconds(g, 1);

        // With no turns left the tap ends in a toast, and PlayCount stays at 1.
        Spin(g);
        Assert.Equal(0, Player.WinPhoneTurnCount);
        Assert.Equal(1, Player.WinPhoneData.PlayCount);
        Assert.Contains("没有抽奖次数", LastToast);
    }

    [Fact]
    public void A_closed_window_says_so_greys_the_spin_and_takes_no_spin()
    {
        using var g = OpenShop(misc: Closed, setup: p => p.WinPhoneTurnCount = 5);
        ShowTurntable(g);
        Assert.Contains("活动暂未开启", LastToast);
        Assert.False(Card(g).Find("TurnBtn")!.GetComponent<Button>()!.interactable);
        Assert.Equal("win_phoneNotOpen", TurntableSpin.Refusal(Player));
        // Take checks the window itself, so the rule holds even for a caller that bypasses the
        // greyed button.
        Assert.Null(TurntableSpin.Take(Player));
        Assert.Equal(5, Player.WinPhoneTurnCount);
        Assert.Equal(0, Player.WinPhoneData.PlayCount);
        HostKit.Seconds(g, 1.5f);
        Assert.True(Shade(g).ShownClosed); // the shop's button is greyed too
    }

    private static WinPhoneBtnShade Shade(TestGame g) => g.Engine.SceneRoot.FindDeep("MainCanvas")!.GetComponent<WinPhoneBtnShade>()!;

    [Fact]
    public void The_shipped_window_is_open_today_and_the_button_shown_normal()
    {
        // Opens the shop without OpenShop, so the shipped table stays in place instead of the
        // test's own.
        using var g = Open();
        HostKit.Seconds(g, 1.5f);
        Assert.True(TurntableSpin.WinPhoneOpen);
        Assert.False(Shade(g).ShownClosed);
    }

    /// <summary>
    /// A null tip means the line passes. The 21-character name and the 10-character address fail on
    /// length. Emoji cannot be told by surrogate pairs alone: U+20BB7 is a pair and passes, while
    /// the heart U+2764 is a single unit and is refused.
    /// </summary>
    [Theory]
    [InlineData(AddressForm.Field.Name, "李小花", null)]
    [InlineData(AddressForm.Field.Name, "", "请输入名字")]
    [InlineData(AddressForm.Field.Name, "   ", "请输入名字")]
    [InlineData(AddressForm.Field.Name, "一二三四五六七八九十一二三四五六七八九十一", "请输入名字")]
    [InlineData(AddressForm.Field.Name, "小花🌸", "win_phone_no_emoji")]
    [InlineData(AddressForm.Field.Phone, "13800138000", null)]
    [InlineData(AddressForm.Field.Phone, "1380013800", "请输入正确的手机号")]
    [InlineData(AddressForm.Field.Phone, "1380013800a", "请输入正确的手机号")]
    [InlineData(AddressForm.Field.Phone, "1380013800012345", "请输入正确的手机号")]
    [InlineData(AddressForm.Field.Phone, "138001380001", "请输入正确的手机号")]       // 12 digits: the hint says 11
    [InlineData(AddressForm.Field.Phone, "+86 138-0013-8000", null)]               // country code and separators
    [InlineData(AddressForm.Field.Phone, "008613800138000", null)]
    [InlineData(AddressForm.Field.Name, "\U00020BB7小花", null)]                      // a CJK extension B character is a letter
    [InlineData(AddressForm.Field.Name, "小花\u2764\uFE0F", "win_phone_no_emoji")]
    [InlineData(AddressForm.Field.Address, "浙江省杭州市西湖区花港路88号", null)]
    [InlineData(AddressForm.Field.Address, "杭州市西湖区花港路1", "请输入正确的地址")]
    [InlineData(AddressForm.Field.Address, "浙江省杭州市西湖区花港路88号❤", "win_phone_no_emoji")]
    public void The_address_form_checks_each_line(AddressForm.Field field, string value, string? tip) =>
        Assert.Equal(tip, AddressForm.Check(field, value));

    [Fact]
    public void The_address_is_kept_only_when_all_three_lines_pass()
    {
        using var g = OpenShop();
        ShowTurntable(g);
        HostKit.Tap(g, Card(g).Find("AddressBtn")!);
        var form = Card(g).Find("Address")!;
        form.Find("NameInput")!.GetComponent<InputField>()!.text = "李小花";
        form.Find("PhoneInput")!.GetComponent<InputField>()!.text = "12345";
        form.Find("AddressInput")!.GetComponent<InputField>()!.text = "浙江省杭州市西湖区花港路88号";
        HostKit.Tap(g, form.Find("GetMessageBtn")!);
        // One bad line keeps all three out, so a valid name or address is not stored beside a
        // wrong phone number.
        Assert.Equal(new[] { "", "", "" }, Player.AddressList);
        Assert.Contains("请输入正确的手机号", LastToast);

        // Kept as the bare 11 digits, however it was written.
        form.Find("PhoneInput")!.GetComponent<InputField>()!.text = "+86 138 0013 8000";
        HostKit.Tap(g, form.Find("GetMessageBtn")!);
        Assert.Equal(new[] { "李小花", "13800138000", "浙江省杭州市西湖区花港路88号" }, Player.AddressList);
        Assert.Contains("保存成功", LastToast);
        // The phone number is personal data and must not reach the log, even when saving succeeds.
        Assert.DoesNotContain(g.App.Log.Snapshot(), line => line.ToString()!.Contains("13800138000"));
    }
}
