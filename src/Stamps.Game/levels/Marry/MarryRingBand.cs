using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;

namespace Stamps.Game.Levels.Marry;

/// <summary>
/// Makes the ring's flat pieces read as one solid band. The band is a circle of narrow upright
/// strips, each facing out from the ring's middle, with the stone on top: drawn as projected quads
/// they narrow towards the sides by themselves. Each frame every piece is lit by how it faces the
/// light (the inside of the band, seen through the back, in shade), and drawn in front of the
/// finger while it faces the eye, behind it while it faces away.
/// </summary>
public sealed class MarryRingBand : Behaviour
{
    // Light from the upper left, in front of the picture (the eye looks along +z).
    static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.35f, 0.45f, -0.82f));
    const float Shade = 0.58f;       // a strip turned away from the light
    const float InsideShade = 0.8f;  // the inside of the band is in the band's own shadow
    const float StoneShade = 0.82f;  // the stone keeps more of its fire than the gold

    /// <summary>The strips and stone faces, each with the direction it faces in the ring's own axes.</summary>
    public List<(SpriteRenderer Part, Vector3 Facing, bool Stone)> Parts = new();
    /// <summary>Draw orders: behind the finger and in front of it; the stone sits one above the band on either side.</summary>
    public int BackOrder, FrontOrder;

    protected override void LateUpdate()
    {
        var turn = transform.Rotation;
        for (int i = 0; i < Parts.Count; i++)
        {
            var (part, facing, stone) = Parts[i];
            var normal = Vector3.Transform(facing, turn);
            bool towardsEye = normal.Z < 0f;
            int order = towardsEye ? FrontOrder + (stone ? 1 : 0) : BackOrder - (stone ? 1 : 0);
            if (part.SortingOrder != order) part.SortingOrder = order;
            float lit = towardsEye ? Vector3.Dot(normal, Light) : Vector3.Dot(-normal, Light) * InsideShade;
            float shade = stone ? StoneShade : Shade;
            float b = shade + (1f - shade) * Math.Clamp(lit, 0f, 1f);
            var tint = new Color(b, b, b, part.Color.A);
            if (part.Color != tint) part.Color = tint;
        }
    }
}
