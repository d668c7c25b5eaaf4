using static Raylib_cs.Raylib;

namespace Stage.Raylib;

/// <summary>
/// Every GPU call goes through here first: without an open window raylib does not fail, it ends the process
/// (a segmentation fault beyond any try/catch).
/// </summary>
internal static class WindowGuard
{
    public static bool HasWindow => IsWindowReady();

    public static void EnsureWindow(string what)
    {
        if (!IsWindowReady())
            throw new InvalidOperationException($"{what} needs an open window; create the RaylibBackend first");
    }
}
