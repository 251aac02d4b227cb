namespace FlowerShop.Engine.Tests;

// Monospace: a character is 0.6 em wide, a line 1.2 em tall.
public class LabelFittingTests
{
    private static Label Box(TestEngine t, float w, float h, string text, float size, bool wrap = true, float min = 10)
    {
        var label = t.Engine.CreateObject("L").At(Anchor.Center).Size(w, h).AddComponent<Label>();
        label.text = text;
        label.fontSize = size;
        label.wrap = wrap;
        label.minFontSize = min;
        t.Engine.Layout();
        return label;
    }

    [Fact]
    public void A_single_line_too_wide_shrinks_first_then_is_cut_with_an_ellipsis_at_the_smallest_size()
    {
        using var t = new TestEngine();
        // 10 characters: 120 wide at 20, 96 at 16.
        var shrunk = Box(t, 100, 40, "abcdefghij", 20, wrap: false);
        Assert.Equal(16, shrunk.UsedFontSize);
        Assert.Equal(new[] { "abcdefghij" }, shrunk.Lines);

        // 30 characters are 180 wide even at 10: 15 and the ellipsis fill the 100 (6 a character).
        var cut = Box(t, 100, 40, "abcdefghijklmnopqrstuvwxyz0123", 20, wrap: false);
        Assert.Equal(10, cut.UsedFontSize);
        Assert.Equal(new[] { "abcdefghijklmno…" }, cut.Lines);

        // Spaces before the cut are not kept in front of the ellipsis.
        var spaced = Box(t, 100, 40, "abcdefghijklmn opqrstuvwxyz", 20, wrap: false);
        Assert.Equal(new[] { "abcdefghijklmn…" }, spaced.Lines);
    }

    [Fact]
    public void A_wrapped_text_taller_than_its_box_keeps_the_lines_it_has_room_for_and_ends_the_last_with_an_ellipsis()
    {
        using var t = new TestEngine();
        // At 10 a line is 12 tall (four in 50) and holds 16 characters; 20 words of 4 need 7 lines.
        var text = string.Join(" ", Enumerable.Repeat("abcd", 20));
        var label = Box(t, 100, 50, text, 20);
        Assert.Equal(10, label.UsedFontSize);
        Assert.Equal(4, label.LineCount);
        Assert.Equal(new[] { "abcd abcd abcd", "abcd abcd abcd", "abcd abcd abcd", "abcd abcd abcd…" }, label.Lines);
        Assert.All(label.Lines, l => Assert.True(l.Length * 6 <= 100));

        // Chinese breaks anywhere: the last line is filled up to the ellipsis.
        var chinese = Box(t, 100, 25, new string('花', 60), 10);
        Assert.Equal(new[] { new string('花', 16), new string('花', 15) + "…" }, chinese.Lines);

        // A box shorter than one line still shows one, cut at the width.
        var low = Box(t, 100, 5, text, 10);
        Assert.Equal(new[] { "abcd abcd abcd…" }, low.Lines);
    }

    [Fact]
    public void Without_shrinking_the_text_is_cut_at_its_own_size_and_a_text_that_fits_is_left_whole()
    {
        using var t = new TestEngine();
        var fixedSize = Box(t, 100, 40, "abcdefghij", 20, wrap: false);
        fixedSize.autoShrink = false;
        Assert.Equal(20, fixedSize.UsedFontSize);
        Assert.Equal(new[] { "abcdefg…" }, fixedSize.Lines); // 12 a character at 20: seven and the ellipsis

        var fits = Box(t, 100, 40, "abcdefgh", 20, wrap: false);
        Assert.Equal(20, fits.UsedFontSize);
        Assert.Equal(new[] { "abcdefgh" }, fits.Lines);

        // Two paragraphs, both wide enough and tall enough: untouched.
        var two = Box(t, 100, 60, "abc\ndef", 20);
        Assert.Equal(new[] { "abc", "def" }, two.Lines);

        // A rectangle with no size yet is no box: the text stays whole at its size.
        var unsized = Box(t, 0, 0, "abcdefghijklmnopqrstuvwxyz", 20, wrap: false);
        Assert.Equal(20, unsized.UsedFontSize);
        Assert.Equal(new[] { "abcdefghijklmnopqrstuvwxyz" }, unsized.Lines);
    }
}
