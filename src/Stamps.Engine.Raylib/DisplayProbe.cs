using System.Runtime.InteropServices;

namespace Stamps.Engine.Raylib;

/// <summary>
/// Checks that an X display can be opened before raylib tries: raylib's window set-up carries on
/// after the display fails to open and then crashes the process, so it must never be asked to.
/// Our raylib build draws through X11 only (a Wayland desktop serves it through Xwayland).
/// </summary>
static partial class DisplayProbe
{
    const string X11 = "libX11.so.6";

    /// <summary>
    /// Null when the display named by DISPLAY opens; otherwise why not. <paramref name="screen"/> is
    /// the size of its default screen (all its monitors together), when known.
    /// </summary>
    public static string? WhyNoDisplay(out (int Width, int Height)? screen)
    {
        screen = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null; // other systems open their own windows
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "DISPLAY is not set";
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return $"cannot open display {name}";
            int number = XDefaultScreen(display);
            screen = (XDisplayWidth(display, number), XDisplayHeight(display, number));
            _ = XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return $"{X11} is missing (install libx11-6)";
        }
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport(X11)]
    private static partial int XDisplayHeight(IntPtr display, int screen);
}
