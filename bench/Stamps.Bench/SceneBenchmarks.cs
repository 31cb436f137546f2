/*
 * Builds one headless scene in Setup, steps that same host once per Frame call, and disposes it in
 * Cleanup. State carries over between calls, so the objects keep drifting along X for the whole
 * run.
 */
using BenchmarkDotNet.Attributes;
using Stamps.Engine.Scene;
using Stamps.Testing;

namespace Stamps.Bench;

/// <summary>One frame of a scene of 5,000 objects, each with a behaviour that moves it.</summary>
[MemoryDiagnoser]
public class SceneBenchmarks
{
    HeadlessHost _host = null!;

    sealed class Drifter : Behaviour
    {
        protected override void Update()
        {
            var p = transform.LocalPosition;
            p.X += 0.001f;
            transform.LocalPosition = p;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var root = _host.Runtime.Scene.Create("root");
        for (int i = 0; i < 5_000; i++) root.AddChild($"o{i}").AddComponent<Drifter>();
        // Runs two frames ahead of the measurement, so work done on the objects' first frames
        // stays out of Frame's numbers.
        _host.Step(2);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
