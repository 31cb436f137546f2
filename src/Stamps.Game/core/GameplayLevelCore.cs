using System.Collections;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;

namespace Stamps.Game.Core;

/// <summary>
/// The in-level overlay: a cover that opens the level, an exit button while it runs, and the
/// share prompt after a win. This is the plain first version (cover and exit button only); the
/// title and retry cards and the share panel come with the overlay's own work.
/// </summary>
public sealed class GameplayLevelCore : Behaviour
{
    /// <summary>Seconds from the level's start to play: the intro's whole length.</summary>
    public const float IntroSeconds = 3f;
    const float CoverHoldSeconds = 1f;
    const float CoverFadeSeconds = 1f;

    /// <summary>Full-screen cover: opaque at start, faded out by the intro, faded in to leave the level.</summary>
    public UiImage? CoverImage;
    /// <summary>The exit button; pressing it quits the level.</summary>
    public Button? ExitLevelButton;

    /// <summary>True once the share prompt was asked for (the share panel is not built yet).</summary>
    public bool SharePromptShown { get; private set; }
    /// <summary>Whether the last intro was the retry one.</summary>
    public bool PlayedRetryIntro { get; private set; }

    protected override void Awake()
    {
        if (ExitLevelButton is not null) ExitLevelButton.Clicked += OnExitButtonPressed;
    }

    /// <summary>The intro: hold the cover, fade it away, then tell the current level that play begins (3 s in all).</summary>
    public IEnumerator IntroAnimation(bool isRetry)
    {
        PlayedRetryIntro = isRetry;
        if (CoverImage.Exists())
        {
            CoverImage.gameObject.SetActive(true);
            CoverImage.Alpha = 1f;
        }
        yield return Wait.Seconds(CoverHoldSeconds);
        if (CoverImage.Exists()) yield return CoverImage.FadeTo(0f, CoverFadeSeconds, Ease.InSine).Wait();
        else yield return Wait.Seconds(CoverFadeSeconds);
        yield return Wait.Seconds(IntroSeconds - CoverHoldSeconds - CoverFadeSeconds);
        if (CoverImage.Exists()) CoverImage.gameObject.SetActive(false);
        var level = GameLevelManager.Instance.CurrentLevel;
        if (level.Exists()) level.OnIntroAnimationFinished();
    }

    /// <summary>Starts the intro sequence on this overlay.</summary>
    public void PlayIntroAnimation(bool isRetry) => StartSequence(IntroAnimation(isRetry));

    /// <summary>Hides the exit button; the level calls it when it ends.</summary>
    public void HideExitButton()
    {
        if (ExitLevelButton.Exists()) ExitLevelButton.gameObject.SetActive(false);
    }

    /// <summary>The share prompt after a win. Until the share panel exists it is recorded and logged.</summary>
    public void PromptShareScreen()
    {
        SharePromptShown = true;
        Runtime.Log.Info("share prompt requested");
    }

    /// <summary>The share panel's close button: the level covers the screen and goes home.</summary>
    public void CloseShareScreen()
    {
        var level = GameLevelManager.Instance.CurrentLevel;
        if (level.Exists()) level.CloseShareScreen();
    }

    void OnExitButtonPressed()
    {
        var level = GameLevelManager.Instance.CurrentLevel;
        if (level.Exists()) level.QuitLevel(0f);
    }
}
