/*
 * Checks how Config.Get turns the text of a settings row into a typed value. GameWithSettings
 * starts a game, loads the normal table set and then swaps the Config table for the small JSON in
 * Settings, so most tests read rows made up for one case; the last test reads the shipped rows
 * instead. Get with a key alone throws when the value is missing or unreadable, while Get with a
 * second argument hands that default back. TableKit.ErrorsDuring gathers what is logged meanwhile,
 * which tells a silent default from a reported one.
 */
using System.Globalization;
using FlowerShop.Game;

namespace FlowerShop.Tests;

/// <summary>Reading settings by key: exact keys, defaults, bad values, and numbers independent of the device's language.</summary>
public class ConfigGetTests
{
    /// <summary>
    /// "Huge" fits a long but not an int, "Padded" has blanks around its number, and "Comma" and
    /// "Word" must not read as numbers at all.
    /// </summary>
    private const string Settings = """
        [
          {"key": "ADCD", "value": "3", "desc": ""},
          {"key": "Delay", "value": "2.5", "desc": ""},
          {"key": "Padded", "value": " 12 ", "desc": ""},
          {"key": "Twice", "value": "1", "desc": "the first row of a key wins"},
          {"key": "Twice", "value": "2", "desc": ""},
          {"key": "Word", "value": "abc", "desc": ""},
          {"key": "Comma", "value": "1,5", "desc": ""},
          {"key": "Huge", "value": "99999999999", "desc": ""},
          {"key": "Switch", "value": "1", "desc": ""}
        ]
        """;

    private static TestGame GameWithSettings()
    {
        var g = new TestGame();
        // LoadSet brings in the shipped Config rows as well, so the made-up rows go in after it.
        // The caller owns the returned game and disposes it.
        TableKit.LoadSet(review: false);
        TableManager.RefreshTbl("Config", Settings);
        return g;
    }

    [Fact]
    public void Values_read_as_the_type_asked_for()
    {
        using var g = GameWithSettings();
        Assert.Equal(3, Config.Get<int>("ADCD"));
        Assert.Equal(2.5f, Config.Get<float>("Delay"));
        Assert.Equal(2.5, Config.Get<double>("Delay"));
        Assert.Equal(12, Config.Get<int>("Padded"));
        Assert.Equal(1, Config.Get<int>("Twice"));
        Assert.Equal(99999999999L, Config.Get<long>("Huge"));
        Assert.True(Config.Get<bool>("Switch"));
        Assert.Equal("abc", Config.Get<string>("Word"));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ar-SA")]
    [InlineData("zh-CN")]
    public void Numbers_read_the_same_whatever_the_language_of_the_device(string culture)
    {
        using var g = GameWithSettings();
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // A parse bound to the culture would go wrong here: German uses the point to group
            // digits, so "2.5" would read as 25, and French would refuse it.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(2.5f, Config.Get<float>("Delay"));
            Assert.Equal(2.5f, Config.Get("Delay", 9f));
            // The invariant culture groups digits with a comma, so a parse that allowed grouping
            // would turn "1,5" into 15.
            Assert.Throws<FormatException>(() => Config.Get<float>("Comma")); // never 1.5, never 15
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void A_missing_key_gives_the_default_silently_and_fails_the_required_read()
    {
        using var g = GameWithSettings();
        var errors = TableKit.ErrorsDuring(g, () =>
        {
            Assert.Equal(7, Config.Get("Missing", 7));
            Assert.Equal(4.5f, Config.Get("adcd", 4.5f)); // keys match exactly
        });
        Assert.Empty(errors);

        // The required read logs the key and throws as well, so the throw is caught inside the
        // action to let ErrorsDuring return its list.
        errors = TableKit.ErrorsDuring(g, () => Assert.Throws<KeyNotFoundException>(() => Config.Get<int>("adcd")));
        Assert.Equal(new[] { "不存在的配置,key:adcd" }, errors);
    }

    [Theory]
    [InlineData("Word")]
    [InlineData("Delay")]  // 2.5 is no integer
    [InlineData("Huge")]   // beyond a 32-bit integer
    public void A_value_that_does_not_read_fails_the_required_read_and_gives_the_default_otherwise(string key)
    {
        using var g = GameWithSettings();
        Assert.Throws<FormatException>(() => Config.Get<int>(key));
        // Unlike a missing key, a bad value is logged even when a default is given. The required
        // read above stays outside ErrorsDuring, so its own log lines do not count here.
        var errors = TableKit.ErrorsDuring(g, () => Assert.Equal(5, Config.Get(key, 5)));
        Assert.Single(errors);
        Assert.Contains(key, errors[0]);
    }

    [Fact]
    public void The_shipped_settings_hold_the_documented_defaults()
    {
        // No made-up rows here: the values come from the Config table of the normal set.
        using var g = new TestGame();
        TableKit.LoadSet(review: false);
        Assert.Equal(3, Config.Get<int>("ADCD"));
        Assert.Equal(10, Config.Get<int>("FlowerRushCount"));
        Assert.Equal(45, Config.Get<int>("YuanbaoTotalCount"));
        Assert.Equal(300, Config.Get<int>("MaxOfflineTime"));
        Assert.Equal(1000f, Config.Get<float>("totalOrder"));
        Assert.Equal(2.5f, Config.Get<float>("AdFeedAdDelaySeconds"));
        Assert.Equal(2.5f, Config.Get<float>("FeedAdDelaySeconds"));
    }
}
