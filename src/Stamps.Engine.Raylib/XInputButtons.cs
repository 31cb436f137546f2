using System.Runtime.InteropServices;
using Stamps.Engine.Platform;

namespace Stamps.Engine.Raylib;

/// <summary>
/// Every mouse button press and release the X server reports, read through a second X connection
/// of our own: XInput2 raw button events selected on the root window. raylib samples the buttons
/// once a frame, so a press and release between two frames (a quick click, a touchpad tap) never
/// reach it; the raw events keep them. Raw events carry no window, so the caller says whether a
/// press counts (the pointer is over our window); a release always counts
/// (the game may have seen its press). Open with <see cref="TryOpen"/>: null where there is no X server, no
/// XInput 2.2 or no libXi (Wayland, another system), and the caller falls back to sampling.
/// Use from one thread.
/// </summary>
sealed unsafe class XInputButtons : IDisposable
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    const int GenericEvent = 35;
    const int XIAllMasterDevices = 1;
    const int XI_RawButtonPress = 15, XI_RawButtonRelease = 16;
    const int XIMaskBytes = 4; // XIMaskLen(XI_LASTEVENT = 26)

    readonly nint _display;
    readonly int _opcode;
    bool _disposed;

    XInputButtons(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Opens the connection and selects the raw button events; null (with a debug line saying why) when it cannot.</summary>
    public static XInputButtons? TryOpen(ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        nint display = 0;
        try
        {
            display = XOpenDisplay(null);
            if (display == 0) return Unavailable(log, "no X display");
            int opcode, firstEvent, firstError, major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", &opcode, &firstEvent, &firstError) == 0)
                return Close(display, log, "the X server has no XInput extension");
            if (XIQueryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 2))
                return Close(display, log, $"the X server has XInput {major}.{minor}, not 2.2");

            var bits = stackalloc byte[XIMaskBytes];
            new Span<byte>(bits, XIMaskBytes).Clear();
            bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            bits[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = XIMaskBytes, Mask = bits };
            if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0)
                return Close(display, log, "XISelectEvents failed");
            XFlush(display);
            log.Debug("mouse buttons: read from XInput2 raw events as well as sampled");
            return new XInputButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (display != 0) XCloseDisplay(display);
            return Unavailable(log, e.Message);
        }
    }

    static XInputButtons? Unavailable(ILog log, string why)
    {
        log.Debug($"mouse buttons: sampled once a frame only ({why})");
        return null;
    }

    static XInputButtons? Close(nint display, ILog log, string why)
    {
        XCloseDisplay(display);
        return Unavailable(log, why);
    }

    /// <summary>
    /// Appends the button changes received since the last call, oldest first: X button numbers
    /// (1 left, 2 middle, 3 right) with true for a press. Presses are kept only when
    /// <paramref name="pressesCount"/>; releases always are.
    /// </summary>
    public void Drain(bool pressesCount, List<(int Button, bool Pressed)> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        ObjectDisposedException.ThrowIf(_disposed, this);
        XEvent e;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, &e);
            var cookie = (XGenericEventCookie*)&e;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
            if (cookie->EvType is not (XI_RawButtonPress or XI_RawButtonRelease)) continue;
            if (XGetEventData(_display, cookie) == 0) continue;
            try
            {
                var raw = (XIRawEvent*)cookie->Data;
                bool pressed = cookie->EvType == XI_RawButtonPress;
                if (pressed && !pressesCount) continue;
                into.Add((raw->Detail, pressed));
            }
            finally
            {
                XFreeEventData(_display, cookie);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        XCloseDisplay(_display);
    }

    [StructLayout(LayoutKind.Sequential, Size = 24 * 8)]
    struct XEvent { public int Type; }

    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport(X11)] static extern nint XOpenDisplay(byte* name);
    [DllImport(X11)] static extern int XCloseDisplay(nint display);
    [DllImport(X11)] static extern int XFlush(nint display);
    [DllImport(X11)] static extern int XPending(nint display);
    [DllImport(X11)] static extern int XNextEvent(nint display, XEvent* e);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(nint display);
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)] static extern int XQueryExtension(nint display, string name, int* opcode, int* firstEvent, int* firstError);
    [DllImport(X11)] static extern int XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(Xi)] static extern int XIQueryVersion(nint display, int* major, int* minor);
    [DllImport(Xi)] static extern int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
