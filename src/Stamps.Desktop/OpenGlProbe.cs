using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Stamps.Desktop;

/// <summary>
/// Makes sure an OpenGL 3.3 context can be had on the X display before raylib is asked for a
/// window: raylib carries on after its window fails and then crashes the process, so a machine
/// without GLX or without a Mesa driver must be caught here, with a line that says what to install.
/// </summary>
/// <remarks>
/// The probe's display connection is kept open (<see cref="Dispose"/> closes it) until the window
/// is open: an X server with no other client resets when its last client leaves, and a window
/// asked for during that reset fails like a missing display.
/// </remarks>
sealed unsafe partial class OpenGlProbe : IDisposable
{
    /// <summary>The Debian packages that bring OpenGL through Mesa.</summary>
    public const string Packages = "libgl1 libglx-mesa0 libgl1-mesa-dri";
    const string X11 = "libX11.so.6", Gl = "libGL.so.1";
    const int RequiredMajor = 3, RequiredMinor = 3;
    static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(300);

    /// <summary>Why the probe failed.</summary>
    public enum Failure { None, NoDisplay, NoOpenGl }

    IntPtr _display;

    OpenGlProbe(IntPtr display) => _display = display;

    /// <summary>
    /// Opens the display and makes (then drops) a 3.3 core context on it, once more after a short
    /// pause when the first try fails; null with <paramref name="why"/> (one line) and
    /// <paramref name="failure"/> when it cannot be had. Other systems than X11 pass unchecked.
    /// </summary>
    public static OpenGlProbe? Run(out Failure failure, out string? why)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            (failure, why) = (Failure.None, null);
            return new OpenGlProbe(IntPtr.Zero);
        }
        var probe = TryOnce(out failure, out why);
        if (probe is not null) return probe;
        // The window system may have dropped the display under us (a server resetting); one more go.
        Thread.Sleep(RetryPause);
        return TryOnce(out failure, out why);
    }

    static OpenGlProbe? TryOnce(out Failure failure, out string? why)
    {
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (DllNotFoundException)
        {
            (failure, why) = (Failure.NoDisplay, $"{X11} is missing (install libx11-6)");
            return null;
        }
        if (display == IntPtr.Zero)
        {
            (failure, why) = (Failure.NoDisplay, $"cannot open display {Environment.GetEnvironmentVariable("DISPLAY")}");
            return null;
        }
        string? missing;
        try
        {
            missing = WhyNoContext(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            missing = $"{Gl} is missing or incomplete";
        }
        if (missing is null)
        {
            (failure, why) = (Failure.None, null);
            return new OpenGlProbe(display);
        }
        _ = XCloseDisplay(display);
        (failure, why) = (Failure.NoOpenGl, $"no OpenGL {RequiredMajor}.{RequiredMinor} for the window: {missing}; install the Debian packages {Packages}");
        return null;
    }

    // GLX and X protocol numbers from glx.h, glxext.h and gl.h.
    const int GlxRenderType = 0x8011, GlxRgbaBit = 0x1, GlxDrawableType = 0x8010, GlxWindowBit = 0x1, GlxPbufferBit = 0x4;
    const int GlxPbufferWidth = 0x8041, GlxPbufferHeight = 0x8040;
    const int GlxContextMajor = 0x2091, GlxContextMinor = 0x2092, GlxContextProfileMask = 0x9126, GlxContextCoreProfileBit = 0x1;
    const int GlVersion = 0x1F02;

    [ThreadStatic] static int _xErrors;

    static string? WhyNoContext(IntPtr display)
    {
        if (!glXQueryExtension(display, out _, out _)) return "the X server offers no GLX";
        if (!glXQueryVersion(display, out int major, out int minor) || major < 1 || (major == 1 && minor < 3))
            return $"the X server's GLX is version {major}.{minor}, older than 1.3";

        var previous = XSetErrorHandler(&CountError);
        _xErrors = 0;
        try
        {
            int screen = XDefaultScreen(display);
            bool pbuffer = true;
            var configs = ChooseConfigs(display, screen, GlxWindowBit | GlxPbufferBit, out int count);
            if (count == 0)
            {
                pbuffer = false;
                configs = ChooseConfigs(display, screen, GlxWindowBit, out count);
            }
            if (count == 0) return "no GLX frame buffer configuration for an RGBA window";
            var config = *(IntPtr*)configs;
            _ = XFree(configs);

            var create = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)GetProc("glXCreateContextAttribsARB");
            if (create == null) return "the GLX driver cannot make versioned contexts (GLX_ARB_create_context)";
            int* attributes = stackalloc int[] { GlxContextMajor, RequiredMajor, GlxContextMinor, RequiredMinor, GlxContextProfileMask, GlxContextCoreProfileBit, 0 };
            var context = create(display, config, IntPtr.Zero, 1, attributes);
            _ = XSync(display, 0);
            if (context == IntPtr.Zero || _xErrors > 0)
                return "the GLX driver could not make the context, so its Mesa driver is missing or not found";
            try
            {
                return pbuffer ? WhyTooOld(display, config, context) : null;
            }
            finally
            {
                glXDestroyContext(display, context);
                _ = XSync(display, 0);
            }
        }
        finally
        {
            XSetErrorHandler(previous);
        }
    }

    static IntPtr ChooseConfigs(IntPtr display, int screen, int drawables, out int count)
    {
        int* attributes = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, drawables, 0 };
        var configs = glXChooseFBConfig(display, screen, attributes, out count);
        if (configs == IntPtr.Zero) count = 0;
        return configs;
    }

    // Makes the context current on a tiny off-screen buffer and reads the version it really gives.
    static string? WhyTooOld(IntPtr display, IntPtr config, IntPtr context)
    {
        int* attributes = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
        var surface = glXCreatePbuffer(display, config, attributes);
        _ = XSync(display, 0);
        if (surface == IntPtr.Zero || _xErrors > 0) return null; // no off-screen buffer to check on; the context itself was made
        try
        {
            if (!glXMakeContextCurrent(display, surface, surface, context)) return "the OpenGL context could not be used";
            var text = Marshal.PtrToStringAnsi(glGetString(GlVersion)) ?? "";
            glXMakeContextCurrent(display, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
            var digits = text.Split(' ')[0].Split('.');
            if (digits.Length >= 2 && int.TryParse(digits[0], out int major) && int.TryParse(digits[1], out int minor)
                && (major > RequiredMajor || (major == RequiredMajor && minor >= RequiredMinor)))
                return null;
            return $"the driver gives OpenGL \"{text}\"";
        }
        finally
        {
            glXDestroyPbuffer(display, surface);
        }
    }

    static IntPtr GetProc(string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return glXGetProcAddressARB(p);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int CountError(IntPtr display, IntPtr errorEvent)
    {
        _xErrors++;
        return 0;
    }

    /// <summary>Closes the probe's display connection.</summary>
    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _ = XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial int XDefaultScreen(IntPtr display);
    [LibraryImport(X11)] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport(X11)] private static partial int XFree(IntPtr data);
    [LibraryImport(X11)] private static partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);
    [LibraryImport(X11)] private static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport(Gl)] [return: MarshalAs(UnmanagedType.Bool)] private static partial bool glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
    [LibraryImport(Gl)] [return: MarshalAs(UnmanagedType.Bool)] private static partial bool glXQueryVersion(IntPtr display, out int major, out int minor);
    [LibraryImport(Gl)] private static partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);
    [LibraryImport(Gl)] private static partial IntPtr glXGetProcAddressARB(byte* name);
    [LibraryImport(Gl)] private static partial void glXDestroyContext(IntPtr display, IntPtr context);
    [LibraryImport(Gl)] private static partial IntPtr glXCreatePbuffer(IntPtr display, IntPtr config, int* attributes);
    [LibraryImport(Gl)] private static partial void glXDestroyPbuffer(IntPtr display, IntPtr surface);
    [LibraryImport(Gl)] [return: MarshalAs(UnmanagedType.Bool)] private static partial bool glXMakeContextCurrent(IntPtr display, IntPtr draw, IntPtr read, IntPtr context);
    [LibraryImport(Gl)] private static partial IntPtr glGetString(int name);
}
