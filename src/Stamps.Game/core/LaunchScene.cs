using Stamps.Engine.Assets;
using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;

namespace Stamps.Game.Core;

/// <summary>
/// Builds the launch screen on a screen-space canvas (1080 x 2340 units): warm paper with the
/// game's title, the studio panel in the middle, and the audio hint that replaces it.
/// </summary>
public static class LaunchScene
{
    /// <summary>Above every level and the overlay: nothing shows through while the launch runs.</summary>
    public const int SortingOrder = 1000;
    static readonly Color Ink = Color.FromHex("#4A3426");
    const float TitleFontSize = 190f;
    // The hand-written faces draw small for their size: the hint is written large and shrinks for long sentences.
    const float HintFontSize = 64f;
    const float HintMinFontSize = 40f;
    /// <summary>The studio's name, the same text that signs the letter.</summary>
    public const string StudioNameKey = "studio_name";
    const float StudioNameFontSize = 84f;

    /// <summary>Builds the launch screen under <paramref name="parent"/> and wires it into <paramref name="app"/>.</summary>
    public static GameObject Build(GameObject parent, GameApplicationManager app, AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(app);
        var localization = LocalizationManager.Instance;

        var root = parent.AddUiChild("LaunchScreen");
        var canvas = root.AddComponent(new Canvas { SortingOrder = SortingOrder });
        canvas.RectTransform.FillParent();

        var paper = Image(root, "Paper", assets, "launch/paper.svg");
        paper.RectTransform.FillParent();

        var title = root.AddUiChild("Title").AddComponent(new UiText
        {
            Text = localization.GetStringByKey("GameTitle") ?? "",
            Font = localization.CurrentLanguageFont,
            FontSize = TitleFontSize,
            Color = Ink,
            Wrap = false,
            // A long title word is written smaller rather than running off the paper.
            BestFit = true,
            MaxSize = TitleFontSize,
            MinSize = TitleFontSize * 0.4f,
        });
        // Inside the paper's inner frame.
        Place(title.RectTransform, new Vector2(0, 760), new Vector2(760, 300));

        var studio = root.AddUiChild("StudioPanel");
        Place(studio.GetRectTransform(), Vector2.Zero, new Vector2(1080, 2340));
        var mark = Image(studio, "StudioMark", assets, "launch/studio.svg");
        mark.PreserveAspect = true;
        Place(mark.RectTransform, new Vector2(0, 40), new Vector2(640, 660));
        // The studio's name as the letter signs it, in the player's language.
        var name = studio.AddUiChild("StudioName").AddComponent(new UiText
        {
            Text = localization.GetStringByKey(StudioNameKey) ?? "",
            Font = localization.CurrentLanguageFont,
            FontSize = StudioNameFontSize,
            Color = Ink,
            Wrap = false,
            BestFit = true,
            MaxSize = StudioNameFontSize,
            MinSize = StudioNameFontSize * 0.75f,
            RaycastTarget = false,
        });
        Place(name.RectTransform, new Vector2(0, -350), new Vector2(860, 150));
        studio.AddComponent(new FadesWith { Image = mark, Text = name });

        var hint = root.AddUiChild("AudioHint");
        Place(hint.GetRectTransform(), Vector2.Zero, new Vector2(1080, 2340));
        var headphones = Image(hint, "Headphones", assets, "launch/headphones.svg");
        headphones.PreserveAspect = true;
        headphones.Alpha = 0f;
        Place(headphones.RectTransform, new Vector2(0, 60), new Vector2(520, 520));
        var hintText = hint.AddUiChild("BestWithAudio").AddComponent(new UiText
        {
            Font = localization.CurrentLanguageFont,
            FontSize = HintFontSize,
            Color = Ink.WithAlpha(0f),
            BestFit = true,
            MaxSize = HintFontSize,
            MinSize = HintMinFontSize,
        });
        Place(hintText.RectTransform, new Vector2(0, -340), new Vector2(900, 200));
        hint.SetActive(false);

        app.LaunchScreenObject = root;
        app.StudioPanelObject = studio;
        app.LaunchScreenImages = [mark];
        app.AudioHintPanelObject = hint;
        app.AudioHintImages = [headphones];
        app.AudioHintTexts = [hintText];
        app.BestWithAudioText = hintText;
        return root;
    }

    // The launch fades the studio's mark; its name goes with it.
    sealed class FadesWith : Behaviour
    {
        public UiImage Image = null!;
        public UiText Text = null!;

        protected override void LateUpdate() => Text.Alpha = Image.Alpha;
    }

    static UiImage Image(GameObject parent, string name, AssetStore assets, string art)
    {
        return parent.AddUiChild(name).AddComponent(new UiImage { Sprite = assets.LoadSprite(art) });
    }

    static void Place(RectTransform rect, Vector2 centre, Vector2 size)
    {
        rect.SetAnchor(new Vector2(0.5f, 0.5f));
        rect.AnchoredPosition = centre;
        rect.SizeDelta = size;
    }
}
