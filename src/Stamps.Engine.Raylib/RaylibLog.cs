using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stamps.Engine.Platform;

namespace Stamps.Engine.Raylib;

/// <summary>Sends raylib's own log lines to the program's logger instead of standard output.</summary>
static unsafe class RaylibLog
{
    static ILog? _target;
    static volatile bool _warningsAsDebug;

    /// <summary>Until the scope is disposed, raylib's warnings are logged at debug level (for a step whose failure the caller reports itself).</summary>
    public static IDisposable WarningsAsDebug()
    {
        _warningsAsDebug = true;
        return new Scope();
    }

    sealed class Scope : IDisposable
    {
        public void Dispose() => _warningsAsDebug = false;
    }

    /// <summary>Routes raylib's lines to <paramref name="log"/>: its info chatter at debug level, warnings and errors as such.</summary>
    public static void RouteTo(ILog log)
    {
        _target = log;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.All);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnLine);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnLine(int level, sbyte* text, sbyte* args)
    {
        var log = _target;
        if (log is null) return;
        var ours = (TraceLogLevel)level switch
        {
            TraceLogLevel.Warning => _warningsAsDebug ? LogLevel.Debug : LogLevel.Warning,
            TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
            _ => LogLevel.Debug,
        };
        string message;
        try { message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args); }
        catch (Exception e) { message = $"(unreadable raylib log line: {e.Message})"; }
        // An exception must never unwind into native code.
        try { log.Write(ours, "raylib: " + message); }
        catch (Exception) { }
    }
}
