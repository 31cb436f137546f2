/*
 * Gives 2D physics tests a headless host, short ways to build objects, and a written record of
 * callbacks. Listen attaches a ContactJournal that writes to the scene's own list, so lines from
 * different objects land in one sequence and tests can check order across them. A test class
 * inherits PhysicsScene, lays out objects, steps Host and then reads Journal. xUnit creates a new
 * instance per test case and disposes it, so host and journal are not carried over.
 */
using System.Numerics;
using Stamps.Engine.Physics2D;
using Stamps.Engine.Scene;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Physics2D;

/// <summary>Writes every physics callback it hears into a shared journal ("label verb other").</summary>
public sealed class ContactJournal : Behaviour
{
    public List<string> Journal = new();
    public string Label = "j";
    /// <summary>
    /// Counts collision stays and trigger stays together, and stays add no journal line.
    /// </summary>
    public int Stays;
    public Collision2D? FirstEnter;
    public Action<Collision2D>? OnEnter;
    public Action<Collider2D>? OnTrigger;

    protected internal override void OnCollisionEnter2D(Collision2D c)
    {
        // The line is written before OnEnter runs, so it is kept even if that callback destroys
        // something.
        Journal.Add($"{Label} enter {c.gameObject.Name}");
        // Later enters leave the first collision in place, so a test can inspect it after the run.
        FirstEnter ??= c;
        OnEnter?.Invoke(c);
    }
    protected internal override void OnCollisionStay2D(Collision2D c) => Stays++;
    protected internal override void OnCollisionExit2D(Collision2D c) => Journal.Add($"{Label} exit {c.gameObject.Name}");
    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        Journal.Add($"{Label} trigger-enter {other.gameObject.Name}");
        OnTrigger?.Invoke(other);
    }
    protected internal override void OnTriggerStay2D(Collider2D other) => Stays++;
    protected internal override void OnTriggerExit2D(Collider2D other) => Journal.Add($"{Label} trigger-exit {other.gameObject.Name}");
}

/// <summary>A headless host with helpers to lay out small physics scenes.</summary>
public abstract class PhysicsScene : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly List<string> Journal = new();

    protected Engine.Scene.Scene World => Host.Runtime.Scene;
    protected PhysicsWorld2D Physics => Host.Runtime.Physics2D;

    protected GameObject Make(string name, float x, float y)
    {
        var go = World.Create(name);
        go.Transform.Position = new Vector3(x, y, 0);
        return go;
    }

    /// <summary>A static box with no rigidbody; its top at <paramref name="top"/>.</summary>
    protected BoxCollider2D Ground(float top = 0f, float width = 20f, string name = "ground")
    {
        // The box is 1 high, so its centre lies half a unit under the wanted top: top 0 gives y =
        // -0.5.
        var go = Make(name, 0, top - 0.5f);
        go.Tag = "Ground";
        return go.AddComponent(new BoxCollider2D { Size = new Vector2(width, 1f) });
    }

    protected Rigidbody2D Ball(string name, float x, float y, float radius = 0.5f, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var go = Make(name, x, y);
        var rb = go.AddComponent(new Rigidbody2D { BodyType = type });
        go.AddComponent(new CircleCollider2D { Radius = radius });
        return rb;
    }

    protected Rigidbody2D Crate(string name, float x, float y, float size = 1f, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var go = Make(name, x, y);
        var rb = go.AddComponent(new Rigidbody2D { BodyType = type });
        go.AddComponent(new BoxCollider2D { Size = new Vector2(size, size) });
        return rb;
    }

    /// <summary>
    /// The name is read once, here, when no label is given; renaming the object later does not
    /// change its lines.
    /// </summary>
    protected ContactJournal Listen(GameObject go, string? label = null) =>
        go.AddComponent(new ContactJournal { Journal = Journal, Label = label ?? go.Name });

    protected static float Y(Component c) => c.transform.Position.Y;
    protected static float X(Component c) => c.transform.Position.X;

    public void Dispose() => Host.Dispose();
}
