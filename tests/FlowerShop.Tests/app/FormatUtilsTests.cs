/*
 * Checks the texts made for numbers, cash, large amounts and percents. Theories pin single values,
 * while one long loop compares the cash text with cents worked out in whole numbers. The tests
 * that call Money open a TestGame first; the other formatters are also called without one.
 */
using System.Globalization;
using FlowerShop.Game;

namespace FlowerShop.Tests;

public class FormatUtilsTests
{
    /// <summary>
    /// The suffix is picked before rounding: 999999 divided by 1000 rounds to 1000.0 and stays K. G
    /// starts at 1e18 and has nothing above it, so 5e20 reads 500.0G.
    /// </summary>
    [Theory]
    [InlineData(999f, "999")]
    [InlineData(0f, "0")]
    [InlineData(123.456789f, "123.4568")]
    [InlineData(-1500f, "-1500")]
    [InlineData(1000f, "1.0K")]
    [InlineData(1500f, "1.5K")]
    [InlineData(1250f, "1.3K")]
    [InlineData(999999f, "1000.0K")]
    [InlineData(1e6f, "1.0M")]
    [InlineData(2.5e9f, "2.5B")]
    [InlineData(1e12f, "1.0T")]
    [InlineData(3e15f, "3.0P")]
    [InlineData(1e18f, "1.0G")]
    [InlineData(5e20f, "500.0G")]
    [InlineData(float.NaN, "NaN")]
    public void Short_numbers(float value, string expected) => Assert.Equal(expected, Utils.GetString(value));

    /// <summary>
    /// 0.53f is stored slightly below 0.53, so a bare cut would give 0.52. The minus sign stays
    /// even when no cents remain, as in -0.00.
    /// </summary>
    [Theory]
    [InlineData(0.999f, "0.99")]
    [InlineData(1.239f, "1.23")]
    [InlineData(-0.5f, "-0.50")]
    [InlineData(-0.001f, "-0.00")]
    [InlineData(0f, "0.00")]
    [InlineData(0.53f, "0.53")]
    [InlineData(21.1f, "21.10")]
    [InlineData(999.99f, "999.99")]
    public void Cash_is_cut_to_cents_never_rounded_up(float rmb, string expected)
    {
        Assert.Equal(expected, FormatUtils.Rmb(rmb));
        Assert.Equal(expected, Utils.Rmb(rmb));
    }

    [Fact]
    public void Every_balance_up_to_a_thousand_yuan_shows_its_own_cents()
    {
        // Balances are kept in ten-thousandths; a float cut naively shows 0.53 as 0.52 for about one in two thousand.
        for (long money = 0; money <= 10_000_000; money += 3)
        {
            // Whole-number division gives the exact answer: 5399 is 0 yuan and 53 cents. A step of
            // 3 still lands about 33 times in each cent.
            var expected = (money / 10000).ToString(CultureInfo.InvariantCulture) + "." + (money / 100 % 100).ToString("00", CultureInfo.InvariantCulture);
            var shown = FormatUtils.Rmb(money / 10000f);
            if (shown != expected) Assert.Fail($"{money}: shown {shown}, held {expected}");
        }
        Assert.Equal("12345.67", FormatUtils.Rmb(123456789 / 10000.0));
        Assert.Equal("-0.53", FormatUtils.Rmb(-5300 / 10000.0));
    }

    /// <summary>
    /// From 100000 up the amount is divided by 10000 and cut: 129999 is 12.9999, shown as 12.9.
    /// </summary>
    [Theory]
    [InlineData(99999f, "99999")]
    [InlineData(100000f, "10.0万")]
    [InlineData(123456f, "12.3万")]
    [InlineData(129999f, "12.9万")]
    [InlineData(52.5f, "52.5")]
    public void Money_in_units_of_ten_thousand(float money, string expected)
    {
        using var g = new TestGame();
        Assert.Equal(expected, FormatUtils.Money(money));
    }

    [Theory]
    [InlineData(12.34f, "12.3")]
    [InlineData(0.57f, "0.5")]
    [InlineData(52.3f, "52.3")]
    [InlineData(100f, "100.0")]
    public void Percent_cut_to_one_decimal(float percent, string expected) => Assert.Equal(expected, FormatUtils.Percent(percent));

    [Fact]
    public void Texts_use_a_point_whatever_the_device_culture()
    {
        using var g = new TestGame();
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so a formatter that followed the current culture
            // would give 1,5K here.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("1.5K", Utils.GetString(1500));
            Assert.Equal("123.4568", Utils.GetString(123.456789f));
            Assert.Equal("1.23", FormatUtils.Rmb(1.239f));
            Assert.Equal("12.3万", FormatUtils.Money(123456));
            Assert.Equal("12.3", FormatUtils.Percent(12.34f));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }
}
