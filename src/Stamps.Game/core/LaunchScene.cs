using Stamps.Engine.Assets;
using Stamps.Engine.Audio.Synth;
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
    const string DeskArt = "hub/desk/desk.svg";
    // The desk is 20 x 11 world units; the canvas's 2340 units are the hub's 10.
    static readonly Vector2 DeskSize = new(20f * 234f, 11f * 234f);
    static readonly Color Ink = Color.FromHex("#4A3426");
    const float TitleFontSize = 190f;
    // The hand-written faces draw small for their size: the hint is written large and shrinks for long sentences.
    const float HintFontSize = 64f;
    const float HintMinFontSize = 40f;
    /// <summary>The studio's name, the same text that signs the letter.</summary>
    public const string StudioNameKey = "studio_name";
    const float StudioNameFontSize = 84f;

    /// <summary>The studio mark's sound: a felt-soft chime over a breath of paper, the first thing a launch says.</summary>
    public static SoundRecipe StudioMarkSound => Sound.Named("launch-studio-mark")
        .PinkNoise(0.5f).HighPass(500).LowPass(2200).Adsr(0.15f, 0.1f, 0.5f, 0.25f).Gain(0.12f)
        .Tone(Wave.Sine, "G4", 1.8f).At(0.08f).Envelope(0.025f, 1.75f).Gain(0.35f)
        .Tone(Wave.Sine, "D5", 1.6f).At(0.2f).Envelope(0.03f, 1.55f).Gain(0.25f).Pan(0.2f)
        .Tone(Wave.Triangle, "G3", 1.4f).At(0.08f).Envelope(0.04f, 1.35f).SoftLowPass(900).Gain(0.15f).Pan(-0.2f)
        .Echo(0.23f, 0.2f)
        .As(SoundKind.Effect).Captioned("caption_launch_soft_chime");

    /// <summary>The headphones hint's sound: two warm notes settling, as if a pair were put on.</summary>
    public static SoundRecipe AudioHintSound => Sound.Named("launch-audio-hint")
        .Tone(Wave.Triangle, "C5", 0.9f).Envelope(0.04f, 0.85f).SoftLowPass(1800).Gain(0.3f).Pan(-0.25f)
        .Tone(Wave.Triangle, "E5", 1.1f).At(0.18f).Envelope(0.04f, 1.05f).SoftLowPass(1800).Gain(0.28f).Pan(0.25f)
        .Tone(Wave.Sine, "C4", 1.2f).At(0.18f).Envelope(0.08f, 1.1f).Gain(0.2f)
        .As(SoundKind.Effect).Captioned("caption_launch_warm_notes");

    /// <summary>Builds the launch screen under <paramref name="parent"/> and wires it into <paramref name="app"/>.</summary>
    public static GameObject Build(GameObject parent, GameApplicationManager app, AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(app);
        var localization = LocalizationManager.Instance;

        var root = parent.AddUiChild("LaunchScreen");
        var canvas = root.AddComponent(new Canvas { SortingOrder = SortingOrder });
        canvas.RectTransform.FillParent();

        // The desk the letter will lie on, seen around the paper in a wide window: the same
        // picture in the same place as the letter's own, so nothing moves when the launch ends.
        var desk = Image(root, "Desk", assets, DeskArt);
        desk.Wide = true;
        desk.RaycastTarget = false;
        Place(desk.RectTransform, Vector2.Zero, DeskSize);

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
        var sounds = parent.Scene.Runtime.Audio.Sounds;
        app.StudioMarkAudioClip = sounds.Get(StudioMarkSound);
        app.AudioHintAudioClip = sounds.Get(AudioHintSound);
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
