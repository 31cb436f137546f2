using System.Numerics;

namespace Stamps.Engine.Input;

/// <summary>
/// A component that gives its object a touch shape of its own. Gestures hit-test against it in
/// place of the object's renderer bounds (colliders are the usual shapes).
/// </summary>
public interface IHitShape
{
    /// <summary>False while the shape takes no touches (a disabled collider); the object is then skipped.</summary>
    bool HitEnabled { get; }

    /// <summary>True when the world point (x, y; z is ignored) lies inside the shape.</summary>
    bool ContainsWorldPoint(Vector2 world);
}
