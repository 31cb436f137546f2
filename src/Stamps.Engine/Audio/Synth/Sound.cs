namespace Stamps.Engine.Audio.Synth;

/// <summary>
/// Where sound recipes begin:
/// <c>Sound.Named("glass-clink").Tone(Wave.Sine, 2100, 0.25f).Envelope(0.001f, 0.25f).Echo(0.08f, 0.3f)</c>.
/// </summary>
public static class Sound
{
    /// <summary>Starts an empty recipe called <paramref name="name"/>.</summary>
    public static SoundRecipe Named(string name) => new(name);
}
