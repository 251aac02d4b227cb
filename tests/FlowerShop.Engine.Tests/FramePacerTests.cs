using FlowerShop.Engine.MonoGame;

namespace FlowerShop.Engine.Tests;

public class FramePacerTests
{
    private const long Second = 600_000; // ticks per second: ten thousand a step
    private static readonly DateTime T0 = new(2027, 1, 5, 12, 0, 0, DateTimeKind.Utc);

    // The monotonic clock and the wall clock in step, unless a test moves the wall clock on its own.
    private static DateTime Wall(long ticks, double jumpSeconds = 0) => T0.AddSeconds((double)ticks / Second + jumpSeconds);

    [Fact]
    public void Steps_keep_pace_with_real_time_at_any_frame_rate_and_cover_exactly_the_time_that_passed()
    {
        var pacer = new FramePacer(Second);
        Assert.Equal(1, pacer.Take(0, Wall(0)).Steps); // the first frame runs at once
        Assert.Equal(0, pacer.Take(9_999, Wall(9_999)).Steps);
        Assert.Equal(10_000, pacer.TicksToNext(0));
        Assert.Equal(1, pacer.TicksToNext(9_999));
        Assert.Equal(1, pacer.Take(10_000, Wall(10_000)).Steps);
        Assert.Equal(5_000, pacer.TicksToNext(15_000));
        Assert.Equal(0, pacer.TicksToNext(25_000)); // late: due at once

        // Uneven frames, some fast, some slow: after ten seconds, 601 steps (one each 1/60 s, counting the
        // first), and the frames cover the ten seconds.
        var random = new Random(3);
        long now = 10_000;
        double covered = 1.0 / 60 * 2;
        while (now < 10 * Second)
        {
            now = Math.Min(10 * Second, now + random.Next(1, 40_000));
            covered += pacer.Take(now, Wall(now)).Seconds;
        }
        Assert.Equal(601, pacer.StepsRun);
        Assert.Equal(10 + 1.0 / 60, covered, 9);
    }

    [Fact]
    public void A_stall_of_two_seconds_runs_the_catch_up_steps_sharing_the_two_seconds()
    {
        var pacer = new FramePacer(Second, maxCatchUp: 30);
        pacer.Take(0, Wall(0));
        var batch = pacer.Take(2 * Second, Wall(2 * Second)); // 120 steps late
        Assert.Equal(30, batch.Steps);
        Assert.Equal(2.0, batch.Seconds, 9);
        Assert.Equal(0, pacer.Take(2 * Second + 9_999, Wall(2 * Second + 9_999)).Steps); // and on from there in step
        Assert.Equal(1, pacer.Take(2 * Second + 10_000, Wall(2 * Second + 10_000)).Steps);
    }

    [Theory]
    [InlineData(600, 0)]   // the process stalled for ten minutes: both clocks moved
    [InlineData(0, 600)]   // the machine slept: only the wall clock moved
    public void Ten_minutes_without_a_frame_are_one_frame_carrying_them_then_steps_go_on_from_now(int stalled, int slept)
    {
        var pacer = new FramePacer(Second);
        pacer.Take(0, Wall(0));
        long now = stalled * Second + 10_000;
        var batch = pacer.Take(now, Wall(now, slept));
        Assert.Equal(1, batch.Steps);
        Assert.Equal(stalled + slept + 1.0 / 60, batch.Seconds, 6);
        Assert.True(batch.Seconds > GameEngine.AwayAfterSeconds); // the engine takes it as time away
        Assert.Equal(0, pacer.Take(now + 9_999, Wall(now + 9_999, slept)).Steps); // no burst of catch-up steps
        var next = pacer.Take(now + 10_000, Wall(now + 10_000, slept));
        Assert.Equal(1, next.Steps);
        Assert.Equal(1.0 / 60, next.Seconds, 6);
    }

    [Fact]
    public void A_wall_clock_set_back_takes_no_time_away_from_the_frames()
    {
        var pacer = new FramePacer(Second);
        pacer.Take(0, Wall(0));
        var batch = pacer.Take(10_000, Wall(10_000, -3600));
        Assert.Equal(1, batch.Steps);
        Assert.Equal(1.0 / 60, batch.Seconds, 6);
    }

    [Fact]
    public void Minimised_for_a_minute_ten_frames_a_second_cover_the_minute_and_the_restore_brings_no_burst()
    {
        var pacer = new FramePacer(Second);
        pacer.Take(0, Wall(0));
        double covered = 0;
        int frames = 0;
        long now = 0;
        for (int i = 1; i <= 600; i++)
        {
            now = i * Second / 10 + (i % 3) * 700; // a sleep of 100 ms wakes a little late
            var one = pacer.TakeOne(now, Wall(now));
            Assert.Equal(1, one.Steps);
            covered += one.Seconds;
            frames++;
        }
        Assert.Equal(600, frames);
        Assert.Equal((double)now / Second, covered, 9);
        Assert.Equal(60.0, covered, 1);
        // Restored: one step when the next is due, then on in step.
        Assert.Equal(0, pacer.Take(now + 1, Wall(now + 1)).Steps);
        long due = now + pacer.TicksToNext(now);
        Assert.Equal(1, pacer.Take(due, Wall(due)).Steps);
        Assert.Equal(0, pacer.Take(due + 1, Wall(due + 1)).Steps);
    }

    [Fact]
    public void A_lowered_rate_spaces_the_steps_out_and_the_full_rate_comes_back_at_once_while_the_frames_cover_every_second()
    {
        var pacer = new FramePacer(Second);
        double covered = pacer.Take(0, Wall(0)).Seconds;
        covered += pacer.Take(10_000, Wall(10_000)).Seconds;
        pacer.SetRate(20);
        // The next step is one twentieth of a second after the last one, not one sixtieth.
        Assert.Equal(30_000, pacer.TicksToNext(10_000));
        Assert.Equal(0, pacer.Take(39_999, Wall(39_999)).Steps);
        var slow = pacer.Take(40_000, Wall(40_000));
        Assert.Equal((1, 0.05), (slow.Steps, slow.StepSeconds));
        covered += slow.Seconds;
        for (long t = 70_000; t <= 400_000; t += 30_000) covered += pacer.Take(t, Wall(t)).Seconds;
        // Input 10,000 ticks after the last slow step: its sixtieth has passed, so a step is due now.
        pacer.SetRate(60);
        Assert.Equal(0, pacer.TicksToNext(410_000));
        var back = pacer.Take(410_000, Wall(410_000));
        Assert.Equal(1, back.Steps);
        covered += back.Seconds;
        Assert.Equal(10_000, pacer.TicksToNext(410_000));
        covered += pacer.Take(420_000, Wall(420_000)).Seconds;
        Assert.Equal(420_000.0 / Second + 1.0 / 60, covered, 9);
    }
}
