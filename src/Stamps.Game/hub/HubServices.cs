using System.Numerics;
using Stamps.Engine;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;

namespace Stamps.Game.Hub;

/// <summary>
/// The camera's zooms and warp filter as the letter uses them. Kept in one place, with the call
/// sites reading like a camera manager's, so that they move to it as one when it is wired in.
/// </summary>
public static class HubServices
{
    /// <summary>The orthographic size the hub is laid out for (half height in world units).</summary>
    public const float MainMenuZoom = 5f;
    // Deep enough that a stamp fills the view; deeper only blows the text up to no purpose.
    const float MinZoom = 0.5f;
    const float MaxZoom = 50f;

    /// <summary>The main camera's size back to <see cref="MainMenuZoom"/> and its position to the origin of the view.</summary>
    public static void ResetToMainMenuZoom(Runtime runtime)
    {
        var camera = MainCamera(runtime);
        camera.OrthographicSize = MainMenuZoom;
        camera.transform.Position = new Vector3(0, 0, camera.transform.Position.Z);
    }

    /// <summary>What every level expects: the same as <see cref="ResetToMainMenuZoom"/> for this game's single camera set-up.</summary>
    public static void ResetToOriginalZoom(Runtime runtime) => ResetToMainMenuZoom(runtime);

    /// <summary>One zoom step: the camera moves toward <paramref name="towards"/> by amount/size of the way and its size drops by <paramref name="amount"/> (negative zooms out).</summary>
    public static void ZoomOrthoCameraInstant(Runtime runtime, Vector3 towards, float amount)
    {
        var camera = MainCamera(runtime);
        float s = camera.OrthographicSize;
        var t = camera.transform;
        var move = (towards - t.Position) * (amount / s);
        t.Position += new Vector3(move.X, move.Y, 0);
        camera.OrthographicSize = Math.Clamp(s - amount, MinZoom, MaxZoom);
    }

    /// <summary>
    /// A zoom spread over <paramref name="seconds"/> after <paramref name="delay"/>, in steps that follow
    /// elapsed game time linearly; <paramref name="onCompleted"/> runs at the end. The tween belongs to
    /// <paramref name="owner"/> and dies with it.
    /// </summary>
    public static Tween ZoomToPosition(GameObject owner, Vector3 position, float amount, float seconds, Action? onCompleted, Ease ease, float delay)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var runtime = owner.Scene.Runtime;
        float previous = runtime.Time.Time;
        float progress = 0;
        _ = ease; // the steps follow time linearly, whatever the curve asked for
        return runtime.Tweens.To(owner, () => progress, v => progress = v, 1f, seconds, Ease.Linear)
            .SetDelay(delay)
            .OnUpdate(() =>
            {
                float now = runtime.Time.Time;
                ZoomOrthoCameraInstant(runtime, position, amount * (now - previous) / seconds);
                previous = now;
            })
            .OnComplete(onCompleted);
    }

    /// <summary>How far the view is drawn in at the warp filter's weakest setting.</summary>
    const float WarpAtZero = 0.3f;
    static float _warpFilter = 1f;

    /// <summary>
    /// The camera's warp filter, as the letter speaks of it: 1 is the plain view and lower values
    /// draw the view in around a section waiting to be pressed (0.7 is a gentle pull).
    /// </summary>
    public static float GetWarpFilter(Runtime runtime) => _warpFilter;

    /// <summary>Sets the warp filter (see <see cref="GetWarpFilter"/>); at 1 the screen effect is switched off.</summary>
    public static void SetWarpFilter(Runtime runtime, float strength)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _warpFilter = strength;
        var warp = runtime.Rendering.Effects.Warp;
        warp.Enabled = strength < 0.999f;
        warp.Strength = Math.Max(0f, 1f - strength) * WarpAtZero;
    }

    /// <summary>Animates the warp filter to <paramref name="strength"/> over <paramref name="seconds"/>, owned by <paramref name="owner"/>.</summary>
    public static Tween WarpFilterTo(GameObject owner, float strength, float seconds, Ease ease)
    {
        var runtime = owner.Scene.Runtime;
        return runtime.Tweens.To(owner, () => _warpFilter, v => SetWarpFilter(runtime, v), strength, seconds, ease);
    }

    static Camera MainCamera(Runtime runtime) =>
        runtime.Rendering.MainCamera ?? throw new InvalidOperationException($"{nameof(HubServices)}: there is no main camera");
}
