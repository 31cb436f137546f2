using System.Numerics;

namespace Stamps.Engine.Rendering.Effects;

/// <summary>
/// Emits sprite particles: a burst at the start of each cycle and/or a steady rate, each particle
/// flying off at a random speed within a spread around <see cref="DirectionDegrees"/>, pulled by
/// <see cref="Gravity"/>, growing from <see cref="StartSize"/> to <see cref="EndSize"/> and tinted
/// from <see cref="StartColor"/> to <see cref="EndColor"/> over its life. Runs on game time, in
/// <c>LateUpdate</c> (after tweens and physics moved the emitter), and draws each particle as a
/// quad centred on it through the normal sorting.
/// <para>
/// With <see cref="PlayOnEnable"/> (the default) the effect starts afresh each time its object is
/// activated, so an effect object can be instantiated, or switched off and on again (even in the
/// same frame), to play it again. The object's scale scales the whole effect. Settings may be
/// changed right after <c>AddComponent</c>: they are read when particles are emitted.
/// </para>
/// Particles live in an array of <see cref="MaxParticles"/> made when playing starts; a running
/// emitter allocates nothing. Emissions beyond that many live particles are dropped.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    public const int DefaultMaxParticles = 256;

    Particle[] _particles = [];
    int _count;
    bool _emitting;
    bool _burstPending;
    float _sincePlay;
    bool _cycling;
    float _cycleTime;
    float _rateCarry;
    uint _rng = 0x9E3779B9u;
    int _maxParticles = DefaultMaxParticles;
    float _duration = 1f;

    /// <summary>The picture of every particle; nothing is drawn without one. Its pivot is ignored: particles are centred.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Start playing each time the object is activated (and on creation).</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Particles emitted at once when a cycle begins.</summary>
    public int Burst { get; set; } = 10;

    /// <summary>Particles emitted per second of game time during a cycle.</summary>
    public float RatePerSecond { get; set; }

    /// <summary>Seconds of one emission cycle; must be greater than 0.</summary>
    public float DurationSeconds
    {
        get => _duration;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(DurationSeconds), value, "duration must be > 0");
            _duration = value;
        }
    }

    /// <summary>Start a new cycle (burst again, keep the rate) when one ends, until <see cref="Stop"/>.</summary>
    public bool Looping { get; set; }

    /// <summary>Seconds of game time between <see cref="Play"/> and the first emission.</summary>
    public float StartDelaySeconds { get; set; }

    /// <summary>Most particles alive at once; must be greater than 0. Takes effect when the next cycle begins.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value <= 0) throw new ArgumentOutOfRangeException(nameof(MaxParticles), value, "must be > 0");
            _maxParticles = value;
        }
    }

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange LifetimeSeconds { get; set; } = new(1f, 1f);

    /// <summary>Starting speed, world units per second (at scale 1).</summary>
    public FloatRange Speed { get; set; } = new(1f, 2f);

    /// <summary>The centre of the spread, degrees counter-clockwise from +x (90 is up), in the emitter's space.</summary>
    public float DirectionDegrees { get; set; } = 90f;

    /// <summary>Full width of the spread in degrees: 0 shoots along the direction, 360 all around.</summary>
    public float SpreadDegrees { get; set; } = 360f;

    /// <summary>Space a burst's particles evenly across the spread instead of at random (a ring of sparks).</summary>
    public bool EvenSpread { get; set; }

    /// <summary>Particles start at random inside a circle of this radius (world units at scale 1) around the emitter.</summary>
    public float SpawnRadius { get; set; }

    /// <summary>Acceleration, world units per second squared, in the simulation space (scaled with the emitter).</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Fraction of its speed a particle loses per second, as an exponential rate (0 keeps it).</summary>
    public float Damping { get; set; }

    /// <summary>Width of a particle at birth and at death, world units at scale 1; the height follows the sprite's shape.</summary>
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.2f;

    /// <summary>Straight-alpha tint at birth and at death.</summary>
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>When set, each particle also takes one of these tints at random (confetti).</summary>
    public Color[]? Palette { get; set; }

    /// <summary>Turning of each particle, degrees per second counter-clockwise.</summary>
    public FloatRange RotationSpeed { get; set; } = 0f;

    /// <summary>Angle of each particle at birth, degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Side-to-side swaying of each particle, world units (at scale 1) either side of its path.</summary>
    public float SwayAmplitude { get; set; }

    /// <summary>Sways per second.</summary>
    public float SwayFrequency { get; set; } = 1f;

    public SimulationSpace Space { get; set; } = SimulationSpace.Local;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>Still emitting (this cycle, or looping).</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>Starts afresh: live particles are cleared and the first cycle begins after <see cref="StartDelaySeconds"/>.</summary>
    public void Play()
    {
        if (_particles.Length != _maxParticles) _particles = new Particle[_maxParticles];
        _count = 0;
        _emitting = true;
        _burstPending = true;
        _sincePlay = 0;
        _cycling = false;
        _cycleTime = 0;
        _rateCarry = 0;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too, otherwise they live out their lives.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _burstPending = false;
        if (clear) _count = 0;
    }

    protected override void Awake()
    {
        // Each emitter draws its own numbers, seeded from the game's source so runs repeat.
        _rng = (uint)Runtime.Random.Range(1, int.MaxValue);
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => Stop(clear: true);

    protected override void LateUpdate() => Simulate(Runtime.Time.DeltaTime);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds: ages and moves the particles, then emits.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        var damping = Damping > 0 ? MathF.Exp(-Damping * dt) : 1f;
        var gravity = Gravity;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * (p.Scale * dt)) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.RotationSpeed * dt;
            i++;
        }
        if (_emitting) Emit(dt);
    }

    void Emit(float dt)
    {
        if (!_cycling)
        {
            // The delay is read here, not in Play, so it may be set right after AddComponent.
            _sincePlay += dt;
            if (_sincePlay < StartDelaySeconds) return;
            dt = MathF.Min(dt, _sincePlay - MathF.Max(0, StartDelaySeconds));
            _cycling = true;
        }
        if (_burstPending)
        {
            _burstPending = false;
            if (_particles.Length != _maxParticles) Resize();
            for (int i = 0, n = Burst; i < n; i++) Spawn(i, n);
        }
        if (RatePerSecond > 0)
        {
            _rateCarry += RatePerSecond * (MathF.Min(_cycleTime + dt, _duration) - _cycleTime);
            for (; _rateCarry >= 1f; _rateCarry -= 1f) Spawn(-1, 0);
        }
        _cycleTime += dt;
        if (_cycleTime < _duration) return;
        if (Looping)
        {
            _cycleTime %= _duration;
            _burstPending = true;
        }
        else
        {
            _emitting = false;
        }
    }

    /// <summary>Takes a new <see cref="MaxParticles"/> at the start of a cycle, keeping the live particles that fit.</summary>
    void Resize()
    {
        var next = new Particle[_maxParticles];
        _count = Math.Min(_count, next.Length);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }

    /// <summary>Emits one particle; <paramref name="index"/> of <paramref name="of"/> places a burst's particle on an even spread.</summary>
    void Spawn(int index, int of)
    {
        if (_count == _particles.Length) return;
        float spread = SpreadDegrees, angle;
        if (EvenSpread && index >= 0)
            angle = spread >= 360f
                ? DirectionDegrees + 360f * index / of
                : DirectionDegrees - spread * 0.5f + spread * (index + 0.5f) / of;
        else
            angle = DirectionDegrees + (NextFloat() - 0.5f) * spread;
        angle *= MathF.PI / 180f;
        var velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Speed.Lerp(NextFloat());
        var position = Vector2.Zero;
        if (SpawnRadius > 0)
        {
            var a = NextFloat() * MathF.Tau;
            position = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (SpawnRadius * MathF.Sqrt(NextFloat()));
        }
        float scale = 1f;
        if (Space == SimulationSpace.World)
        {
            var m = transform.LocalToWorld;
            var world = Vector3.Transform(new Vector3(position, 0), m);
            var worldVelocity = Vector3.TransformNormal(new Vector3(velocity, 0), m);
            position = new Vector2(world.X, world.Y);
            velocity = new Vector2(worldVelocity.X, worldVelocity.Y);
            scale = MaxAbs(transform.LossyScale);
        }
        var palette = Palette;
        ref var p = ref _particles[_count++];
        p.Position = position;
        p.Velocity = velocity;
        p.Age = 0;
        p.Lifetime = MathF.Max(1e-4f, LifetimeSeconds.Lerp(NextFloat()));
        p.Rotation = StartRotation.Lerp(NextFloat());
        p.RotationSpeed = RotationSpeed.Lerp(NextFloat());
        p.Scale = scale;
        p.Tint = palette is { Length: > 0 } ? palette[(int)(NextFloat() * palette.Length) % palette.Length] : Color.White;
        p.SwayPhase = NextFloat() * MathF.Tau;
    }

    internal override void Collect(RenderContext context)
    {
        var sprite = Sprite;
        if (_count == 0 || sprite is null || sprite.Size.X <= 0) return;
        bool local = Space == SimulationSpace.Local;
        var m = local ? transform.LocalToWorld : Matrix4x4.Identity;
        float widest = MathF.Max(MathF.Abs(StartSize), MathF.Abs(EndSize)) * MaxAbs(transform.LossyScale);
        var image = sprite.GetImage(context.PixelsPerUnit * MathF.Max(widest, 1e-3f) / sprite.Size.X);
        float aspect = sprite.Size.Y / sprite.Size.X;
        float swayOmega = MathF.Tau * SwayFrequency, sway = SwayAmplitude;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            float t = p.Age / p.Lifetime;
            var tint = Color.Lerp(StartColor, EndColor, t) * p.Tint;
            if (tint.A <= 0) continue;
            float half = (StartSize + (EndSize - StartSize) * t) * p.Scale * 0.5f;
            if (half <= 0) continue;
            float halfH = half * aspect;
            var c = p.Position;
            if (sway != 0) c.X += sway * p.Scale * MathF.Sin(swayOmega * p.Age + p.SwayPhase);
            float r = p.Rotation * (MathF.PI / 180f), cos = MathF.Cos(r), sin = MathF.Sin(r);
            var ax = new Vector2(cos, sin) * half;     // towards the particle's right edge
            var ay = new Vector2(-sin, cos) * halfH;   // towards its top edge
            context.Add(this, image.Texture,
                Place(c - ax + ay, m), Place(c + ax + ay, m), Place(c - ax - ay, m),
                image.U0, image.V0, image.U1, image.V1, tint);
        }
    }

    /// <summary>Particles are not hit targets.</summary>
    public override bool TryGetWorldQuad(out Vector3 topLeft, out Vector3 topRight, out Vector3 bottomLeft)
    {
        topLeft = topRight = bottomLeft = default;
        return false;
    }

    static Vector3 Place(Vector2 p, in Matrix4x4 m) => Vector3.Transform(new Vector3(p, 0), m);

    static float MaxAbs(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));

    /// <summary>xorshift32: cheap, allocation-free, repeatable from the seed.</summary>
    float NextFloat()
    {
        var x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / (1 << 24));
    }
}
