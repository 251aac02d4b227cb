/*
 * Checks when the engine's wanted frame rate drops to the idle rate and when it returns to 60.
 * Frames are run by hand with chosen lengths, so the tests need no real waiting. Input is queued
 * first, and a frame is then run before the rate is read.
 */
using System.Numerics;

namespace FlowerShop.Engine.Tests;

public class FrameRateTests
{
    private static void Seconds(TestEngine t, double seconds)
    {
        // The 1e-9 keeps a rounded sum that lands just under the end from adding a frame: 0.4
        // gives eight frames, not nine.
        for (double s = 0; s < seconds - 1e-9; s += 0.05) t.Engine.RunFrame(0.05);
    }

    [Fact]
    public void Left_alone_the_game_asks_for_the_idle_rate_and_any_input_or_a_held_press_brings_the_full_rate_back()
    {
        using var t = new TestEngine();
        var time = t.Engine.Time;
        time.IdleFrameRate = 20;
        Seconds(t, 4.9);
        Assert.Equal(60, time.WantedFrameRate);
        // Time without input goes from 4.9 to 5.05 seconds, past the point where the rate drops.
        Seconds(t, 0.15);
        Assert.Equal(20, time.WantedFrameRate);

        t.Engine.Input.PointerMove(new Vector2(10, 10));
        t.Engine.RunFrame(0.05);
        Assert.Equal(60, time.WantedFrameRate);

        // A press held still for ten seconds is the player at it.
        t.Engine.Input.PointerDown(new Vector2(10, 10));
        Seconds(t, 10);
        Assert.Equal(60, time.WantedFrameRate);
        t.Engine.Input.PointerUp(new Vector2(10, 10));
        Seconds(t, 5.1);
        Assert.Equal(20, time.WantedFrameRate);

        // A rate at or above the target means never lower; time away counts as time left alone.
        time.IdleFrameRate = 60;
        Assert.Equal(60, time.WantedFrameRate);
        time.IdleFrameRate = 20;
        t.Engine.Input.KeyPress(EditKey.Enter);
        t.Engine.RunFrame(0.05);
        t.Engine.RunFrame(600);
        Assert.Equal(20, time.WantedFrameRate);
    }

    [Fact]
    public void A_one_shot_animation_keeps_the_full_rate_while_it_plays_a_looping_one_does_not()
    {
        using var t = new TestEngine();
        Seconds(t, 6);
        Assert.Equal(20, t.Engine.Time.WantedFrameRate);
        var o = t.Engine.CreateObject("Popup").At(Anchor.Center).Size(100, 100);
        var animator = o.AddComponent<Animator>();
        animator.AddState(new AnimationState("open", 0.5f) { Scale = new Curve(new Key(0, 0), new Key(0.5f, 1)) });
        animator.AddState(new AnimationState("pulse", 1f, loop: true) { Scale = new Curve(new Key(0, 1), new Key(0.5f, 1.1f), new Key(1, 1)) });
        animator.Play("open");
        t.Engine.RunFrame(0.05);
        // Nine frames have now played 0.45 of the 0.5 seconds; the two further down make 0.55 and
        // end it. The rate then drops at once, because the idle seconds from before the animation
        // still count.
        Seconds(t, 0.4);
        Assert.Equal(60, t.Engine.Time.WantedFrameRate);
        Seconds(t, 0.1);
        Assert.Equal(20, t.Engine.Time.WantedFrameRate);
        animator.Play("pulse");
        Seconds(t, 2);
        Assert.Equal(20, t.Engine.Time.WantedFrameRate);
    }
}
