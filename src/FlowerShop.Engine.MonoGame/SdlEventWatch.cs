using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace FlowerShop.Engine.MonoGame;

/// <summary>
/// Sees every SDL event as it is queued (SDL_AddEventWatch on the SDL library MonoGame runs on), so that a
/// press and its release between two frames both reach the game, where polling the mouse once a frame
/// would see neither. Events are handed to the window on the thread that pumps them (the game's).
/// </summary>
internal sealed unsafe class SdlEventWatch : IDisposable
{
    private const uint WindowEvent = 0x200, KeyDown = 0x300;
    private const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;

    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> _delWatch;
    private readonly IntPtr _callback;
    private GCHandle _host;

    private SdlEventWatch(WindowHost host, IntPtr addWatch, IntPtr delWatch, IntPtr setFilter)
    {
        _delWatch = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)delWatch;
        // A static entry point: there is no delegate for the collector to take away while SDL holds it.
        _callback = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnEvent;
        _host = GCHandle.Alloc(host);
        var add = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)addWatch;
        add(_callback, GCHandle.ToIntPtr(_host));
        if (setFilter != IntPtr.Zero)
        {
            _setFilter = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)setFilter;
            _setFilter((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnFilter, GCHandle.ToIntPtr(_host));
        }
    }

    private const uint Quit = 0x100;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> _setFilter;

    // Drops SDL's quit request and tells the window, which lets the game ask before it closes.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnFilter(IntPtr userData, IntPtr sdlEvent)
    {
        if (*(uint*)sdlEvent != Quit || GCHandle.FromIntPtr(userData).Target is not WindowHost host) return 1;
        try { host.OnSdlQuit(); return 0; }
        catch { return 1; }
    }

    /// <summary>Installs the watch for <paramref name="host"/>, or returns null and why it could not.</summary>
    public static SdlEventWatch? TryInstall(WindowHost host, out string error)
    {
        error = "";
        var sdl = LoadSdl();
        if (sdl == IntPtr.Zero) { error = "the SDL2 library was not found"; return null; }
        if (!NativeLibrary.TryGetExport(sdl, "SDL_AddEventWatch", out var add) ||
            !NativeLibrary.TryGetExport(sdl, "SDL_DelEventWatch", out var del))
        {
            error = "the SDL2 library has no event watch";
            return null;
        }
        NativeLibrary.TryGetExport(sdl, "SDL_SetEventFilter", out var filter);
        return new SdlEventWatch(host, add, del, filter);
    }

    // The copy MonoGame loaded, looked for where MonoGame looks; loading it again returns the same library.
    internal static IntPtr LoadSdl()
    {
        string name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        string rid = OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx"
            : RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64";
        var dir = AppContext.BaseDirectory;
        foreach (var path in new[]
        {
            Path.Combine(dir, Environment.Is64BitProcess ? "x64" : "x86", name),
            Path.Combine(dir, "runtimes", rid, "native", name),
            Path.Combine(dir, name),
            name,
        })
        {
            if (NativeLibrary.TryLoad(path, out var handle)) return handle;
        }
        return IntPtr.Zero;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if (GCHandle.FromIntPtr(userData).Target is not WindowHost host) return 1;
        // Nothing may be thrown back into SDL.
        try
        {
            byte* e = (byte*)sdlEvent;
            switch (*(uint*)e)
            {
                // SDL_MouseButtonEvent: button at 16, x and y (window pixels) at 20 and 24.
                case MouseButtonDown: host.OnSdlButton(true, e[16], *(int*)(e + 20), *(int*)(e + 24)); break;
                case MouseButtonUp: host.OnSdlButton(false, e[16], *(int*)(e + 20), *(int*)(e + 24)); break;
                // SDL_MouseMotionEvent: x and y at 20 and 24.
                case MouseMotion: host.OnSdlMotion(*(int*)(e + 20), *(int*)(e + 24)); break;
                // SDL_KeyboardEvent: repeat at 13, the key code at 20.
                case KeyDown: host.OnSdlKeyDown(*(int*)(e + 20), e[13] != 0); break;
                // SDL_WindowEvent: which change at 12.
                case WindowEvent: host.OnSdlWindowEvent(e[12]); break;
            }
        }
        catch (Exception ex)
        {
            try { host.OnWatchFailure(ex); } catch { /* the report itself failed: nothing more to do */ }
        }
        return 1;
    }

    public void Dispose()
    {
        if (!_host.IsAllocated) return;
        if (_setFilter != null) _setFilter(IntPtr.Zero, IntPtr.Zero);
        _delWatch(_callback, GCHandle.ToIntPtr(_host));
        _host.Free();
    }
}

/// <summary>
/// The few SDL calls the window makes beyond MonoGame (displays, the icon, minimising), looked up in the same
/// library; each is a no-op (or empty) where SDL or the call is missing.
/// </summary>
internal static unsafe class SdlApi
{
    private static readonly IntPtr s_sdl = SdlEventWatch.LoadSdl();

    private static IntPtr Export(string name) =>
        s_sdl != IntPtr.Zero && NativeLibrary.TryGetExport(s_sdl, name, out var f) ? f : IntPtr.Zero;

    private static readonly IntPtr s_numDisplays = Export("SDL_GetNumVideoDisplays"), s_displayBounds = Export("SDL_GetDisplayBounds");
    private static readonly IntPtr s_createSurface = Export("SDL_CreateRGBSurfaceFrom"), s_freeSurface = Export("SDL_FreeSurface");
    private static readonly IntPtr s_setIcon = Export("SDL_SetWindowIcon"), s_pushEvent = Export("SDL_PushEvent");
    private static readonly IntPtr s_windowId = Export("SDL_GetWindowID"), s_minimize = Export("SDL_MinimizeWindow");
    private static readonly IntPtr s_usableBounds = Export("SDL_GetDisplayUsableBounds"), s_borders = Export("SDL_GetWindowBordersSize");

    /// <summary>Every display's area less the panels and docks of the desktop; the whole area where SDL cannot tell.</summary>
    public static List<ScreenRect> UsableDisplays()
    {
        var list = Displays();
        if (s_usableBounds == IntPtr.Zero) return list;
        var bounds = (delegate* unmanaged[Cdecl]<int, int*, int>)s_usableBounds;
        int* r = stackalloc int[4];
        for (int i = 0; i < list.Count; i++)
            if (bounds(i, r) == 0 && r[2] > 0 && r[3] > 0) list[i] = new ScreenRect(r[0], r[1], r[2], r[3]);
        return list;
    }

    /// <summary>The window frame's top (title bar) and left border in pixels; zeros where there is none or SDL cannot tell.</summary>
    public static (int top, int left) Borders(IntPtr window)
    {
        if (window == IntPtr.Zero || s_borders == IntPtr.Zero) return (0, 0);
        int top = 0, left = 0, bottom = 0, right = 0;
        if (((delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int*, int*, int>)s_borders)(window, &top, &left, &bottom, &right) != 0) return (0, 0);
        return (Math.Max(0, top), Math.Max(0, left));
    }

    /// <summary>Queues the quit request SDL sends when the window's close button is pressed (for a display without a window manager).</summary>
    public static bool PushQuit()
    {
        if (s_pushEvent == IntPtr.Zero) return false;
        byte* e = stackalloc byte[56];
        new Span<byte>(e, 56).Clear();
        *(uint*)e = 0x100;
        return ((delegate* unmanaged[Cdecl]<byte*, int>)s_pushEvent)(e) >= 0;
    }

    /// <summary>Every display's area on the desktop.</summary>
    public static List<ScreenRect> Displays()
    {
        var list = new List<ScreenRect>();
        if (s_numDisplays == IntPtr.Zero || s_displayBounds == IntPtr.Zero) return list;
        int n = ((delegate* unmanaged[Cdecl]<int>)s_numDisplays)();
        var bounds = (delegate* unmanaged[Cdecl]<int, int*, int>)s_displayBounds;
        int* r = stackalloc int[4];
        for (int i = 0; i < n; i++)
            if (bounds(i, r) == 0) list.Add(new ScreenRect(r[0], r[1], r[2], r[3]));
        return list;
    }

    /// <summary>Sets the window's icon from RGBA rows; false when SDL cannot.</summary>
    public static bool SetIcon(IntPtr window, int width, int height, byte[] rgba)
    {
        if (window == IntPtr.Zero || s_createSurface == IntPtr.Zero || s_setIcon == IntPtr.Zero || s_freeSurface == IntPtr.Zero) return false;
        fixed (byte* p = rgba)
        {
            // Bytes R, G, B, A in memory: on a little-endian machine red is the low byte of the pixel.
            var surface = ((delegate* unmanaged[Cdecl]<byte*, int, int, int, int, uint, uint, uint, uint, IntPtr>)s_createSurface)(
                p, width, height, 32, width * 4, 0x000000FF, 0x0000FF00, 0x00FF0000, 0xFF000000);
            if (surface == IntPtr.Zero) return false;
            // SDL copies the pixels: the surface can go at once.
            ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)s_setIcon)(window, surface);
            ((delegate* unmanaged[Cdecl]<IntPtr, void>)s_freeSurface)(surface);
        }
        return true;
    }

    /// <summary>Asks the window manager to minimise the window.</summary>
    public static void Minimize(IntPtr window)
    {
        if (window != IntPtr.Zero && s_minimize != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, void>)s_minimize)(window);
    }

    /// <summary>
    /// Queues a window event as SDL would send it (minimised 7, restored 9), for a display without a window
    /// manager to minimise it (Xvfb).
    /// </summary>
    public static bool PushWindowEvent(IntPtr window, byte change)
    {
        if (window == IntPtr.Zero || s_pushEvent == IntPtr.Zero || s_windowId == IntPtr.Zero) return false;
        byte* e = stackalloc byte[56];
        new Span<byte>(e, 56).Clear();
        *(uint*)e = 0x200;
        *(uint*)(e + 8) = ((delegate* unmanaged[Cdecl]<IntPtr, uint>)s_windowId)(window);
        e[12] = change;
        return ((delegate* unmanaged[Cdecl]<byte*, int>)s_pushEvent)(e) >= 0;
    }
}
