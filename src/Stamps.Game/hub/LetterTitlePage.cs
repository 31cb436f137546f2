using System.Collections;
using Stamps.Engine.Audio;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Hub;

/// <summary>
/// The letter's title page: hidden at a first launch, revealed piece by piece the first time the
/// player reaches it (holding input meanwhile), shown at once once it has been seen.
/// </summary>
public sealed class LetterTitlePage : Behaviour
{
    const int TitlePageIndex = 2;
    const float BeforeRevealSeconds = 0.5f;
    const float ImageFadeSeconds = 0.3f;
    const float ImageStepSeconds = 0.1f;
    const float BeforeTitleSeconds = 1f;
    const float TitleFadeSeconds = 1f;
    const float AfterTitleSeconds = 1f;
    const float InstantFadeSeconds = 0.1f;

    public Level_Message Hub = null!;

    bool _playedIntroTitleAnimation;

    /// <summary>The title page has been revealed (or shown at once).</summary>
    public bool PlayedIntroTitleAnimation => _playedIntroTitleAnimation;

    /// <summary>A first launch: nothing of the title page shows until it is reached.</summary>
    public void Hide()
    {
        if (Hub.GameTitleText is not null) Hub.GameTitleText.Alpha = 0f;
        if (Hub.GameSubtitleText is not null) Hub.GameSubtitleText.Alpha = 0f;
        Level_Message.SetActive(Hub.GameTitleLogo, false);
        foreach (var image in Hub.GameTitleIntroImages)
        {
            image.Alpha = 0f;
            image.gameObject.SetActive(false);
        }
    }

    /// <summary>A return from a level: the whole page at once, its logo included.</summary>
    public void ShowAtOnce()
    {
        if (Hub.GameTitleText is not null) Hub.GameTitleText.Alpha = 1f;
        if (Hub.GameSubtitleText is not null) Hub.GameSubtitleText.Alpha = 1f;
        Level_Message.SetActive(Hub.GameTitleLogo, true);
        foreach (var image in Hub.GameTitleIntroImages)
        {
            image.gameObject.SetActive(true);
            image.Alpha = 1f;
        }
        _playedIntroTitleAnimation = true;
    }

    /// <summary>The title page as already revealed in an earlier visit: silent, touching no counter.</summary>
    public void InstantUnlockTitleIntroAnimation()
    {
        _playedIntroTitleAnimation = true;
        ShuffleTitleImages();
        Level_Message.SetActive(Hub.GameTitleLogo, true);
        foreach (var image in Hub.GameTitleIntroImages)
        {
            image.gameObject.SetActive(true);
            image.FadeTo(1f, InstantFadeSeconds);
        }
        Hub.GameTitleText?.FadeTo(1f, InstantFadeSeconds);
        Hub.GameSubtitleText?.FadeTo(1f, InstantFadeSeconds);
    }

    /// <summary>A scroll has arrived: reaching the title page for the first time reveals it.</summary>
    public void OnScrollArriveAtIndex(int index)
    {
        if (index != TitlePageIndex || _playedIntroTitleAnimation) return;
        _playedIntroTitleAnimation = true;
        StartSequence(TitleIntroAnimation());
    }

    IEnumerator TitleIntroAnimation()
    {
        Hub.StartNonInterruptibleAnimation();
        Hub.DisableAllInput();
        yield return Wait.Seconds(BeforeRevealSeconds);
        ShuffleTitleImages();
        Level_Message.SetActive(Hub.GameTitleLogo, true);
        foreach (var image in Hub.GameTitleIntroImages)
        {
            image.gameObject.SetActive(true);
            image.FadeTo(1f, ImageFadeSeconds, Ease.OutSine);
            yield return Wait.Seconds(ImageStepSeconds);
        }
        yield return Wait.Seconds(BeforeTitleSeconds);
        AudioManager.Instance.PlaySoundEffect(Hub.WriteWordsAudioClip, 1f);
        Hub.GameTitleText?.FadeTo(1f, TitleFadeSeconds, Ease.OutSine);
        Hub.GameSubtitleText?.FadeTo(1f, TitleFadeSeconds, Ease.OutSine);
        AudioManager.Instance.PlaySoundEffect(TitleVoice(), 1f);
        yield return Wait.Seconds(AfterTitleSeconds);
        Hub.FinishNonInterruptibleAnimation();
        Hub.ReleaseInput();
    }

    AudioClip? TitleVoice() => LocalizationManager.Instance.CurrentLanguage switch
    {
        AvailableLanguage.ChineseSimp or AvailableLanguage.ChineseGuoYu => Hub.TitleAudioZh,
        AvailableLanguage.ChineseTrad => Hub.TitleAudioHk,
        _ => null,
    };

    void ShuffleTitleImages()
    {
        var images = Hub.GameTitleIntroImages;
        var keyed = new List<(float Key, SpriteRenderer Image)>(images.Count);
        foreach (var image in images) keyed.Add((Runtime.Random.Value, image));
        keyed.Sort((x, y) => x.Key.CompareTo(y.Key));
        for (int i = 0; i < keyed.Count; i++) images[i] = keyed[i].Image;
    }
}
