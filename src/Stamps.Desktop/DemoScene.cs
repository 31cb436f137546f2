using System.Numerics;
using Stamps.Engine;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;

namespace Stamps.Desktop;

/// <summary>A few flat coloured quads and one turning slowly, drawn until the game's own scene takes over.</summary>
static class DemoScene
{
    /// <summary>Half the view's height in world units.</summary>
    internal const float CameraSize = 5f;
    internal static readonly Color Background = Color.FromHex("#F4EBD9"); // letter paper

    /// <summary>The still quads: centre and size in world units, colour. Tests look for them in frames.</summary>
    internal static readonly (Vector2 Centre, Vector2 Size, Color Color)[] Quads =
    [
        (new Vector2(-1.1f, 2.5f), new Vector2(1.6f, 1.6f), Color.FromHex("#C8102E")),
        (new Vector2(1.1f, 2.5f), new Vector2(1.6f, 1.6f), Color.FromHex("#0B6E4F")),
        (new Vector2(0f, -3.5f), new Vector2(4f, 1.2f), Color.FromHex("#1D3F8C")),
    ];

    /// <summary>Where the turning quad sits; tests keep clear of it.</summary>
    static readonly Vector2 SpinnerCentre = new(0f, 0f);
    const float SpinnerDegreesPerSecond = 45f;

    internal static void Build(Runtime runtime)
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

        var spinner = scene.Create("Spinner");
        spinner.Transform.Position = new Vector3(SpinnerCentre, 0);
        var spinnerSprite = spinner.AddComponent<SpriteRenderer>();
        spinnerSprite.Sprite = Sprite.Solid(new Vector2(1.2f, 1.2f));
        spinnerSprite.Color = Color.FromHex("#E0A526");
        spinner.AddComponent<Spin>().DegreesPerSecond = SpinnerDegreesPerSecond;
    }

    sealed class Spin : Behaviour
    {
        public float DegreesPerSecond;

        protected override void Update()
        {
            var e = transform.LocalEulerAngles;
            transform.LocalEulerAngles = e with { Z = e.Z + DegreesPerSecond * Runtime.Time.DeltaTime };
        }
    }
}
