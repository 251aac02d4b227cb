/*
 * Follows a text from its key=value line to the screen. ByteReader turns bytes into lines and a
 * dictionary, LocalizationManager looks up and formats the entries, and UILocalize writes one into
 * the Label on its object. The reader is tested alone; the other tests open a TestGame and reach
 * the shared manager through Instance. A copy stored in Prefs under the asset's name is preferred
 * at the next Restart, and SwitchAudit changes to the review texts.
 */
using System.Globalization;
using System.Text;
using FlowerShop.Engine;
using FlowerShop.Game;

namespace FlowerShop.Tests;

public class LocalizationTests
{
    /// <summary>
    /// Take count from Log.ErrorCount just before the step under test: skipping that many errors
    /// leaves the new ones, as long as the snapshot still holds the earlier ones.
    /// </summary>
    private static List<string> ErrorsSince(TestGame g, int count) =>
        g.App.Log.Snapshot().Where(l => l.Level == LogLevel.Error).Skip(count).Select(l => l.Text).ToList();

    [Fact]
    public void The_texts_format_keeps_good_lines_and_drops_malformed_ones()
    {
        // A line is split at its first equals sign, so Hello=World stays whole, and both sides are
        // trimmed. A line with an empty key or value is dropped, a later duplicate wins, and a
        // written backslash-n becomes a real line break.
        var text = string.Join("\n",
            "  greet = Hello=World ",
            "onlykey=",
            "=novalue",
            "   =   ",
            "// comment=ignored",
            "no equals sign",
            "two=line one\\nline two",
            "dup=first",
            "dup=second",
            "\t\t tabbed = value ",
            "");
        var dict = new ByteReader(text).ReadDictionary();
        Assert.Equal(new Dictionary<string, string>
        {
            ["greet"] = "Hello=World",
            ["two"] = "line one\nline two",
            ["dup"] = "second",
            ["tabbed"] = "value",
        }, dict);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void Line_ends_of_every_kind_read_alike(string newline)
    {
        // The doubled newline leaves an empty line between the entries, which must neither end the
        // reading nor add an entry.
        var text = "// 注释" + newline + "a=甲" + newline + newline + "b=乙" + newline;
        Assert.Equal(new Dictionary<string, string> { ["a"] = "甲", ["b"] = "乙" }, new ByteReader(text).ReadDictionary());
    }

    [Fact]
    public void Reading_lines_with_and_without_skipping_empty_ones()
    {
        var keep = new ByteReader(Encoding.UTF8.GetBytes("a\r\nb"));
        Assert.Equal("a", keep.ReadLine(false));
        Assert.Equal("", keep.ReadLine(false));   // the LF of CR LF is a line of its own
        Assert.Equal("b", keep.ReadLine(false));
        Assert.False(keep.canRead);
        Assert.Null(keep.ReadLine(false));

        // canRead only tells that bytes are left. After " a" the closing line ends remain, so it
        // is still true, yet the next skipping read finds no text and returns null.
        var skip = new ByteReader("\r\n\t a\r\n\r\n");
        Assert.Equal(" a", skip.ReadLine());       // a leading space stays
        Assert.True(skip.canRead);
        Assert.Null(skip.ReadLine());
        Assert.False(skip.canRead);

        Assert.False(new ByteReader((byte[]?)null).canRead);
        // The range is in bytes, not characters: index 1 passes the x, and the two Chinese
        // characters take three UTF-8 bytes each, six in all.
        Assert.Equal("你好", ByteReader.ReadLine(Encoding.UTF8.GetBytes("x你好y"), 1, 6));
    }

    [Fact]
    public void A_file_is_read_whole_and_its_byte_order_mark_is_not_part_of_the_first_key()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("fs-texts-").FullName, "texts.txt");
        // UTF8Encoding(true) makes WriteAllText put the byte order mark in front. Left in place,
        // it would become part of the key and a lookup of "first" would miss.
        File.WriteAllText(path, "first=一\nsecond=二\n", new UTF8Encoding(true));
        var reader = ByteReader.Open(path);
        Assert.NotNull(reader);
        Assert.Equal(new Dictionary<string, string> { ["first"] = "一", ["second"] = "二" }, reader!.ReadDictionary());
        Assert.Null(ByteReader.Open(path + ".missing"));
    }

    [Fact]
    public void Lookups_return_the_text_or_the_key_with_one_error_line_per_miss()
    {
        using var g = new TestGame();
        var lang = LocalizationManager.Instance;
        // GetString hands back the raw text with its placeholders; only GetStringFormat fills them
        // in.
        Assert.Equal("{0}天{1}小时", lang.GetString("qrmb_5"));
        Assert.Equal("2天3小时", lang.GetStringFormat("qrmb_5", 2, 3));

        int errors = g.App.Log.ErrorCount;
        Assert.Equal("no_such_key", lang.GetString("no_such_key"));
        Assert.Equal("no_such_key", lang.GetStringFormat("no_such_key", 1));
        var lines = ErrorsSince(g, errors);
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.Contains("no_such_key", l));
    }

    [Fact]
    public void Formatting_ignores_the_device_culture_and_survives_a_text_that_wants_more_arguments()
    {
        using var g = new TestGame();
        var lang = LocalizationManager.Instance;
        // RefreshDic swaps the whole map, so from here on only these three keys exist in the
        // manager.
        lang.RefreshDic("price={0}元\nboth={0}和{1}\nfloat={0:0.#}%");
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("1.5元", lang.GetStringFormat("price", 1.5f));
            Assert.Equal("12.5%", lang.GetStringFormat("float", 12.5f));
        }
        finally { CultureInfo.CurrentCulture = saved; }

        // The text needs {1} but only one argument comes, which makes string.Format throw. The
        // caller must get the unformatted text back, and the log one error.
        int errors = g.App.Log.ErrorCount;
        Assert.Equal("{0}和{1}", lang.GetStringFormat("both", 1));
        Assert.Single(ErrorsSince(g, errors));
    }

    [Fact]
    public void Downloaded_texts_replace_the_map_and_win_over_the_asset_at_the_next_start()
    {
        using var g = new TestGame();
        // The asset's name doubles as the Prefs key, so the stored copy is found at start-up only
        // under exactly this name.
        var name = LocalizationManager.Instance.Text!.name;
        const string downloaded = "qrmb_5={0}d {1}h\nfresh=新文本";
        g.Engine.Prefs.SetString(name, downloaded);   // the start-up step stores it, then refreshes
        LocalizationManager.Instance.RefreshDic(downloaded);
        Assert.Equal("新文本", LocalizationManager.Instance.GetString("fresh"));
        Assert.Equal("simpletext_2", LocalizationManager.Instance.GetString("simpletext_2")); // the old map is gone

        g.App.Restart();
        g.Frames(1);
        // The count of 2 matches the two stored lines, which shows that the asset's entries were
        // not merged in beneath them.
        Assert.Equal("1d 2h", LocalizationManager.Instance.GetStringFormat("qrmb_5", 1, 2));
        Assert.Equal(2, LocalizationManager.Instance.Count);
    }

    [Fact]
    public void An_empty_stored_copy_is_no_update_and_the_asset_is_read()
    {
        using var g = new TestGame();
        g.Engine.Prefs.SetString(LocalizationManager.Instance.Text!.name, "");
        g.App.Restart();
        // A miss would return the key itself, so getting the real text shows that the asset was
        // loaded.
        Assert.Equal("{0}元", LocalizationManager.Instance.GetString("simpletext_2"));
    }

    [Fact]
    public void Review_mode_switches_to_the_review_texts_and_labels_keep_what_they_showed_first()
    {
        using var g = new TestGame();
        var label = g.Engine.CreateObject("Money").AddComponent<Label>();
        label.Owner.AddComponent(new UILocalize { LanguageKey = "message_des_money" });
        // A UILocalize with no Label beside it must pass quietly; the check below looks for an
        // error line naming the component.
        g.Engine.CreateObject("NoLabel").AddComponent(new UILocalize { LanguageKey = "message_des_money" });
        int errors = g.App.Log.ErrorCount;
        g.Frames(1);
        Assert.Equal("现金红包", label.text);
        Assert.DoesNotContain(ErrorsSince(g, errors), l => l.Contains(nameof(UILocalize)));

        LocalizationManager.Instance.SwitchAudit();
        Assert.Equal("奖励", LocalizationManager.Instance.GetString("message_des_money"));
        // The normal text for this key adds 元 after the amount, while the review text leaves the
        // bare number.
        Assert.Equal("12.30", LocalizationManager.Instance.GetStringFormat("simpletext_2", FormatUtils.Rmb(12.3f)));
        // The extra frame gives the component a chance to write again; the label must still hold
        // the text from before the switch.
        g.Frames(1);
        Assert.Equal("现金红包", label.text);
    }

    [Fact]
    public void The_texts_live_for_the_whole_run_across_the_scene_change()
    {
        using var g = new TestGame();
        var lang = LocalizationManager.Instance;
        LocalizationManager.Instance.SwitchAudit();
        SceneLoader.Instance.Load();
        g.Frames(2);
        Assert.Equal("main", g.Engine.ActiveScene);
        // The same instance, still on the review texts, must come through the load; a manager
        // rebuilt with the scene would be back on the normal set.
        Assert.Same(lang, LocalizationManager.Instance);
        Assert.Equal("奖励", LocalizationManager.Instance.GetString("message_des_money"));
    }
}
