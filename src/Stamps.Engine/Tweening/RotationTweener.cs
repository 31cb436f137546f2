using System.Numerics;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Tweening;

/// <summary>Turns a transform to a rotation along the shortest way (a spherical blend).</summary>
internal sealed class RotationTweener : Tweener
{
    readonly Transform _transform;
    readonly bool _local;
    readonly Quaternion _endGiven;
    Quaternion _start;
    Quaternion _end;
    Vector3 _loopAxis = Vector3.UnitZ;
    float _loopRadians;

    public RotationTweener(TweenManager manager, Transform transform, bool local, Quaternion end, float seconds, Ease ease)
        : base(manager, transform.GameObject, transform, TweenProperty.Rotation, seconds, ease, additive: false)
    {
        _transform = transform;
        _local = local;
        _endGiven = end;
    }

    private protected override void CaptureStart()
    {
        _start = _local ? _transform.LocalRotation : _transform.Rotation;
        // Relative: the given rotation is applied after the start one.
        _end = IsRelative ? Quaternion.Normalize(_endGiven * _start) : _endGiven;
        // Incremental loops repeat the turn from start to end; keep it as an axis and an angle.
        var change = Quaternion.Normalize(_end * Quaternion.Inverse(_start));
        if (change.W < 0) change = -change;
        float sinHalf = new Vector3(change.X, change.Y, change.Z).Length();
        if (sinHalf > 1e-6f)
        {
            _loopAxis = new Vector3(change.X, change.Y, change.Z) / sinHalf;
            _loopRadians = 2f * MathF.Atan2(sinHalf, change.W);
        }
    }

    private protected override void ApplyValue(float eased, int loops)
    {
        var q = eased == 1f ? _end : Quaternion.Slerp(_start, _end, eased);
        if (loops != 0 && _loopRadians != 0f) q = Quaternion.CreateFromAxisAngle(_loopAxis, _loopRadians * loops) * q;
        if (_local) _transform.LocalRotation = q; else _transform.Rotation = q;
    }
}
