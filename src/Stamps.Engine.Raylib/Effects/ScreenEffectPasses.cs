using System.Numerics;
using Raylib_cs;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.ScreenEffects;
using RayColor = Raylib_cs.Color;

namespace Stamps.Engine.Raylib.Effects;

/// <summary>
/// The full-screen effects in the window. When any is on, <see cref="BeginFrame"/> sends the
/// frame's drawing into a render texture of the window's size; <see cref="EndFrame"/> then runs
/// the effects in order, ping-ponging between two render textures, the last pass straight onto
/// the screen, over the stage (the view and a wide backdrop around it; the bars past it stay plain). A steady frame allocates nothing.
/// </summary>
sealed class ScreenEffectPasses : IScreenEffectShaders, IDisposable
{
    struct Program
    {
        public Shader Shader;
        public int ViewMin, ViewSize, Texel, Time, Params;
    }

    readonly ILog _log;
    readonly ScreenEffectChain _chain;
    readonly Func<ScreenEffect, string> _sourceOf;
    readonly Dictionary<ScreenEffect, Program> _programs = new();
    readonly ScreenEffect[] _active = new ScreenEffect[ScreenEffectChain.MaxEffects];
    RenderTexture2D _front, _back;
    int _width, _height;
    int _activeCount;
    (int Width, int Height) _refusedSize; // render textures of this size would not load: not asked again

    /// <param name="log">Where an effect that cannot be built is reported (once).</param>
    /// <param name="sourceOf">The fragment shader of each effect; the built-in ones unless a test swaps one.</param>
    public ScreenEffectPasses(ILog log, Func<ScreenEffect, string>? sourceOf = null)
    {
        _log = log;
        _chain = new ScreenEffectChain(this, log);
        _sourceOf = sourceOf ?? EffectShaderSources.For;
    }

    /// <summary>
    /// Picks this frame's effects; when there are any, starts drawing into the scene texture and
    /// returns true. Call before anything of the frame is drawn.
    /// </summary>
    public bool BeginFrame(RenderFrame frame)
    {
        _activeCount = _chain.Collect(frame.Effects, _active);
        if (_activeCount == 0) return false;
        var screen = frame.Screen;
        if (!EnsureTargets(screen.WindowWidth, screen.WindowHeight))
        {
            _activeCount = 0;
            return false;
        }
        Raylib_cs.Raylib.BeginTextureMode(_front);
        return true;
    }

    /// <summary>Ends the scene texture and draws the effects onto the screen. Call only after <see cref="BeginFrame"/> returned true.</summary>
    public void EndFrame(RenderFrame frame, RayColor letterbox)
    {
        Raylib_cs.Raylib.EndTextureMode();
        var s = frame.Screen;
        Raylib_cs.Raylib.ClearBackground(letterbox);
        // The bars (and any cover over them) as drawn; the effects then go over the stage, what
        // the scene shows.
        Raylib_cs.Raylib.DrawTexturePro(_front.Texture, new Rectangle(0, 0, _width, -_height), new Rectangle(0, 0, _width, _height), Vector2.Zero, 0f, RayColor.White);
        // The stage in texture coordinates; GL keeps a render texture's rows bottom up.
        var texel = new Vector2(1f / _width, 1f / _height);
        var viewMin = new Vector2(s.StageX * texel.X, (_height - s.ViewY - s.Height) * texel.Y);
        var viewSize = new Vector2(s.StageWidth * texel.X, s.Height * texel.Y);
        // Negative height: read the texture upside down, so it lands the right way up.
        var source = new Rectangle(s.StageX, _height - s.ViewY - s.Height, s.StageWidth, -s.Height);
        var dest = new Rectangle(s.StageX, s.ViewY, s.StageWidth, s.Height);

        int passes = 0;
        for (int i = 0; i < _activeCount; i++) passes += _active[i].PassCount;
        int done = 0;
        for (int i = 0; i < _activeCount; i++)
        {
            var effect = _active[i];
            var program = _programs[effect];
            for (int p = 0; p < effect.PassCount; p++)
            {
                bool last = ++done == passes;
                if (!last) Raylib_cs.Raylib.BeginTextureMode(_back);
                Raylib_cs.Raylib.BeginShaderMode(program.Shader);
                Set(program.Shader, program.ViewMin, viewMin);
                Set(program.Shader, program.ViewSize, viewSize);
                Set(program.Shader, program.Texel, texel);
                Raylib_cs.Raylib.SetShaderValue(program.Shader, program.Time, frame.EffectTime, ShaderUniformDataType.Float);
                Raylib_cs.Raylib.SetShaderValue(program.Shader, program.Params, ParamsOf(effect, p, s.Height), ShaderUniformDataType.Vec4);
                Raylib_cs.Raylib.DrawTexturePro(_front.Texture, source, dest, Vector2.Zero, 0f, RayColor.White);
                Raylib_cs.Raylib.EndShaderMode();
                if (!last)
                {
                    Raylib_cs.Raylib.EndTextureMode();
                    (_front, _back) = (_back, _front);
                }
            }
        }
    }

    static Vector4 ParamsOf(ScreenEffect effect, int pass, int viewHeight) => effect switch
    {
        WarpEffect w => new Vector4(w.Strength, 0, 0, 0),
        WobbleEffect w => new Vector4(w.Amplitude, w.Frequency, w.Speed, 0),
        BlurEffect b => new Vector4(b.RadiusPixels(viewHeight), pass == 0 ? 1 : 0, pass == 0 ? 0 : 1, 0),
        GlitchAEffect g => new Vector4(g.Intensity, 0, 0, 0),
        GlitchBEffect g => new Vector4(g.Intensity, 0, 0, 0),
        _ => Vector4.Zero,
    };

    static void Set(Shader shader, int location, Vector2 value) =>
        Raylib_cs.Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec2);

    bool IScreenEffectShaders.TryBuild(ScreenEffect effect, out string reason)
    {
        if (QuietShaderLoader.TryLoad(null, _sourceOf(effect)) is not { } shader)
        {
            reason = "the GLSL 3.30 fragment shader did not compile or link";
            return false;
        }
        _programs[effect] = new Program
        {
            Shader = shader,
            ViewMin = Raylib_cs.Raylib.GetShaderLocation(shader, "viewMin"),
            ViewSize = Raylib_cs.Raylib.GetShaderLocation(shader, "viewSize"),
            Texel = Raylib_cs.Raylib.GetShaderLocation(shader, "texel"),
            Time = Raylib_cs.Raylib.GetShaderLocation(shader, "time"),
            Params = Raylib_cs.Raylib.GetShaderLocation(shader, "params"),
        };
        reason = "";
        return true;
    }

    bool EnsureTargets(int width, int height)
    {
        if (width == _width && height == _height && _front.Id != 0) return true;
        if (_refusedSize == (width, height)) return false;
        UnloadTargets();
        _front = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        _back = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        if (!Raylib_cs.Raylib.IsRenderTextureValid(_front) || !Raylib_cs.Raylib.IsRenderTextureValid(_back))
        {
            UnloadTargets();
            _refusedSize = (width, height);
            _log.Warn($"screen effects are skipped: the GPU would not make {width}x{height} render textures");
            return false;
        }
        foreach (var t in (ReadOnlySpan<RenderTexture2D>)[_front, _back])
        {
            // Warps read between pixels: smooth them, and never wrap round to the far edge.
            Raylib_cs.Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        }
        _width = width;
        _height = height;
        return true;
    }

    void UnloadTargets()
    {
        if (_front.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_front);
        if (_back.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_back);
        _front = _back = default;
        _width = _height = 0;
    }

    public void Dispose()
    {
        UnloadTargets();
        foreach (var p in _programs.Values) Raylib_cs.Raylib.UnloadShader(p.Shader);
        _programs.Clear();
    }
}
