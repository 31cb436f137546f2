using System.Numerics;
using Stamps.Engine.Physics3D;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Meshes;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Compare;

/// <summary>
/// Builds the 3D scene: a perspective camera a little above the middle, looking at the group; the
/// group (<see cref="Level_Compare.CompareObjects"/>) of five balls of different kinds on cream
/// columns of different heights standing on one board, a staircase from the front; a wooden tray
/// below that catches whatever falls; the message canvas; and a wide warm backdrop drawn by the main
/// camera under it all. The balls are placed so that at the lock angle they stand on the line from
/// the camera's eye through the group's middle: from there, none is higher than another.
/// </summary>
public static class CompareScene
{
    /// <summary>The object layer of everything only the main camera draws (the backdrops), under the 3D view.</summary>
    public const int BackdropLayer = 8;

    /// <summary>Where the camera's eye is.</summary>
    public static readonly Vector3 Eye = new(0f, 0.6f, 5f);
    /// <summary>The group's turning point, and where the camera looks.</summary>
    public static readonly Vector3 Pivot = new(0f, 0f, -5.5f);
    const float FieldOfView = 48f;
    const float BallRadius = 0.3f;
    /// <summary>
    /// The picked ball's mass, in kilograms: the design's push of 20000 N for one step throws a ball
    /// of 1 kg at 333 units a second, through the tray in one step; at this mass it leaves at about
    /// 13 units a second, a hard drop that still meets the tray's board.
    /// </summary>
    public const float PickedBallMass = 25f;
    const float RainBallMass = 1f;
    /// <summary>
    /// Rain comes in already falling: a quarter second after one ball appears the next may appear
    /// right on top of it, and at rest it would still overlap it and be thrown out of the scene.
    /// </summary>
    public static readonly Vector3 RainStartVelocity = new(0f, -4f, 0f);

    /// <summary>
    /// The balls' sideways places, left to right, and how far along the lock line each stands. The
    /// places are spread so that in the row at the lock, where the right-hand balls are nearer and
    /// look bigger, each stands clear of the next, and from the front the nearest still fits the view.
    /// </summary>
    static readonly float[] BallX = [-1.40f, -0.70f, -0.07f, 0.51f, 1.01f];
    static readonly float[] AlongLockLine = [2.2f, 1.1f, 0f, -1.1f, -2.2f];
    /// <summary>The kinds, left to right as the group starts; a kind's index is its ball id.</summary>
    public static readonly (string Name, string Hex)[] Kinds =
    [
        ("Coral", "#F2665A"), ("Sky", "#4FA3E0"), ("Mint", "#45C08A"), ("Violet", "#9467D8"), ("Rose", "#F07DB8"),
    ];

    const float BoardTop = -2.5f;
    const float BoardThickness = 0.22f;
    const float ColumnWidth = 0.34f;
    static readonly Color Column = Color.FromHex("#FFF3DA");
    static readonly Color Board = Color.FromHex("#C98A5E");
    static readonly Color Cap = Color.FromHex("#E9C98F");
    static readonly Color TrayWood = Color.FromHex("#C98E5A");
    static readonly Color TrayRim = Color.FromHex("#A96F42");
    static readonly Color TraySeam = Color.FromHex("#A8703F");
    const int TrayPlanks = 6;

    /// <summary>The top of the tray's board, which catches everything that falls.</summary>
    public const float TrayTop = -3.5f;
    /// <summary>The tray's side rims, this far either side of the middle (beyond the view's sides).</summary>
    public const float TrayHalfWidth = 2.45f;
    /// <summary>The tray's front and back rims, along z.</summary>
    public const float TrayFront = -1.5f, TrayBack = -9.8f;
    // Clear walls standing on the rims: a ball knocked off the tilted board flies high and far, and
    // must still come down in the tray. The front one stays low, under the line of sight to the
    // balls, where it would catch the taps.
    const float GlassHeight = 8f;
    const float FrontGlassHeight = 3.1f;

    // The message card, in canvas units from the view's middle: high up, clear of the exit button.
    static readonly Vector2 CardAt = new(0f, 700f);
    static readonly Vector2 CardSize = new(960f, 420f);
    static readonly Vector2 MessageSize = new(800f, 300f);
    const float MessageFontSize = 68f;
    const float MessageMinFontSize = 36f;
    static readonly Color Ink = Color.FromHex("#4A3426");
    const int MessageOrder = 10;

    const int BackdropOrder = -100;

    static readonly Mesh BallMesh = Mesh.Sphere(BallRadius, 28, 18);
    static readonly Mesh CapMesh = Mesh.Cylinder(ColumnWidth * 0.75f, 0.08f, 20);

    /// <summary>The level template registered for <see cref="LevelId.Compare"/>.</summary>
    public static Template Template { get; } = new("Level_Compare", Build);

    /// <summary>The level's pictures.</summary>
    public static SceneArt Art { get; } = new("compare");

    /// <summary>One falling ball of each kind, for the rain.</summary>
    public static IReadOnlyList<Template> BallTemplates { get; } =
        Kinds.Select((kind, id) => new Template("CompareRainBall_" + kind.Name, scene =>
        {
            var ball = scene.Create("CompareRainBall_" + kind.Name);
            ball.AddComponent(new MeshRenderer { Mesh = BallMesh, Color = Color.FromHex(kind.Hex) });
            ball.AddComponent(new SphereCollider { Radius = BallRadius });
            ball.AddComponent(new Rigidbody { Mass = RainBallMass, Velocity = RainStartVelocity });
            return ball;
        })).ToArray();

    /// <summary>
    /// The unit direction, in the group's own axes, along which the balls stand: turned by the lock
    /// angle it is the line from the eye through the pivot (seen from the side).
    /// </summary>
    public static Vector3 LockLine
    {
        get
        {
            var toPivot = Pivot - Eye;
            var sideways = Vector3.Normalize(new Vector3(0f, toPivot.Y, toPivot.Z));
            return Vector3.Transform(sideways, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -Level_Compare.TargetRotationValue * (MathF.PI / 180f)));
        }
    }

    /// <summary>Where ball <paramref name="index"/> stands in the group, before any tilt.</summary>
    public static Vector3 BallPlace(int index) => new Vector3(BallX[index], 0f, 0f) + LockLine * AlongLockLine[index];

    static GameObject Build(Scene scene)
    {
        var sounds = scene.Runtime.Audio.Sounds;
        var root = scene.Create("Level_Compare");
        foreach (var third in Art.BackdropInThirds(root, BackdropOrder, 6.4f))
            third.gameObject.Layer = BackdropLayer;

        var (camera, cameraScript) = BuildCamera(root);
        BuildTray(root);
        var group = root.AddChild("CompareObjects", Pivot);
        var level = new Level_Compare
        {
            LevelId = LevelId.Compare,
            PickBallAudioClip = sounds.Get(CompareSounds.PickBall),
            LockRotateAudioClip = sounds.Get(CompareSounds.LockRotate),
            CompareCamera = camera,
            CompareCameraScript = cameraScript,
            CompareObjects = group,
        };
        level.BallTemplates.AddRange(BallTemplates);
        BuildGroup(group, level);
        BuildMessage(root, level);
        root.AddComponent(level);
        return root;
    }

    static (Camera, CompareCamera) BuildCamera(GameObject root)
    {
        var eye = root.AddChild("CompareCamera", Eye);
        var toPivot = Pivot - Eye;
        // A little down, straight at the group's middle.
        float pitch = MathF.Atan2(toPivot.Y, -toPivot.Z);
        eye.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
        var camera = eye.AddComponent(new Camera
        {
            Projection = CameraProjection.Perspective,
            FieldOfView = FieldOfView,
            NearClip = 0.3f,
            FarClip = 40f,
            // After the main camera: its backdrop stays under the 3D view, the overlay above it.
            Depth = 1,
            Clear = CameraClear.Nothing,
            CullingMask = ~(1 << BackdropLayer),
            // From above, in front and a little to the left, so the group reads lit from both of its sides.
            Light = new MeshLight(new Vector3(0.3f, -0.6f, -1f), new Color(0.7f, 0.68f, 0.64f), new Color(0.45f, 0.43f, 0.44f)),
        });
        var script = eye.AddComponent(new CompareCamera());
        return (camera, script);
    }

    static void BuildTray(GameObject root)
    {
        var tray = root.AddChild("Tray");
        float depth = TrayFront - TrayBack, middle = (TrayFront + TrayBack) / 2f;
        Block(tray, "Board", new Vector3(0f, TrayTop - 0.25f, middle), new Vector3(2f * TrayHalfWidth + 0.3f, 0.5f, depth + 0.3f), TrayWood, moving: false);
        // The floor's planks, seams only: a picture, nothing to land on.
        for (int i = 1; i < TrayPlanks; i++)
        {
            float x = -TrayHalfWidth + 2f * TrayHalfWidth * i / TrayPlanks;
            tray.AddChild("Seam_" + i, new Vector3(x, TrayTop + 0.005f, middle))
                .AddComponent(new MeshRenderer { Mesh = Mesh.Box(new Vector3(0.035f, 0.01f, depth)), Color = TraySeam });
        }
        Block(tray, "FrontRim", new Vector3(0f, TrayTop + 0.2f, TrayFront), new Vector3(2f * TrayHalfWidth + 0.3f, 0.4f, 0.2f), TrayRim, moving: false);
        Block(tray, "BackRim", new Vector3(0f, TrayTop + 0.6f, TrayBack), new Vector3(2f * TrayHalfWidth + 0.3f, 1.2f, 0.2f), TrayRim, moving: false);
        Block(tray, "LeftRim", new Vector3(-TrayHalfWidth, TrayTop + 0.3f, middle), new Vector3(0.2f, 0.6f, depth), TrayRim, moving: false);
        Block(tray, "RightRim", new Vector3(TrayHalfWidth, TrayTop + 0.3f, middle), new Vector3(0.2f, 0.6f, depth), TrayRim, moving: false);
        float glassMiddle = TrayTop + GlassHeight / 2f;
        Glass(tray, "FrontGlass", new Vector3(0f, TrayTop + FrontGlassHeight / 2f, TrayFront), new Vector3(2f * TrayHalfWidth, FrontGlassHeight, 0.2f));
        Glass(tray, "BackGlass", new Vector3(0f, glassMiddle, TrayBack), new Vector3(2f * TrayHalfWidth, GlassHeight, 0.2f));
        Glass(tray, "LeftGlass", new Vector3(-TrayHalfWidth, glassMiddle, middle), new Vector3(0.2f, GlassHeight, depth));
        Glass(tray, "RightGlass", new Vector3(TrayHalfWidth, glassMiddle, middle), new Vector3(0.2f, GlassHeight, depth));
    }

    static void Glass(GameObject parent, string name, Vector3 at, Vector3 size) =>
        parent.AddChild(name, at).AddComponent(new BoxCollider { Size = size });

    static void BuildGroup(GameObject group, Level_Compare level)
    {
        float nearest = float.MinValue, farthest = float.MaxValue;
        for (int i = 0; i < Kinds.Length; i++)
        {
            var place = BallPlace(i);
            nearest = MathF.Max(nearest, place.Z);
            farthest = MathF.Min(farthest, place.Z);
            float columnTop = place.Y - BallRadius * 0.85f;
            float height = columnTop - BoardTop;
            Block(group, "Column_" + Kinds[i].Name, new Vector3(place.X, BoardTop + height / 2f, place.Z), new Vector3(ColumnWidth, height, ColumnWidth), Column, moving: true);
            var cap = group.AddChild("Cap_" + Kinds[i].Name, new Vector3(place.X, columnTop, place.Z));
            cap.AddComponent(new MeshRenderer { Mesh = CapMesh, Color = Cap });
            level.CompareBalls.Add(BuildBall(group, level, i, place));
        }
        float boardDepth = nearest - farthest + 1.2f;
        Block(group, "Board", new Vector3(0f, BoardTop - BoardThickness / 2f, (nearest + farthest) / 2f), new Vector3(4.1f, BoardThickness, boardDepth), Board, moving: true);
    }

    static CompareBall BuildBall(GameObject group, Level_Compare level, int id, Vector3 place)
    {
        var obj = group.AddChild("CompareBall_" + Kinds[id].Name, place);
        var renderer = obj.AddComponent(new MeshRenderer { Mesh = BallMesh, Color = Color.FromHex(Kinds[id].Hex) });
        obj.AddComponent(new SphereCollider { Radius = BallRadius });
        var body = obj.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, Mass = PickedBallMass });
        var tap = obj.AddComponent(new Tap3DGesture());
        return obj.AddComponent(new CompareBall { BallId = id, TapDetector = tap, Level_Compare = level, Body = body, MeshRenderer = renderer });
    }

    // A box drawn and solid; a moving one rides the group as a kinematic body.
    static void Block(GameObject parent, string name, Vector3 at, Vector3 size, Color color, bool moving)
    {
        var block = parent.AddChild(name, at);
        block.AddComponent(new MeshRenderer { Mesh = Mesh.Box(size), Color = color });
        block.AddComponent(new BoxCollider { Size = size });
        if (moving) block.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
    }

    static void BuildMessage(GameObject root, Level_Compare level)
    {
        var canvasObject = root.AddUiChild("MessageCanvas");
        var canvas = canvasObject.AddComponent(new Canvas { SortingLayer = GameConstants.SortingLayers.GameplayGenericLayer1, SortingOrder = MessageOrder });
        canvas.RectTransform.FillParent();
        var panel = canvasObject.AddUiChild("MessagePanel");
        var card = panel.AddComponent(new UiImage { Sprite = Art.Load(root, "message_card.svg"), RaycastTarget = false });
        card.RectTransform.AnchoredPosition = CardAt;
        card.RectTransform.SizeDelta = CardSize;
        var text = panel.AddUiChild("MessageText").AddComponent(new UiText
        {
            Font = LocalizationManager.Instance.CurrentLanguageFont, FontSize = MessageFontSize, Color = Ink,
            Wrap = true, BestFit = true, MinSize = MessageMinFontSize, MaxSize = MessageFontSize, RaycastTarget = false, RichText = false,
        });
        text.RectTransform.SizeDelta = MessageSize;
        panel.SetActive(false);
        level.Canvas = canvas;
        level.MessagePanel = panel;
        level.MessageText = text;
    }
}
