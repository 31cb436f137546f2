namespace Stamps.Engine.Rendering.ScreenEffects;

/// <summary>
/// The full-screen effects of the view (<c>Runtime.Rendering.Effects</c>). Each is off until
/// switched on; those on are applied in the fixed order of <see cref="All"/> (warp, wobble,
/// blur, glitch A, glitch B) to the whole picture of all cameras, over the stage (the view and
/// the wide backdrop around it). The window backend draws them as shader passes; the headless
/// Skia backend draws the blur, so its pictures show it, and keeps the others' state at no cost.
/// </summary>
public sealed class ScreenEffects
{
    readonly ScreenEffect[] _all;

    internal ScreenEffects()
    {
        _all = [Warp, Wobble, Blur, GlitchA, GlitchB];
    }

    public WarpEffect Warp { get; } = new();
    public WobbleEffect Wobble { get; } = new();
    public BlurEffect Blur { get; } = new();
    public GlitchAEffect GlitchA { get; } = new();
    public GlitchBEffect GlitchB { get; } = new();

    /// <summary>Every effect, in the order they are applied.</summary>
    public ReadOnlySpan<ScreenEffect> All => _all;

    /// <summary>True when at least one effect is on.</summary>
    public bool AnyEnabled
    {
        get
        {
            foreach (var e in _all) if (e.Enabled) return true;
            return false;
        }
    }

    /// <summary>Switches every effect off (their parameters are kept).</summary>
    public void DisableAll()
    {
        foreach (var e in _all) e.Enabled = false;
    }
}
