using System.Runtime.InteropServices;

namespace Trundlebay.Desktop;

/// <summary>
/// Whether a window can be opened at all, asked before raylib tries: its window layer crashes the process
/// (SIGSEGV) when there is no X display or the one named cannot be reached.
/// </summary>
internal static unsafe class DisplayCheck
{
    private const string X11Library = "libX11.so.6";

    /// <summary>Null when a window can be tried; else why not, in a few words ("no display", ...).</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable);

    internal static string? Problem(Func<string, string?> getEnv)
    {
        // Windows and macOS always have their own window system
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;

        string? display = getEnv("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return string.IsNullOrWhiteSpace(getEnv("WAYLAND_DISPLAY"))
                ? "no display (DISPLAY is not set; on a server use xvfb-run)"
                : "no X display (DISPLAY is not set; the window needs X11 or XWayland)";
        }

        if (!NativeLibrary.TryLoad(X11Library, out var lib))
            return $"the X11 client library ({X11Library}) is missing";
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return $"the X11 client library ({X11Library}) has no XOpenDisplay";
            var openDisplay = (delegate* unmanaged<byte*, IntPtr>)open;
            var closeDisplay = (delegate* unmanaged<IntPtr, int>)close;
            // the name the window layer will use (it reads DISPLAY too)
            var name = System.Text.Encoding.UTF8.GetBytes(display.Trim() + "\0");
            IntPtr handle;
            fixed (byte* p = name) handle = openDisplay(p);
            if (handle == IntPtr.Zero) return $"the display '{display.Trim()}' cannot be opened";
            closeDisplay(handle);
            return null;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
