using System.Numerics;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Tweening;

/// <summary>
/// Turns a transform by an angle about a world axis, adding each frame's part of the turn, so a
/// full turn really turns and several spins add up.
/// </summary>
internal sealed class SpinTweener : Tweener
{
    const float DegreesToRadians = MathF.PI / 180f;

    readonly Transform _transform;
    readonly Vector3 _axis;
    readonly float _degrees;
    float _lastDegrees;

    public SpinTweener(TweenManager manager, Transform transform, Vector3 axis, float degrees, float seconds, Ease ease)
        : base(manager, transform.GameObject, transform, TweenProperty.Rotation, seconds, ease, additive: true)
    {
        _transform = transform;
        _axis = Vector3.Normalize(axis);
        _degrees = degrees;
    }

    private protected override void CaptureStart() => _lastDegrees = 0f;

    private protected override void ApplyValue(float eased, int loops)
    {
        float now = _degrees * eased + _degrees * loops;
        float step = now - _lastDegrees;
        _lastDegrees = now;
        if (step == 0f) return;
        _transform.Rotation = Quaternion.CreateFromAxisAngle(_axis, step * DegreesToRadians) * _transform.Rotation;
    }
}
