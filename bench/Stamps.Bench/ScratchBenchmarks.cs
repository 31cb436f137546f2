using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Scratch;
using Stamps.Engine.Scene;
using Stamps.Testing;

namespace Stamps.Bench;

/// <summary>
/// A finger scratching a card filling the view's width (4.5 x 6 world units, 768 x 1024 mask): a
/// long zig-zag stroke, side to side every report, erased and composed as the frames are drawn.
/// </summary>
[MemoryDiagnoser]
public class ScratchBenchmarks
{
    const int Reports = 120;     // two seconds of a finger at 60 reports a second
    HeadlessHost _host = null!;
    ScratchSurface _surface = null!;
    Vector3[] _stroke = null!;

    [Params(0.3f, 0.6f)]
    public float BrushRadius { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var camera = _host.Runtime.Scene.Create("camera").AddComponent<Camera>();
        camera.gameObject.Tag = Tags.MainCamera;
        camera.OrthographicSize = 4f;
        _surface = _host.Runtime.Scene.Create("card").AddComponent<ScratchSurface>();
        _surface.Sprite = Sprite.Solid(new Vector2(4.5f, 6f));
        _surface.BrushRadius = BrushRadius;
        _surface.MaskPixelsPerUnit = 400f; // capped to 1024 on the long side
        _stroke = new Vector3[Reports];
        for (int i = 0; i < Reports; i++)
        {
            float t = i / (Reports - 1f);
            _stroke[i] = new Vector3((i % 2 == 0 ? -1.7f : 1.7f), -2.8f + 5.6f * t, 0); // side to side, climbing, inside the view
        }
        _host.Step();
    }

    /// <summary>Erasing only: the swept brush along the whole stroke.</summary>
    [Benchmark]
    public float EraseStroke()
    {
        _surface.Reset();
        for (int i = 1; i < Reports; i++) _surface.EraseLine(_stroke[i - 1], _stroke[i]);
        return _surface.ErasedFraction;
    }

    /// <summary>The same stroke as touches, one report a frame, with the frames built (erase, compose, draw list).</summary>
    [Benchmark]
    public float StrokeAsTouches()
    {
        _surface.Reset();
        var camera = _host.Runtime.Rendering.MainCamera!;
        _host.Press(camera.WorldToScreenPoint(_stroke[0]));
        for (int i = 1; i < Reports; i++) _host.MoveTo(camera.WorldToScreenPoint(_stroke[i]));
        _host.Release();
        return _surface.ErasedFraction;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
