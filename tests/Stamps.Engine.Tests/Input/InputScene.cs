using System.Numerics;
using Stamps.Engine.Input;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Input;

/// <summary>A host with a main camera (size 5 at the origin) and helpers to place 1 x 1 sprites.</summary>
sealed class InputScene : IDisposable
{
    public InputScene(int width = 540, int height = 1170)
    {
        Host = new HeadlessHost(width: width, height: height);
        var cam = Host.Runtime.Scene.Create("cam");
        cam.Tag = Tags.MainCamera;
        Camera = cam.AddComponent<Camera>();
    }

    public HeadlessHost Host { get; }
    public Camera Camera { get; }
    public Runtime Runtime => Host.Runtime;
    public GestureSystem Gestures => Host.Runtime.Input.Gestures;

    public GameObject Sprite(string name, Vector3 position = default, GameObject? parent = null, string layer = SortingLayers.Default, int order = 0)
    {
        var go = parent is null ? Runtime.Scene.Create(name) : parent.AddChild(name);
        go.Transform.Position = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Engine.Rendering.Sprite.Solid(new Vector2(1, 1));
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return go;
    }

    public Vector2 ToScreen(Vector3 world) => Camera.WorldToScreenPoint(world);

    public void Dispose() => Host.Dispose();
}

/// <summary>A round touch area of its own, as a collider would give.</summary>
sealed class CircleShape : Behaviour, IHitShape
{
    public float Radius = 0.5f;
    public bool On = true;
    public bool HitEnabled => On && IsActiveAndEnabled;
    public bool ContainsWorldPoint(Vector2 world) =>
        Vector2.Distance(world, new Vector2(transform.Position.X, transform.Position.Y)) <= Radius;
}

/// <summary>Claims touches that begin left of <see cref="ClaimBelowX"/> and records what it hears.</summary>
sealed class FakeUi : IUiInput
{
    public float ClaimBelowX;
    public List<TouchPhase> Heard { get; } = new();
    public bool Claims(in Touch touch)
    {
        bool mine = touch.Position.X < ClaimBelowX;
        if (mine) Heard.Add(touch.Phase);
        return mine;
    }
    public void Continue(in Touch touch) => Heard.Add(touch.Phase);
}
