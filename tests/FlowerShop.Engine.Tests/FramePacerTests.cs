using FlowerShop.Engine.MonoGame;

namespace FlowerShop.Engine.Tests;

public class FramePacerTests
{
    private const long Second = 600_000; // ticks per second: ten thousand a step

    [Fact]
    public void Game_time_keeps_pace_with_real_time_at_any_frame_rate()
    {
        var pacer = new FramePacer(Second);
        Assert.Equal(1, pacer.Take(0)); // the first frame runs at once
        Assert.Equal(0, pacer.Take(9_999));
        Assert.Equal(10_000, pacer.TicksToNext(0));
        Assert.Equal(1, pacer.TicksToNext(9_999));
        Assert.Equal(1, pacer.Take(10_000));
        Assert.Equal(5_000, pacer.TicksToNext(15_000));
        Assert.Equal(0, pacer.TicksToNext(25_000)); // late: due at once

        // Uneven frames, some fast, some slow: after ten seconds, 601 steps (one each 1/60 s, counting the first).
        var random = new Random(3);
        long now = 10_000;
        while (now < 10 * Second)
        {
            now = Math.Min(10 * Second, now + random.Next(1, 40_000));
            pacer.Take(now);
        }
        Assert.Equal(601, pacer.StepsRun);
    }

    [Fact]
    public void A_long_stall_runs_at_most_the_catch_up_and_drops_the_rest()
    {
        var pacer = new FramePacer(Second, maxCatchUp: 30);
        pacer.Take(0);
        Assert.Equal(30, pacer.Take(5 * Second)); // 300 steps late
        Assert.Equal(301, pacer.StepsRun);
        Assert.Equal(0, pacer.Take(5 * Second + 9_999)); // and on from there in step
        Assert.Equal(1, pacer.Take(5 * Second + 10_000));
    }
}
