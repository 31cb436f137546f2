/*
 * Checks the transform hierarchy through a headless runtime: world values composed from parents,
 * Euler angles converted to rotations and back, and the refusal of cycles. The test runner builds
 * a new instance for each case, so objects created in one scene never reach another.
 */
using System.Numerics;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Scene;

public sealed class TransformTests : IDisposable
{
    readonly HeadlessHost _host = new();

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_compose_through_parents_and_survive_reparenting()
    {
        var parent = _host.Runtime.Scene.Create("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = parent.AddChild("child", new Vector3(1, 0, 0));

        // Scale, then rotate, then translate: local (1, 0, 0) doubles to (2, 0, 0), turns 90
        // degrees to (0, 2, 0) and lands at (10, 2, 0).
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.EulerAngles.Z, 3);

        child.Transform.SetParent(null);
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 1), child.Transform.LocalScale);

        child.Transform.Position = new Vector3(10, 4, 0);
        child.Transform.SetParent(parent.Transform, keepWorld: true);
        // The offset (0, 4, 0) turned back by 90 degrees is (4, 0, 0), halved by the parent's
        // scale.
        Near(new Vector3(2, 0, 0), child.Transform.LocalPosition);
        parent.Transform.LocalPosition = Vector3.Zero;
        Near(new Vector3(0, 4, 0), child.Transform.Position);
    }

    [Theory]
    [InlineData(0, 0, 30)]
    [InlineData(20, 0, 0)]
    [InlineData(0, 75, 0)]
    [InlineData(10, 200, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = _host.Runtime.Scene.Create("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        var again = Engine.Scene.Transform.EulerToQuaternion(back);
        // Compares rotations, not angles, since different angles can describe one rotation; Abs is
        // needed because q and -q are the same one.
        Assert.True(MathF.Abs(Quaternion.Dot(again, t.LocalRotation)) > 0.9999f, $"{back}");
    }

    [Fact]
    public void Making_an_object_its_own_ancestor_is_refused()
    {
        var a = _host.Runtime.Scene.Create("a");
        var b = a.AddChild("b");
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    public void Dispose() => _host.Dispose();
}
