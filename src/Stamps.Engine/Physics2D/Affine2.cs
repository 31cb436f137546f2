using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Stamps.Engine.Physics2D;

/// <summary>
/// A 2D affine map (linear part and translation) from a collider's local units into its body's
/// frame, plus the small conversions between our vectors and the physics library's.
/// </summary>
internal readonly struct Affine2
{
    public readonly float A, B, C, D, Tx, Ty;

    public Affine2(float a, float b, float c, float d, float tx, float ty) { A = a; B = b; C = c; D = d; Tx = tx; Ty = ty; }

    public AVector2 Apply(Vector2 p) => new(A * p.X + B * p.Y + Tx, C * p.X + D * p.Y + Ty);

    public float Determinant => A * D - B * C;

    /// <summary>The larger of the two axis scales: how much a circle's radius grows.</summary>
    public float MaxScale => MathF.Max(MathF.Sqrt(A * A + C * C), MathF.Sqrt(B * B + D * D));

    public bool NearlyEquals(in Affine2 o)
    {
        const float eps = 1e-4f;
        return MathF.Abs(A - o.A) < eps && MathF.Abs(B - o.B) < eps && MathF.Abs(C - o.C) < eps
            && MathF.Abs(D - o.D) < eps && MathF.Abs(Tx - o.Tx) < eps && MathF.Abs(Ty - o.Ty) < eps;
    }

    /// <summary>
    /// Maps <paramref name="local"/>'s units into the frame of <paramref name="pose"/>'s origin and
    /// z angle (its scale left out, as a physics body has none).
    /// </summary>
    public static Affine2 Relative(in Matrix4x4 local, in Matrix4x4 pose)
    {
        var angle = AngleOf(pose);
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float dx = local.M41 - pose.M41, dy = local.M42 - pose.M42;
        return new Affine2(
            c * local.M11 + s * local.M12, c * local.M21 + s * local.M22,
            -s * local.M11 + c * local.M12, -s * local.M21 + c * local.M22,
            c * dx + s * dy, -s * dx + c * dy);
    }

    /// <summary>The z angle in radians of a local-to-world matrix (direction of its x axis).</summary>
    public static float AngleOf(in Matrix4x4 m) => MathF.Atan2(m.M12, m.M11);

    public static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToNumerics(AVector2 v) => new(v.X, v.Y);

    /// <summary>An angle difference brought into [-pi, pi].</summary>
    public static float WrapPi(float radians)
    {
        radians %= MathF.Tau;
        if (radians > MathF.PI) radians -= MathF.Tau;
        else if (radians < -MathF.PI) radians += MathF.Tau;
        return radians;
    }
}
