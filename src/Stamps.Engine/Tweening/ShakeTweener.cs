using System.Numerics;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;

namespace Stamps.Engine.Tweening;

/// <summary>
/// Shakes a transform's local position through a chain of random offsets drawn from the game's
/// random source when it starts, ending exactly at the start position.
/// </summary>
internal sealed class ShakeTweener : Tweener
{
    const float DegreesToRadians = MathF.PI / 180f;

    readonly Transform _transform;
    readonly Vector3 _strength;
    readonly int _vibrato;
    readonly float _randomness;
    readonly bool _fadeOut;
    readonly bool _snapping;
    Vector3 _start;
    Vector3[] _offsets = [];

    public ShakeTweener(TweenManager manager, Transform transform, float seconds, Vector3 strength, int vibrato, float randomness, bool fadeOut, bool snapping)
        : base(manager, transform.GameObject, transform, TweenProperty.Position, seconds, Ease.Linear, additive: false)
    {
        _transform = transform;
        _strength = strength;
        _vibrato = vibrato;
        _randomness = randomness;
        _fadeOut = fadeOut;
        _snapping = snapping;
    }

    private protected override void CaptureStart()
    {
        _start = _transform.LocalPosition;
        _offsets = BuildOffsets(Manager.Runtime.Random);
    }

    /// <summary>
    /// The offsets the shake passes through: zero first and last, and between them one per
    /// vibration, each swung roughly opposite to the one before (less so with more randomness).
    /// </summary>
    Vector3[] BuildOffsets(GameRandom random)
    {
        int segments = Math.Max(2, (int)MathF.Round(_vibrato * Duration));
        var offsets = new Vector3[segments + 1];
        float angle = random.Range(0f, 360f);
        for (int i = 1; i < segments; i++)
        {
            if (i > 1) angle += 180f + random.Range(-_randomness, _randomness);
            float fade = _fadeOut ? 1f - (float)i / segments : 1f;
            float radians = angle * DegreesToRadians;
            var offset = new Vector3(
                MathF.Cos(radians) * _strength.X,
                MathF.Sin(radians) * _strength.Y,
                ((i & 1) == 1 ? 1f : -1f) * random.Range(0f, 1f) * _strength.Z) * fade;
            offsets[i] = offset;
        }
        return offsets;
    }

    private protected override void ApplyValue(float eased, int loops)
    {
        int segments = _offsets.Length - 1;
        float at = Math.Clamp(eased, 0f, 1f) * segments;
        int i = Math.Min((int)at, segments - 1);
        var offset = Vector3.Lerp(_offsets[i], _offsets[i + 1], at - i);
        if (_snapping) offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
        _transform.LocalPosition = eased >= 1f ? _start : _start + offset;
    }
}
