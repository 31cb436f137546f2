using System.Collections;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Hub;

/// <summary>
/// A block of the letter: its hand-written lines, its icon and the stamps of its levels. Locked
/// until the hub reaches it and its icon is pressed; then its lines are written one by one and
/// the unlock is stored for good.
/// </summary>
public sealed class LetterSection : Behaviour
{
    /// <summary>The section that carries the support line and asks, once, for support after it is written.</summary>
    public const int SupportSectionIndex = 7;
    const float SupportFadeSeconds = 1f;
    const float OfferDelaySeconds = 1f;
    const float WarpWaitingStrength = 0.7f;
    const float WarpSeconds = 1f;
    const float PressHintDelaySeconds = 3f;
    const float BeforeWritingSeconds = 1f;
    const float LineFadeSeconds = 1f;
    const float LineSeconds = 2.5f;
    const float IntroLineSeconds = 4f;          // the opening lines are read slowly, as a greeting
    const float AfterWritingSeconds = 1.5f;

    public MainMenuSectionAnimation? MainMenuSectionAnimation;
    public Level_Message LevelMessage = null!;
    public int SectionIndex;
    public int LetterScrollIndex;
    public List<TextMesh> Texts = new();
    public bool AnimationPlayed;
    public List<LevelStamp> LevelStamps = new();
    public CanvasGroup? SupportCanvasGroup;
    /// <summary>The support line's texts, faded with <see cref="SupportCanvasGroup"/> (world texts do not sit under a canvas).</summary>
    public List<TextMesh> SupportTexts = new();

    /// <summary>Every level of the section that is in the game has been won (true for a section without stamps).</summary>
    public bool AllSectionLevelFinished
    {
        get
        {
            // A level still being made cannot be won yet, so it holds no section shut.
            foreach (var stamp in LevelStamps)
                if (stamp.IsLevelAvailable && !stamp.IsLevelWon) return false;
            return true;
        }
    }

    /// <summary>The stored key of this section's unlock.</summary>
    public string StoredKey => GameConstants.PlayerPref.LetterSectionKey(SectionIndex);

    /// <summary>Set up with the hub, before its load step: icon held, lines hidden, a stored unlock shown at once.</summary>
    public void CreateWithHub()
    {
        if (MainMenuSectionAnimation is not null)
        {
            MainMenuSectionAnimation.Init();
            MainMenuSectionAnimation.StepEnabled = false;
        }
        bool unlocked = GameApplicationManager.Instance.Load(StoredKey, "-1") == GameConstants.PlayerPref.Done;
        RefreshLanguageAndSize();
        foreach (var line in Texts) line.Alpha = 0f;
        SetSupportAlpha(0f);
        if (unlocked) InstantUnlockSection();
    }

    /// <summary>Fills line i with "menu_message_" + section + "_" + i in the current language.</summary>
    public void RefreshLanguageAndSize()
    {
        var localization = LocalizationManager.Instance;
        for (int i = 0; i < Texts.Count; i++)
        {
            Texts[i].Text = localization.GetStringByKey(LineKey(SectionIndex, i)) ?? "";
            Texts[i].Font = localization.CurrentLanguageFont;
        }
        foreach (var text in SupportTexts) text.Font = localization.CurrentLanguageFont;
    }

    /// <summary>"menu_message_" + section + "_" + line, both in decimal.</summary>
    public static string LineKey(int section, int line) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"menu_message_{section}_{line}");

    /// <summary>The written look at once: icon in its end look, lines visible, support line faded in.</summary>
    public void InstantUnlockSection()
    {
        MainMenuSectionAnimation?.InstantUnlock();
        AnimationPlayed = true;
        RefreshLanguageAndSize();
        foreach (var line in Texts) line.Alpha = 1f;
        if (SupportCanvasGroup is not null) FadeSupport();
    }

    /// <summary>The player has arrived at the locked section: wait for the icon's press (or unlock at once without an icon).</summary>
    public void ActivateAnimation()
    {
        var icon = MainMenuSectionAnimation;
        if (icon is null)
        {
            IconAnimationFinished();
            return;
        }
        HubServices.WarpFilterTo(gameObject, WarpWaitingStrength, WarpSeconds, Ease.InSine);
        var hint = LevelMessage.PressAndHoldTutorial;
        if (hint is not null)
        {
            hint.Transform.Position = icon.transform.Position;
            Runtime.Tweens.DelayedCall(gameObject, PressHintDelaySeconds, () =>
            {
                if (!AnimationPlayed) hint.SetActive(true);
            });
        }
        icon.StepEnabled = true;
    }

    /// <summary>The icon has come alive: store the unlock and write the lines.</summary>
    public void IconAnimationFinished()
    {
        GameApplicationManager.Instance.Save(StoredKey, GameConstants.PlayerPref.Done);
        AnimationPlayed = true;
        var hint = LevelMessage.PressAndHoldTutorial;
        if (hint is not null) hint.SetActive(false);
        StartSequence(PlayTextAnimation());
    }

    /// <summary>Writes the lines one by one with the writing sound, then hands the hub back its input.</summary>
    public IEnumerator PlayTextAnimation()
    {
        RefreshLanguageAndSize();
        yield return Wait.Seconds(BeforeWritingSeconds);
        for (int i = 0; i < Texts.Count; i++)
        {
            AudioManager.Instance.PlaySoundEffect(LevelMessage.WriteWordsAudioClip, 1f);
            if (SectionIndex == 0) PlayVoiceLine(i);
            Texts[i].FadeTo(1f, LineFadeSeconds, Ease.InSine);
            yield return Wait.Seconds(SectionIndex == 0 && i > 0 ? IntroLineSeconds : LineSeconds);
        }
        yield return Wait.Seconds(AfterWritingSeconds);
        LevelMessage.OnLetterSectionAnimationFinished();

        if (SectionIndex != SupportSectionIndex) yield break;
        FadeSupport();
        yield return Wait.Seconds(OfferDelaySeconds);
        LevelMessage.Offers.OfferAfterLetterWritten();
    }

    // The voice lists may be shorter than the section (we record none): a line without its clip is
    // simply written with the writing sound, so the sequence that holds the hub always finishes.
    void PlayVoiceLine(int line)
    {
        var language = LocalizationManager.Instance.CurrentLanguage;
        var clips = language switch
        {
            AvailableLanguage.ChineseSimp or AvailableLanguage.ChineseGuoYu => LevelMessage.IntroAudioZh,
            AvailableLanguage.ChineseTrad => LevelMessage.IntroAudioHk,
            _ => null,
        };
        if (clips is null || line >= clips.Count) return;
        AudioManager.Instance.PlaySoundEffect(clips[line], 1f);
    }

    void FadeSupport()
    {
        if (SupportCanvasGroup is null) return;
        Runtime.Tweens.To(gameObject, () => SupportCanvasGroup.Alpha, SetSupportAlpha, 1f, SupportFadeSeconds, Ease.InSine);
    }

    void SetSupportAlpha(float alpha)
    {
        if (SupportCanvasGroup is not null) SupportCanvasGroup.Alpha = alpha;
        foreach (var text in SupportTexts) text.Alpha = alpha;
    }
}
