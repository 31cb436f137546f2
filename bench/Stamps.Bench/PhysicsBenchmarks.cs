using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stamps.Engine.Physics2D;
using Stamps.Engine.Scene;
using Stamps.Testing;

namespace Stamps.Bench;

/// <summary>One frame of 300 dynamic bodies (boxes and balls) piled in a walled box, settling with contacts.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    const int BodyCount = 300;
    const float Half = 4f;              // the box is 8 units wide
    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var scene = _host.Runtime.Scene;
        Wall(scene, 0, -0.5f, 2 * Half + 2, 1);
        Wall(scene, -Half - 0.5f, 10, 1, 22);
        Wall(scene, Half + 0.5f, 10, 1, 22);
        var random = new Random(7);
        for (int i = 0; i < BodyCount; i++)
        {
            var go = scene.Create($"b{i}");
            go.Transform.Position = new Vector3((float)(random.NextDouble() * 2 - 1) * (Half - 0.5f), 0.5f + i * 0.12f, 0);
            go.AddComponent<Rigidbody2D>();
            if (i % 2 == 0) go.AddComponent(new BoxCollider2D { Size = new Vector2(0.4f, 0.4f) });
            else go.AddComponent(new CircleCollider2D { Radius = 0.2f });
        }
        // Half a second in: everything is falling, stacking and touching.
        _host.RunFor(0.5f);
    }

    static void Wall(Engine.Scene.Scene scene, float x, float y, float w, float h)
    {
        var go = scene.Create("wall");
        go.Transform.Position = new Vector3(x, y, 0);
        go.AddComponent(new BoxCollider2D { Size = new Vector2(w, h) });
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
