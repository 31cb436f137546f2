namespace Stamps.Engine.Audio.Synth;

/// <summary>Turns parts into samples. Offline work: it allocates freely and runs on any thread.</summary>
static class SynthRenderer
{
    const float Rate = AudioClip.SampleRate;

    public static int Frames(float seconds) => (int)MathF.Round(Math.Max(0, seconds) * Rate);

    /// <summary>Renders <paramref name="part"/> and adds it, panned, into <paramref name="stereo"/> at its start (wrapping at the end when <paramref name="wrap"/>).</summary>
    public static void AddPart(SynthPart part, float[] stereo, bool wrap)
    {
        var mono = RenderMono(part);
        float left = MathF.Min(1f, 1f - part.Pan), right = MathF.Min(1f, 1f + part.Pan);
        AddStereo(stereo, Frames(part.Start), mono.Length, wrap, (int i, out float l, out float r) => { l = mono[i] * left; r = mono[i] * right; });
    }

    /// <summary>Adds a rendered stereo clip into <paramref name="stereo"/> from frame <paramref name="at"/>, scaled by <paramref name="gain"/>.</summary>
    public static void AddClip(float[] clip, float gain, float[] stereo, int at, bool wrap) =>
        AddStereo(stereo, at, clip.Length / 2, wrap, (int i, out float l, out float r) => { l = clip[2 * i] * gain; r = clip[2 * i + 1] * gain; });

    delegate void FrameSource(int i, out float left, out float right);

    static void AddStereo(float[] stereo, int at, int frames, bool wrap, FrameSource source)
    {
        int total = stereo.Length / 2;
        if (total == 0) return;
        for (int i = 0; i < frames; i++)
        {
            int f = at + i;
            if (f >= total)
            {
                if (!wrap) break;
                f %= total;
            }
            source(i, out var l, out var r);
            stereo[2 * f] += l;
            stereo[2 * f + 1] += r;
        }
    }

    public static float[] RenderMono(SynthPart p)
    {
        int n = Frames(p.Duration);
        var buf = new float[n];
        Oscillate(p, buf);
        foreach (var f in p.Filters) Filter(f, buf);
        ApplyEnvelope(p.Envelope, p.Duration, p.Gain, buf);
        return buf;
    }

    static void Oscillate(SynthPart p, float[] buf)
    {
        var noise = new NoiseSource(p.Seed);
        float sweepSeconds = p.SweepSeconds > 0 ? p.SweepSeconds : p.Duration;
        float ratio = p.EndHz / p.Hz;
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / Rate;
            // Pitch glides exponentially, so a sweep sounds even across octaves.
            float hz = ratio == 1f ? p.Hz : p.Hz * MathF.Pow(ratio, MathF.Min(1f, t / sweepSeconds));
            float dt = MathF.Min(0.5f, hz / Rate);
            float ph = (float)phase;
            buf[i] = p.Wave switch
            {
                Wave.Sine => MathF.Sin(2f * MathF.PI * ph),
                Wave.Square => (ph < 0.5f ? 1f : -1f) + Blep(ph, dt) - Blep((ph + 0.5f) % 1f, dt),
                Wave.Saw => 2f * ph - 1f - Blep(ph, dt),
                Wave.Triangle => 1f - 4f * MathF.Abs((ph + 0.25f) % 1f - 0.5f),
                Wave.WhiteNoise => noise.White(),
                Wave.PinkNoise => noise.Pink(),
                _ => throw new ArgumentOutOfRangeException(nameof(p), p.Wave, "unknown wave"),
            };
            phase += dt;
            if (phase >= 1) phase -= 1;
        }
    }

    // Polynomial band-limited step: rounds the jump of a saw or square over one sample so that
    // high notes do not fold back into harsh low tones.
    static float Blep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    static void Filter(FilterStep f, float[] buf)
    {
        float hz = Math.Clamp(f.Hz, 1f, Rate * 0.49f);
        switch (f.Kind)
        {
            case FilterKind.OnePoleLowPass:
            case FilterKind.OnePoleHighPass:
            {
                float a = 1f - MathF.Exp(-2f * MathF.PI * hz / Rate), y = 0;
                bool high = f.Kind == FilterKind.OnePoleHighPass;
                for (int i = 0; i < buf.Length; i++)
                {
                    y += a * (buf[i] - y);
                    buf[i] = high ? buf[i] - y : y;
                }
                break;
            }
            default:
            {
                var bq = BiquadFilter.Make(f.Kind == FilterKind.HighPass, hz, f.Q, Rate);
                for (int i = 0; i < buf.Length; i++) buf[i] = bq.Process(buf[i]);
                break;
            }
        }
    }

    static void ApplyEnvelope(EnvelopeShape e, float duration, float gain, float[] buf)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= gain * Level(e, i / Rate, duration);
    }

    public static float Level(EnvelopeShape e, float t, float duration)
    {
        if (t < e.Attack) return t / e.Attack;
        float td = t - e.Attack;
        if (e.Percussive)
        {
            if (td >= e.Decay) return 0f;
            float k = 1f - td / e.Decay;
            return k * k;
        }
        float level = td < e.Decay ? 1f - (1f - e.Sustain) * td / e.Decay : e.Sustain;
        float releaseStart = duration - e.Release;
        if (e.Release > 0 && t > releaseStart) level *= MathF.Max(0f, (duration - t) / e.Release);
        return level;
    }

    /// <summary>Feedback echo over interleaved stereo: each repeat <paramref name="feedback"/> times the one before.</summary>
    public static void Echo(float[] stereo, float delaySeconds, float feedback)
    {
        int d = Frames(delaySeconds) * 2;
        if (d == 0) return;
        for (int i = d; i < stereo.Length; i++) stereo[i] += feedback * stereo[i - d];
    }

    /// <summary>Seconds an echo needs to die away below -60 dB (capped at 4 s).</summary>
    public static float EchoTail(float delaySeconds, float feedback)
    {
        if (feedback <= 0 || delaySeconds <= 0) return 0;
        float repeats = MathF.Ceiling(MathF.Log(0.001f) / MathF.Log(feedback));
        return MathF.Min(4f, repeats * delaySeconds);
    }

    /// <summary>Folds everything past <paramref name="loopFrames"/> back onto the start, so a loop rings into its own beginning.</summary>
    public static float[] Fold(float[] stereo, int loopFrames)
    {
        var loop = new float[loopFrames * 2];
        if (loopFrames == 0) return loop;
        for (int i = 0; i < stereo.Length; i++) loop[i % loop.Length] += stereo[i];
        return loop;
    }

    public static void Normalize(float[] stereo, float peak)
    {
        float max = AudioLevels.Peak(stereo);
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < stereo.Length; i++) stereo[i] *= k;
    }
}
