using System.Collections;
using System.Globalization;
using Stamps.Engine.Audio;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Engine.Storage;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;

namespace Stamps.Game.Core;

/// <summary>
/// The application: picks the language on the very first launch, plays the 9.1-second launch
/// sequence (studio panel, audio hint) on real time and then enters the hub. Holds the references
/// the rest of the game shares and the two string-setting helpers <see cref="Save"/> and <see cref="Load"/>.
/// </summary>
public sealed class GameApplicationManager : GameManager<GameApplicationManager>
{
    /// <summary>Real seconds from start-up to the transit to the hub.</summary>
    public const float LaunchSeconds = 9.1f;
    const float StudioFadeDelaySeconds = 3f;
    const float StudioFadeSeconds = 1f;
    const float StudioHiddenAt = 4f;
    const float AudioHintShownAt = 5f;
    const float AudioHintFadeInSeconds = 1f;
    const float AudioHintImageAlpha = 0.5f;
    const float AudioHintFadeOutAt = 8f;
    const float AudioHintFadeOutSeconds = 1f;
    // The launch's own sounds are soft: the first sound of the game should not startle, and the
    // letter's fold that follows them must still read as the louder moment.
    const float StudioMarkSoundAt = 0.4f;
    const float StudioMarkVolume = 0.3f;
    const float AudioHintVolume = 0.25f;

    /// <summary>The background music; the hub starts it (null until the sound work brings it).</summary>
    public AudioSource? AmbientMusic;
    /// <summary>The click of buttons (null until the sound work brings it).</summary>
    public AudioClip? GeneralClickAudioClip;
    /// <summary>The studio mark's soft chime, played as the launch screen settles.</summary>
    public AudioClip? StudioMarkAudioClip;
    /// <summary>The audio hint's two notes, played as the headphones appear.</summary>
    public AudioClip? AudioHintAudioClip;
    /// <summary>The launch's making of pictures and sounds in the background; null when the run did not start one.</summary>
    public Task? Prewarming;
    /// <summary>The in-level overlay, made by <see cref="GameLevel.StartLevel"/>.</summary>
    public Template GameplayLevelCoreTemplate = null!;
    /// <summary>The launch screen shown while the launch sequence runs.</summary>
    public GameObject? LaunchScreenObject;
    /// <summary>The studio panel, shown first.</summary>
    public GameObject? StudioPanelObject;
    /// <summary>The launch screen's images that fade out from 3 s to 4 s.</summary>
    public List<UiImage> LaunchScreenImages = new();
    /// <summary>The audio hint panel, shown from 5 s.</summary>
    public GameObject? AudioHintPanelObject;
    /// <summary>The audio hint's images (faded in to half opacity).</summary>
    public List<UiImage> AudioHintImages = new();
    /// <summary>The audio hint's texts.</summary>
    public List<UiText> AudioHintTexts = new();
    /// <summary>The hint text, filled from "best_with_audio".</summary>
    public UiText? BestWithAudioText;
    /// <summary>The stored settings; set by the boot.</summary>
    public KeyValueStore Store = null!;
    /// <summary>The store purchaser; the donation panel reaches it through this field.</summary>
    public Purchaser? Purchaser;

    float _launchStartedAt;

    /// <summary>True while the launch sequence runs.</summary>
    public bool LaunchSequenceRunning { get; private set; }

    /// <summary>Stores <paramref name="value"/> as a string under <paramref name="key"/> and saves at once.</summary>
    public void Save(string key, string value)
    {
        Store.SetString(key, value);
        Store.Save();
    }

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public string Load(string key, string defaultValue) => Store.GetString(key, defaultValue);

    /// <summary>
    /// Switches the texts to <paramref name="language"/>, then stores the choice and saves. A language
    /// whose texts did not load is never stored: the texts stay as they are, or, before any language
    /// is shown, fall back to the system's language and then English.
    /// </summary>
    public void SetGameLanguage(int language)
    {
        var localization = LocalizationManager.Instance;
        if (!localization.ChangeLanguage((AvailableLanguage)language))
        {
            if (localization.CurrentLanguage == 0) localization.FallBackFrom((AvailableLanguage)language, SystemLanguage());
            return;
        }
        Save(GameConstants.PlayerPref.CurrentLanguageSetting, language.ToString(CultureInfo.InvariantCulture));
        Runtime.Events.Write("language", new KeyValuePair<string, object?>("language", ((AvailableLanguage)language).ToString()));
    }

    /// <summary>
    /// First launch (nothing stored, or something that is not a language): choose the language from
    /// the system's. Later launches: bring the stored choice back into the texts and the manager.
    /// </summary>
    public void ApplicationInitialize()
    {
        var stored = StoredLanguage();
        if (stored is null)
        {
            SetDefaultLanguage();
            return;
        }
        // The stored choice is in effect again, in the table and in CurrentLanguage alike; when its
        // texts no longer load, this run falls back and the choice stays stored for a mended file.
        var localization = LocalizationManager.Instance;
        if (!localization.ChangeLanguage(stored.Value)) localization.FallBackFrom(stored.Value, SystemLanguage());
    }

    /// <summary>Stores and applies the default language for the system's locale.</summary>
    public void SetDefaultLanguage() => SetGameLanguage((int)SystemLanguage());

    /// <summary>The language a first launch picks for the system's locale.</summary>
    public AvailableLanguage SystemLanguage()
    {
        var locale = Runtime.Services.Locale;
        return DefaultLanguageFor(locale.Language, () => locale.Region);
    }

    /// <summary>The stored language, or null when none was chosen or the stored text is not a language.</summary>
    public AvailableLanguage? StoredLanguage()
    {
        var text = Load(GameConstants.PlayerPref.CurrentLanguageSetting, GameConstants.PlayerPref.NoLanguageChosen);
        if (text == GameConstants.PlayerPref.NoLanguageChosen) return null;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && Enum.IsDefined((AvailableLanguage)value))
            return (AvailableLanguage)value;
        Runtime.Log.Warn($"stored language \"{text}\" is not a language; choosing from the system's");
        return null;
    }

    /// <summary>
    /// The language a first launch picks for a system language code (ISO 639, "zh") and region
    /// ("TW"). The region is asked for only for Chinese: Taiwan reads as Traditional Chinese,
    /// mainland China and Singapore as Simplified, anything else as Chinese unspecified.
    /// </summary>
    public static AvailableLanguage DefaultLanguageFor(string language, Func<string> region)
    {
        ArgumentNullException.ThrowIfNull(language);
        ArgumentNullException.ThrowIfNull(region);
        switch (language.ToLowerInvariant())
        {
            case "zh":
                var r = region() ?? "";
                bool hongKongOrMacau = r.Contains("hk", StringComparison.Ordinal) || r.Contains("HK", StringComparison.Ordinal)
                                       || r.Contains("mo", StringComparison.Ordinal) || r.Contains("MO", StringComparison.Ordinal);
                if (r.Equals("TW", StringComparison.OrdinalIgnoreCase)) return hongKongOrMacau ? AvailableLanguage.ChineseTrad : AvailableLanguage.ChineseGuoYu;
                if (r.Equals("CN", StringComparison.OrdinalIgnoreCase) || r.Equals("SG", StringComparison.OrdinalIgnoreCase)) return AvailableLanguage.ChineseSimp;
                return hongKongOrMacau ? AvailableLanguage.ChineseTrad : AvailableLanguage.ChineseSimp;
            case "fr": return AvailableLanguage.French;
            case "de": return AvailableLanguage.German;
            case "it": return AvailableLanguage.Italian;
            case "ja": return AvailableLanguage.Japanese;
            case "ko": return AvailableLanguage.Korean;
            case "pt": return AvailableLanguage.Portuguese;
            case "ru": return AvailableLanguage.Russian;
            case "es": return AvailableLanguage.Spanish;
            default: return AvailableLanguage.English;
        }
    }

    /// <summary>
    /// The rest of start-up, after <see cref="ApplicationInitialize"/>: the frame rate is the
    /// program's (the desktop and the host both step at 60 per second), and the desktop window keeps
    /// the screen awake while it is in front, so nothing is done for either here. Then the
    /// launch sequence, or straight into <paramref name="startLevel"/> when given.
    /// </summary>
    public void Start(LevelId? startLevel)
    {
        if (startLevel is { } level)
        {
            if (LaunchScreenObject is not null) LaunchScreenObject.SetActive(false);
            GameLevelManager.Instance.TransitToLevelWhenReady(level);
            return;
        }
        StartSequence(PlayLaunchSequence());
    }

    /// <summary>Studio panel, audio hint, then the hub, timed on real time from the call.</summary>
    public IEnumerator PlayLaunchSequence()
    {
        LaunchSequenceRunning = true;
        _launchStartedAt = Runtime.Time.RealTime;
        foreach (var image in LaunchScreenImages)
            image.FadeTo(0f, StudioFadeSeconds).SetDelay(StudioFadeDelaySeconds).SetUpdate(realTime: true);
        yield return UntilLaunchTime(StudioMarkSoundAt);

        AudioManager.Instance.PlaySoundEffect(StudioMarkAudioClip, StudioMarkVolume);
        yield return UntilLaunchTime(StudioHiddenAt);

        if (StudioPanelObject is not null) StudioPanelObject.SetActive(false);
        yield return UntilLaunchTime(AudioHintShownAt);

        if (BestWithAudioText is not null)
        {
            var localization = LocalizationManager.Instance;
            BestWithAudioText.Font = localization.CurrentLanguageFont;
            BestWithAudioText.Text = localization.GetStringByKey("best_with_audio") ?? "";
        }
        if (AudioHintPanelObject is not null) AudioHintPanelObject.SetActive(true);
        AudioManager.Instance.PlaySoundEffect(AudioHintAudioClip, AudioHintVolume);
        foreach (var image in AudioHintImages) image.FadeTo(AudioHintImageAlpha, AudioHintFadeInSeconds, Ease.InSine).SetUpdate(realTime: true);
        foreach (var text in AudioHintTexts) text.FadeTo(1f, AudioHintFadeInSeconds, Ease.InSine).SetUpdate(realTime: true);
        yield return UntilLaunchTime(AudioHintFadeOutAt);

        foreach (var image in AudioHintImages) image.FadeTo(0f, AudioHintFadeOutSeconds, Ease.OutSine).SetUpdate(realTime: true);
        foreach (var text in AudioHintTexts) text.FadeTo(0f, AudioHintFadeOutSeconds, Ease.OutSine).SetUpdate(realTime: true);
        yield return UntilLaunchTime(LaunchSeconds);

        if (AudioHintPanelObject is not null) AudioHintPanelObject.SetActive(false);
        LaunchSequenceRunning = false;
        var levels = GameLevelManager.Instance;
        levels.TransitToLevel(LevelId.MainMenu, LevelTransitionType.None, false, null, null);
        // Without a hub to enter, the launch screen stays rather than leave an empty window.
        if (levels.CurrentLevel.Exists() && LaunchScreenObject is not null) LaunchScreenObject.SetActive(false);
    }

    // Each step waits for its moment since the start, so frame lengths never add up to drift.
    IWait UntilLaunchTime(float seconds) =>
        Wait.Until(() => Runtime.Time.RealTime - _launchStartedAt >= seconds - 1e-4f);
}
