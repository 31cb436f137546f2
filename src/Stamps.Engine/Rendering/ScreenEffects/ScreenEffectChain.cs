using Stamps.Engine.Platform;

namespace Stamps.Engine.Rendering.ScreenEffects;

/// <summary>
/// The backend-neutral half of drawing the screen effects: picks the effects on this frame, in
/// order, building each one's shader the first time it is switched on. An effect whose shader
/// will not build is turned off for good with one warning, and the frame goes on without it.
/// </summary>
internal sealed class ScreenEffectChain
{
    /// <summary>More than every effect there is, so <see cref="Collect"/> never runs out of room.</summary>
    public const int MaxEffects = 8;

    readonly IScreenEffectShaders _shaders;
    readonly ILog _log;
    readonly Dictionary<ScreenEffect, bool> _built = new();

    public ScreenEffectChain(IScreenEffectShaders shaders, ILog log)
    {
        ArgumentNullException.ThrowIfNull(shaders);
        ArgumentNullException.ThrowIfNull(log);
        _shaders = shaders;
        _log = log;
    }

    /// <summary>
    /// Writes the effects to draw this frame into <paramref name="active"/> (at least
    /// <see cref="MaxEffects"/> long), in order, and returns how many; 0 when
    /// <paramref name="effects"/> is null or all are off.
    /// </summary>
    public int Collect(ScreenEffects? effects, Span<ScreenEffect> active)
    {
        if (effects is null) return 0;
        int count = 0;
        foreach (var effect in effects.All)
        {
            if (!effect.Enabled) continue;
            if (!_built.TryGetValue(effect, out var ok))
            {
                ok = _shaders.TryBuild(effect, out var reason);
                _built[effect] = ok;
                if (!ok)
                {
                    effect.MarkUnavailable();
                    _log.Warn($"screen effect {effect.Name} is off: its shader would not build on this GPU ({reason})");
                }
            }
            if (ok) active[count++] = effect;
        }
        return count;
    }
}
