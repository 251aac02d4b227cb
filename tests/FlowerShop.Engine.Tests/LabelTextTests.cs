using System.Globalization;

namespace FlowerShop.Engine.Tests;

// Monospace: a character is 0.6 em wide, a line 1.2 em tall.
public class LabelTextTests
{
    private static Label Box(TestEngine t, float w, float h)
    {
        var label = t.Engine.CreateObject("L").At(Anchor.Center).Size(w, h).AddComponent<Label>();
        label.fontSize = 20;
        t.Engine.Layout();
        return label;
    }

    [Fact]
    public void Every_way_of_writing_a_text_shows_the_same_lines_and_reads_back_as_the_same_string()
    {
        using var t = new TestEngine();
        var label = Box(t, 60, 100);   // five characters a line at 20
        var ways = new Action<string>[]
        {
            s => label.text = s,
            s => label.SetText(s.AsSpan()),
            s => { label.BeginText().Append(s); label.EndText(); },
            s => label.SetText($"{s}"),
        };
        foreach (var text in new[] { "", "ab", "abc defgh ij", "a\r\nb\nc", "abcdefghijklmnopqrstuvwxyz0123" })
        {
            label.text = "something else";
            var expected = label.Lines;
            label.text = text;
            expected = label.Lines;
            foreach (var write in ways)
            {
                label.text = "something else";
                write(text);
                Assert.Equal(text, label.text);
                Assert.Equal(expected, label.Lines);
            }
        }
    }

    [Fact]
    public void Numbers_are_written_in_the_culture_asked_for()
    {
        using var t = new TestEngine();
        var label = Box(t, 400, 40);
        label.SetText(CultureInfo.InvariantCulture, $"{-5:00}:{1234567L}|{3.5:0.00}|{7}");
        Assert.Equal("-05:1234567|3.50|7", label.text);
        label.SetText(new CultureInfo("de-DE"), $"{3.5:0.00}");
        Assert.Equal("3,50", label.text);
    }

    [Fact]
    public void A_label_rewritten_every_frame_draws_and_allocates_nothing_once_warm()
    {
        using var t = new TestEngine();
        var label = Box(t, 60, 100);
        var queue = new RenderQueue();
        var renderer = new NullRenderer();
        void Frame(int i)
        {
            // A countdown that wraps onto two lines, then the same text again.
            label.SetText(CultureInfo.InvariantCulture, $"{i / 3600:00}:{i / 60 % 60:00}:{i % 60:00}");
            label.SetText(CultureInfo.InvariantCulture, $"{i / 3600:00}:{i / 60 % 60:00}:{i % 60:00}");
            queue.Clear();
            label.Draw(queue);
            queue.Flush(renderer);
        }
        // Until the runtime has optimised the formatting code, its first versions may box; a text that allocates
        // for real does so in every round, so the rounds are repeated until one is clean, a bounded number of times.
        int next = 0;
        long least = long.MaxValue;
        for (int round = 0; round < 40 && least > 0; round++)
        {
            if (round > 0) Thread.Sleep(50);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++) Frame(next++);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.Equal(label.text, $"{(next - 1) / 3600:00}:{(next - 1) / 60 % 60:00}:{(next - 1) % 60:00}");
        Assert.Equal(2, label.LineCount);
    }
}
