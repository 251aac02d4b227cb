/*
 * Checks how TableManager fills its static dictionary from the assets of a set, from RefreshTbl
 * while running, and from texts in the preference store that take precedence at load. The tests
 * create a TestGame and load a set through TableKit, which also clears what an earlier test left
 * in the dictionary. Most then run a step inside ErrorsDuring and compare the exact log lines, so
 * rewording a message in the store breaks them.
 */
using FlowerShop.Engine;
using FlowerShop.Game;

namespace FlowerShop.Tests;

/// <summary>The table store: loading assets, installing updates, and updates kept in the preference store.</summary>
public class TableStoreTests
{
    /// <summary>
    /// Holds one row where the shipped table has 20, so the row count and the name tell which
    /// source a table came from.
    /// </summary>
    private const string OneFlower = """[{"id": 1, "FlowerId": 4001, "FlowerName": "新樱花", "SellMoney": 99}]""";

    [Fact]
    public void An_update_replaces_the_table_at_once_and_a_bad_one_changes_nothing()
    {
        using var g = new TestGame();
        TableKit.LoadSet(review: false);
        var before = TableKit.Table<FlowerTbl>();

        // RefreshTbl takes the bare name, while class and dictionary key carry the suffix: Flower
        // becomes FlowerTbl.
        Assert.Empty(TableKit.ErrorsDuring(g, () => TableManager.RefreshTbl("Flower", OneFlower)));
        var updated = TableKit.Table<FlowerTbl>();
        Assert.NotSame(before, updated);
        Assert.Equal("新樱花", Assert.Single(updated.list).FlowerName);
        Assert.Equal(20, before.list.Count); // a row taken from the old table stays valid

        // The text is cut off in mid-row. The message repeats it, and the table that stays is the
        // earlier update, not the built-in one.
        var errors = TableKit.ErrorsDuring(g, () => TableManager.RefreshTbl("Flower", "[{\"id\": 1,"));
        Assert.Equal(new[] { "获取表格出错，生成的json有误 [{\"id\": 1," }, errors);
        Assert.Same(updated, TableKit.Table<FlowerTbl>());

        // The text is valid here; the refusal comes from there being no class WeatherTbl, and no
        // key may be left behind.
        errors = TableKit.ErrorsDuring(g, () => TableManager.RefreshTbl("Weather", "[]"));
        Assert.Equal(new[] { "获取表格出错，请检查是否有该表格WeatherTbl ,并生成了相关的类" }, errors);
        Assert.False(TableManager.allDics.ContainsKey("WeatherTbl"));
    }

    /// <summary>
    /// One bad row refuses the whole text, and numbers are not converted from strings. The last two
    /// cases are valid JSON, so a parser that merely doesn't throw is not enough: the result must
    /// be a list without null rows.
    /// </summary>
    [Theory]
    [InlineData("[{\"id\": 1, \"FlowerId\": \"4001\"}]")] // a number written as text
    [InlineData("{\"id\": 1}")]                            // not an array
    [InlineData("[null]")]                                  // a row that is nothing
    [InlineData("null")]
    public void A_table_text_that_does_not_make_rows_is_refused(string text)
    {
        using var g = new TestGame();
        TableKit.LoadSet(review: false);
        var before = TableKit.Table<FlowerTbl>();
        var errors = TableKit.ErrorsDuring(g, () => TableManager.RefreshTbl("Flower", text));
        Assert.Equal(new[] { "获取表格出错，生成的json有误 " + text }, errors);
        Assert.Same(before, TableKit.Table<FlowerTbl>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stored_update_wins_over_the_asset_after_a_restart_in_either_set(bool review)
    {
        using var g = new TestGame();
        // The preference key is the bare table name and says nothing about the set, so one stored
        // text overrides both the normal and the review asset.
        g.Engine.Prefs.SetString("Flower", OneFlower);
        g.Engine.Prefs.SetString("Language", "title=开心花店"); // the texts' own update: not a table
        g.Engine.Prefs.SetString("Order", "");                  // an empty entry is no update
        g.App.Restart();
        g.Frames(1);

        var errors = TableKit.ErrorsDuring(g, () => TableKit.LoadSet(review));
        Assert.Empty(errors);
        Assert.Equal("新樱花", Assert.Single(TableKit.Table<FlowerTbl>().list).FlowerName);
        // The empty entry falls through to the asset, whose 76 rows show that nothing was
        // overridden.
        Assert.Equal(76, TableKit.Table<OrderTbl>().list.Count);
    }

    [Fact]
    public void A_damaged_stored_update_is_reported_and_the_built_in_table_is_used()
    {
        using var g = new TestGame();
        g.Engine.Prefs.SetString("Order", "[{\"id\": 1, \"typeA\": ");
        g.App.Restart();
        g.Frames(1);

        var errors = TableKit.ErrorsDuring(g, () => TableKit.LoadSet(review: false));
        // A stored text that fails is reported by table name, whereas RefreshTbl repeats the text
        // itself.
        Assert.Equal(new[] { "获取表格出错，生成的json有误 Order" }, errors);
        Assert.Equal(76, TableKit.Table<OrderTbl>().list.Count);
        Assert.Equal("[{\"id\": 1, \"typeA\": ", g.Engine.Prefs.GetString("Order")); // kept until an update replaces it
    }

    [Fact]
    public void An_asset_without_a_table_class_is_skipped_and_a_second_asset_of_a_name_keeps_the_first()
    {
        using var g = new TestGame();
        TableKit.LoadSet(review: false);
        var first = TableKit.Table<FlowerTbl>();

        var errors = TableKit.ErrorsDuring(g, () =>
        {
            // GetDataFromJson only adds: unlike RefreshTbl, it refuses a name already in the
            // dictionary. Loading a set again therefore depends on the dictionary being emptied
            // first.
            TableManager.GetDataFromJson(new TextAsset("Weather", "[]"));
            TableManager.GetDataFromJson(new TextAsset("Flower", OneFlower));
        });
        Assert.Equal(new[] { "获取表格出错，请检查是否有该表格WeatherTbl ,并生成了相关的类", "获取表格出错，字典中已存在表格 Flower" }, errors);
        Assert.Same(first, TableKit.Table<FlowerTbl>());
        Assert.False(TableManager.allDics.ContainsKey("WeatherTbl"));
    }

    [Fact]
    public void Review_mode_picks_the_review_set_and_every_load_starts_empty()
    {
        using var g = new TestGame();
        TableKit.LoadSet(review: true);
        // openFunction differs between the sets, false in review and true in normal, so it shows
        // which one was loaded.
        Assert.False(TableKit.Table<WinPhoneMiscTbl>().Misc!.openFunction);
        TableManager.RefreshTbl("Flower", OneFlower);

        TableKit.LoadSet(review: false);
        Assert.True(TableKit.Table<WinPhoneMiscTbl>().Misc!.openFunction);
        Assert.Equal(20, TableKit.Table<FlowerTbl>().list.Count); // the refreshed table did not survive the reload

        // The flag as the start-up sequence stores it, read back by the bridge's review decision.
        var sdk = SDKManager.Instance;
        try
        {
            // The order matters: CheckAuditTime carries the stored value into the flag, and Init
            // then picks the set by that flag. A 1 gives the review set, a 0 the normal one.
            g.Engine.Prefs.SetInt("InAudit_Fern", 1);
            sdk.CheckAuditTime();
            TableManager.Init();
            Assert.False(TableKit.Table<WinPhoneMiscTbl>().Misc!.openFunction);
            g.Engine.Prefs.SetInt("InAudit_Fern", 0);
            sdk.CheckAuditTime();
            TableManager.Init();
            Assert.True(TableKit.Table<WinPhoneMiscTbl>().Misc!.openFunction);
        }
        finally { sdk.SetInAudit(false); }
    }

    [Fact]
    public void Lookups_of_missing_tables_and_rows_are_reported_and_give_nothing()
    {
        using var g = new TestGame();
        TableKit.LoadSet(review: false);
        // Taking a loaded table out imitates a missing one; the next load puts it back.
        TableManager.allDics.Remove("VoiceTbl");

        var errors = TableKit.ErrorsDuring(g, () =>
        {
            Assert.Null(TableManager.GetTable<VoiceTbl>());
            Assert.Null(TableManager.GetConfig<OrderTbl, OrderConfig>(77));
            Assert.Null(TableManager.GetConfig<TaskTbl, TaskConfig>("nope"));
            Assert.NotNull(TableManager.GetConfig<OrderTbl, OrderConfig>(o => o.id == 76));
        });
        // Four lookups leave three lines, in call order, because the one that finds its row logs
        // nothing.
        Assert.Equal(new[] { "没有该表格的数据 VoiceTbl", "没有找到id为77的OrderConfig数据", "没有找到id为nope的TaskConfig数据" }, errors);

        // A table keyed by neither form has no keyed lookup.
        errors = TableKit.ErrorsDuring(g, () => Assert.Throws<NotImplementedException>(() => TableManager.GetConfig<HouseTbl, HouseConfig>(8001)));
        // The lookup logs this line and also throws, so both are checked. Houses are found by a
        // condition instead, as they are told apart by id and level together.
        Assert.Equal(new[] { "请在子类中实现查找方法" }, errors);
    }
}
