namespace Stamps.Engine.Time;

/// <summary>Something a timed sequence can yield to wait on. Custom waits implement this.</summary>
public interface IWait
{
    /// <summary>Asked once per frame in the sequence phase; false resumes the sequence.</summary>
    bool KeepWaiting(Runtime runtime);
}

/// <summary>A wait that needs to know when it was yielded.</summary>
public interface IWaitStart
{
    /// <summary>Called when a sequence yields this wait.</summary>
    void Begin(Runtime runtime);
}

/// <summary>The waits a timed sequence yields. <c>yield return null</c> waits one frame.</summary>
public static class Wait
{
    /// <summary>Resume on a later frame once <paramref name="seconds"/> of game time have passed.</summary>
    public static IWait Seconds(float seconds) => new WaitSeconds(seconds, real: false);
    /// <summary>Resume once <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public static IWait RealSeconds(float seconds) => new WaitSeconds(seconds, real: true);
    /// <summary>Resume in the next frame's sequence phase.</summary>
    public static readonly object NextFrame = new();
    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static readonly object EndOfFrame = new();
    /// <summary>Resume on the first frame <paramref name="condition"/> is true.</summary>
    public static IWait Until(Func<bool> condition) => new WaitCondition(condition, until: true);
    /// <summary>Resume on the first frame <paramref name="condition"/> is false.</summary>
    public static IWait While(Func<bool> condition) => new WaitCondition(condition, until: false);

    sealed class WaitSeconds(float seconds, bool real) : IWait, IWaitStart
    {
        float _until;
        public void Begin(Runtime runtime) => _until = Now(runtime) + seconds;
        public bool KeepWaiting(Runtime runtime) => Now(runtime) < _until - 1e-5f;
        float Now(Runtime runtime) => real ? runtime.Time.RealTime : runtime.Time.Time;
    }

    sealed class WaitCondition(Func<bool> condition, bool until) : IWait
    {
        public bool KeepWaiting(Runtime runtime) => condition() != until;
    }
}
