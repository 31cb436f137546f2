using System.Numerics;
using Raylib_cs;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering.ScreenEffects;

namespace Stamps.Engine.Raylib.Effects;

/// <summary>
/// Draws sprite effects (reveal circle, top clip) in the window: the item's quad goes through a
/// small shader of its own, which breaks the batch for that item only. Built on first use; if the
/// GPU refuses it, masked items are drawn whole and the log says so once.
/// </summary>
sealed class SpriteMaskShader : IDisposable
{
    readonly ILog _log;
    Shader _shader;
    int _circleLoc, _clipLoc, _onLoc;
    bool _tried, _ready;

    public SpriteMaskShader(ILog log) => _log = log;

    /// <summary>Switches drawing to the mask shader set for <paramref name="mask"/>; false when there is none (draw plainly).</summary>
    public bool Begin(in DrawMask mask)
    {
        if (!_tried) Build();
        if (!_ready) return false;
        Raylib_cs.Raylib.BeginShaderMode(_shader); // draws what was batched so far with the plain shader
        Raylib_cs.Raylib.SetShaderValue(_shader, _circleLoc,
            new Vector4(mask.CircleCenter, mask.CircleRadius, mask.CircleSoftness), ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.SetShaderValue(_shader, _clipLoc, new Vector3(mask.ClipNormal, mask.ClipOffset), ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_shader, _onLoc,
            new Vector2(mask.HasCircle ? 1 : 0, mask.HasClip ? 1 : 0), ShaderUniformDataType.Vec2);
        return true;
    }

    /// <summary>Draws the masked quad and goes back to the plain shader; the texture binding is lost.</summary>
    public void End() => Raylib_cs.Raylib.EndShaderMode();

    void Build()
    {
        _tried = true;
        if (QuietShaderLoader.TryLoad(EffectShaderSources.MaskVertex, EffectShaderSources.MaskFragment) is not { } shader)
        {
            _log.Warn("sprite effects are off: the sprite mask shader would not build on this GPU (circle fades and top clips draw whole)");
            return;
        }
        _shader = shader;
        _circleLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "circle");
        _clipLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "clipLine");
        _onLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "maskOn");
        _ready = true;
    }

    public void Dispose()
    {
        if (_ready) Raylib_cs.Raylib.UnloadShader(_shader);
        _ready = false;
    }
}
