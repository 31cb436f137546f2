using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Stamps.Engine.Raylib;

/// <summary>
/// Finds this program's top-level X window (the one whose <c>_NET_WM_PID</c> is our process id)
/// through a short-lived X connection of its own: raylib does not hand out the X window id. A
/// window closed by another program during the search is skipped, never fatal. Call on the
/// window's thread.
/// </summary>
static unsafe class X11OwnWindow
{
    const string X11 = "libX11.so.6";
    const int MaxDepth = 3; // root, a window manager's frame (and its inner frame), our window
    const nuint XA_CARDINAL = 6;

    /// <summary>Our window's id, or null when there is no X server or no window of ours is found.</summary>
    public static nuint? Find()
    {
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0) return null;
            // Xlib's default handler ends the program on any error; a window that vanished mid-search is no reason to.
            var previous = XSetErrorHandler(&IgnoreOurErrors);
            try
            {
                var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
                return pidAtom == 0 ? null : Search(display, XDefaultRootWindow(display), pidAtom, (uint)Environment.ProcessId, 0);
            }
            finally
            {
                XSync(display, 0);
                XSetErrorHandler(previous);
                XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    static nuint? Search(nint display, nuint window, nuint pidAtom, uint pid, int depth)
    {
        if (depth > 0 && Pid(display, window, pidAtom) == pid) return window;
        if (depth == MaxDepth) return null;
        nuint root, parent;
        nuint* children;
        uint count;
        if (XQueryTree(display, window, &root, &parent, &children, &count) == 0) return null;
        try
        {
            for (uint i = 0; i < count; i++)
                if (Search(display, children[i], pidAtom, pid, depth + 1) is { } found) return found;
            return null;
        }
        finally
        {
            if (children != null) XFree(children);
        }
    }

    static uint? Pid(nint display, nuint window, nuint pidAtom)
    {
        nuint type, items, after;
        int format;
        byte* data;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, XA_CARDINAL, &type, &format, &items, &after, &data) != 0 || data == null)
            return null;
        try
        {
            return format == 32 && items == 1 ? (uint)*(nuint*)data : null; // 32-bit items come as C longs
        }
        finally
        {
            XFree(data);
        }
    }

    // The search runs on the window's thread between frames, so only its own connection talks to
    // X meanwhile: its errors are dropped, and the handler that was there before is set back after.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int IgnoreOurErrors(nint display, void* error) => 0;

    [DllImport(X11)] static extern nint XOpenDisplay(byte* name);
    [DllImport(X11)] static extern int XCloseDisplay(nint display);
    [DllImport(X11)] static extern int XSync(nint display, int discard);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(nint display);
    [DllImport(X11)] static extern nuint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);
    [DllImport(X11)] static extern int XQueryTree(nint display, nuint window, nuint* root, nuint* parent, nuint** children, uint* count);
    [DllImport(X11)] static extern int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** data);
    [DllImport(X11)] static extern int XFree(void* data);
    [DllImport(X11)] static extern delegate* unmanaged[Cdecl]<nint, void*, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, void*, int> handler);
}
