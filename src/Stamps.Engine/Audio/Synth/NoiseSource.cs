namespace Stamps.Engine.Audio.Synth;

/// <summary>Seeded noise: the same seed gives the same hiss on every machine.</summary>
struct NoiseSource
{
    uint _state;
    float _b0, _b1, _b2, _b3, _b4, _b5, _b6;

    public NoiseSource(uint seed) : this() => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in -1..1 (xorshift32).</summary>
    public float White()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (2f / (1 << 24)) - 1f;
    }

    /// <summary>White noise through Paul Kellet's pinking filter, scaled to about -1..1.</summary>
    public float Pink()
    {
        float w = White();
        _b0 = 0.99886f * _b0 + w * 0.0555179f;
        _b1 = 0.99332f * _b1 + w * 0.0750759f;
        _b2 = 0.96900f * _b2 + w * 0.1538520f;
        _b3 = 0.86650f * _b3 + w * 0.3104856f;
        _b4 = 0.55000f * _b4 + w * 0.5329522f;
        _b5 = -0.7616f * _b5 - w * 0.0168980f;
        float pink = _b0 + _b1 + _b2 + _b3 + _b4 + _b5 + _b6 + w * 0.5362f;
        _b6 = w * 0.115926f;
        return pink * 0.11f;
    }

    /// <summary>A stable hash of a name (FNV-1a), unlike <see cref="string.GetHashCode()"/>, which changes per process.</summary>
    public static uint SeedOf(string name, int salt)
    {
        uint h = 2166136261u;
        foreach (var c in name) { h ^= c; h *= 16777619u; }
        h ^= (uint)salt * 0x9E3779B9u;
        return h;
    }
}
