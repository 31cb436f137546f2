using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Hub;

/// <summary>The letter's fixed lines: title, sender, signature, the support line and the thanks.</summary>
public sealed class LetterMiscTexts : Behaviour
{
    public TextMesh? IntroGameTitle;
    /// <summary>The game's title is written on one line at most this wide (world units), smaller when a language's word is longer.</summary>
    public float IntroGameTitleWidth = 3f;
    /// <summary>The size the title is written at when it fits.</summary>
    public float IntroGameTitleSize = 0.6f;
    public TextMesh? StudioFrom;
    public TextMesh? StudioName;
    public TextMesh? CreditsBy;
    public TextMesh? HeartTo;
    public TextMesh? Heart;
    public TextMesh? IntroGameSubtitle;
    public TextMesh? EndingSupport;
    public TextMesh? ThanksForPlaying;
    /// <summary>The flower beside the head lines; it moves to the other side when they do.</summary>
    public Transform? HeadFlower;
    /// <summary>How far the head lines start from the sheet's middle (the writing margin), in world units.</summary>
    public float HeadMargin = 1.7f;

    /// <summary>Fills each line from its key in the current language; a missing key leaves it empty.</summary>
    public void RefreshLanguage()
    {
        Set(IntroGameTitle, "game_title");
        if (IntroGameTitle is not null)
            IntroGameTitle.FontSize = TextFit.LargestSize(Runtime.Text, IntroGameTitle.Text, IntroGameTitle.Font,
                IntroGameTitleSize, IntroGameTitleSize * 0.5f, IntroGameTitleWidth);
        Set(StudioFrom, "letter_from");
        Set(StudioName, "studio_name");
        Set(CreditsBy, "letter_by");
        Set(HeartTo, "letter_to");
        Set(Heart, "letter_bottom_of_heart");
        Set(IntroGameSubtitle, "game_subtitle");
        Set(EndingSupport, "donation_title");
        Set(ThanksForPlaying, "game_thankyou");
        bool rightToLeft = LocalizationManager.IsRightToLeft(LocalizationManager.Instance.CurrentLanguage);
        AlignToMargins(rightToLeft);
    }

    /// <summary>How far the sign-off's lines end from the sheet's middle, in world units.</summary>
    public float SignOffMargin = 1.8f;

    // The head lines start at the writing margin, the left one or the right one for a right-to-left
    // language, with the flower on the far side; the sign-off keeps to the side a hand ends its lines on.
    void AlignToMargins(bool rightToLeft)
    {
        AtMargin([HeartTo, StudioFrom], HeadMargin, left: !rightToLeft);
        AtMargin([Heart, StudioName, CreditsBy], SignOffMargin, left: rightToLeft);
        if (HeadFlower is not null)
        {
            var at = HeadFlower.LocalPosition;
            HeadFlower.LocalPosition = new Vector3(rightToLeft ? -MathF.Abs(at.X) : MathF.Abs(at.X), at.Y, at.Z);
        }
    }

    // Lines aligned to the margin <paramref name="margin"/> from the sheet's middle, on its left or right.
    static void AtMargin(TextMesh?[] lines, float margin, bool left)
    {
        foreach (var line in lines)
        {
            if (line is null) continue;
            line.Align = left ? TextAlign.Left : TextAlign.Right;
            line.Pivot = new Vector2(left ? 0f : 1f, line.Pivot.Y);
            var at = line.transform.LocalPosition;
            line.transform.LocalPosition = new Vector3(left ? -margin : margin, at.Y, at.Z);
        }
    }

    static void Set(TextMesh? text, string key)
    {
        if (text is null) return;
        var localization = LocalizationManager.Instance;
        text.Text = localization.GetStringByKey(key) ?? "";
        text.Font = localization.CurrentLanguageFont;
    }
}
