namespace Stamps.Engine.Rendering.ScreenEffects;

/// <summary>
/// One full-screen effect: an on/off switch and the effect's own parameters, read by the window
/// backend each frame. Headless backends keep the state and draw nothing for it, except the Skia
/// backend's blur. When the GPU
/// cannot build the effect's shader, the backend turns it off, logs one line, and
/// <see cref="IsUnavailable"/> stays true: switching it on again then does nothing.
/// </summary>
public abstract class ScreenEffect
{
    bool _enabled;

    private protected ScreenEffect(string name) => Name = name;

    /// <summary>The effect's name in log lines ("Warp", "Blur", ...).</summary>
    public string Name { get; }

    /// <summary>Whether the effect is applied to the frames drawn from now on.</summary>
    public bool Enabled
    {
        get => _enabled && !IsUnavailable;
        set => _enabled = value;
    }

    /// <summary>True once the window backend found it could not build this effect on this GPU.</summary>
    public bool IsUnavailable { get; private set; }

    /// <summary>How many shader passes the effect takes when on (blur takes two).</summary>
    internal virtual int PassCount => 1;

    internal void MarkUnavailable()
    {
        IsUnavailable = true;
        _enabled = false;
    }

    /// <summary>Checks a parameter: finite, and at least <paramref name="min"/>.</summary>
    private protected static float Checked(float value, float min, string name) =>
        float.IsFinite(value) && value >= min
            ? value
            : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number >= {min}");

    /// <summary>Checks a parameter: finite.</summary>
    private protected static float Finite(float value, string name) =>
        float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number");
}
