using System.Globalization;
using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.TellYou;

/// <summary>
/// Builds the desktop of pop-ups: a wide sea-green screen backdrop, and on a world-space canvas the
/// empty pop-ups (behind), the four question windows cascading down the screen and the money signs
/// (over everything). The canvas works in art units (100 to a world unit) around the world origin;
/// everything the player presses or reads stays within the portrait view (x within about ±2.2).
/// </summary>
public static class TellYouScene
{
    const float CanvasUnit = 0.01f;
    static readonly Vector2 CanvasSize = new(460, 1000);
    const int BackdropOrder = 0;
    const int CanvasOrder = 10;

    static readonly Vector2 WindowSize = new(384, 252);
    static readonly Vector2 QuestionAt = new(0f, 18f);
    static readonly Vector2 QuestionSize = new(336, 124);
    const float QuestionFontSize = 30f;
    const float QuestionMinFontSize = 15f;
    static readonly Vector2 ButtonSize = new(148, 58);
    const float ButtonY = -84f;
    const float ButtonX = 86f;
    const float ButtonFontSize = 28f;
    const float ButtonMinFontSize = 14f;
    static readonly Vector2 ButtonLabelSize = new(128, 44);
    // The label sits on the button's face, above its thick lower edge.
    const float ButtonLabelY = 3f;
    const float ButtonPressedScale = 0.94f;
    static readonly Color QuestionInk = Color.FromHex("#2E3B3A");
    static readonly Color ButtonInk = Color.White;

    /// <summary>Where the four windows stand, each a little lower and across from the last.</summary>
    static readonly Vector2[] WindowAt = [new(-20f, 262f), new(20f, 92f), new(-20f, -78f), new(0f, -250f)];

    /// <summary>The empty pop-ups: art, place and size. They fill the edges and gaps around the windows.</summary>
    static readonly (string Art, Vector2 At, Vector2 Size)[] EmptyBoxArt =
    [
        ("popup_stars.svg", new(-118f, 418f), new(204f, 144f)),
        ("popup_loading.svg", new(128f, 372f), new(196f, 150f)),
        ("popup_alert.svg", new(146f, 214f), new(184f, 136f)),
        ("popup_loading.svg", new(-146f, 186f), new(176f, 136f)),
        ("popup_stars.svg", new(-136f, 38f), new(200f, 144f)),
        ("popup_alert.svg", new(140f, 26f), new(184f, 150f)),
        ("popup_alert.svg", new(-128f, -128f), new(190f, 140f)),
        ("popup_stars.svg", new(146f, -116f), new(200f, 144f)),
        ("popup_loading.svg", new(-120f, -372f), new(206f, 140f)),
        ("popup_alert.svg", new(138f, -382f), new(184f, 136f)),
    ];

    /// <summary>The money signs, in the order they pop up: art, place and size.</summary>
    static readonly (string Art, Vector2 At, float Size)[] MoneySignArt =
    [
        ("money_bill.svg", new(-96f, 330f), 150f),
        ("money_coin.svg", new(104f, 250f), 110f),
        ("money_bill.svg", new(40f, 130f), 160f),
        ("money_coin.svg", new(-130f, 70f), 118f),
        ("money_bill.svg", new(120f, -20f), 150f),
        ("money_coin.svg", new(-40f, -100f), 124f),
        ("money_bill.svg", new(-110f, -230f), 156f),
        ("money_coin.svg", new(120f, -240f), 112f),
        ("money_bill.svg", new(30f, -360f), 166f),
        ("money_coin.svg", new(-30f, 410f), 120f),
    ];

    /// <summary>How many money signs pop up on a wrong answer.</summary>
    public static int MoneySignCount => MoneySignArt.Length;
    /// <summary>How many empty pop-ups the screen holds.</summary>
    public static int EmptyBoxCount => EmptyBoxArt.Length;

    /// <summary>The level template registered for <see cref="LevelId.TellYou"/>.</summary>
    public static Template Template { get; } = new("Level_TellYou", Build);

    /// <summary>The pop-ups' pictures.</summary>
    public static SceneArt Art { get; } = new("tellyou");

    static GameObject Build(Scene scene)
    {
        var sounds = scene.Runtime.Audio.Sounds;
        var root = scene.Create("Level_TellYou");
        Art.Backdrop(root, "backdrop.svg", BackdropOrder);

        var canvas = SceneArt.WorldCanvas(root, CanvasSize, CanvasUnit, CanvasOrder);
        var canvasObject = canvas.gameObject;

        var level = new Level_TellYou
        {
            LevelId = LevelId.TellYou,
            ShakeWindowAudioClip = sounds.Get(TellYouSounds.ShakeWindow),
            NoButtonAudioClip = sounds.Get(TellYouSounds.NoButton),
            YesButtonAudioClip = sounds.Get(TellYouSounds.YesButton),
            ShowMoneyAudioClip = sounds.Get(TellYouSounds.ShowMoney),
            Canvas = canvas,
        };

        var empties = Layer(canvasObject, "EmptyBoxes");
        foreach (var (art, at, size) in EmptyBoxArt)
            level.EmptyBoxes.Add(Image(empties, "EmptyBox", art, at, size).gameObject);

        var localization = LocalizationManager.Instance;
        string yes = localization.GetStringByKey("tell_yes") ?? "", no = localization.GetStringByKey("tell_no") ?? "";
        for (int i = 0; i < WindowAt.Length; i++)
            level.QuestionBoxes.Add(BuildBox(canvasObject, i + 1, WindowAt[i], yes, no));

        var signs = Layer(canvasObject, "MoneySigns");
        foreach (var (art, at, size) in MoneySignArt)
        {
            var sign = Image(signs, "MoneySign", art, at, Vector2.Zero);
            sign.RectTransform.SizeDelta = new Vector2(size, size * sign.Sprite!.Size.Y / sign.Sprite.Size.X);
            level.MoneySigns.Add(sign.gameObject);
        }

        level.WinSound = root.AddChild("WinSound").AddComponent(new AudioSource { Clip = sounds.Get(TellYouSounds.Win) });
        root.AddComponent(level);
        return root;
    }

    static TellYouQuestionBox BuildBox(GameObject canvas, int number, Vector2 at, string yes, string no)
    {
        var holder = Layer(canvas, "TellYouQuestionBox_" + number.ToString(CultureInfo.InvariantCulture));
        var window = Image(holder, "Panel", "window.svg", at, WindowSize);
        // The window takes the touches that land on it, so the dead buttons it covers stay out of reach.
        window.RaycastTarget = true;
        var panel = window.gameObject;
        var question = panel.AddUiChild("QuestionText").AddComponent(new UiText
        {
            Font = LocalizationManager.Instance.CurrentLanguageFont, FontSize = QuestionFontSize, Color = QuestionInk,
            Wrap = true, BestFit = true, MinSize = QuestionMinFontSize, MaxSize = QuestionFontSize, LineSpacing = 1.05f,
            RaycastTarget = false,
        });
        question.RectTransform.AnchoredPosition = QuestionAt;
        question.RectTransform.SizeDelta = QuestionSize;
        // No on the left and Yes on the right, as dialogs usually ask; mirrored for a right-to-left reader.
        float side = LocalizationManager.IsRightToLeft(LocalizationManager.Instance.CurrentLanguage) ? -1f : 1f;
        var noButton = BuildButton(panel, "NoButton", "button_no.svg", new Vector2(-side * ButtonX, ButtonY), no);
        var yesButton = BuildButton(panel, "YesButton", "button_yes.svg", new Vector2(side * ButtonX, ButtonY), yes);
        return holder.AddComponent(new TellYouQuestionBox
        {
            Panel = panel, QuestionText = question, YesButton = yesButton, NoButton = noButton,
        });
    }

    static Button BuildButton(GameObject panel, string name, string art, Vector2 at, string label)
    {
        var face = Image(panel, name, art, at, ButtonSize);
        face.RaycastTarget = true;
        var button = face.gameObject.AddComponent(new Button { TargetGraphic = face, PressedScale = ButtonPressedScale });
        var text = face.gameObject.AddUiChild("Label").AddComponent(new UiText
        {
            Text = label, Font = LocalizationManager.Instance.CurrentLanguageFont, FontSize = ButtonFontSize, Color = ButtonInk,
            Wrap = false, BestFit = true, MinSize = ButtonMinFontSize, MaxSize = ButtonFontSize, RaycastTarget = false,
        });
        text.RectTransform.AnchoredPosition = new Vector2(0f, ButtonLabelY);
        text.RectTransform.SizeDelta = ButtonLabelSize;
        return button;
    }

    // A group spread over the whole canvas; later groups draw over earlier ones.
    static GameObject Layer(GameObject canvas, string name)
    {
        var layer = canvas.AddUiChild(name);
        layer.GetRectTransform().SizeDelta = CanvasSize;
        return layer;
    }

    // A picture on the canvas that takes no touches of its own.
    static UiImage Image(GameObject parent, string name, string file, Vector2 at, Vector2 size)
    {
        var image = parent.AddUiChild(name).AddComponent(new UiImage { Sprite = Art.Load(parent, file), RaycastTarget = false });
        image.RectTransform.AnchoredPosition = at;
        image.RectTransform.SizeDelta = size;
        return image;
    }
}
