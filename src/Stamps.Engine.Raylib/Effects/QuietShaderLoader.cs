using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stamps.Engine.Raylib.Effects;

/// <summary>
/// Builds shaders from source with raylib's own log silenced, so a shader that will not build
/// costs the caller's single line, not raylib's page of compiler output.
/// </summary>
static unsafe class QuietShaderLoader
{
    /// <summary>The built shader, or null when it did not compile or link. Needs the window's GL context.</summary>
    public static Shader? TryLoad(string? vertexSource, string fragmentSource)
    {
        var vs = vertexSource is null ? IntPtr.Zero : Marshal.StringToCoTaskMemUTF8(vertexSource);
        var fs = Marshal.StringToCoTaskMemUTF8(fragmentSource);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            var shader = Raylib_cs.Raylib.LoadShaderFromMemory((sbyte*)vs, (sbyte*)fs);
            return Raylib_cs.Raylib.IsShaderValid(shader) ? shader : null;
        }
        finally
        {
            // RaylibLog routes every level; put that back.
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.All);
            Marshal.FreeCoTaskMem(fs);
            if (vs != IntPtr.Zero) Marshal.FreeCoTaskMem(vs);
        }
    }
}
