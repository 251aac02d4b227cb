using System.Runtime;

namespace FlowerShop;

/// <summary>
/// No garbage collection while a window's start runs, up to its first frame: the start allocates about 140 MB
/// (the decoded atlases and their framed copies, mostly large objects), which otherwise costs several
/// collections that stop the main thread. The compacting collection when the shop opens gives it back.
/// </summary>
internal static class StartupCollections
{
    private const long Budget = 256L << 20;
    private static bool s_held;

    public static void Hold()
    {
        try { s_held = GC.TryStartNoGCRegion(Budget, disallowFullBlockingGC: true); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException) { s_held = false; }
    }

    public static void Release()
    {
        if (!s_held) return;
        s_held = false;
        // A start that allocated beyond the budget has had its collection, and the runtime ended the region.
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { }
    }
}
