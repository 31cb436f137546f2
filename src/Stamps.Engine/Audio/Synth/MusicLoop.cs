namespace Stamps.Engine.Audio.Synth;

/// <summary>
/// A step sequencer for music loops: a tempo, a number of steps, and tracks that each play one
/// <see cref="Instrument"/> from a pattern with one token per step, separated by spaces:
/// a note name or MIDI number starts a note ("C4", "F#3", "60"; "x" hits a drum), "-" holds the
/// note before, "." rests. Notes and echoes that ring past the end wrap to the start, so the
/// rendered clip loops without a seam.
/// <code>
/// Music.Loop("calm", bpm: 84, steps: 8)
///     .Track(pad,  "C4 - - - A3 - - -")
///     .Track(tick, "x . x . x . x x")
///     .Echo(0.36f, 0.3f);
/// </code>
/// </summary>
public sealed class MusicLoop : ClipRecipe
{
    readonly List<(Instrument Instrument, List<(int Step, int Length, float Hz)> Notes)> _tracks = new();
    float _echoDelay, _echoFeedback;

    internal MusicLoop(string name, float bpm, int steps, int stepsPerBeat) : base(name)
    {
        if (!(bpm > 0) || !float.IsFinite(bpm)) throw new ArgumentOutOfRangeException(nameof(bpm), bpm, "must be above 0");
        ArgumentOutOfRangeException.ThrowIfLessThan(steps, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(stepsPerBeat, 1);
        Bpm = bpm;
        Steps = steps;
        StepSeconds = 60f / bpm / stepsPerBeat;
    }

    /// <summary>Beats a minute.</summary>
    public float Bpm { get; }
    /// <summary>Steps in one pass of the loop.</summary>
    public int Steps { get; }
    /// <summary>Seconds one step lasts.</summary>
    public float StepSeconds { get; }
    /// <summary>Seconds one pass of the loop lasts: the rendered clip's length.</summary>
    public float LengthSeconds => SynthRenderer.Frames(Steps * StepSeconds) / (float)AudioClip.SampleRate;

    /// <summary>Adds a track; throws <see cref="FormatException"/> naming the loop when the pattern does not have one valid token per step.</summary>
    public MusicLoop Track(Instrument instrument, string pattern)
    {
        ArgumentNullException.ThrowIfNull(instrument);
        ArgumentNullException.ThrowIfNull(pattern);
        var tokens = pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length != Steps)
            throw new FormatException($"{Name}: track {_tracks.Count + 1} has {tokens.Length} steps, the loop has {Steps}");
        var notes = new List<(int Step, int Length, float Hz)>();
        for (int i = 0; i < tokens.Length; i++)
        {
            var t = tokens[i];
            if (t == ".") continue;
            if (t == "-")
            {
                if (notes.Count > 0 && notes[^1].Step + notes[^1].Length == i) notes[^1] = notes[^1] with { Length = notes[^1].Length + 1 };
                continue;
            }
            float hz;
            if (t is "x" or "X") hz = Note.Hz("A4");
            else
            {
                try { hz = Note.Hz(t); }
                catch (FormatException e) { throw new FormatException($"{Name}: track {_tracks.Count + 1}, step {i + 1}: {e.Message}", e); }
            }
            notes.Add((i, 1, hz));
        }
        _tracks.Add((instrument, notes));
        return this;
    }

    /// <summary>An echo over the whole loop: repeats every <paramref name="delaySeconds"/> at <paramref name="feedback"/> (0..0.95) of the one before, wrapping round.</summary>
    public MusicLoop Echo(float delaySeconds, float feedback)
    {
        if (!(delaySeconds > 0)) throw new ArgumentOutOfRangeException(nameof(delaySeconds), delaySeconds, "must be above 0");
        if (!(feedback is >= 0 and <= 0.95f)) throw new ArgumentOutOfRangeException(nameof(feedback), feedback, "must lie in 0..0.95");
        _echoDelay = delaySeconds;
        _echoFeedback = feedback;
        return this;
    }

    /// <summary>Renders the loop at the loudness of <paramref name="kind"/> (usually <see cref="SoundKind.Music"/>).</summary>
    public MusicLoop As(SoundKind kind)
    {
        Kind = kind;
        return this;
    }

    /// <summary>Shows the text under <paramref name="key"/> as this loop's caption when it starts (an ambience, a tune the scene plays).</summary>
    public MusicLoop Captioned(string key)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
        CaptionKey = key;
        CaptionWaived = false;
        return this;
    }

    /// <summary>Marks this loop as one that needs no caption.</summary>
    public MusicLoop NoCaption()
    {
        CaptionKey = null;
        CaptionWaived = true;
        return this;
    }

    /// <inheritdoc/>
    public override AudioClip Render()
    {
        int loopFrames = SynthRenderer.Frames(Steps * StepSeconds);
        var parts = new List<SynthPart>();
        var hits = new List<(float[] Clip, int At)>();
        var hitCache = new Dictionary<SoundRecipe, float[]>();
        float end = Steps * StepSeconds;
        for (int t = 0; t < _tracks.Count; t++)
        {
            var (instrument, notes) = _tracks[t];
            for (int n = 0; n < notes.Count; n++)
            {
                var (step, length, hz) = notes[n];
                float start = step * StepSeconds;
                if (instrument.Hit is { } hit)
                {
                    if (!hitCache.TryGetValue(hit, out var clip)) hitCache[hit] = clip = hit.RenderStereo();
                    hits.Add((clip, SynthRenderer.Frames(start)));
                    end = MathF.Max(end, start + clip.Length / 2f / AudioClip.SampleRate);
                }
                else
                {
                    var p = instrument.NotePart(hz, start, length * StepSeconds, NoiseSource.SeedOf(Name, t * 100_003 + n));
                    parts.Add(p);
                    end = MathF.Max(end, p.End);
                }
            }
        }
        // Render one pass with its ringing tail, then fold the tail over the start.
        var open = new float[(SynthRenderer.Frames(end + SynthRenderer.EchoTail(_echoDelay, _echoFeedback)) + 1) * 2];
        foreach (var p in parts) SynthRenderer.AddPart(p, open, wrap: false);
        foreach (var (clip, at) in hits) SynthRenderer.AddClip(clip, 1f, open, at, wrap: false);
        if (_echoFeedback > 0) SynthRenderer.Echo(open, _echoDelay, _echoFeedback);
        var loop = SynthRenderer.Fold(open, loopFrames);
        if (Kind is { } kind) Loudness.Normalize(loop, kind);
        return new AudioClip(Name, loop);
    }
}
