namespace Stamps.Engine.Rendering.Effects;

/// <summary>
/// A sprite renderer that shows <see cref="Frames"/> one after another at <see cref="FramesPerSecond"/>
/// of game time (advanced in <c>LateUpdate</c>), once or looping; a played-once flip-book can hide
/// itself at the end. With <see cref="PlayOnEnable"/> (the default) it starts from the first frame
/// each time its object is activated. <see cref="SpriteRenderer.Sprite"/> is set by the flip-book;
/// colour, flips, size, scale and sorting work as on any sprite renderer.
/// </summary>
public sealed class FlipBook : SpriteRenderer
{
    Sprite[] _frames = [];
    float _framesPerSecond = 12f;
    float _time;
    bool _playing;
    bool _hidden;

    /// <summary>The pictures in playing order; setting them shows the first one and restarts the timing.</summary>
    public Sprite[] Frames
    {
        get => _frames;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _frames = value;
            _time = 0;
            Show(0);
        }
    }

    /// <summary>Frames shown per second of game time; must be greater than 0.</summary>
    public float FramesPerSecond
    {
        get => _framesPerSecond;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(FramesPerSecond), value, "frame rate must be > 0");
            _framesPerSecond = value;
        }
    }

    public bool Loop { get; set; }
    /// <summary>When a flip-book that does not loop has shown its last frame for its time, it disappears.</summary>
    public bool HideAtEnd { get; set; }
    public bool PlayOnEnable { get; set; } = true;

    public bool IsPlaying => _playing;
    /// <summary>Index of the frame on show.</summary>
    public int CurrentFrame { get; private set; }
    /// <summary>True after <see cref="HideAtEnd"/> or <c>Stop(clear: true)</c> took the picture away.</summary>
    public bool IsHidden => _hidden;

    /// <summary>Starts from the first frame.</summary>
    public void Play()
    {
        _time = 0;
        _playing = true;
        Show(0);
    }

    /// <summary>Stops on the frame on show; with <paramref name="clear"/> the picture is taken away too.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) Hide();
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void LateUpdate() => Advance(Runtime.Time.DeltaTime);

    internal void Advance(float dt)
    {
        int n = _frames.Length;
        if (!_playing || dt <= 0 || n == 0) return;
        _time += dt;
        int frame = (int)(_time * _framesPerSecond + 1e-4f);
        if (Loop)
        {
            _time %= n / _framesPerSecond;
            Show(frame % n);
        }
        else if (frame < n)
        {
            Show(frame);
        }
        else
        {
            _playing = false;
            if (HideAtEnd) Hide(); else Show(n - 1);
        }
    }

    void Show(int index)
    {
        _hidden = false;
        CurrentFrame = index;
        Sprite = index < _frames.Length ? _frames[index] : null;
    }

    void Hide()
    {
        _hidden = true;
        Sprite = null;
    }
}
