using System.Collections;
using Stamps.Engine.Audio;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Follow;

/// <summary>
/// One numbered pad. Every press plays its note and lights it for good, then lets the level judge
/// the press; at the end the pads flash on and off like a dance floor.
/// </summary>
public sealed class Follow_Button : GameLevelObject
{
    const float ShowColorSeconds = 0.3f;
    // Pads start their flashing at different moments, and each beat is a little uneven, so the
    // floor twinkles instead of blinking in step.
    const float DanceStartMaxSeconds = 0.5f;
    const float DanceMinSeconds = 0.25f;
    const float DanceMaxSeconds = 0.35f;

    /// <summary>The pad's note, played at full volume on every press.</summary>
    public AudioClip? MusicNote;
    /// <summary>The digit on the pad.</summary>
    public int Number;
    /// <summary>The level this pad belongs to; set by the scene.</summary>
    public Level_Follow Level_Follow = null!;
    /// <summary>The pad's light colour; its alpha is not used.</summary>
    public Color GlowColor = Color.White;
    /// <summary>The light over the pad, tinted with <see cref="GlowColor"/>.</summary>
    public UiImage GlowImage = null!;
    /// <summary>Set on the first press, never cleared.</summary>
    public bool Pressed;
    /// <summary>The pad's button; a click is a press.</summary>
    public Button? PressButton;

    Tweener? _showColor;

    protected override void Awake()
    {
        if (PressButton is not null) PressButton.Clicked += ButtonPress;
    }

    public override void OnGameLevelLoaded() => GlowImage.Color = GlowColor.WithAlpha(0f);

    /// <summary>A press of the pad, also after the win: its note, the flag, the level's judgement, a light pulse.</summary>
    public void ButtonPress()
    {
        AudioManager.Instance.PlaySoundEffect(MusicNote, 1f);
        Pressed = true;
        Level_Follow.OnButtonPressed(this);
        VibrationManager.Instance.VibrateLight();
    }

    /// <summary>Lights the pad over 0.3 s; it stays lit.</summary>
    public void ButtonShowColor()
    {
        _showColor?.Kill();
        _showColor = GlowImage.FadeTo(1f, ShowColorSeconds, Ease.OutSine);
    }

    /// <summary>The light full on, at once.</summary>
    public void TurnOnLight() => SetLight(1f);

    /// <summary>The light off, at once.</summary>
    public void TurnOffLight() => SetLight(0f);

    /// <summary>Starts the pad flashing until the level is left.</summary>
    public void Dance() => StartSequence(DanceFlashes());

    IEnumerator DanceFlashes()
    {
        var random = Runtime.Random;
        yield return Wait.Seconds(random.Range(0f, DanceStartMaxSeconds));
        while (true)
        {
            TurnOnLight();
            yield return Wait.Seconds(random.Range(DanceMinSeconds, DanceMaxSeconds));
            TurnOffLight();
            yield return Wait.Seconds(random.Range(DanceMinSeconds, DanceMaxSeconds));
        }
    }

    // The last press's fade may still be running when the dance starts: the flash wins over it.
    void SetLight(float alpha)
    {
        _showColor?.Kill();
        _showColor = null;
        GlowImage.Color = GlowColor.WithAlpha(alpha);
    }
}
