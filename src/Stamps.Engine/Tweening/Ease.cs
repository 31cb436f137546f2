namespace Stamps.Engine.Tweening;

/// <summary>
/// The shape of a tween's progress over its duration: <c>In</c> starts slowly, <c>Out</c> ends
/// slowly, <c>InOut</c> does both. Every curve starts at 0 and ends at 1; Back and Elastic
/// overshoot on the way. Tweens default to <see cref="OutQuad"/>.
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}
