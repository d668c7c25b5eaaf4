using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

using Stage.Input;

namespace Stage.Raylib;

/// <summary>
/// The left mouse button's presses and releases one by one, as the window library reports them. raylib keeps only
/// the button's state at each frame: a press and a release that arrive between two frames (a touchpad's tap-to-click
/// sends them so) leave it as it was, and the click is lost. raylib's GLFW is built into its library without being
/// exported, so GLFW's button callback setter is found through the library's full symbol table (Linux); raylib's own
/// callback still runs after ours, so its state and gestures stay as they were. Where the setter cannot be found the
/// backend reads the button's state as before.
/// </summary>
internal static unsafe class GlfwMouseButtons
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;
    private const int Capacity = 64;
    private const string SetCallbackName = "glfwSetMouseButtonCallback";
    // two exports whose places in the table must agree with where they were loaded: then the table is this library's
    private const string Anchor = "GetWindowHandle";
    private const string Check = "InitWindow";

    // written from the native callback, which cannot capture: one window per process, all on the main thread
    private static readonly bool[] s_changes = new bool[Capacity];
    private static int s_count;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> s_raylibCallback;
    private static bool s_searched;
    private static delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>,
        delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>> s_setCallback;

    /// <summary>Whether the open window's button events are being taken.</summary>
    public static bool Attached { get; private set; }

    /// <summary>Wraps the open window's button callback; false, with nothing changed, where that cannot be done.</summary>
    private static Task<IntPtr>? s_search;

    /// <summary>
    /// Starts looking for GLFW's function in raylib's file on a pool thread (it reads and parses the whole library),
    /// for <see cref="TryAttach"/> to take once the window is open.
    /// </summary>
    public static void SearchAhead()
    {
        if (s_searched || s_search is not null) return;
        s_search = Task.Run(static () => (IntPtr)FindSetCallback());
    }

    public static bool TryAttach()
    {
        if (Attached) return true;
        if (!s_searched)
        {
            s_searched = true;
            var search = s_search;
            s_search = null;
            s_setCallback = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>,
                delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)(search is null ? (IntPtr)FindSetCallback() : search.GetAwaiter().GetResult());
        }
        // on Linux raylib's window handle is GLFW's own window
        var window = (IntPtr)Raylib_cs.Raylib.GetWindowHandle();
        if (s_setCallback == null || window == IntPtr.Zero) return false;
        s_count = 0;
        s_raylibCallback = s_setCallback(window, &OnButton);
        Attached = true;
        return true;
    }

    /// <summary>Forgets the window (it is closing) and any changes not yet taken.</summary>
    public static void Detach()
    {
        Attached = false;
        s_raylibCallback = null;
        s_count = 0;
    }

    /// <summary>Applies the button's changes since the last call to <paramref name="input"/>, in the order they came.</summary>
    public static void ApplyTo(InputState input)
    {
        for (int i = 0; i < s_count; i++) input.SetPointerButton(s_changes[i]);
        s_count = 0;
    }

    /// <summary>Drops the changes since the last call (a script drives the pointer).</summary>
    public static void Discard() => s_count = 0;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // more changes than fit between two frames: the last ones are left to the button's state
        if (button == LeftButton && action is Press or Release && s_count < Capacity) s_changes[s_count++] = action == Press;
        var raylib = s_raylibCallback;
        if (raylib != null) raylib(window, button, action, mods);
    }

    private static delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>,
        delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>> FindSetCallback()
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8) return null;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var raylib)) return null;
        if (!NativeLibrary.TryGetExport(raylib, Anchor, out var anchor) || !NativeLibrary.TryGetExport(raylib, Check, out var check))
            return null;
        if (LoadedFrom(anchor) is not { } path) return null;
        var symbols = ElfSymbols.Read(path, [SetCallbackName, Anchor, Check]);
        if (symbols is null || !symbols.TryGet(SetCallbackName, out ulong setAt)
            || !symbols.TryGet(Anchor, out ulong anchorAt) || !symbols.TryGet(Check, out ulong checkAt))
            return null;
        long bias = anchor - (long)anchorAt;
        if (bias + (long)checkAt != check) return null;
        return (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>,
            delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)(bias + (long)setAt);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct LoadInfo
    {
        public IntPtr FileName;
        public IntPtr FileBase;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    /// <summary>The file a loaded function comes from (the dynamic loader's dladdr).</summary>
    private static string? LoadedFrom(IntPtr function)
    {
        foreach (var lib in new[] { "libc.so.6", "libdl.so.2" })
        {
            if (!NativeLibrary.TryLoad(lib, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "dladdr", out var dladdr)) continue;
            LoadInfo info;
            if (((delegate* unmanaged[Cdecl]<IntPtr, LoadInfo*, int>)dladdr)(function, &info) == 0 || info.FileName == IntPtr.Zero)
                return null;
            return Marshal.PtrToStringUTF8(info.FileName);
        }
        return null;
    }
}
