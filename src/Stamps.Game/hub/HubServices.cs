using System.Numerics;
using Stamps.Engine;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;

namespace Stamps.Game.Hub;

/// <summary>
/// The camera's warp filter as the letter speaks of it, mapped onto the view's warp effect.
/// </summary>
public static class HubServices
{
    /// <summary>How far the view is drawn in at the warp filter's weakest setting.</summary>
    const float WarpAtZero = 0.3f;

    /// <summary>
    /// The camera's warp filter, as the letter speaks of it: 1 is the plain view and lower values
    /// draw the view in around a section waiting to be pressed (0.7 is a gentle pull). Read back
    /// from the warp effect itself, so it never disagrees with what is on screen.
    /// </summary>
    public static float GetWarpFilter(Runtime runtime)
    {
        var warp = runtime.Rendering.Effects.Warp;
        return warp.Enabled ? 1f - warp.Strength / WarpAtZero : 1f;
    }

    /// <summary>Sets the warp filter (see <see cref="GetWarpFilter"/>); at 1 the screen effect is switched off.</summary>
    public static void SetWarpFilter(Runtime runtime, float strength)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var warp = runtime.Rendering.Effects.Warp;
        warp.Enabled = strength < 0.999f;
        warp.Strength = Math.Max(0f, 1f - strength) * WarpAtZero;
    }

    /// <summary>Animates the warp filter to <paramref name="strength"/> over <paramref name="seconds"/>, owned by <paramref name="owner"/>.</summary>
    public static Tween WarpFilterTo(GameObject owner, float strength, float seconds, Ease ease)
    {
        var runtime = owner.Scene.Runtime;
        return runtime.Tweens.To(owner, () => GetWarpFilter(runtime), v => SetWarpFilter(runtime, v), strength, seconds, ease);
    }
}
