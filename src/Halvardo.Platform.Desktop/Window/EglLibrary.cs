using System.Runtime.InteropServices;

namespace Halvardo.Platform.Desktop.Window;

/// <summary>
/// Keeps the EGL library loaded for the rest of the process from the first window on. SDL unloads it when its last
/// GL window closes, but glvnd's libEGL leaves the destructor of its per-thread state registered when unloaded: each
/// other thread that made a context current then jumps into unmapped code when it ends, or, once a later window has
/// loaded the library again at the same address, frees its state a second time and corrupts the heap.
/// </summary>
internal static class EglLibrary
{
    private static int loaded;

    public static void KeepLoaded()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        // The handle is never freed, so SDL's unloading only lowers the library's count.
        if (Interlocked.Exchange(ref loaded, 1) == 0) NativeLibrary.TryLoad("libEGL.so.1", out _);
    }
}
