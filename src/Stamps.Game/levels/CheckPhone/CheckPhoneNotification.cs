using System.Globalization;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.CheckPhone;

/// <summary>
/// One notification card: an app icon, a title and a line or two of text. A tap on the card
/// dismisses it; the level decides whether the dismissal counts.
/// </summary>
public sealed class CheckPhoneNotification : Behaviour
{
    /// <summary>Below this a dismissal is silent: the finish sweeps the surplus away without a sound.</summary>
    const float SoundingAnimationSeconds = 0.2f;
    const string TitleKey = "checkphone_title_";
    const string ContentKey = "checkphone_content_";

    /// <summary>The level that made this card; set by <see cref="Init"/>.</summary>
    public Level_CheckPhone? CheckPhone;
    /// <summary>The card behind the icon and texts; tapping it dismisses the notification.</summary>
    public UiImage Card = null!;
    /// <summary>The app icon on the card.</summary>
    public UiImage ButtonImage = null!;
    /// <summary>The title line.</summary>
    public UiText TextTitle = null!;
    /// <summary>The body text.</summary>
    public UiText TextContent = null!;
    /// <summary>The card's button; a tap dismisses the card.</summary>
    public Button? DismissButton;
    /// <summary>How long the card takes to slide away when the player taps it.</summary>
    public float DismissSeconds = 0.35f;

    protected override void Awake()
    {
        if (DismissButton is not null) DismissButton.Clicked += OnDismissPressed;
    }

    /// <summary>Fills the card: plays the arrival sound, shows <paramref name="buttonSprite"/> and the texts of <paramref name="textId"/> (0 to 9).</summary>
    public void Init(Level_CheckPhone levelCheckPhone, Sprite? buttonSprite, int textId)
    {
        ArgumentNullException.ThrowIfNull(levelCheckPhone);
        AudioManager.Instance.PlaySoundEffect(levelCheckPhone.CloseMessageeAudioClip, 1f);
        CheckPhone = levelCheckPhone;
        ButtonImage.Sprite = buttonSprite;
        var localization = LocalizationManager.Instance;
        var id = textId.ToString(CultureInfo.InvariantCulture);
        TextTitle.Text = localization.GetStringByKey(TitleKey + id) ?? "";
        TextContent.Text = localization.GetStringByKey(ContentKey + id) ?? "";
        TextTitle.Font = localization.CurrentLanguageFont;
        TextContent.Font = localization.CurrentLanguageFont;
    }

    /// <summary>Asks the level to take this card away over <paramref name="animationTime"/> seconds; 0.2 s or more sounds.</summary>
    public void RemoveNotification(float animationTime)
    {
        if (animationTime >= SoundingAnimationSeconds)
            AudioManager.Instance.PlaySoundEffect(CheckPhone?.CloseMessageeAudioClip, 1f);
        if (CheckPhone.Exists()) CheckPhone.RemoveNotification(this, animationTime);
    }

    void OnDismissPressed() => RemoveNotification(DismissSeconds);
}
