namespace Stamps.Engine.Rendering;

/// <summary>
/// Pixel densities rounded up to steps of a quarter octave (2^(1/4), about 19 %), so a zoom or a
/// resize asks for a new picture only when it crosses a step: SVG pictures and world-space texts
/// are made at a step's density and drawn scaled to their exact size.
/// </summary>
internal static class DensitySteps
{
    /// <summary>Steps per doubling.</summary>
    public const int PerOctave = 4;

    /// <summary>The step <paramref name="density"/> rounds up to; <paramref name="density"/> must be a positive finite number.</summary>
    public static int StepOf(float density) =>
        // The small tolerance keeps an exact step (64, 128...) on itself despite rounding in the log.
        (int)MathF.Ceiling(MathF.Log2(density) * PerOctave - 1e-3f);

    /// <summary>The density of step <paramref name="step"/>.</summary>
    public static float DensityOf(int step) => MathF.Pow(2f, step / (float)PerOctave);

    /// <summary><paramref name="density"/> rounded up to its step; a value that is not a positive finite number is returned as is.</summary>
    public static float RoundUp(float density) =>
        density > 0f && float.IsFinite(density) ? DensityOf(StepOf(density)) : density;
}
