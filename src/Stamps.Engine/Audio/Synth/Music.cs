namespace Stamps.Engine.Audio.Synth;

/// <summary>Where music loops begin: <c>Music.Loop("calm", bpm: 84).Track(pad, "C4 - - - E4 - - - ...")</c>.</summary>
public static class Music
{
    /// <summary>Starts a loop of <paramref name="steps"/> steps at <paramref name="bpm"/> beats a minute, <paramref name="stepsPerBeat"/> steps to the beat.</summary>
    public static MusicLoop Loop(string name, float bpm, int steps = 16, int stepsPerBeat = 4) => new(name, bpm, steps, stepsPerBeat);
}
