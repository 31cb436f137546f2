using System.Numerics;

namespace Stamps.Engine.Rendering.Meshes;

/// <summary>
/// A camera's one directional light: <see cref="Direction"/> is where the light travels (world
/// axes, any length but zero); a surface facing against it gets <see cref="Color"/> in full, and
/// every surface gets <see cref="Ambient"/>. Lit colour = mesh colour x (ambient + colour x cos).
/// </summary>
public readonly record struct MeshLight(Vector3 Direction, Color Color, Color Ambient)
{
    /// <summary>White light from above, in front and to the left, with a soft grey fill.</summary>
    public static readonly MeshLight Default = new(new Vector3(0.4f, -1f, -0.6f), new Color(0.8f, 0.8f, 0.8f), new Color(0.3f, 0.3f, 0.3f));

    /// <summary>The unit vector pointing from surfaces towards the light (down the y axis when the direction is zero).</summary>
    public Vector3 TowardsLight => Direction.LengthSquared() > 1e-12f ? -Vector3.Normalize(Direction) : Vector3.UnitY;

    /// <summary>The lit colour of a surface of <paramref name="baseColor"/> facing along the unit <paramref name="normal"/>.</summary>
    public Color Shade(Color baseColor, Vector3 normal)
    {
        var d = MathF.Max(0f, Vector3.Dot(normal, TowardsLight));
        return new Color(
            MathF.Min(1f, baseColor.R * (Ambient.R + Color.R * d)),
            MathF.Min(1f, baseColor.G * (Ambient.G + Color.G * d)),
            MathF.Min(1f, baseColor.B * (Ambient.B + Color.B * d)),
            baseColor.A);
    }
}
