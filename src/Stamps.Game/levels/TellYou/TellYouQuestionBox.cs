using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.TellYou;

/// <summary>
/// One pop-up window with a question, a Yes and a No. An answer is given once: both buttons go
/// dead and the level hears it. The fourth window is asked again, shaking, for questions 5 to 9.
/// </summary>
public sealed class TellYouQuestionBox : GameLevelObject<Level_TellYou>
{
    /// <summary>How long and how hard the window shakes when it asks again (canvas units).</summary>
    public const float ShakeSeconds = 1f;
    const float ShakeStrength = 10f;
    const int ShakeVibrato = 10;
    const float ShakeRandomness = 90f;
    // A dead button keeps its place but loses its colour, so the player sees it will not answer.
    static readonly Color DeadTint = new(0.72f, 0.72f, 0.72f, 0.85f);

    /// <summary>The pop-up window; hidden at load.</summary>
    public GameObject Panel = null!;
    /// <summary>The question.</summary>
    public UiText QuestionText = null!;
    /// <summary>Yes: calls <see cref="PressYesButton"/>.</summary>
    public Button YesButton = null!;
    /// <summary>No: calls <see cref="PressNoButton"/>.</summary>
    public Button NoButton = null!;

    bool _pressed;
    Tween? _shake;

    /// <summary>An answer was given in this box since it last asked.</summary>
    public bool Pressed => _pressed;

    protected override void Awake()
    {
        YesButton.Clicked += PressYesButton;
        NoButton.Clicked += PressNoButton;
    }

    public override void OnGameLevelLoaded() => Panel.SetActive(false);

    public override void OnGameLevelEnded(bool victory) => SetButtonsInteractable(false);

    // The glitches belong to the last answer of this level only; the next level starts clean.
    public override void OnGameLevelUnloaded()
    {
        var camera = CameraManager.Instance;
        camera.GlitchEffect1.Enabled = false;
        camera.GlitchEffect2.Enabled = false;
    }

    /// <summary>Shows the window with question <paramref name="questionIndex"/> (1 to 9).</summary>
    public void ShowQuestionBox(int questionIndex)
    {
        SetQuestion(questionIndex);
        Panel.SetActive(true);
    }

    /// <summary>Asks again: the buttons come alive, the window shakes for a second and shows question <paramref name="questionIndex"/>.</summary>
    public void ShakeAndRefreshQuestion(int questionIndex)
    {
        _pressed = false;
        SetButtonsInteractable(true);
        // A shake still running ends where it began, so quick answers never walk the window away.
        _shake?.Kill(complete: true);
        _shake = Panel.Transform.ShakePosition(ShakeSeconds, ShakeStrength, ShakeVibrato, ShakeRandomness, fadeOut: true, snapping: false);
        SetQuestion(questionIndex);
    }

    /// <summary>Yes; ignored once answered or outside play.</summary>
    public void PressYesButton()
    {
        if (!Answer()) return;
        Level.OnQuestionBoxSayYes();
    }

    /// <summary>No; ignored once answered or outside play.</summary>
    public void PressNoButton()
    {
        if (!Answer()) return;
        Level.OnQuestionBoxSayNo();
    }

    bool Answer()
    {
        if (_pressed || !IsLevelInProcess) return false;
        _pressed = true;
        SetButtonsInteractable(false);
        return true;
    }

    void SetQuestion(int questionIndex) =>
        QuestionText.Text = LocalizationManager.Instance.GetStringByKey(Level_TellYou.QuestionKey(questionIndex)) ?? "";

    void SetButtonsInteractable(bool interactable)
    {
        foreach (var button in (ReadOnlySpan<Button>)[YesButton, NoButton])
        {
            button.Interactable = interactable;
            if (button.TargetGraphic is { } graphic) graphic.Color = interactable ? Color.White : DeadTint;
        }
    }
}
