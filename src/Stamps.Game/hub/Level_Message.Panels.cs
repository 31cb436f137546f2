using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;
using Stamps.Game.Core.Store;
using Stamps.Game.Hub.Panels;

namespace Stamps.Game.Hub;

/// <summary>
/// The letter's popup panels: settings (three switches, the language line, the social buttons),
/// the language list, the rating panel with its rating dialog, and the donation panel with its
/// loading and purchase messages. At most one of the setting, rating and donation panels is open;
/// while one is, the letter's stamps, scrolling and envelope ignore input.
/// </summary>
public sealed partial class Level_Message : IPurchaseMessageTarget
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

    // ---- settings and language ----
    public GameObject? SettingPopup;
    public GameObject? LanguagePopup;
    public UiText? SettingTitleText;
    public UiText? SettingLanguageText;
    public UiText? SettingVibrationText;
    public UiText? SettingMusicText;
    public UiText? SettingSoundEffectText;
    public GameObject? WeiboButton;
    public GameObject? FacebookButton;
    public GameObject? DiscordButton;
    public GameObject? InstagramButton;

    // ---- rating ----
    public UiText? RateGameTitleText;
    public UiText? RateGameSubtitleText;
    public UiText? RateGameYesText;
    public UiText? RateGameNoText;
    public GameObject? RateGameCanvas;
    public GameObject? RateGamePanel;
    /// <summary>The dimming behind the rating and donation panels; it catches no touches itself.</summary>
    public UiImage? PopupBgImage;
    /// <summary>Where the rating dialog is built (a screen-space canvas above the panels).</summary>
    public GameObject? RatingDialogParent;

    // ---- donation ----
    public GameObject? IAPCanvas;
    public GameObject? IAPPanel;
    public UiText? IAPTitleText;
    public UiText? IAPSubtitleText;
    public UiText? IAPItemCoffeeText;
    public UiText? IAPItemFlowerText;
    public UiText? IAPItemCDText;
    public UiText? IAPItemPayCheckText;
    public UiText? IAPPriceCoffeeText;
    public UiText? IAPPriceFlowerText;
    public UiText? IAPPriceCDText;
    public UiText? IAPPricePayCheckText;
    public UiText? IAPNoButton;
    public UiText? PurchaseMessage;
    /// <summary>The paper slip under the purchase message; it fades with the message.</summary>
    public UiImage? PurchaseMessageSlip;
    public CanvasGroup? LoadingCanvasGroup;
    public GameObject? LoadingPanel;
    public UiText? LoadingMessage;

    /// <summary>The outside addresses of the social buttons and the store page.</summary>
    public HubLinks Links = new();

    Tween? _rateMotion;
    Tween? _iapMotion;

    /// <summary>The rating dialog on screen, or null.</summary>
    public HubRatingDialog? OpenRatingDialog { get; private set; }

    static string Text(string key) => LocalizationManager.Instance.GetStringByKey(key) ?? "";

    void Click() => AudioManager.Instance.PlaySoundEffect(GameApplicationManager.Instance.GeneralClickAudioClip, 1f);

    void SlideSound() => AudioManager.Instance.PlaySoundEffect(LetterSlideAudioClip, 1f);

    static void VibrateLight() => VibrationManager.Instance.VibrateLight();

    // ---- setting panel ----
    /// <summary>Opens the setting panel; ignored while a panel is open or once the level has ended.</summary>
    public void OpenSettingPanel()
    {
        if (PopupPanelOpened || LevelEnded) return;
        RefreshSettingPanel();
        _settingPanelOpened = true;
        SetActive(SettingPopup, true);
        DisableMenuScrollAnimation();
        DisableMenuScrollGesture();
        Click();
    }

    /// <summary>Closes the setting panel (and its language list); ignored unless it is open.</summary>
    public void CloseSettingPanel()
    {
        if (!_settingPanelOpened || LevelEnded) return;
        _settingPanelOpened = false;
        SetActive(LanguagePopup, false);
        SetActive(SettingPopup, false);
        EnableScrollAnimation();
        EnableMenuScrollGesture();
        Click();
    }

    /// <summary>The setting panel's lines in the current language, the switches' states and the social buttons of the region.</summary>
    public void RefreshSettingPanel()
    {
        var store = GameApplicationManager.Instance.Store;
        string Switch(string label, string key) =>
            Text(label) + Text(store.GetInt(key, GameConstants.PlayerPref.ToggleDefault) == 1 ? "setting_on" : "setting_off");

        SetText(SettingTitleText, Text("setting_title"));
        SetText(SettingLanguageText, Text("setting_language") + Text(LocalizationManager.LanguageKeyPrefix + LocalizationManager.Instance.CurrentLanguage));
        SetText(SettingMusicText, Switch("setting_music", GameConstants.PlayerPref.SettingMusic));
        SetText(SettingSoundEffectText, Switch("setting_sound_effect", GameConstants.PlayerPref.SettingSoundEffect));
        SetText(SettingVibrationText, Switch("setting_vibration", GameConstants.PlayerPref.SettingVibration));

        bool china = Runtime.Services.Locale.Region.Contains(RegionChina, StringComparison.OrdinalIgnoreCase)
                     || LocalizationManager.Instance.CurrentLanguage == AvailableLanguage.ChineseSimp;
        SetActive(WeiboButton, china);
        SetActive(FacebookButton, !china);
        SetActive(InstagramButton, !china);
        SetActive(DiscordButton, true);
        ArrangeSocialButtons();
    }

    // The buttons shown sit side by side, centred, whichever of them the region leaves.
    void ArrangeSocialButtons()
    {
        const float Spacing = 200f;
        GameObject?[] buttons = [WeiboButton, FacebookButton, InstagramButton, DiscordButton];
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
        SetActive(LanguagePopup, true);
        Click();
    }

    public void CloseLanguage()
    {
        SetActive(LanguagePopup, false);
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
        RefreshLanguage();
        CloseLanguage();
        RefreshTextFont();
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

    // ---- social links ----
    // On a phone the Instagram and Facebook buttons try the app first; the desktop has no such
    // apps, so every button opens the web page, once.
    public void OpenWeibo()
    {
        VibrateLight();
        OpenLink(Links.Weibo);
        Click();
    }

    public void OpenDiscord()
    {
        VibrateLight();
        OpenLink(Links.Discord);
        Click();
    }

    public void OpenInstagram()
    {
        VibrateLight();
        OpenLink(Links.Instagram);
        Click();
    }

    public void OpenFacebook()
    {
        OpenLink(Links.Facebook);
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
        if (RateGameCanvas is null || RateGamePanel is null || RateGameCanvas.ActiveSelf || PopupPanelOpened) return;
        RefreshRatePanel();
        _rateGamePanelOpened = true;
        SetActive(RateGameCanvas, true);
        DimPopupBackground(PopupDimAlpha, Ease.OutSine);
        _rateMotion = DropIn(RateGameCanvas, RateGamePanel, _rateMotion);
        SlideSound();
    }

    public void RefreshRatePanel()
    {
        SetText(RateGameTitleText, Text("rate_game_title"));
        SetText(RateGameSubtitleText, Text("rate_game_subtitle"));
        SetText(RateGameYesText, Text("rate_game_yes"));
        SetText(RateGameNoText, Text("rate_game_no"));
    }

    /// <summary>Lifts the rating panel away; its canvas goes once the panel is back at rest, hidden.</summary>
    public void CloseRateGamePanel()
    {
        if (!_rateGamePanelOpened || RateGameCanvas is null || RateGamePanel is null) return;
        _rateGamePanelOpened = false;
        SlideSound();
        DimPopupBackground(0f, Ease.InSine);
        _rateMotion = LiftAway(RateGameCanvas, RateGamePanel, _rateMotion);
    }

    /// <summary>The player will rate: remembered at once, then the rating dialog shows; the panel stays open.</summary>
    public void RateGameYes()
    {
        VibrateLight();
        var store = GameApplicationManager.Instance.Store;
        store.SetInt(GameConstants.PlayerPref.RatedUser, 1);
        store.Save();
        if (OpenRatingDialog.Exists() || RatingDialogParent is null) return;
        OpenRatingDialog = HubRatingDialog.Build(RatingDialogParent, Text("rate_game_title"), Text("rate_game_subtitle"),
            Text("rate_game_yes"), Text("rate_game_no"), LocalizationManager.Instance.CurrentLanguageFont, () => OpenLink(Links.StorePage));
    }

    public void RateGameNo() => CloseRateGamePanel();

    // ---- donation panel ----
    /// <summary>Drops the donation panel in with fresh prices; ignored while it is shown (closing included) or any panel is open.</summary>
    public void OpenIAPPanel()
    {
        IapPanelRequests++;
        if (IAPCanvas is null || IAPPanel is null || IAPCanvas.ActiveSelf || PopupPanelOpened) return;
        _iapPanelOpened = true;
        RefreshIAPPanel();
        SetActive(IAPCanvas, true);
        DimPopupBackground(PopupDimAlpha, Ease.OutSine);
        _iapMotion = DropIn(IAPCanvas, IAPPanel, _iapMotion);
        SlideSound();
    }

    public void RefreshIAPPanel()
    {
        SetText(IAPNoButton, Text("donation_no"));
        SetText(IAPTitleText, Text("donation_title"));
        SetText(IAPSubtitleText, Text("donation_subtitle"));
        SetText(IAPItemCoffeeText, Text("donation_coffee"));
        SetText(IAPItemFlowerText, Text("donation_flower"));
        SetText(IAPItemCDText, Text("donation_music"));
        SetText(IAPItemPayCheckText, Text("donation_paycheck"));
        var purchaser = GameApplicationManager.Instance.Purchaser;
        string Price(string product) => purchaser.Exists() ? purchaser.GetProductPrice(product) : "";
        SetText(IAPPriceCoffeeText, Price(GameConstants.IAPProductId.Coffee));
        SetText(IAPPriceFlowerText, Price(GameConstants.IAPProductId.Flower));
        SetText(IAPPriceCDText, Price(GameConstants.IAPProductId.Album));
        SetText(IAPPricePayCheckText, Price(GameConstants.IAPProductId.Paycheck));
    }

    public void CloseIAPGamePanel()
    {
        if (!_iapPanelOpened || IAPCanvas is null || IAPPanel is null) return;
        _iapPanelOpened = false;
        DimPopupBackground(0f, Ease.InSine);
        SlideSound();
        _iapMotion = LiftAway(IAPCanvas, IAPPanel, _iapMotion);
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
        if (LoadingPanel is null || LoadingCanvasGroup is null) return;
        SetActive(LoadingPanel, true);
        SetText(LoadingMessage, Text("purchase_loading"));
        Runtime.Tweens.Kill(LoadingCanvasGroup);
        LoadingCanvasGroup.FadeTo(LoadingAlpha, MessageFadeSeconds, Ease.InSine);
    }

    public void HideLoadingMessage()
    {
        if (LoadingPanel is null || LoadingCanvasGroup is null) return;
        Runtime.Tweens.Kill(LoadingCanvasGroup);
        var panel = LoadingPanel;
        LoadingCanvasGroup.FadeTo(0f, MessageFadeSeconds, Ease.OutSine).OnComplete(() => SetActive(panel, false));
    }

    /// <summary>Fades in the text of <paramref name="messageKey"/>; it vanishes 1.5 s after it is fully shown.</summary>
    public void ShowPurchaseMessage(string messageKey)
    {
        ArgumentNullException.ThrowIfNull(messageKey);
        if (PurchaseMessage is null) return;
        PurchaseMessage.Text = Text(messageKey);
        var owner = PurchaseMessage.gameObject;
        Runtime.Tweens.Kill(owner);
        Runtime.Tweens.To(owner, () => PurchaseMessage.Alpha, SetPurchaseMessageAlpha, 1f, MessageFadeSeconds, Ease.InSine)
            .OnComplete(() => Runtime.Tweens.DelayedCall(owner, PurchaseMessageHoldSeconds, () => SetPurchaseMessageAlpha(0f), realTime: true));
    }

    void SetPurchaseMessageAlpha(float alpha)
    {
        if (PurchaseMessage is not null) PurchaseMessage.Alpha = alpha;
        if (PurchaseMessageSlip is not null) PurchaseMessageSlip.Alpha = alpha;
    }

    // ---- the sliding panels ----
    // Panels move between two absolute places, rest and hidden above, so a close that interrupts
    // the opening drop still ends with the panel hidden at rest and its canvas gone.
    void DimPopupBackground(float alpha, Ease ease)
    {
        if (PopupBgImage is null) return;
        Runtime.Tweens.Kill(PopupBgImage);
        PopupBgImage.FadeTo(alpha, PopupDimSeconds, ease);
    }

    Tween DropIn(GameObject canvas, GameObject panel, Tween? running)
    {
        running?.Kill();
        var rect = panel.GetRectTransform();
        var hidden = new Vector2(0, PanelHiddenOffset);
        return Move(canvas, rect, hidden, PanelJumpSeconds, Ease.OutQuad).OnComplete(() =>
        {
            SetActive(panel, true);
            var drop = Move(canvas, rect, Vector2.Zero, PanelSlideSeconds, Ease.OutSine);
            if (ReferenceEquals(panel, RateGamePanel)) _rateMotion = drop; else _iapMotion = drop;
        });
    }

    Tween LiftAway(GameObject canvas, GameObject panel, Tween? running)
    {
        running?.Kill();
        var rect = panel.GetRectTransform();
        return Move(canvas, rect, new Vector2(0, PanelHiddenOffset), PanelSlideSeconds, Ease.InSine).OnComplete(() =>
        {
            SetActive(panel, false);
            var back = Move(canvas, rect, Vector2.Zero, PanelJumpSeconds, Ease.OutQuad).OnComplete(() => SetActive(canvas, false));
            if (ReferenceEquals(panel, RateGamePanel)) _rateMotion = back; else _iapMotion = back;
        });
    }

    Tweener Move(GameObject owner, RectTransform rect, Vector2 to, float seconds, Ease ease) =>
        Runtime.Tweens.To(owner, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, seconds, ease);

    static void SetText(UiText? text, string value)
    {
        if (text is not null) text.Text = value;
    }
}
