using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;

namespace Stamps.Game.Levels.GiveUp;

/// <summary>
/// The glow where the load meets the hand: warm rays that burst open and turn slowly, and little
/// stars twinkling around them. Worked out from the clock each frame, so it costs nothing.
/// </summary>
public sealed class GiveUpVictoryEffect : Behaviour
{
    const float BurstSeconds = 0.6f;
    const float StartScale = 0.2f;
    const float TurnDegreesPerSecond = 14f;
    const float TwinkleSpeed = 5f;

    /// <summary>The rays; set by the scene.</summary>
    public Transform Rays = null!;
    /// <summary>The stars around them; set by the scene.</summary>
    public List<SpriteRenderer> Stars = new();

    float _seconds;

    protected override void OnEnable()
    {
        _seconds = 0f;
        transform.LocalScale = new Vector3(StartScale, StartScale, 1f);
        transform.ScaleTo(Vector3.One, BurstSeconds, Ease.OutBack);
    }

    protected override void Update()
    {
        _seconds += Runtime.Time.DeltaTime;
        Rays.LocalEulerAngles = new Vector3(0f, 0f, -_seconds * TurnDegreesPerSecond);
        for (int i = 0; i < Stars.Count; i++)
        {
            // Each star on its own beat, never quite out.
            float twinkle = 0.5f + 0.5f * MathF.Sin(_seconds * TwinkleSpeed + i * 1.7f);
            Stars[i].Alpha = 0.35f + 0.65f * twinkle;
            float s = 0.8f + 0.3f * twinkle;
            Stars[i].transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
