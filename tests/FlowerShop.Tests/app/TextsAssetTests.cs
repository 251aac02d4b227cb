/*
 * Reads the normal and the review texts from the assets folder with ByteReader and checks them
 * without starting a game. Two lists of keys are held against both: NamedKeys, kept by hand with
 * argument counts, and the literal keys that KeyCall finds in the game's source. A new key
 * therefore has to go into both text assets, and into NamedKeys for its placeholders to be
 * checked. The source scan needs the tests to run from a folder below the one holding
 * FlowerShop.slnx.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using FlowerShop.Game;

namespace FlowerShop.Tests;

/// <summary>The two texts assets against each other, against the keys the game names and against the code.</summary>
public class TextsAssetTests
{
    private static readonly string TextsDir = Path.Combine(TestGame.AssetsRoot, "Config");

    /// <summary>
    /// ByteReader.Open returns null for a missing file; the throw turns that into a failure that
    /// names the asset. The file is read again on each call, so tests share no dictionary.
    /// </summary>
    private static Dictionary<string, string> Read(string name) =>
        ByteReader.Open(Path.Combine(TextsDir, name + ".txt"))?.ReadDictionary()
        ?? throw new FileNotFoundException("texts asset missing", name);

    /// <summary>
    /// Names without the .txt ending, which Read adds. The theory below runs once for each.
    /// </summary>
    public static TheoryData<string> Sets => new() { "Language", "Language_Audit" };

    /// <summary>Every key the game's screens name, with how many arguments the callers pass.</summary>
    private static readonly Dictionary<string, int> NamedKeys = Build(
        (0, new[]
        {
            "start_updatepackage", "connect_fail", "net_error", "IdAuthentic_age", "IdAuthentic_fail", "IdAuthentic_failMax",
            "rewardadfail", "gamemoney_notenough", "lockflorist_needforward", "lockseed_needforward",
            "makeflower_full", "makeflower_need", "lockmake_needforward",
            "message_des_money", "message_des_gamemoney", "message_des_phoneChip", "message_des_phone2Chip",
            "message_des_jd1Chip", "message_des_jd2Chip", "message_des_hf1Chip", "message_des_hf2Chip",
            "message_des_airChip", "message_des_moneyChip",
            "dh_item_phone1Chip", "dh_item_phone2Chip", "dh_item_jd1Chip", "dh_item_jd2Chip",
            "dh_item_hf1Chip", "dh_item_hf2Chip", "dh_item_airChip", "dh_item_moneyChip",
            "guide_1", "guide_2", "guide_3", "guide_title_flower", "guide_title_field", "guide_title_make",
            "guide_title_order", "guide_title_sj", "guide_view_make", "guide_view_order",
            "task_cannotreward", "task_rewarded", "sign_haveSignToday", "online_timeNotEnough", "clock_rule",
            "choose_money", "withdraw_left1", "withdraw_rule1", "withDraw_tips3", "withdraw_CountNotEnough",
            "not_sufficient_funds", "not_sufficient_funds1", "withdraw_adCoinNotEnough", "withdraw_levelNotEnough",
            "withdraw_loginTomorrow", "withdraw_registerDay", "withdraw_noWeChat", "withdraw_countFull", "withdraw_success", "withdraw_success1",
            "withdraw_fail", "withdraw_failcode", "BindedWeChat_Success", "BindedWeChat_Fail", "xj_title_dd", "xj_title_dk",
            "withdrawvideo_showtip", "win_phoneNotOpen", "win_phone_noCount", "win_phone_no_drawtimes", "win_phone_tips_desc",
            "start_title", "start_subtitle", "start_btn", "tips_title", "tips_sure", "time_hour", "time_minute", "time_second",
            "main_workbench_ready", "main_workbench_making", "main_workbench_idle",
        }),
        (1, new[]
        {
            "adcdtiming", "simpletext_2", "simpletext_3", "simpletext_4", "simpletext_5", "offline_time",
            "bouqust_level", "worhbenh_locklevel",
            "hdgl_name_hd", "hdgl_name_hs", "hdgl_name_ck", "hdgl_name_hj", "hdgl_name_dl",
            "hdgl_add_hd", "hdgl_add_hs", "hdgl_add_ck", "hdgl_add_hj", "hdgl_add_dl",
            "hdgl_level_hd", "hdgl_level_hs", "hdgl_level_ck", "hdgl_level_hj", "hdgl_level_dl",
            "order_level", "order_level2", "order_go", "order_get",
            "guide_view_field", "guide_view_hd", "guide_view_hs", "guide_view_ck", "guide_view_hj", "guide_view_dl",
            "money_rule", "money_rule1", "withdraw_left", "withdraw_needPrior", "xj_desc_dd", "xj_desc_dk",
            "withdrawvideo_price", "withdrawvideo_showProgressText", "withdrawvideo_cd", "withdrawvideo_rewardenergy",
            "cqg_text", "withdraw_level_enough", "withdraw_yuanbao_enough", "win_phone_left_times", "clock_item_desc", "num_wan", "player_nickname",
        }),
        (2, new[]
        {
            "simpletext_1", "qrmb_5", "flower_get", "order_name", "order_num", "guide_view_flower", "guide_reward",
            "task_need", "clock_progress_desc", "withdraw_level", "withdraw_adCoin",
        }),
        (3, new[] { "time_hms", "guide_field", "guide_make", "guide_order", "guide_hd", "guide_hs", "guide_ck", "guide_hj", "guide_dl" }),
        (4, new[] { "guide_flower" }));

    /// <summary>
    /// Flattens the groups into key and argument count. Add throws on a repeated key, so one listed
    /// under two counts breaks the class's static set-up instead of one count silently winning.
    /// </summary>
    private static Dictionary<string, int> Build(params (int args, string[] keys)[] groups)
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (args, keys) in groups)
            foreach (var key in keys) map.Add(key, args);
        return map;
    }

    /// <summary>
    /// Captures the index of a placeholder, with or without alignment or format: {0}, {1,5} and
    /// {0:0.#} give 0, 1 and 0.
    /// </summary>
    private static readonly Regex Placeholder = new(@"\{(\d+)(?:[,:][^}]*)?\}");

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_named_key_is_there_and_takes_no_more_arguments_than_its_callers_pass(string set)
    {
        var texts = Read(set);
        // All missing keys are gathered and reported together, and the check comes before the loop
        // because texts[key] would throw on the first gap.
        var missing = NamedKeys.Keys.Where(k => !texts.ContainsKey(k)).ToList();
        Assert.True(missing.Count == 0, $"{set} lacks: {string.Join(", ", missing)}");
        foreach (var (key, args) in NamedKeys)
        {
            var text = texts[key];
            // Indexes start at 0, so the highest must stay below the argument count: "{0}天{1}小时"
            // has highest 1 and passes with 2 arguments. A text without placeholders gives -1 and
            // passes with any count, so a text may leave arguments unused.
            int highest = Placeholder.Matches(text).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).DefaultIfEmpty(-1).Max();
            Assert.True(highest < args, $"{set}: {key} = \"{text}\" uses {{{highest}}} but gets {args} argument(s)");
            // A real format call catches what the pattern cannot see, such as a lone brace, which
            // makes string.Format throw. The same float fills each slot, so a format that only
            // integers accept fails too.
            if (args > 0)
                _ = string.Format(CultureInfo.InvariantCulture, text, Enumerable.Repeat<object>(12.5f, args).ToArray());
            else
                Assert.DoesNotContain("{", text);   // shown without formatting: a brace would show as is
        }
    }

    [Fact]
    public void Both_sets_hold_the_same_keys()
    {
        var normal = Read("Language").Keys.ToHashSet();
        var audit = Read("Language_Audit").Keys.ToHashSet();
        // Except looks one way only, so both directions are needed; each reports the keys that the
        // other set lacks.
        Assert.Empty(normal.Except(audit));
        Assert.Empty(audit.Except(normal));
    }

    [Fact]
    public void The_review_set_promises_no_cash()
    {
        // Only values are searched, never keys. A word counts wherever it appears, so the single
        // character 元 also rules out longer words that contain it. The failure lists each
        // offending entry in full.
        string[] cashWords = { "现金", "提现", "元", "红包", "¥", "人民币", "到账" };
        var offending = Read("Language_Audit")
            .Where(kv => cashWords.Any(w => kv.Value.Contains(w, StringComparison.Ordinal)))
            .Select(kv => kv.Key + "=" + kv.Value)
            .ToList();
        Assert.True(offending.Count == 0, string.Join("\n", offending));
    }

    // A literal key passed to a text lookup or a keyed tip. A one-argument GetString on the preference store
    // or the settings is not a text lookup; two-argument GetString calls are store or table reads.
    private static readonly Regex KeyCall = new(
        @"(?<recv>[\w\.\]\)]*?)\b(?<call>GetStringFormat|GetString|ShowByKey)\s*\(\s*""(?<key>[^""\\]*)""\s*(?<next>[,)])");

    [Fact]
    public void Every_key_the_code_looks_up_is_in_both_sets()
    {
        var root = RepositoryRoot();
        var used = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src", "FlowerShop.Game"), "*.cs", SearchOption.AllDirectories))
        {
            // Build folders can hold generated or copied sources, whose keys would be counted as
            // if the game's own code used them.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") ||
                file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            // Only a whole literal followed by a comma or closing bracket matches. A key put
            // together at run time, such as a prefix plus a variable, is not found here and is
            // checked only if NamedKeys lists it.
            foreach (Match m in KeyCall.Matches(File.ReadAllText(file)))
            {
                // For lang.GetString("qrmb_5") this is "lang." and next is the closing bracket, so
                // the key is kept. Prefs.GetString("x") is dropped for its receiver, and
                // GetString("x", "") for its comma. GetStringFormat and ShowByKey skip this
                // filter, since a comma there is normal.
                var recv = m.Groups["recv"].Value;
                if (m.Groups["call"].Value == "GetString" &&
                    (m.Groups["next"].Value == "," || Regex.IsMatch(recv, "Prefs|Settings|Reader|reader|Encoding"))) continue;
                used.Add(m.Groups["key"].Value);
            }
        }
        Assert.Contains("qrmb_5", used);   // the scan itself works
        foreach (var set in new[] { "Language", "Language_Audit" })
        {
            var texts = Read(set);
            var missing = used.Where(k => !texts.ContainsKey(k)).ToList();
            Assert.True(missing.Count == 0, $"{set} lacks keys used in code: {string.Join(", ", missing)}");
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries until one holds the solution file. Parent is
        // null at the top of the drive, which ends the loop and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "FlowerShop.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }
}
