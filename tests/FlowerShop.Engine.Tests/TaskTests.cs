/*
 * Drives engine tasks, which are iterators started on a component, and checks the frame on which
 * each wait ends. The first two tests advance time only through TestEngine.Frames, so their counts
 * are exact; the HTTP tests also need real time for the sockets. Sequence and Inner write to a
 * shared log that the first test reads between steps, and FreePort supplies ports to the HTTP
 * tests.
 */
using System.Collections;
using System.Net;
using FlowerShop.Engine;

namespace FlowerShop.Engine.Tests;

public class TaskTests
{
    private sealed class Host : Component { }

    /// <summary>
    /// Each entry marks the wait before it as finished, so the last entry tells which wait is still
    /// pending.
    /// </summary>
    private static IEnumerator Sequence(List<string> log, Func<bool> condition)
    {
        log.Add("begin");
        yield return null;
        log.Add("frame");
        yield return Wait.Seconds(0.5f);
        log.Add("half");
        yield return Wait.Until(condition);
        log.Add("until");
        yield return Inner(log);
        log.Add("end");
    }

    private static IEnumerator Inner(List<string> log)
    {
        yield return Wait.Frames(2);
        log.Add("inner");
    }

    [Fact]
    public void Waits_count_game_frames_and_nested_tasks_finish_first()
    {
        using var t = new TestEngine();
        var host = t.Engine.CreateObject("H").AddComponent<Host>();
        var log = new List<string>();
        bool flag = false;
        var handle = host.StartTask(Sequence(log, () => flag));
        Assert.Equal(new[] { "begin" }, log); // runs at once up to the first yield
        t.Frames(1);
        Assert.Equal("frame", log[^1]);
        t.Frames(29);
        Assert.Equal("frame", log[^1]);
        t.Frames(1); // 30 frames of 1/60 s = 0.5 s
        Assert.Equal("half", log[^1]);
        t.Frames(5);
        Assert.Equal("half", log[^1]);
        flag = true;
        t.Frames(1);
        Assert.Equal("until", log[^1]);
        // Inner starts in the frame that logs "until", so its two-frame wait ends on the second
        // frame here, and the outer task logs "end" in that same frame.
        t.Frames(2);
        Assert.Equal(new[] { "begin", "frame", "half", "until", "inner", "end" }, log);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Tasks_stop_with_their_component_and_can_be_started_again()
    {
        using var t = new TestEngine();
        var host = t.Engine.CreateObject("H").AddComponent<Host>();
        int ticks = 0;
        IEnumerator Loop() { while (true) { ticks++; yield return null; } }
        var h = host.StartTask(Loop());
        t.Frames(3);
        host.Owner.SetActive(false);
        // One tick at the start and one in each of 3 frames make 4.
        int stoppedAt = ticks;
        t.Frames(3);
        Assert.Equal(stoppedAt, ticks);
        Assert.False(h.IsRunning);

        host.Owner.SetActive(true);
        host.StartTask(Loop());
        t.Frames(2);
        Assert.Equal(stoppedAt + 3, ticks);
        host.Owner.Destroy();
        t.Frames(2);
        // Restarting brought the count to 4 + 3 = 7. Destroy lets the loop run once more, in the
        // first of these frames, which makes 8.
        Assert.Equal(stoppedAt + 4, ticks);
    }

    [Fact]
    public void A_task_can_wait_for_an_http_request_over_loopback()
    {
        using var listener = new HttpListener();
        int port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        // The server answers on a pool thread while this thread runs frames. It echoes method,
        // token header and body, so one string shows that all three arrived.
        _ = Task.Run(async () =>
        {
            var ctx = await listener.GetContextAsync();
            using var body = new StreamReader(ctx.Request.InputStream);
            var text = $"{ctx.Request.HttpMethod} {ctx.Request.Headers["token"]} {await body.ReadToEndAsync()}";
            var bytes = System.Text.Encoding.UTF8.GetBytes(text);
            ctx.Response.OutputStream.Write(bytes);
            ctx.Response.Close();
        });

        using var t = new TestEngine();
        var host = t.Engine.CreateObject("H").AddComponent<Host>();
        string? answer = null;
        IEnumerator Call()
        {
            var req = HttpRequest.Post($"http://127.0.0.1:{port}/connect", "体", "application/json").SetHeader("token", "abc");
            req.Timeout = 10;
            yield return req.Send();
            // An error takes the place of the text, so a failed request also ends the loop below
            // and shows up in the assertion.
            answer = req.Error ?? req.ResponseText;
        }
        host.StartTask(Call());
        // The sleep gives the sockets real time: 600 rounds of 5 ms allow at least 3 seconds.
        for (int i = 0; i < 600 && answer == null; i++) { t.Frames(1); Thread.Sleep(5); }
        Assert.Equal("POST abc 体", answer);
    }

    [Fact]
    public void An_unreachable_server_and_a_time_out_end_the_wait_with_an_error()
    {
        int port = FreePort();
        var refused = HttpRequest.Get($"http://127.0.0.1:{port}/").Send();
        // This listener never answers, so the 0.3-second limit has to end the request.
        var silent = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var slow = HttpRequest.Get($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/");
        slow.Timeout = 0.3f;
        slow.Send();
        // No engine runs in this test, so both requests must finish without any frames.
        SpinWait.SpinUntil(() => refused.IsDone && slow.IsDone, 10000);
        silent.Stop();
        Assert.NotNull(refused.Error);
        Assert.True(slow.IsTimeout);
        Assert.Equal("Request timeout", slow.Error);
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose. Stopping the listener releases the port, so a caller can
        // bind it or find nothing listening there.
        var l = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
