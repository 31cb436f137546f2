using System.Numerics;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Rendering.Effects;

/// <summary>
/// Ready-made effects: each configures an emitter (sizes in world units at scale 1, times in
/// seconds) and returns it, so a scene builder reads <c>ParticleEffects.Hit(obj.AddComponent&lt;ParticleEmitter&gt;(), spark, red)</c>.
/// The game passes its own sprites. Scale the object to scale the effect.
/// </summary>
public static class ParticleEffects
{
    /// <summary>A quick puff of specks flying out all round, for two things bumping together.</summary>
    public static ParticleEmitter CollideBurst(ParticleEmitter emitter, Sprite speck, Color color)
    {
        Configure(emitter, speck);
        emitter.Burst = 10;
        emitter.DurationSeconds = 0.1f;
        emitter.LifetimeSeconds = new(0.25f, 0.45f);
        emitter.Speed = new(1.5f, 3.5f);
        emitter.SpreadDegrees = 360f;
        emitter.Damping = 4f;   // the specks stop short instead of flying off screen
        emitter.StartSize = 0.16f;
        emitter.EndSize = 0.04f;
        emitter.StartColor = color;
        emitter.EndColor = color.WithAlpha(0);
        return emitter;
    }

    /// <summary>A short, hard flash of large shards; brighter and faster than <see cref="CollideBurst"/>.</summary>
    public static ParticleEmitter Hit(ParticleEmitter emitter, Sprite shard, Color color)
    {
        Configure(emitter, shard);
        emitter.Burst = 7;
        emitter.DurationSeconds = 0.1f;
        emitter.LifetimeSeconds = new(0.15f, 0.25f);
        emitter.Speed = new(3f, 5f);
        emitter.SpreadDegrees = 360f;
        emitter.EvenSpread = true;
        emitter.StartRotation = new(0f, 360f);
        emitter.StartSize = 0.3f;
        emitter.EndSize = 0.1f;
        emitter.StartColor = Color.White;
        emitter.EndColor = color.WithAlpha(0);
        return emitter;
    }

    /// <summary>Twinkles appearing at random around the object, turning and shrinking away, for as long as it plays.</summary>
    public static ParticleEmitter Sparkle(ParticleEmitter emitter, Sprite twinkle, Color color, float radius = 0.5f)
    {
        Configure(emitter, twinkle);
        emitter.Burst = 2;
        emitter.RatePerSecond = 10f;
        emitter.Looping = true;
        emitter.SpawnRadius = radius;
        emitter.LifetimeSeconds = new(0.4f, 0.8f);
        emitter.Speed = new(0f, 0.3f);
        emitter.RotationSpeed = new(-180f, 180f);
        emitter.StartRotation = new(0f, 90f);
        emitter.StartSize = 0.25f;
        emitter.EndSize = 0f;
        emitter.StartColor = color;
        emitter.EndColor = color.WithAlpha(0.3f);
        return emitter;
    }

    /// <summary>Confetti thrown up and out, tumbling down under gravity in the palette's colours.</summary>
    public static ParticleEmitter VictoryBurst(ParticleEmitter emitter, Sprite confetti, params Color[] palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        Configure(emitter, confetti);
        emitter.Burst = 90;
        emitter.DurationSeconds = 0.1f;
        emitter.LifetimeSeconds = new(2f, 3f);
        emitter.Speed = new(5f, 9f);
        emitter.DirectionDegrees = 90f;
        emitter.SpreadDegrees = 110f;
        emitter.Gravity = new Vector2(0, -9f);
        emitter.Damping = 1.2f;  // air drag: the pieces flutter down instead of dropping like stones
        emitter.RotationSpeed = new(-540f, 540f);
        emitter.StartRotation = new(0f, 360f);
        emitter.StartSize = 0.18f;
        emitter.EndSize = 0.16f;
        emitter.StartColor = Color.White;
        emitter.EndColor = Color.White.WithAlpha(0);
        emitter.Palette = palette.Length > 0 ? palette : null;
        emitter.MaxParticles = Math.Max(emitter.MaxParticles, emitter.Burst);
        return emitter;
    }

    /// <summary>Hearts drifting up, swaying side to side and fading, for as long as it plays.</summary>
    public static ParticleEmitter FloatingHearts(ParticleEmitter emitter, Sprite heart, Color color)
    {
        Configure(emitter, heart);
        emitter.Burst = 1;
        emitter.RatePerSecond = 2.5f;
        emitter.Looping = true;
        emitter.SpawnRadius = 0.2f;
        emitter.LifetimeSeconds = new(2f, 3f);
        emitter.Speed = new(0.6f, 1f);
        emitter.DirectionDegrees = 90f;
        emitter.SpreadDegrees = 20f;
        emitter.SwayAmplitude = 0.2f;
        emitter.SwayFrequency = 0.8f;
        emitter.StartRotation = new(-10f, 10f);
        emitter.StartSize = 0.3f;
        emitter.EndSize = 0.45f;
        emitter.StartColor = color;
        emitter.EndColor = color.WithAlpha(0);
        return emitter;
    }

    /// <summary>Notes rising at a slant with a lilt and a tilt, fading out, for as long as it plays.</summary>
    public static ParticleEmitter MusicNotes(ParticleEmitter emitter, Sprite note, Color color)
    {
        Configure(emitter, note);
        emitter.Burst = 1;
        emitter.RatePerSecond = 2f;
        emitter.Looping = true;
        emitter.LifetimeSeconds = new(1.5f, 2f);
        emitter.Speed = new(0.8f, 1.2f);
        emitter.DirectionDegrees = 75f;
        emitter.SpreadDegrees = 40f;
        emitter.SwayAmplitude = 0.12f;
        emitter.SwayFrequency = 1.2f;
        emitter.StartRotation = new(-15f, 15f);
        emitter.RotationSpeed = new(-20f, 20f);
        emitter.StartSize = 0.3f;
        emitter.EndSize = 0.35f;
        emitter.StartColor = color;
        emitter.EndColor = color.WithAlpha(0);
        return emitter;
    }

    /// <summary>
    /// A firework on <paramref name="root"/>: a shell rises <paramref name="height"/> world units in
    /// <paramref name="riseSeconds"/>, slowing as it climbs, and at the top bursts into a ring of
    /// sparks that fall and fade. The shell emitter sits on the root, the burst on a child named
    /// "Burst" at the top; both play on activation, so the root can be instantiated or re-activated.
    /// </summary>
    public static (ParticleEmitter Shell, ParticleEmitter Burst) Fireworks(GameObject root, Sprite shell, Sprite spark, Color color,
        float height = 3f, float riseSeconds = 0.8f)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!(height > 0) || !(riseSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(height), "height and rise time must be > 0");
        // A shell thrown up at v under gravity g stops at v^2 / 2g after v / g seconds.
        float gravity = 2f * height / (riseSeconds * riseSeconds), speed = gravity * riseSeconds;

        var up = Configure(root.AddComponent<ParticleEmitter>(), shell);
        up.Burst = 1;
        up.DurationSeconds = 0.1f;
        up.LifetimeSeconds = riseSeconds;
        up.Speed = speed;
        up.SpreadDegrees = 0f;
        up.Gravity = new Vector2(0, -gravity);
        up.StartSize = 0.14f;
        up.EndSize = 0.1f;
        up.StartColor = Color.White;
        up.EndColor = color;

        var top = root.AddChild("Burst", new Vector3(0, height, 0));
        var ring = Configure(top.AddComponent<ParticleEmitter>(), spark);
        ring.StartDelaySeconds = riseSeconds;
        ring.Burst = 28;
        ring.DurationSeconds = 0.1f;
        ring.EvenSpread = true;
        ring.SpreadDegrees = 360f;
        ring.Speed = new(2.6f, 2.8f);   // nearly one speed: the sparks keep a ring
        ring.Damping = 1.5f;
        ring.Gravity = new Vector2(0, -1.5f);
        ring.LifetimeSeconds = new(1.1f, 1.4f);
        ring.StartSize = 0.16f;
        ring.EndSize = 0.06f;
        ring.StartColor = Color.Lerp(color, Color.White, 0.4f);
        ring.EndColor = color.WithAlpha(0);
        return (up, ring);
    }

    static ParticleEmitter Configure(ParticleEmitter emitter, Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(emitter);
        ArgumentNullException.ThrowIfNull(sprite);
        emitter.Sprite = sprite;
        return emitter;
    }
}
