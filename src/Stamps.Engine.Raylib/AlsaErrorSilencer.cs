using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Stamps.Engine.Raylib;

/// <summary>
/// Keeps ALSA's own error lines off standard error while the sound device is opened: without a
/// sound card, ALSA prints some thirty lines for each device name it tries, and the caller says
/// it in one line instead. The scope counts what it swallowed; disposing puts ALSA's default
/// printer back, so later faults still show. Does nothing where ALSA is not installed.
/// </summary>
sealed unsafe class AlsaErrorSilencer : IDisposable
{
    const string Library = "libasound.so.2";

    static int _swallowed;
    readonly bool _installed;

    AlsaErrorSilencer(bool installed) => _installed = installed;

    /// <summary>ALSA error lines dropped since the scope began.</summary>
    public int Swallowed => _swallowed;

    /// <summary>Silences ALSA's error lines until the returned scope is disposed.</summary>
    public static AlsaErrorSilencer Begin()
    {
        _swallowed = 0;
        try
        {
            snd_lib_error_set_handler(&OnError);
            return new AlsaErrorSilencer(true);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new AlsaErrorSilencer(false);
        }
    }

    // ALSA calls this as a variadic function; the arguments past the format are not read, and the
    // caller clears them, so a fixed signature is safe to receive the call.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnError(sbyte* file, int line, sbyte* function, int error, sbyte* format) =>
        Interlocked.Increment(ref _swallowed);

    [DllImport(Library)]
    static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    public void Dispose()
    {
        if (_installed) snd_lib_error_set_handler(null);
    }
}
