using System.Collections;
using FlowerShop.Engine;

namespace FlowerShop.Engine.Tests;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public Action? OnUpdate;
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() { Calls.Add("Update"); OnUpdate?.Invoke(); }
        protected override void LateUpdate() => Calls.Add("LateUpdate");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
        public void RunTask() => StartTask(Task());
        private IEnumerator Task() { while (true) { Calls.Add("Task"); yield return null; } }
    }

    [Fact]
    public void Lifecycle_runs_in_the_documented_order_and_destruction_waits_for_the_end_of_the_frame()
    {
        using var t = new TestEngine();
        var r = t.Engine.CreateObject("A").AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        r.RunTask();
        r.Calls.Clear();
        t.Frames(1);
        Assert.Equal(new[] { "Start", "Update", "Task", "LateUpdate" }, r.Calls);

        r.Calls.Clear();
        r.OnUpdate = () => r.Owner.Destroy();
        t.Frames(1);
        // Still updated, tasked and late-updated in the frame of its destruction; gone at its end.
        Assert.Equal(new[] { "Update", "Task", "LateUpdate", "OnDisable", "OnDestroy" }, r.Calls);
        Assert.True(r.IsDestroyed);
        Assert.Empty(t.Engine.SceneRoot.Children);
    }

    private static readonly List<string> Order = new();
    [Fact]
    public void An_object_taken_up_again_shows_and_restarts_its_components_as_new_ones_allocating_nothing_once_warm()
    {
        using var t = new TestEngine();
        var o = t.Engine.CreateObject("A");
        var child = o.CreateChild("B");
        var r = o.AddComponent<Recorder>();
        var below = child.AddComponent<Recorder>();
        var waiting = child.AddComponent<Recorder>();
        waiting.Enabled = false;
        t.Frames(1);
        void Cycle()
        {
            o.SetActive(false);
            o.SetActive(true);
            o.RestartComponents();
        }
        Cycle();
        t.Frames(1);
        r.Calls.Clear();
        below.Calls.Clear();
        // Hidden, shown and restarted mid-frame: no Update until its Start at the next frame, as for a new one.
        r.OnUpdate = () => { Cycle(); r.OnUpdate = null; };
        t.Frames(2);
        Assert.Equal(new[] { "Update", "OnDisable", "OnEnable", "Start", "Update", "LateUpdate" }, r.Calls);
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Start", "Update", "LateUpdate" }, below.Calls);
        // One never started is left to start when it is first enabled.
        Assert.Empty(waiting.Calls.Where(c => c == "Start"));
        waiting.Enabled = true;
        t.Frames(1);
        Assert.Single(waiting.Calls, "Start");

        void Round() { Cycle(); t.Frames(1); r.Calls.Clear(); below.Calls.Clear(); waiting.Calls.Clear(); }
        Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private class UpdatesOnly : Component { protected override void Update() => Order.Add("U:" + Owner.Name); }
    // Gets its Update from the class above it.
    private sealed class InheritsUpdate : UpdatesOnly { }
    private sealed class LateOnly : Component { protected override void LateUpdate() => Order.Add("L:" + Owner.Name); }
    private sealed class Quiet : Component { }

    [Fact]
    public void Updates_reach_inherited_overrides_in_creation_order_among_components_that_have_none()
    {
        using var t = new TestEngine();
        Order.Clear();
        t.Engine.CreateObject("a").AddComponent<InheritsUpdate>();
        t.Engine.CreateObject("b").AddComponent<Quiet>();
        t.Engine.CreateObject("c").AddComponent<LateOnly>();
        t.Engine.CreateObject("d").AddComponent<UpdatesOnly>();
        var e = t.Engine.CreateObject("e");
        e.AddComponent<LateOnly>();
        e.AddComponent<InheritsUpdate>();
        t.Frames(1);
        Assert.Equal(new[] { "U:a", "U:d", "U:e", "L:c", "L:e" }, Order);

        Order.Clear();
        t.Engine.SceneRoot.Find("d")!.Destroy();
        e.GetComponent<LateOnly>()!.Enabled = false;
        t.Frames(2);
        // The destroyed one still updates in the frame of its destruction; the disabled one at once no more.
        Assert.Equal(new[] { "U:a", "U:d", "U:e", "L:c", "U:a", "U:e", "L:c" }, Order);
    }

    [Fact]
    public void Inactive_objects_wake_only_when_activated_and_components_created_during_a_frame_start_next_frame()
    {
        using var t = new TestEngine();
        var obj = t.Engine.CreateObject("A");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        t.Frames(2);
        Assert.Empty(r.Calls);
        obj.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);

        Recorder? late = null;
        r.OnUpdate = () => { late ??= t.Engine.CreateObject("B").AddComponent<Recorder>(); };
        t.Frames(1);
        Assert.Equal(new[] { "Awake", "OnEnable" }, late!.Calls);
        t.Frames(1);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, late.Calls);
    }

    [Fact]
    public void Scene_change_is_single_and_persistent_objects_survive_it()
    {
        using var t = new TestEngine();
        var kept = t.Engine.CreateObject("Kept").AddComponent<Recorder>();
        kept.Owner.DontDestroyOnLoad();
        var gone = t.Engine.CreateObject("Gone").AddComponent<Recorder>();
        t.Engine.LoadScene("other");
        Assert.Equal("test", t.Engine.ActiveScene);
        t.Frames(1);
        Assert.Equal("other", t.Engine.ActiveScene);
        Assert.True(gone.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Contains("OnDestroy", gone.Calls);
        t.Frames(1);
        Assert.Equal("Update", kept.Calls[^2]);
    }

    [Fact]
    public void Finding_components_on_an_object_and_in_its_children()
    {
        using var t = new TestEngine();
        var root = t.Engine.CreateObject("Root");
        var child = root.CreateChild("Child");
        var deep = child.CreateChild("Deep").AddComponent<Recorder>();
        Assert.Same(deep, root.GetComponentInChildren<Recorder>());
        Assert.Same(child.Find("Deep"), root.Find("Child/Deep"));
        Assert.Null(root.GetComponent<Recorder>());
        child.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(deep, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Equal("Root/Child/Deep", deep.Owner.FullPath);
    }

    [Fact]
    public void A_throwing_update_is_logged_and_the_frame_goes_on()
    {
        using var t = new TestEngine();
        var bad = t.Engine.CreateObject("Bad").AddComponent<Recorder>();
        bad.OnUpdate = () => throw new InvalidOperationException("boom");
        var good = t.Engine.CreateObject("Good").AddComponent<Recorder>();
        t.Frames(1);
        Assert.Contains("LateUpdate", good.Calls);
        Assert.Equal(1, t.Log.ErrorCount);
    }

    [Fact]
    public void Host_messages_are_delivered_by_name_on_the_main_thread_between_frames()
    {
        using var t = new TestEngine();
        var receiver = t.Engine.CreateObject("SDKManager").AddComponent<MessageReceiver>();
        var thread = new Thread(() => t.Engine.PostHostMessage("SDKManager", "PlayVideoCallBack", "ok"));
        thread.Start();
        thread.Join();
        Assert.Empty(receiver.Received);
        t.Frames(1);
        Assert.Equal(new[] { ("ok", Environment.CurrentManagedThreadId) }, receiver.Received);
    }

    private sealed class MessageReceiver : Component
    {
        public readonly List<(string, int)> Received = new();
        private void PlayVideoCallBack(string text) => Received.Add((text, Environment.CurrentManagedThreadId));
    }
}
