using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;
using Stamps.Game.Hub.Panels;

namespace Stamps.Game.Hub;

/// <summary>
/// The letter's popup panels: settings (three switches, the language line, the social buttons),
/// the language list, the rating panel with its rating dialog, and the donation panel with its
/// loading and purchase messages. At most one of the setting, rating and donation panels is open;
/// while one is, the letter's stamps, scrolling and envelope ignore input. The panels' pieces are
/// the hub's (its scene builds them); this is what they do.
/// </summary>
public sealed class LetterPanels : Behaviour
{
    /// <summary>How far above its rest a sliding panel waits, in canvas units (more than the screen's height).</summary>
    public const float PanelHiddenOffset = 3000f;
    const float PanelJumpSeconds = 0.05f;
    const float PanelSlideSeconds = 1f;
    const float PopupDimAlpha = 0.5f;
    const float PopupDimSeconds = 1f;
    const float LoadingAlpha = 0.5f;
    const float MessageFadeSeconds = 1f;
    const float PurchaseMessageHoldSeconds = 1.5f;
    const string RegionChina = "cn";
    const string RegionHongKong = "hk";
    const string RegionMacau = "mo";

    public Level_Message Hub = null!;

    bool _settingPanelOpened;
    bool _rateGamePanelOpened;
    bool _iapPanelOpened;

    public bool SettingPanelOpened { get => _settingPanelOpened; set => _settingPanelOpened = value; }
    public bool RateGamePanelOpened { get => _rateGamePanelOpened; set => _rateGamePanelOpened = value; }
    public bool IapPanelOpened { get => _iapPanelOpened; set => _iapPanelOpened = value; }
    public bool PopupPanelOpened => _settingPanelOpened || _rateGamePanelOpened || _iapPanelOpened;
    /// <summary>How many times each panel was asked to open.</summary>
    public int IapPanelRequests { get; private set; }
    public int RateGamePanelRequests { get; private set; }

    Tween? _rateMotion;
    Tween? _iapMotion;

    /// <summary>The rating dialog on screen, or null.</summary>
    public HubRatingDialog? OpenRatingDialog { get; private set; }

    static string Text(string key) => LocalizationManager.Instance.GetStringByKey(key) ?? "";

    void Click() => AudioManager.Instance.PlaySoundEffect(GameApplicationManager.Instance.GeneralClickAudioClip, 1f);

    void SlideSound() => AudioManager.Instance.PlaySoundEffect(Hub.LetterSlideAudioClip, 1f);

    static void VibrateLight() => VibrationManager.Instance.VibrateLight();

    // ---- setting panel ----
    /// <summary>Opens the setting panel; ignored while a panel is open or once the level has ended.</summary>
    public void OpenSettingPanel()
    {
        if (PopupPanelOpened || Hub.LevelEnded) return;
        RefreshSettingPanel();
        _settingPanelOpened = true;
        Level_Message.SetActive(Hub.SettingPopup, true);
        Hub.DisableMenuScrollAnimation();
        Hub.DisableMenuScrollGesture();
        Click();
    }

    /// <summary>Closes the setting panel (and its language list); ignored unless it is open.</summary>
    public void CloseSettingPanel()
    {
        if (!_settingPanelOpened || Hub.LevelEnded) return;
        _settingPanelOpened = false;
        Level_Message.SetActive(Hub.LanguagePopup, false);
        Level_Message.SetActive(Hub.SettingPopup, false);
        Hub.EnableScrollAnimation();
        Hub.EnableMenuScrollGesture();
        Click();
    }

    /// <summary>The setting panel's lines in the current language, the switches' states and the social buttons of the region.</summary>
    public void RefreshSettingPanel()
    {
        var store = GameApplicationManager.Instance.Store;
        string Switch(string label, string key, int byDefault = GameConstants.PlayerPref.ToggleDefault) =>
            Text(label) + Text(store.GetInt(key, byDefault) == 1 ? "setting_on" : "setting_off");

        SetText(Hub.SettingTitleText, Text("setting_title"));
        SetText(Hub.SettingLanguageText, Text("setting_language") + Text(LocalizationManager.LanguageKeyPrefix + LocalizationManager.Instance.CurrentLanguage));
        SetText(Hub.SettingMusicText, Switch("setting_music", GameConstants.PlayerPref.SettingMusic));
        SetText(Hub.SettingSoundEffectText, Switch("setting_sound_effect", GameConstants.PlayerPref.SettingSoundEffect));
        SetText(Hub.SettingSoundCaptionsText, Switch("setting_sound_captions", GameConstants.PlayerPref.SettingSoundCaptions, GameConstants.PlayerPref.SoundCaptionsDefault));
        SetText(Hub.SettingVibrationText, Switch("setting_vibration", GameConstants.PlayerPref.SettingVibration));

        bool china = Runtime.Services.Locale.Region.Contains(RegionChina, StringComparison.OrdinalIgnoreCase)
                     || LocalizationManager.Instance.CurrentLanguage == AvailableLanguage.ChineseSimp;
        Level_Message.SetActive(Hub.WeiboButton, china);
        Level_Message.SetActive(Hub.FacebookButton, !china);
        Level_Message.SetActive(Hub.InstagramButton, !china);
        Level_Message.SetActive(Hub.DiscordButton, true);
        ArrangeSocialButtons();
    }

    // The buttons shown sit side by side, centred, whichever of them the region leaves.
    void ArrangeSocialButtons()
    {
        const float Spacing = 200f;
        GameObject?[] buttons = [Hub.WeiboButton, Hub.FacebookButton, Hub.InstagramButton, Hub.DiscordButton];
        int shown = 0;
        foreach (var b in buttons) if (b is { ActiveSelf: true }) shown++;
        int slot = 0;
        foreach (var b in buttons)
        {
            if (b is not { ActiveSelf: true }) continue;
            b.GetRectTransform().AnchoredPosition = new Vector2((slot++ - (shown - 1) / 2f) * Spacing, 0);
        }
    }

    public void OpenLanguage()
    {
        Level_Message.SetActive(Hub.LanguagePopup, true);
        Click();
    }

    public void CloseLanguage()
    {
        Level_Message.SetActive(Hub.LanguagePopup, false);
        Click();
    }

    /// <summary>
    /// Chooses <paramref name="language"/> (an <see cref="AvailableLanguage"/> value): Taiwanese
    /// Mandarin chosen in Hong Kong or Macau is written in Traditional Chinese of Hong Kong. Stores
    /// the choice and redraws every text of the letter in it.
    /// </summary>
    public void ChooseLangauge(int language)
    {
        if ((AvailableLanguage)language == AvailableLanguage.ChineseGuoYu)
        {
            var region = Runtime.Services.Locale.Region;
            if (region.Contains(RegionHongKong, StringComparison.OrdinalIgnoreCase) || region.Contains(RegionMacau, StringComparison.OrdinalIgnoreCase))
                language = (int)AvailableLanguage.ChineseTrad;
        }
        GameApplicationManager.Instance.SetGameLanguage(language);
        RefreshSettingPanel();
        Hub.RefreshLanguage();
        CloseLanguage();
        Hub.RefreshTextFont();
        Click();
    }

    public void ToogleVibration()
    {
        VibrationManager.Instance.ToogleVibrationSetting();
        VibrateLight();
        RefreshSettingPanel();
        Click();
    }

    public void ToogleMusic()
    {
        VibrateLight();
        AudioManager.Instance.ToogleMusic();
        RefreshSettingPanel();
        Click();
    }

    public void ToogleSoundEffect()
    {
        VibrateLight();
        AudioManager.Instance.ToogleSound();
        RefreshSettingPanel();
        Click();
    }

    public void ToogleSoundCaptions()
    {
        VibrateLight();
        SoundCaptions.Instance.ToogleSoundCaptions();
        RefreshSettingPanel();
        Click();
    }

    // ---- social links ----
    // On a phone the Instagram and Facebook buttons try the app first; the desktop has no such
    // apps, so every button opens the web page, once.
    public void OpenWeibo()
    {
        VibrateLight();
        OpenLink(Hub.Links.Weibo);
        Click();
    }

    public void OpenDiscord()
    {
        VibrateLight();
        OpenLink(Hub.Links.Discord);
        Click();
    }

    public void OpenInstagram()
    {
        VibrateLight();
        OpenLink(Hub.Links.Instagram);
        Click();
    }

    public void OpenFacebook()
    {
        OpenLink(Hub.Links.Facebook);
        Click();
    }

    void OpenLink(string? url)
    {
        if (url is null) return;
        Runtime.Services.Links.Open(url);
    }

    // ---- rating panel ----
    /// <summary>Drops the rating panel in; ignored while it is shown (closing included) or any panel is open.</summary>
    public void OpenRateGamePanel()
    {
        RateGamePanelRequests++;
        if (Hub.RateGameCanvas is null || Hub.RateGamePanel is null || Hub.RateGameCanvas.ActiveSelf || PopupPanelOpened) return;
        RefreshRatePanel();
        _rateGamePanelOpened = true;
        Level_Message.SetActive(Hub.RateGameCanvas, true);
        DimPopupBackground(PopupDimAlpha, Ease.OutSine);
        _rateMotion = DropIn(Hub.RateGameCanvas, Hub.RateGamePanel, _rateMotion);
        SlideSound();
    }

    public void RefreshRatePanel()
    {
        SetText(Hub.RateGameTitleText, Text("rate_game_title"));
        SetText(Hub.RateGameSubtitleText, Text("rate_game_subtitle"));
        SetText(Hub.RateGameYesText, Text("rate_game_yes"));
        SetText(Hub.RateGameNoText, Text("rate_game_no"));
    }

    /// <summary>Lifts the rating panel away; its canvas goes once the panel is back at rest, hidden.</summary>
    public void CloseRateGamePanel()
    {
        if (!_rateGamePanelOpened || Hub.RateGameCanvas is null || Hub.RateGamePanel is null) return;
        _rateGamePanelOpened = false;
        SlideSound();
        DimPopupBackground(0f, Ease.InSine);
        _rateMotion = LiftAway(Hub.RateGameCanvas, Hub.RateGamePanel, _rateMotion);
    }

    /// <summary>The player will rate: remembered at once, then the rating dialog shows; the panel stays open.</summary>
    public void RateGameYes()
    {
        VibrateLight();
        var store = GameApplicationManager.Instance.Store;
        store.SetInt(GameConstants.PlayerPref.RatedUser, 1);
        store.Save();
        if (OpenRatingDialog.Exists() || Hub.RatingDialogParent is null) return;
        OpenRatingDialog = HubRatingDialog.Build(Hub.RatingDialogParent, Text("rate_game_title"), Text("rate_game_subtitle"),
            Text("rate_game_yes"), Text("rate_game_no"), LocalizationManager.Instance.CurrentLanguageFont, () => OpenLink(Hub.Links.StorePage));
    }

    public void RateGameNo() => CloseRateGamePanel();

    // ---- donation panel ----
    /// <summary>Drops the donation panel in with fresh prices; ignored while it is shown (closing included) or any panel is open.</summary>
    public void OpenIAPPanel()
    {
        IapPanelRequests++;
        if (Hub.IAPCanvas is null || Hub.IAPPanel is null || Hub.IAPCanvas.ActiveSelf || PopupPanelOpened) return;
        _iapPanelOpened = true;
        RefreshIAPPanel();
        Level_Message.SetActive(Hub.IAPCanvas, true);
        DimPopupBackground(PopupDimAlpha, Ease.OutSine);
        _iapMotion = DropIn(Hub.IAPCanvas, Hub.IAPPanel, _iapMotion);
        SlideSound();
    }

    public void RefreshIAPPanel()
    {
        SetText(Hub.IAPNoButton, Text("donation_no"));
        SetText(Hub.IAPTitleText, Text("donation_title"));
        SetText(Hub.IAPSubtitleText, Text("donation_subtitle"));
        SetText(Hub.IAPItemCoffeeText, Text("donation_coffee"));
        SetText(Hub.IAPItemFlowerText, Text("donation_flower"));
        SetText(Hub.IAPItemCDText, Text("donation_music"));
        SetText(Hub.IAPItemPayCheckText, Text("donation_paycheck"));
        var purchaser = GameApplicationManager.Instance.Purchaser;
        string Price(string product) => purchaser.Exists() ? purchaser.GetProductPrice(product) : "";
        SetText(Hub.IAPPriceCoffeeText, Price(GameConstants.IAPProductId.Coffee));
        SetText(Hub.IAPPriceFlowerText, Price(GameConstants.IAPProductId.Flower));
        SetText(Hub.IAPPriceCDText, Price(GameConstants.IAPProductId.Album));
        SetText(Hub.IAPPricePayCheckText, Price(GameConstants.IAPProductId.Paycheck));
    }

    public void CloseIAPGamePanel()
    {
        if (!_iapPanelOpened || Hub.IAPCanvas is null || Hub.IAPPanel is null) return;
        _iapPanelOpened = false;
        DimPopupBackground(0f, Ease.InSine);
        SlideSound();
        _iapMotion = LiftAway(Hub.IAPCanvas, Hub.IAPPanel, _iapMotion);
    }

    public void BuyCoffee() => Buy(GameConstants.IAPProductId.Coffee);
    public void BuyFlower() => Buy(GameConstants.IAPProductId.Flower);
    public void BuyAlbum() => Buy(GameConstants.IAPProductId.Album);
    public void BuyPaycheck() => Buy(GameConstants.IAPProductId.Paycheck);

    // The loading message goes up first, so a store that answers within the call takes it down
    // again; a purchase that cannot start would leave it up for good, so it ends as a failure.
    void Buy(string productId)
    {
        ShowLoadingMessage();
        var purchaser = GameApplicationManager.Instance.Purchaser;
        bool started = purchaser.Exists() && purchaser.BuyProductID(productId);
        if (started) return;
        HideLoadingMessage();
        ShowPurchaseMessage("purchase_fail");
    }

    public void ShowLoadingMessage()
    {
        if (Hub.LoadingPanel is null || Hub.LoadingCanvasGroup is null) return;
        Level_Message.SetActive(Hub.LoadingPanel, true);
        SetText(Hub.LoadingMessage, Text("purchase_loading"));
        Runtime.Tweens.Kill(Hub.LoadingCanvasGroup);
        Hub.LoadingCanvasGroup.FadeTo(LoadingAlpha, MessageFadeSeconds, Ease.InSine);
    }

    public void HideLoadingMessage()
    {
        if (Hub.LoadingPanel is null || Hub.LoadingCanvasGroup is null) return;
        Runtime.Tweens.Kill(Hub.LoadingCanvasGroup);
        var panel = Hub.LoadingPanel;
        Hub.LoadingCanvasGroup.FadeTo(0f, MessageFadeSeconds, Ease.OutSine).OnComplete(() => Level_Message.SetActive(panel, false));
    }

    /// <summary>Fades in the text of <paramref name="messageKey"/>; it vanishes 1.5 s after it is fully shown.</summary>
    public void ShowPurchaseMessage(string messageKey)
    {
        ArgumentNullException.ThrowIfNull(messageKey);
        if (Hub.PurchaseMessage is null) return;
        Hub.PurchaseMessage.Text = Text(messageKey);
        var owner = Hub.PurchaseMessage.gameObject;
        Runtime.Tweens.Kill(owner);
        Runtime.Tweens.To(owner, () => Hub.PurchaseMessage.Alpha, SetPurchaseMessageAlpha, 1f, MessageFadeSeconds, Ease.InSine)
            .OnComplete(() => Runtime.Tweens.DelayedCall(owner, PurchaseMessageHoldSeconds, () => SetPurchaseMessageAlpha(0f), realTime: true));
    }

    void SetPurchaseMessageAlpha(float alpha)
    {
        if (Hub.PurchaseMessage is not null) Hub.PurchaseMessage.Alpha = alpha;
        if (Hub.PurchaseMessageSlip is not null) Hub.PurchaseMessageSlip.Alpha = alpha;
    }

    // ---- the sliding panels ----
    // Panels move between two absolute places, rest and hidden above, so a close that interrupts
    // the opening drop still ends with the panel hidden at rest and its canvas gone.
    void DimPopupBackground(float alpha, Ease ease)
    {
        if (Hub.PopupBgImage is null) return;
        Runtime.Tweens.Kill(Hub.PopupBgImage);
        Hub.PopupBgImage.FadeTo(alpha, PopupDimSeconds, ease);
    }

    Tween DropIn(GameObject canvas, GameObject panel, Tween? running)
    {
        running?.Kill();
        var rect = panel.GetRectTransform();
        var hidden = new Vector2(0, PanelHiddenOffset);
        return Move(canvas, rect, hidden, PanelJumpSeconds, Ease.OutQuad).OnComplete(() =>
        {
            Level_Message.SetActive(panel, true);
            var drop = Move(canvas, rect, Vector2.Zero, PanelSlideSeconds, Ease.OutSine);
            if (ReferenceEquals(panel, Hub.RateGamePanel)) _rateMotion = drop; else _iapMotion = drop;
        });
    }

    Tween LiftAway(GameObject canvas, GameObject panel, Tween? running)
    {
        running?.Kill();
        var rect = panel.GetRectTransform();
        return Move(canvas, rect, new Vector2(0, PanelHiddenOffset), PanelSlideSeconds, Ease.InSine).OnComplete(() =>
        {
            Level_Message.SetActive(panel, false);
            var back = Move(canvas, rect, Vector2.Zero, PanelJumpSeconds, Ease.OutQuad).OnComplete(() => Level_Message.SetActive(canvas, false));
            if (ReferenceEquals(panel, Hub.RateGamePanel)) _rateMotion = back; else _iapMotion = back;
        });
    }

    Tweener Move(GameObject owner, RectTransform rect, Vector2 to, float seconds, Ease ease) =>
        Runtime.Tweens.To(owner, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, seconds, ease);

    static void SetText(UiText? text, string value)
    {
        if (text is not null) text.Text = value;
    }
}
