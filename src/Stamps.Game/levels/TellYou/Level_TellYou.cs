using System.Collections;
using System.Globalization;
using Stamps.Engine.Audio;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.TellYou;

/// <summary>
/// Nine yes-or-no questions in pop-up windows. No to the first three brings a new window with the
/// next question, and empty pop-ups pile up around it; from the fourth on the same window shakes
/// and asks again. No eight times and Yes to the ninth wins, with the screen breaking into
/// glitches; any other answer makes money signs pop up one by one and fails.
/// </summary>
public sealed class Level_TellYou : GameLevel
{
    /// <summary>How many questions there are; the last is the one to say Yes to.</summary>
    public const int QuestionCount = 9;
    /// <summary>Up to this question each No opens a new window; later ones shake the last window.</summary>
    public const int LastNewBoxQuestion = 3;
    /// <summary>The victory picture is taken as this question is answered No: the screen full of pop-ups.</summary>
    public const int CaptureQuestion = 7;
    /// <summary>The share prompt comes this long after the last Yes.</summary>
    public const float WinDelaySeconds = 4f;
    /// <summary>The reload starts this long after a wrong answer.</summary>
    public const float FailDelaySeconds = 2f;
    /// <summary>Empty pop-ups opened by one No.</summary>
    public const int EmptyBoxesPerNo = 3;
    /// <summary>Between two empty pop-ups.</summary>
    public const float EmptyBoxSeconds = 0.15f;
    /// <summary>The first money sign comes this long after a wrong answer, the others <see cref="MoneySignSeconds"/> apart.</summary>
    public const float FirstMoneySignSeconds = 0.1f;
    public const float MoneySignSeconds = 0.2f;
    /// <summary>How hard the screen glitches after the last Yes (0..1; the camera softens it for players who asked for fewer flashes).</summary>
    public const float GlitchIntensity = 0.55f;
    const float PopSeconds = 0.25f;

    /// <summary>Sounds the last Yes; started with sound effects on, and heard to its end (with them off, only its caption shows).</summary>
    public AudioSource? WinSound;
    /// <summary>The fourth window shakes.</summary>
    public AudioClip? ShakeWindowAudioClip;
    /// <summary>No pressed.</summary>
    public AudioClip? NoButtonAudioClip;
    /// <summary>Yes pressed.</summary>
    public AudioClip? YesButtonAudioClip;
    /// <summary>One money sign pops up.</summary>
    public AudioClip? ShowMoneyAudioClip;
    /// <summary>The canvas holding the pop-ups; it gets the main camera at load.</summary>
    public Canvas Canvas = null!;
    /// <summary>The question windows, box 1 first: questions 1 to 4 each open the next, the fourth asks the rest.</summary>
    public List<TellYouQuestionBox> QuestionBoxes = new();
    /// <summary>Hidden at the start; shown one by one on a wrong answer.</summary>
    public List<GameObject> MoneySigns = new();
    /// <summary>Empty pop-ups, hidden at the start, shown in an order shuffled at load.</summary>
    public List<GameObject> EmptyBoxes = new();

    int _emptyBoxIndex;
    int _questionBoxIndex = 1;
    TellYouQuestionBox? _questionBox;

    /// <summary>The question on screen, 1 to 9 (10 once the ninth was answered No).</summary>
    public int QuestionIndex => _questionBoxIndex;
    /// <summary>How many empty pop-ups are shown.</summary>
    public int EmptyBoxesShown => _emptyBoxIndex;

    /// <summary>The text key of question <paramref name="questionIndex"/>.</summary>
    public static string QuestionKey(int questionIndex) => "tell_question_" + questionIndex.ToString(CultureInfo.InvariantCulture);

    public override void LoadLevel(LevelId fromLevelId)
    {
        base.LoadLevel(fromLevelId);
        _emptyBoxIndex = 0;
        var random = Runtime.Random;
        var keyed = new List<(float Key, GameObject Box)>(EmptyBoxes.Count);
        foreach (var box in EmptyBoxes) keyed.Add((random.Range(0f, 1f), box));
        keyed.Sort((a, b) => a.Key.CompareTo(b.Key));
        EmptyBoxes = keyed.ConvertAll(k => k.Box);
        foreach (var box in EmptyBoxes) box.SetActive(false);
        foreach (var sign in MoneySigns) sign.SetActive(false);
        Canvas.Camera = Runtime.Rendering.MainCamera;
    }

    public override void OnIntroAnimationFinished()
    {
        base.OnIntroAnimationFinished();
        _questionBox = Box(_questionBoxIndex);
        _questionBox.ShowQuestionBox(_questionBoxIndex);
    }

    /// <summary>A box was answered Yes: the win at the ninth question, a failure before it.</summary>
    public void OnQuestionBoxSayYes()
    {
        int n = _questionBoxIndex;
        VibrationManager.Instance.VibrateMedium();
        AudioManager.Instance.PlaySoundEffect(YesButtonAudioClip, 1f);
        if (n >= QuestionCount)
        {
            var camera = CameraManager.Instance;
            camera.GlitchEffect1.Intensity = GlitchIntensity;
            camera.GlitchEffect2.Intensity = GlitchIntensity;
            camera.GlitchEffect1.Enabled = true;
            camera.GlitchEffect2.Enabled = true;
            // Nothing stops it at the win: it plays out while the screen glitches, and goes with the level.
            if (WinSound.Exists())
            {
                if (AudioManager.Instance.SoundEffectOn) WinSound.Play();
                else AudioManager.Instance.CueSilentEffect(WinSound.Clip); // silent, but its caption still shows
            }
            WinLevel(WinDelaySeconds);
            return;
        }
        ShowMoneySigns();
        FailAndRestartLevel(FailDelaySeconds);
    }

    /// <summary>A box was answered No: a new window up to the third question, the fourth shaking after it, a failure at the ninth.</summary>
    public void OnQuestionBoxSayNo()
    {
        int n = _questionBoxIndex;
        AudioManager.Instance.PlaySoundEffect(NoButtonAudioClip, 1f);
        _questionBoxIndex = n + 1;
        if (n <= LastNewBoxQuestion)
        {
            VibrationManager.Instance.VibrateMedium();
            StartSequence(ShowEmptyBox());
            _questionBox = Box(n + 1);
            _questionBox.ShowQuestionBox(n + 1);
        }
        else if (n < QuestionCount)
        {
            if (n == CaptureQuestion) CameraManager.Instance.CaptureScreenShot();
            StartSequence(ShowEmptyBox());
            AudioManager.Instance.PlaySoundEffect(ShakeWindowAudioClip, 1f);
            VibrationManager.Instance.VibrateStrong();
            _questionBox!.ShakeAndRefreshQuestion(n + 1);
        }
        else
        {
            ShowMoneySigns();
            FailAndRestartLevel(FailDelaySeconds);
        }
    }

    /// <summary>Up to three more empty pop-ups, 0.15 s apart, until every one is out.</summary>
    public IEnumerator ShowEmptyBox()
    {
        for (int i = 0; i < EmptyBoxesPerNo; i++)
        {
            if (_emptyBoxIndex >= EmptyBoxes.Count) continue;
            PopUp(EmptyBoxes[_emptyBoxIndex]);
            _emptyBoxIndex++;
            yield return Wait.Seconds(EmptyBoxSeconds);
        }
    }

    /// <summary>Question window <paramref name="number"/>, 1 to 4.</summary>
    public TellYouQuestionBox Box(int number) => QuestionBoxes[number - 1];

    // Delayed calls owned by the level: any still due when it is left go with it.
    void ShowMoneySigns()
    {
        for (int k = 0; k < MoneySigns.Count; k++)
        {
            var sign = MoneySigns[k];
            Runtime.Tweens.DelayedCall(gameObject, FirstMoneySignSeconds + MoneySignSeconds * k, () => ShowMoneySign(sign), realTime: true);
        }
    }

    void ShowMoneySign(GameObject sign)
    {
        VibrationManager.Instance.VibrateLight();
        AudioManager.Instance.PlaySoundEffect(ShowMoneyAudioClip, 1f);
        PopUp(sign);
    }

    // Windows and signs pop: from small to full size with a little overshoot.
    static void PopUp(GameObject item)
    {
        var rest = item.Transform.LocalScale;
        item.Transform.LocalScale = rest * 0.3f;
        item.SetActive(true);
        item.Transform.ScaleTo(rest, PopSeconds, Ease.OutBack);
    }
}
