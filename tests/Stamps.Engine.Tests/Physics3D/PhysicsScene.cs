/*
 * Gives 3D physics tests a headless host, box and ball builders, and a component that records
 * trigger stays. Tests create the scene in a using declaration, add objects through it, advance
 * Host, and read transforms or a TriggerLog. Disposing the scene disposes the host.
 */
using System.Numerics;
using Stamps.Engine.Physics3D;
using Stamps.Engine.Scene;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Physics3D;

/// <summary>A headless host with helpers to place 3D bodies; no camera unless a test adds one.</summary>
sealed class PhysicsScene : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public Runtime Runtime => Host.Runtime;
    public Physics3DWorld World => Host.Runtime.Physics3D;

    /// <summary>
    /// Adds no Rigidbody; position is the centre, so a floor 1 high at y = 0 has its top at 0.5.
    /// </summary>
    public GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = Runtime.Scene.Create(name);
        go.Transform.Position = position;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// A body passed in is attached as it is, so the caller can keep the reference and change it
    /// later.
    /// </summary>
    public GameObject Ball(string name, Vector3 position, float radius = 0.5f, bool trigger = false, Rigidbody? body = null)
    {
        var go = Runtime.Scene.Create(name);
        go.Transform.Position = position;
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        go.AddComponent(body ?? new Rigidbody());
        return go;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes down every trigger stay it hears, with the other collider's tag.</summary>
sealed class TriggerLog : Behaviour
{
    public readonly List<string> Others = new();
    public Action<Collider>? OnStay;

    protected internal override void OnTriggerStay(Collider other)
    {
        // The tag is noted before OnStay runs, so the entry is there even when the callback
        // destroys the other object.
        Others.Add(other.gameObject.Tag);
        OnStay?.Invoke(other);
    }
}
