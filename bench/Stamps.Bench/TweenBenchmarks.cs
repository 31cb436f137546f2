using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stamps.Engine;
using Stamps.Engine.Rendering;
using Stamps.Engine.Tweening;
using Stamps.Testing;

namespace Stamps.Bench;

/// <summary>One tween-phase update of 10,000 running tweens of the common kinds; steady state should allocate nothing.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    const int TweenCount = 10_000;
    const int ObjectCount = TweenCount / 4;
    const float Step = 1f / 60f;

    HeadlessHost _host = null!;
    TweenManager _tweens = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var runtime = _host.Runtime;
        _tweens = runtime.Tweens;
        for (int i = 0; i < ObjectCount; i++)
        {
            var go = runtime.Scene.Create($"tweened {i}");
            var sprite = go.AddComponent<SpriteRenderer>();
            // Endless loops so every tween is still running however many times the update is measured.
            go.Transform.MoveTo(new Vector3(i, 1, 0), 1f).SetLoops(-1, LoopType.Yoyo);
            go.Transform.ScaleTo(1.2f, 0.5f, Ease.InOutSine).SetLoops(-1, LoopType.Restart);
            go.Transform.RotateBy(360f, 2f, Ease.Linear).SetLoops(-1, LoopType.Incremental);
            sprite.FadeTo(0.2f, 0.7f).SetLoops(-1, LoopType.Yoyo);
        }
        _host.Step(); // start them all: start values read, conflicts resolved
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void UpdateTenThousandTweens() => _tweens.Update(Step, Step);
}
