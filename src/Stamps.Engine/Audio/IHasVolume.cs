namespace Stamps.Engine.Audio;

/// <summary>Anything with a loudness 0..1 that tweens can drive (looping sources, the music).</summary>
public interface IHasVolume
{
    float Volume { get; set; }
}
