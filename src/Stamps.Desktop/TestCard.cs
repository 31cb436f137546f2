using System.Numerics;
using Stamps.Engine;
using Stamps.Engine.Audio.Synth;
using Stamps.Engine.Physics3D;
using Stamps.Engine.Rendering.Meshes;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;

namespace Stamps.Desktop;

/// <summary>
/// The engine's test card, shown until the game's own screens take over: flat quads, SVG stamps,
/// a turning star, and a line of text in each script the game writes in. The desktop tests look
/// for every part of it in real frames.
/// </summary>
static class TestCard
{
    /// <summary>Half the view's height in world units.</summary>
    internal const float CameraSize = 5f;
    internal static readonly Color Background = Color.FromHex("#F4EBD9"); // letter paper
    internal static readonly Color Ink = Color.FromHex("#2B2A4C");

    /// <summary>The still quads: centre and size in world units, colour. Tests look for them in frames.</summary>
    internal static readonly (Vector2 Centre, Vector2 Size, Color Color)[] Quads =
    [
        (new Vector2(-1.55f, 3.3f), new Vector2(1.0f, 1.0f), Color.FromHex("#C8102E")),
        (new Vector2(1.55f, 3.3f), new Vector2(1.0f, 1.0f), Color.FromHex("#0B6E4F")),
        (new Vector2(0f, -4.3f), new Vector2(4f, 0.6f), Color.FromHex("#1D3F8C")),
    ];

    /// <summary>One line per script, centred at these heights; each row is <see cref="RowHeight"/> tall.</summary>
    internal static readonly (string Script, float CentreY, string Text)[] TextRows =
    [
        ("Latin", 1.0f, "Dear friend, ça va? Grüße!"),
        ("Arabic", 0.2f, "صديقي العزيز، ١٢٣ رسالة"),
        ("Thai", -0.6f, "เพื่อนรัก สวัสดีครับ"),
        ("Chinese", -1.4f, "亲爱的朋友，你好！"),
        ("Korean", -2.2f, "친애하는 친구에게"),
    ];
    internal const float RowHeight = 0.8f;
    const float RowFontSize = 0.3f;

    /// <summary>The SVG stamp between the two top quads (centre, world units).</summary>
    internal static readonly Vector2 StampCentre = new(0f, 3.3f);
    static readonly Vector2 StarCentre = new(0f, -3.35f);
    const float StarTurnSeconds = 6f;
    internal const float ChimeVolume = 0.8f;

    internal const string Plain = "plain";
    /// <summary>The card as it is, or with one full-screen effect, the sprite masks, or a 3D view on.</summary>
    internal static readonly string[] Variants = [Plain, "warp", "wobble", "blur", "glitch-a", "glitch-b", "masks", "3d"];

    /// <summary>The "3d" variant: spheres dropped from <see cref="DropHeight"/> onto a floor whose top is at <see cref="FloorTop"/>.</summary>
    internal const float DropHeight = 3.2f, FloorTop = -1.0f;
    internal static readonly Color[] SphereColors = [Color.FromHex("#E4572E"), Color.FromHex("#29A36A"), Color.FromHex("#F2B134")];
    const int ThreeDLayer = 8;

    internal static void Build(Runtime runtime, string variant = Plain)
    {
        var scene = runtime.Scene;
        var cameraObject = scene.Create("Main Camera");
        cameraObject.Tag = Tags.MainCamera;
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = Background;

        foreach (var (centre, size, color) in Quads)
        {
            var quad = scene.Create("Quad");
            quad.Transform.Position = new Vector3(centre, 0);
            var sprite = quad.AddComponent<SpriteRenderer>();
            sprite.Sprite = Sprite.Solid(size);
            sprite.Color = color;
        }

        var stamp = scene.Create("Stamp");
        stamp.Transform.Position = new Vector3(StampCentre, 0);
        var stampSprite = stamp.AddComponent<SpriteRenderer>();
        stampSprite.Sprite = runtime.Assets.LoadSprite("engine/stamp.svg");

        var star = scene.Create("Star");
        star.Transform.Position = new Vector3(StarCentre, 0);
        star.Transform.LocalScale = new Vector3(0.7f);
        var starSprite = star.AddComponent<SpriteRenderer>();
        starSprite.Sprite = runtime.Assets.LoadSprite("engine/star.svg");
        star.Transform.RotateBy(360f, StarTurnSeconds, Ease.Linear).SetLoops(-1);

        var title = scene.Create("Title").AddComponent<TextMesh>();
        title.transform.Position = new Vector3(0, 4.45f, 0);
        title.Text = "Stamps";
        title.Font = "Dancing Script";
        title.FontSize = 0.6f;
        title.Color = Ink;

        foreach (var (script, y, text) in variant == "3d" ? [] : TextRows)
        {
            var line = scene.Create(script).AddComponent<TextMesh>();
            line.transform.Position = new Vector3(0, y, 0);
            line.Text = text;
            line.FontSize = RowFontSize;
            line.Color = Ink;
        }

        cameraObject.AddComponent<TestCardPointer>();

        // One chime at start, so --audio-out has something to show.
        runtime.Audio.PlayOneShot(StockSounds.Chime, ChimeVolume);

        var fx = runtime.Rendering.Effects;
        switch (variant)
        {
            case "warp": fx.Warp.Enabled = true; fx.Warp.Strength = 0.3f; break;
            case "wobble": fx.Wobble.Enabled = true; fx.Wobble.Amplitude = 0.01f; fx.Wobble.Frequency = 5; fx.Wobble.Speed = 0.5f; break;
            case "blur": fx.Blur.Enabled = true; fx.Blur.Amount = 2; break;
            case "glitch-a": fx.GlitchA.Enabled = true; fx.GlitchA.Intensity = 0.6f; break;
            case "glitch-b": fx.GlitchB.Enabled = true; fx.GlitchB.Intensity = 0.6f; break;
            case "3d":
                AddFallingSpheres(runtime, camera);
                break;
            case "masks":
                // A reveal circle on the stamp's lower half, and the star cut off above its middle.
                stampSprite.CircleFadeEnabled = true;
                stampSprite.CircleFadeCenter = StampCentre - new Vector2(0, 0.45f);
                stampSprite.CircleFadeRadius = 0.5f;
                stampSprite.CircleFadeSoftness = 0.1f;
                starSprite.ClipTopEnabled = true;
                starSprite.ClipTopY = StarCentre.Y;
                break;
        }
    }

    // A perspective camera over the card, drawing only the 3D layer: three spheres fall under
    // gravity and settle on a box.
    static void AddFallingSpheres(Runtime runtime, Camera main)
    {
        var scene = runtime.Scene;
        main.CullingMask &= ~(1 << ThreeDLayer);
        var eye = scene.Create("3D Camera");
        eye.Transform.Position = new Vector3(0, 0.8f, 9f);
        eye.Transform.LocalEulerAngles = new Vector3(-6f, 0, 0);
        var camera3D = eye.AddComponent<Camera>();
        camera3D.Projection = CameraProjection.Perspective;
        camera3D.FieldOfView = 60f;
        camera3D.Depth = 1;
        camera3D.Clear = CameraClear.Nothing;
        camera3D.CullingMask = 1 << ThreeDLayer;

        var floor = scene.Create("Floor");
        floor.Layer = ThreeDLayer;
        floor.Transform.Position = new Vector3(0, FloorTop - 0.15f, 0);
        floor.AddComponent(new MeshRenderer { Mesh = Mesh.Box(new Vector3(3.6f, 0.3f, 2f)), Color = Color.FromHex("#B08D6E") });
        floor.AddComponent(new BoxCollider { Size = new Vector3(3.6f, 0.3f, 2f) });

        for (int i = 0; i < SphereColors.Length; i++)
        {
            var ball = scene.Create($"Sphere {i}");
            ball.Layer = ThreeDLayer;
            ball.Transform.Position = new Vector3(-1.1f + 1.1f * i, DropHeight + 0.6f * i, 0);
            ball.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere(0.4f), Color = SphereColors[i] });
            ball.AddComponent(new SphereCollider { Radius = 0.4f });
            ball.AddComponent(new Rigidbody());
        }
    }
}
