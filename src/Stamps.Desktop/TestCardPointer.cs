using Stamps.Engine.Audio;
using Stamps.Engine.Audio.Synth;
using Stamps.Engine.Input;
using Stamps.Engine.Scene;

namespace Stamps.Desktop;

/// <summary>
/// The test card's answer to the finger: a tick when a touch begins and a pop when it ends, so a
/// tester hears (and the events file lists, frame by frame) every press and release that reached
/// the game.
/// </summary>
sealed class TestCardPointer : Behaviour
{
    internal const string PressClip = "stock-click", ReleaseClip = "stock-pop";
    const float Volume = 0.5f;

    AudioClip _press = null!, _release = null!;

    protected override void Awake()
    {
        _press = Runtime.Audio.Sounds.Get(StockSounds.Click);
        _release = Runtime.Audio.Sounds.Get(StockSounds.Pop);
    }

    protected override void Update()
    {
        foreach (var touch in Runtime.Input.Touches)
        {
            if (touch.Phase == TouchPhase.Began) Runtime.Audio.PlayOneShot(_press, Volume);
            else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) Runtime.Audio.PlayOneShot(_release, Volume);
        }
    }
}
