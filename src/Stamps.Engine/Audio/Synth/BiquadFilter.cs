/*
 * Filters a signal one sample at a time: Make derives the coefficients, and Process carries state
 * from call to call in the struct itself, so a copy filters on independently.
 */
namespace Stamps.Engine.Audio.Synth;

/// <summary>A two-pole low- or high-pass (the audio EQ cookbook's), transposed direct form II.</summary>
struct BiquadFilter
{
    float _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    public static BiquadFilter Make(bool highPass, float hz, float q, float rate)
    {
        float w0 = 2f * MathF.PI * hz / rate, cos = MathF.Cos(w0), alpha = MathF.Sin(w0) / (2f * q);
        float a0 = 1f + alpha;
        float b1 = highPass ? -(1f + cos) : 1f - cos;
        float b0 = (highPass ? 1f + cos : 1f - cos) / 2f;
        // Dividing everything by a0 here spares Process a division per sample.
        return new BiquadFilter
        {
            _b0 = b0 / a0, _b1 = b1 / a0, _b2 = b0 / a0,
            _a1 = -2f * cos / a0, _a2 = (1f - alpha) / a0,
        };
    }

    public float Process(float x)
    {
        float y = _b0 * x + _z1;
        // Needs the old _z2, so it must run before the next line overwrites it.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }
}
