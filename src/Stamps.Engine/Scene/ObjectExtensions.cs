using System.Diagnostics.CodeAnalysis;

namespace Stamps.Engine.Scene;

/// <summary>The "does this kept reference still point at something alive" test.</summary>
public static class ObjectExtensions
{
    /// <summary>False for null and for an object that has been destroyed (from the call on).</summary>
    public static bool Exists([NotNullWhen(true)] this GameObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>False for null and for a component that, or whose object, has been destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this Component? c) => c is not null && !c.IsDestroyed;
}
