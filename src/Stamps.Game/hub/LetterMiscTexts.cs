using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Hub;

/// <summary>The letter's fixed lines: title, sender, signature, the support line and the thanks.</summary>
public sealed class LetterMiscTexts : Behaviour
{
    public TextMesh? IntroGameTitle;
    public TextMesh? StudioFrom;
    public TextMesh? StudioName;
    public TextMesh? CreditsBy;
    public TextMesh? HeartTo;
    public TextMesh? Heart;
    public TextMesh? IntroGameSubtitle;
    public TextMesh? EndingSupport;
    public TextMesh? ThanksForPlaying;

    /// <summary>Fills each line from its key in the current language; a missing key leaves it empty.</summary>
    public void RefreshLanguage()
    {
        Set(IntroGameTitle, "game_title");
        Set(StudioFrom, "letter_from");
        Set(StudioName, "studio_name");
        Set(CreditsBy, "letter_by");
        Set(HeartTo, "letter_to");
        Set(Heart, "letter_bottom_of_heart");
        Set(IntroGameSubtitle, "game_subtitle");
        Set(EndingSupport, "donation_title");
        Set(ThanksForPlaying, "game_thankyou");
    }

    static void Set(TextMesh? text, string key)
    {
        if (text is null) return;
        var localization = LocalizationManager.Instance;
        text.Text = localization.GetStringByKey(key) ?? "";
        text.Font = localization.CurrentLanguageFont;
    }
}
