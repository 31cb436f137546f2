namespace Stamps.Engine.Time;

/// <summary>
/// The one clock of a frame. Game time is scaled by <see cref="TimeScale"/> and stands still
/// while the window is minimised; real time always runs.
/// </summary>
public sealed class GameTime
{
    /// <summary>A frame longer than this (a stall, a debugger stop) counts as this long.</summary>
    public const float MaxFrameSeconds = 1f / 3f;

    float _levelLoadedAt;
    float _timeScale = 1f;

    /// <summary>Scaled seconds since start-up, as of the start of this frame.</summary>
    public float Time { get; private set; }
    /// <summary>Scaled seconds this frame lasted (0 while paused).</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Unscaled seconds since start-up.</summary>
    public float RealTime { get; private set; }
    /// <summary>Unscaled seconds this frame lasted.</summary>
    public float RealDeltaTime { get; private set; }
    /// <summary>Frames begun since start-up; the first frame is 1.</summary>
    public long FrameCount { get; private set; }
    /// <summary>Scaled seconds since <see cref="MarkLevelLoaded"/> was last called.</summary>
    public float TimeSinceLevelLoad => Time - _levelLoadedAt;
    /// <summary>True while the window is minimised: game time does not advance.</summary>
    public bool Paused { get; internal set; }

    /// <summary>Multiplies game time; 0 freezes it, 1 is normal. Negative values are refused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be >= 0");
            _timeScale = value;
        }
    }

    /// <summary>Restarts <see cref="TimeSinceLevelLoad"/> from now.</summary>
    public void MarkLevelLoaded() => _levelLoadedAt = Time;

    internal void Advance(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        realSeconds = MathF.Min(realSeconds, MaxFrameSeconds);
        FrameCount++;
        RealDeltaTime = realSeconds;
        RealTime += realSeconds;
        DeltaTime = Paused ? 0f : realSeconds * _timeScale;
        Time += DeltaTime;
    }
}
