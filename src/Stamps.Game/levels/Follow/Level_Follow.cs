using System.Collections;
using Stamps.Engine.Audio;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Follow;

/// <summary>
/// A sum on a chalkboard over nine numbered pads. The answer is always 2: pad 2 is greeted as
/// right and a new sum comes, any other is wrong and the same sum comes back, for ever. But every
/// press also plays the pad's note and leaves it lit, and once every pad has been pressed, right
/// or wrong, the quiz goes, notes appear, dance music plays and the pads flash like a dance floor.
/// There is no failure.
/// </summary>
public sealed class Level_Follow : GameLevel
{
    /// <summary>Three blinks of the tick or cross: 0.4 s on, 0.4 s off.</summary>
    public const int Blinks = 3;
    public const float BlinkSeconds = 0.4f;
    const float IncorrectVolume = 0.3f;
    /// <summary>The share prompt comes this long after the winning press.</summary>
    public const float WinDelaySeconds = 7f;
    /// <summary>The victory picture is taken this long into the dance.</summary>
    public const float CaptureDelaySeconds = 2f;
    /// <summary>The dance music stops just before the share prompt.</summary>
    public const float DanceMusicSeconds = 6.5f;
    const float MusicFadeSeconds = 1f;

    /// <summary>The music of the final dance.</summary>
    public AudioSource DanceMusic = null!;
    /// <summary>Played at full volume for a right answer.</summary>
    public AudioClip? CorrectAudioClip;
    /// <summary>Played at 0.3 for a wrong answer.</summary>
    public AudioClip? IncorrectAudioClip;
    /// <summary>Shows the current sum.</summary>
    public UiImage EquationImage = null!;
    /// <summary>The sums; every one comes to 2.</summary>
    public List<Sprite> EquationSprites = new();
    /// <summary>The level's canvas; it gets the main camera at load.</summary>
    public Canvas Canvas = null!;
    /// <summary>The sum on the board; active while a sum waits for an answer.</summary>
    public GameObject Equation = null!;
    /// <summary>The tick that blinks after a right answer.</summary>
    public GameObject CorrectIcon = null!;
    /// <summary>The cross that blinks after a wrong answer.</summary>
    public GameObject IncorrectIcon = null!;
    /// <summary>The notes shown at the win.</summary>
    public GameObject MusicNotes = null!;
    /// <summary>The pads, gathered at load: every active <see cref="Levels.Follow.Follow_Button"/> under the level.</summary>
    public List<Follow_Button> Follow_Button = new();
    /// <summary>
    /// A quiet loop of the room's own under the quiz (music on only), so the pads' notes have
    /// something to play along with; it fades out with the letter's music when the dance begins.
    /// </summary>
    public AudioSource? QuizMusic;

    bool _buttonFinishedPress;

    /// <summary>Every pad has been pressed: the dance is on and presses only play their notes.</summary>
    public bool ButtonFinishedPress => _buttonFinishedPress;

    public override void LoadLevel(LevelId fromLevelId)
    {
        base.LoadLevel(fromLevelId);
        Follow_Button = GetComponentsInChildren<Follow_Button>(includeInactive: false);
        Canvas.Camera = Runtime.Rendering.MainCamera;
        if (EquationSprites.Count > 0) EquationImage.Sprite = RandomSum();
        if (QuizMusic.Exists() && AudioManager.Instance.MusicOn) QuizMusic.Play();
    }

    /// <summary>Judges one press of <paramref name="button"/> (its note has played and its flag is set).</summary>
    public void OnButtonPressed(Follow_Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (_buttonFinishedPress) return;
        button.ButtonShowColor();

        if (AllPressed())
        {
            Dance();
            return;
        }
        if (!Equation.ActiveSelf) return; // a tick or cross is still blinking: the press only lights its pad
        Equation.SetActive(false);
        StartSequence(button.Number == 2 ? CorrectAnimation() : IncorrectAnimation());
    }

    bool AllPressed()
    {
        foreach (var b in Follow_Button)
            if (!b.Pressed) return false;
        return true;
    }

    // The win: the quiz goes, the notes come, the music changes and the floor lights up.
    void Dance()
    {
        MusicNotes.SetActive(true);
        StopAllSequences(); // a blinking tick or cross stops where it is
        _buttonFinishedPress = true;
        Equation.SetActive(false);
        CorrectIcon.SetActive(false);
        IncorrectIcon.SetActive(false);
        Runtime.Tweens.DelayedCall(gameObject, DanceMusicSeconds, StopDanceMusic, realTime: true);
        WinLevel(WinDelaySeconds);
        StartSequence(CaptureScreen());
        GameApplicationManager.Instance.AmbientMusic?.VolumeTo(0f, MusicFadeSeconds, Ease.InSine);
        if (QuizMusic.Exists()) QuizMusic.VolumeTo(0f, MusicFadeSeconds, Ease.InSine);
        if (AudioManager.Instance.MusicOn) DanceMusic.Play();
        foreach (var b in Follow_Button) b.Dance();
    }

    void StopDanceMusic()
    {
        if (DanceMusic.Exists()) DanceMusic.Stop();
    }

    /// <summary>Right: the chime, the tick blinks three times, then a sum chosen at random (it may be the same one).</summary>
    public IEnumerator CorrectAnimation()
    {
        AudioManager.Instance.PlaySoundEffect(CorrectAudioClip, 1f);
        for (int i = 0; i < Blinks; i++)
        {
            CorrectIcon.SetActive(true);
            yield return Wait.Seconds(BlinkSeconds);
            CorrectIcon.SetActive(false);
            if (_buttonFinishedPress) yield break;
            yield return Wait.Seconds(BlinkSeconds);
            if (_buttonFinishedPress)
            {
                CorrectIcon.SetActive(false);
                yield break;
            }
        }
        if (EquationSprites.Count > 0) EquationImage.Sprite = RandomSum();
        Equation.SetActive(true);
    }

    /// <summary>Wrong: the shrug at 0.3, the cross blinks three times, then the same sum again.</summary>
    public IEnumerator IncorrectAnimation()
    {
        AudioManager.Instance.PlaySoundEffect(IncorrectAudioClip, IncorrectVolume);
        for (int i = 0; i < Blinks; i++)
        {
            IncorrectIcon.SetActive(true);
            yield return Wait.Seconds(BlinkSeconds);
            IncorrectIcon.SetActive(false);
            if (_buttonFinishedPress) yield break;
            yield return Wait.Seconds(BlinkSeconds);
            if (_buttonFinishedPress)
            {
                IncorrectIcon.SetActive(false);
                yield break;
            }
        }
        Equation.SetActive(true);
    }

    /// <summary>The victory picture, two seconds into the dance.</summary>
    public IEnumerator CaptureScreen()
    {
        yield return Wait.Seconds(CaptureDelaySeconds);
        CameraManager.Instance.CaptureScreenShot();
    }

    Sprite RandomSum() => EquationSprites[Runtime.Random.Range(0, EquationSprites.Count)];
}
