using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Input;
using Stamps.Engine.Physics2D;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Judge;

/// <summary>
/// Builds the square: a wide backdrop of a town square with the crowd along its edges, the person
/// in the middle, and over them the cloak with its labels, a board hung from a screw on the chest.
/// The cloak and each label ride a body of their own (no solid shapes, so falling pieces pass
/// through one another) and carry a small world-space canvas with their button, 100 canvas units
/// to a world unit. World units; the camera shows x within about ±2.3 and y within ±5.
/// </summary>
public static class JudgeScene
{
    const float CanvasUnit = 0.01f;

    // Back to front.
    const int BackdropOrder = 0, PersonOrder = 10, FaceOrder = 11, ClothOrder = 20, LabelOrder = 22, BoardOrder = 30, ScrewOrder = 32;

    /// <summary>Where the person stands (the middle of their picture).</summary>
    public static readonly Vector2 PersonAt = new(0f, -0.6f);
    /// <summary>The middle of the person's face.</summary>
    public static readonly Vector2 FaceAt = new(0f, 2.55f);
    /// <summary>The middle of the cloak, and its size in canvas units.</summary>
    public static readonly Vector2 ClothAt = new(0f, -0.8f);
    static readonly Vector2 ClothSize = new(400f, 580f);
    /// <summary>Where the screw holds the board, on the chest.</summary>
    public static readonly Vector2 ScrewAt = new(0f, 1.32f);
    const float ScrewRadius = 0.3f; // a little larger than its head, so a wheel turned near it finds it
    static readonly Vector2 BoardPictureOffset = new(0f, -0.5f);
    static readonly Vector2 CordOffset = new(0f, -0.2f);
    static readonly Vector2 CordSize = new(1.1f, 0.4f);

    /// <summary>Every label on the cloak: its middle (world) and its tilt (degrees). They leave the board and the screw clear.</summary>
    public static readonly (Vector2 At, float Tilt)[] LabelPlaces =
    [
        (new(-0.62f, 1.78f), 8f), (new(0.68f, 1.72f), -7f),
        (new(-1.06f, 0.86f), -8f), (new(1.06f, 0.8f), 6f),
        (new(-0.68f, -0.04f), 5f), (new(0.74f, 0.02f), -9f),
        (new(-1.18f, -0.94f), -5f), (new(0.12f, -0.86f), 7f),
        (new(-0.42f, -1.8f), -8f), (new(1.06f, -1.74f), 6f),
        (new(-1.12f, -2.72f), 6f), (new(0.38f, -2.68f), -6f),
    ];
    /// <summary>The sticker colours the labels take in turn.</summary>
    public static readonly string[] LabelArt = ["label_yellow.svg", "label_pink.svg", "label_blue.svg", "label_mint.svg"];
    static readonly Vector2 LabelSize = new(114f, 46f);
    static readonly Vector2 LabelTextSize = new(96f, 34f);
    const float LabelFontSize = 27f, LabelMinFontSize = 11f;
    static readonly Color LabelInk = Color.FromHex("#3A2E2A");

    /// <summary>The level template registered for <see cref="LevelId.Judge"/>.</summary>
    public static Template Template { get; } = new("Level_Judge", Build);

    /// <summary>The square's pictures.</summary>
    public static SceneArt Art { get; } = new("judge");

    static GameObject Build(Scene scene)
    {
        var sounds = scene.Runtime.Audio.Sounds;
        var root = scene.Create("Level_Judge");

        Art.BackdropInThirds(root, BackdropOrder);

        var crowd = root.AddChild("CrowdNoise").AddComponent(new AudioSource
        {
            Clip = sounds.Get(JudgeSounds.CrowdMurmur),
            Loop = true,
            Volume = 0f,
            PlayOnEnable = true,
        });

        Art.Sprite(root, "Person", "person.svg", PersonAt, PersonOrder);
        var face = Art.Sprite(root, "Face", "face_sad.svg", FaceAt, FaceOrder);

        var level = new Level_Judge
        {
            LevelId = LevelId.Judge,
            CrowdNoise = crowd,
            ClothFallOffAudioClip = sounds.Get(JudgeSounds.ClothFallOff),
            LabelFallOffAudioClip = sounds.Get(JudgeSounds.LabelFallOff),
            Face = face,
            HappyFaceSprite = Art.Load(root, "face_happy.svg"),
        };

        var cloth = root.AddChild("OutsideCloth", new Vector3(ClothAt, 0f));
        level.OutsideCloth = cloth;
        level.Body = cloth.AddComponent(new Rigidbody2D { GravityScale = 0f });
        var clothImage = ButtonOn(cloth, "cloth.svg", ClothSize, ClothOrder, out var clothCanvas);
        level.Canvas = clothCanvas;
        level.OutsideClothButton = clothImage.gameObject.AddComponent(new Button { TargetGraphic = clothImage, Interactable = false, PressedScale = 0.99f });
        level.OutsideClothButton.Clicked += level.FallOffOutsideCloth;

        for (int i = 0; i < LabelPlaces.Length; i++)
            level.Labels.Add(BuildLabel(root, level, i));

        level.Screws.Add(BuildScrewAndBoard(root, level));

        root.AddComponent(level);
        return root;
    }

    // The label object carries the body; two levels below it, on its own canvas, the button and its word.
    static Judge_Label BuildLabel(GameObject root, Level_Judge level, int index)
    {
        var (at, tilt) = LabelPlaces[index];
        var label = root.AddChild("Judge_Label", new Vector3(at, 0f));
        label.Transform.LocalEulerAngles = new Vector3(0f, 0f, tilt);
        var body = label.AddComponent(new Rigidbody2D { GravityScale = 0f });
        var image = ButtonOn(label, LabelArt[index % LabelArt.Length], LabelSize, LabelOrder, out _);
        var button = image.gameObject.AddComponent(new Button { TargetGraphic = image, PressedScale = 0.93f });
        button.Clicked += () => level.OneLabelButtonPressed(button);
        var text = image.gameObject.AddUiChild("Text").AddComponent(new UiText
        {
            Font = LocalizationManager.Instance.CurrentLanguageFont, FontSize = LabelFontSize, Color = LabelInk,
            Wrap = false, BestFit = true, MinSize = LabelMinFontSize, MaxSize = LabelFontSize, RaycastTarget = false,
        });
        text.RectTransform.SizeDelta = LabelTextSize;
        return label.AddComponent(new Judge_Label { LevelJudge = level, Body = body });
    }

    // A world-space canvas on the piece, the size of its picture, holding one image that takes touches.
    static UiImage ButtonOn(GameObject piece, string file, Vector2 size, int order, out Canvas canvas)
    {
        canvas = SceneArt.WorldCanvas(piece, size, CanvasUnit, order);
        var canvasObject = canvas.gameObject;
        var image = canvasObject.AddUiChild("Button").AddComponent(new UiImage { Sprite = Art.Load(piece, file), RaycastTarget = true });
        image.RectTransform.SizeDelta = size;
        return image;
    }

    static Judge_Screw BuildScrewAndBoard(GameObject root, Level_Judge level)
    {
        var screwObject = root.AddChild("Judge_Screw", new Vector3(ScrewAt, 0f));
        var screwBody = screwObject.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic, GravityScale = 0f });
        // A trigger: the twist finds the screw by it, and nothing is pushed by it.
        var collider = screwObject.AddComponent(new CircleCollider2D { Radius = ScrewRadius, IsTrigger = true });
        var twist = screwObject.AddComponent(new TwistGesture());
        var head = Art.Sprite(screwObject, "Head", "screw.svg", Vector2.Zero, ScrewOrder).transform;

        // The board hangs by its cord from the screw: its body's origin is the hinge, under the screw.
        var board = root.AddChild("Board", new Vector3(ScrewAt, 0f));
        board.AddComponent(new Rigidbody2D());
        var hinge = board.AddComponent(new HingeJoint2D { ConnectedBody = screwBody });
        Art.Sprite(board, "Picture", "board.svg", BoardPictureOffset, BoardOrder);
        var cord = board.AddChild("String", new Vector3(CordOffset, 0f));
        cord.AddComponent(new BoxCollider2D { Size = CordSize, IsTrigger = true });
        var enter = cord.AddComponent(new TouchEnterExitGesture());
        cord.AddComponent(new JudgeString { Detector = enter });

        return screwObject.AddComponent(new Judge_Screw
        {
            Level_Judge = level, Body = screwBody, Collider = collider, ConnectedJoint = hinge, TwistDetector = twist, Head = head,
        });
    }
}
