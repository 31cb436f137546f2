using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Lie;

/// <summary>
/// Builds the kitchen: a wide tiled wall with three wooden shelves running across it (drawn in the
/// backdrop, in thirds), and on a world-space canvas the six things standing on the shelves, two to a
/// shelf, each with its label card hanging from the shelf's lip below it. The canvas works in art
/// units (100 to a world unit) around the world origin; everything the player taps or reads stays
/// within the portrait view (x within ±2.1) and below the exit button.
/// </summary>
public static class LieScene
{
    const float CanvasUnit = 0.01f;
    static readonly Vector2 CanvasSize = new(460, 1000);
    const int BackdropOrder = 0;
    const int CanvasOrder = 10;
    const int SparkOrder = 30;

    /// <summary>Where the top of each shelf board is, in canvas units: the backdrop draws the boards there.</summary>
    public static readonly float[] ShelfTops = [155f, -115f, -385f];
    /// <summary>The two places on a shelf, in canvas units from the middle.</summary>
    public static readonly float[] ShelfSlots = [-112f, 112f];

    static readonly Vector2 PictureSize = new(176, 160);
    // The things' pictures stand a little into the board's top, as if resting on it.
    const float PictureSink = 6f;
    static readonly Vector2 LabelSize = new(196, 70);
    // The card hangs from the shelf's lip: its middle this far below the board's top.
    const float LabelDrop = 46f;
    static readonly Vector2 WordSize = new(176, 66);
    // The word sits on the card's face, a touch below its middle, clear of the pins.
    const float WordY = -2f;
    const float WordFontSize = 54f;
    const float WordMinFontSize = 16f;
    /// <summary>How far the word's dark copies stand out around it, in canvas units.</summary>
    public const float OutlineWidth = 3f;
    /// <summary>The ink of the word's outline: the dark of the drawings' own outlines.</summary>
    public static readonly Color OutlineInk = Color.FromHex("#2A2420");
    const float PressedScale = 0.95f;

    /// <summary>
    /// The things, top shelf first, left before right: picture, true colour and the colour the label
    /// starts on. Every label but the pan's starts on a lie; the pan's starts true, so it must be
    /// left alone (or brought round to black again).
    /// </summary>
    public static readonly (string Name, string Art, LieTextColor Correct, LieTextColor Starting)[] Things =
    [
        ("Banana", "banana.svg", LieTextColor.Yellow, LieTextColor.Purple),
        ("Strawberry", "strawberry.svg", LieTextColor.Red, LieTextColor.Green),
        ("Grapes", "grapes.svg", LieTextColor.Purple, LieTextColor.Orange),
        ("Pan", "pan.svg", LieTextColor.Black, LieTextColor.Black),
        ("Carrot", "carrot.svg", LieTextColor.Orange, LieTextColor.Red),
        ("Broccoli", "broccoli.svg", LieTextColor.Green, LieTextColor.Yellow),
    ];

    /// <summary>The level template registered for <see cref="LevelId.Lie"/>.</summary>
    public static Template Template { get; } = new("Level_Lie", Build);

    /// <summary>The kitchen's pictures.</summary>
    public static SceneArt Art { get; } = new("lie");

    /// <summary>The sparkle over each label when all of them tell the truth.</summary>
    public static Template WinSpark { get; } = new("LieWinSpark", scene =>
    {
        var spark = scene.Create("LieWinSpark");
        Art.Sprite(spark, "Picture", "sparkle.svg", Vector2.Zero, SparkOrder);
        return spark;
    });

    static GameObject Build(Scene scene)
    {
        var sounds = scene.Runtime.Audio.Sounds;
        var root = scene.Create("Level_Lie");

        Art.BackdropInThirds(root, BackdropOrder);

        var canvas = SceneArt.WorldCanvas(root, CanvasSize, CanvasUnit, CanvasOrder);
        var canvasObject = canvas.gameObject;

        var level = new Level_Lie
        {
            LevelId = LevelId.Lie,
            FruitClickAudioClip = sounds.Get(LieSounds.FruitClick),
            WinAudioClip = sounds.Get(LieSounds.Win),
            Canvas = canvas,
            WinSpark = WinSpark,
        };
        for (int i = 0; i < Things.Length; i++)
        {
            var at = new Vector2(ShelfSlots[i % ShelfSlots.Length], ShelfTops[i / ShelfSlots.Length]);
            level.LieObjects.Add(BuildThing(canvasObject, level, Things[i], at));
        }
        root.AddComponent(level);
        return root;
    }

    static Lie_Object BuildThing(GameObject canvas, Level_Lie level,
        (string Name, string Art, LieTextColor Correct, LieTextColor Starting) thing, Vector2 shelfPoint)
    {
        var holder = canvas.AddUiChild("Lie_Object_" + thing.Name);
        var holderRect = holder.GetRectTransform();
        holderRect.AnchoredPosition = shelfPoint;
        holderRect.SizeDelta = Vector2.Zero;

        var picture = Image(holder, "Picture", thing.Art, new Vector2(0f, PictureSize.Y / 2f - PictureSink), PictureSize);
        picture.PreserveAspect = true;
        picture.RaycastTarget = true;

        var card = Image(holder, "Label", "label.svg", new Vector2(0f, -LabelDrop), LabelSize);
        card.RaycastTarget = true;
        var outline = new List<UiText>(8);
        for (int k = 0; k < 8; k++)
        {
            float angle = k * MathF.PI / 4f;
            var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * OutlineWidth;
            outline.Add(Word(card.gameObject, "Outline", offset, OutlineInk));
        }
        var word = Word(card.gameObject, "Text", Vector2.Zero, Color.Black);

        var button = holder.AddComponent(new Button { TargetGraphic = picture, PressedScale = PressedScale });
        return holder.AddComponent(new Lie_Object
        {
            StartingColor = thing.Starting,
            CurrentColor = thing.Starting,
            CorrectColor = thing.Correct,
            Text = word,
            LevelLie = level,
            Button = button,
            Picture = picture.transform,
            Label = card.transform,
            Outline = outline,
        });
    }

    // One copy of the label's word on its card; the copies size themselves alike, so they line up.
    static UiText Word(GameObject card, string name, Vector2 offset, Color ink)
    {
        var text = card.AddUiChild(name).AddComponent(new UiText
        {
            Font = LocalizationManager.Instance.CurrentLanguageFont, FontSize = WordFontSize, Color = ink,
            Wrap = false, BestFit = true, MinSize = WordMinFontSize, MaxSize = WordFontSize, RaycastTarget = false, RichText = false,
        });
        text.RectTransform.AnchoredPosition = new Vector2(0f, WordY) + offset;
        text.RectTransform.SizeDelta = WordSize;
        return text;
    }

    // A picture on the canvas; it takes touches only where the caller says so.
    static UiImage Image(GameObject parent, string name, string file, Vector2 at, Vector2 size)
    {
        var image = parent.AddUiChild(name).AddComponent(new UiImage { Sprite = Art.Load(parent, file), RaycastTarget = false });
        image.RectTransform.AnchoredPosition = at;
        image.RectTransform.SizeDelta = size;
        return image;
    }
}
