using Stamps.Engine.Audio;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Tweening;

/// <summary>
/// Tweens of a component's alpha, colour or volume, owned by the component's object:
/// <c>sprite.FadeTo(0f, 0.5f).SetDelay(1f)</c>. The target must be a <see cref="Component"/>; for
/// anything else use the <see cref="TweenManager"/> overloads that take an owner. A tween of a
/// component stops for good when the component or its object is destroyed.
/// </summary>
public static class TargetTweens
{
    /// <summary>Fades the alpha (0 clear .. 1 opaque) to <paramref name="end"/> over <paramref name="seconds"/>.</summary>
    public static Tweener FadeTo(this IFadeable target, float end, float seconds, Ease ease = Ease.OutQuad) =>
        ManagerOf(target, nameof(FadeTo), out var owner).FadeTo(owner, target, end, seconds, ease);

    /// <summary>Tweens the colour, alpha included, to <paramref name="end"/>.</summary>
    public static Tweener ColorTo(this IColorable target, Color end, float seconds, Ease ease = Ease.OutQuad) =>
        ManagerOf(target, nameof(ColorTo), out var owner).ColorTo(owner, target, end, seconds, ease);

    /// <summary>Tweens the volume (0..1) to <paramref name="end"/>.</summary>
    public static Tweener VolumeTo(this IHasVolume target, float end, float seconds, Ease ease = Ease.OutQuad) =>
        ManagerOf(target, nameof(VolumeTo), out var owner).VolumeTo(owner, target, end, seconds, ease);

    static TweenManager ManagerOf(object target, string call, out GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is not Component component)
            throw new InvalidOperationException($"{call}: {target.GetType().Name} is not a component; use {nameof(Runtime.Tweens)}.{call}(owner, ...)");
        if (component.IsDestroyed) throw new InvalidOperationException($"{call} on a destroyed {target.GetType().Name}");
        owner = component.gameObject;
        return component.Runtime.Tweens;
    }
}
