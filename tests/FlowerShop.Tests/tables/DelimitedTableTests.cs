/*
 * Checks the comma-separated table files of TableWriter and TableReader, from the bytes on disk to
 * the messages in the log. Both take a path relative to the test game's folder, so a TestGame must
 * be up before either is created. A writer or reader first gets its titles through Init; SetValue
 * and the Get methods then work on the current row, and Next moves on to the following one. Bad
 * input does not throw: a getter falls back to a value and logs an error, and the tests compare
 * those errors by noting ErrorCount first and reading the later ones through ErrorsSince.
 */
using System.Globalization;
using System.Text;
using FlowerShop.Engine;
using FlowerShop.Game;

namespace FlowerShop.Tests;

public class DelimitedTableTests
{
    /// <summary>
    /// The numbers have gaps on purpose of the tests: 5 shows that an enum is stored as its number
    /// and not its name, and 9 parses but names no member.
    /// </summary>
    private enum Kind { None = 0, Flower = 4, Bouquet = 5 }

    /// <summary>
    /// Pass the ErrorCount noted before the step under test; that many error entries are skipped,
    /// so errors logged earlier do not disturb the comparison.
    /// </summary>
    private static List<string> ErrorsSince(TestGame g, int count) =>
        g.App.Log.Snapshot().Where(l => l.Level == LogLevel.Error).Skip(count).Select(l => l.Text).ToList();

    private static string FullPath(TestGame g, string relative) => Path.Combine(g.Dir, relative);

    [Fact]
    public void Rows_written_by_title_read_back_as_written()
    {
        using var g = new TestGame();
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");   // a decimal comma would split the field
            // The inner using closes the writer before the file is read back below.
            using (var writer = new TableWriter("tables/goods.csv"))
            {
                Assert.True(writer.Init(new[] { "name", "count", "coins", "rate", "share", "kind" }));
                writer.SetValue("name", "玫瑰");
                writer.SetValue("count", 12);
                writer.SetValue("coins", 5_000_000_000L);
                writer.SetValue("rate", 1.5f);
                writer.SetValue("share", 0.1);
                writer.SetValue("kind", Kind.Bouquet);
                writer.Next();
                // The titles before "kind" are left unset in this row, so it is stored as five
                // commas and a 4.
                writer.SetValue("kind", Kind.Flower);
                writer.Next();
                // Ending a row without setting a value still writes one: six titles give a line of
                // five commas.
                writer.Next();
            }

            var bytes = File.ReadAllBytes(FullPath(g, "tables/goods.csv"));
            // The file opens with the UTF-8 byte order mark; these three bytes are left out when
            // the text is decoded below.
            Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
            Assert.Equal("name,count,coins,rate,share,kind\n玫瑰,12,5000000000,1.5,0.1,5\n,,,,,4\n,,,,,\n",
                Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3).Replace("\r\n", "\n"));

            int errors = g.App.Log.ErrorCount;
            using var reader = new TableReader("tables/goods.csv");
            Assert.True(reader.Init());
            Assert.True(reader.Next());
            Assert.Equal("玫瑰", reader.GetString("name", "?"));
            Assert.Equal(12, reader.GetInt("count", -1));
            Assert.Equal(5_000_000_000L, reader.GetLong("coins", -1));
            Assert.Equal(1.5f, reader.GetFloat("rate", -1));
            Assert.Equal(0.1, reader.GetDouble("share", -1));
            Assert.Equal(Kind.Bouquet, reader.GetEnum("kind", Kind.None));
            Assert.True(reader.Next());
            Assert.Equal(-1, reader.GetInt("count", -1));           // empty fields give the default silently
            Assert.Equal(-1f, reader.GetFloat("rate", -1));
            Assert.Equal(Kind.Flower, reader.GetEnum("kind", Kind.None));
            // The row of bare commas counts as a row, so the end is reached only at the fourth
            // call.
            Assert.True(reader.Next());
            Assert.False(reader.Next());
            Assert.Empty(ErrorsSince(g, errors));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void An_empty_or_missing_file_has_no_title()
    {
        using var g = new TestGame();
        File.WriteAllText(FullPath(g, "empty.csv"), "");
        int errors = g.App.Log.ErrorCount;
        using (var reader = new TableReader("empty.csv")) Assert.False(reader.Init());
        // Messages join folder and name with a forward slash on every platform, so the expected
        // text does the same instead of using Path.Combine.
        Assert.Equal(new[] { "No title: " + g.Dir + "/empty.csv" }, ErrorsSince(g, errors));

        using var missing = new TableReader("nowhere/none.csv");
        Assert.False(missing.Init());
        // After a failed Init, Next answers false instead of throwing.
        Assert.False(missing.Next());
    }

    [Fact]
    public void Short_rows_unknown_titles_and_bad_values_give_the_default_with_a_message()
    {
        using var g = new TestGame();
        // The first row has a field for each title but none readable as its type; the second stops
        // after "id", so its other titles have no field.
        File.WriteAllText(FullPath(g, "bad.csv"), "id,count,rate,big,share,kind\n1,x,y,z,w,9\n2\n");
        var path = g.Dir + "/bad.csv";
        using var reader = new TableReader("bad.csv");
        Assert.True(reader.Init());
        Assert.True(reader.Next());

        int errors = g.App.Log.ErrorCount;
        Assert.Equal(7, reader.GetInt("count", 7));
        Assert.Equal(7f, reader.GetFloat("rate", 7));
        Assert.Equal(7L, reader.GetLong("big", 7));
        Assert.Equal(7.0, reader.GetDouble("share", 7));
        Assert.Equal(Kind.None, reader.GetEnum("kind", Kind.None));
        Assert.Equal("-", reader.GetString("colour", "-"));
        // One message per getter, in the order of the calls above. A long is reported with the
        // same "int" wording, and 9 fails only because Kind does not define it.
        Assert.Equal(new[]
        {
            "value x can't parse as int",
            "value y can't parse as float",
            "value z can't parse as int",
            "value w can't parse as double",
            "value 9 not defined in Kind",
            "no colour title in " + path,
        }, ErrorsSince(g, errors));

        Assert.True(reader.Next());
        errors = g.App.Log.ErrorCount;
        Assert.Equal(2, reader.GetInt("id", 0));
        // A field beyond the end of a short row is reported like an unknown title, although
        // "count" does stand in the header.
        Assert.Equal(3, reader.GetInt("count", 3));
        Assert.Equal(new[] { "no count title in " + path }, ErrorsSince(g, errors));
    }

    [Fact]
    public void An_enum_field_that_is_no_number_counts_as_zero()
    {
        using var g = new TestGame();
        File.WriteAllText(FullPath(g, "kinds.csv"), "kind\nflower\n");
        using var reader = new TableReader("kinds.csv");
        reader.Init();
        reader.Next();
        int errors = g.App.Log.ErrorCount;
        // The default passed is Bouquet, yet None comes back: text that is no number becomes 0,
        // which Kind defines. Compare the undefined 9 above, where the parse succeeds and the
        // lookup fails.
        Assert.Equal(Kind.None, reader.GetEnum("kind", Kind.Bouquet));
        Assert.Equal(new[] { "value flower can't parse as int" }, ErrorsSince(g, errors));
    }

    [Fact]
    public void The_writer_refuses_unknown_titles_and_values_that_would_break_the_row()
    {
        using var g = new TestGame();
        // There is no using here because the test closes the writer by hand and then calls it
        // again.
        var writer = new TableWriter("notes.csv");
        writer.Init(new[] { "id", "note" });
        int errors = g.App.Log.ErrorCount;
        writer.SetValue("colour", "red");
        // A comma or a line break inside a value would shift the fields or split the row, so both
        // values are refused and "note" stays empty in the file: "1,".
        writer.SetValue("note", "red,blue");
        writer.SetValue("note", "two\nlines");
        writer.SetValue("id", 1);
        writer.Next();
        writer.Close();
        var lines = ErrorsSince(g, errors);
        Assert.Equal(3, lines.Count);
        Assert.Equal("no colour title in " + g.Dir + "/notes.csv", lines[0]);

        Assert.Equal("id,note\n1,\n", File.ReadAllText(FullPath(g, "notes.csv")).Replace("\r\n", "\n"));
        Assert.False(writer.Init(new[] { "id" }));   // closed
        writer.Next();                                // logged, not thrown
    }
}
