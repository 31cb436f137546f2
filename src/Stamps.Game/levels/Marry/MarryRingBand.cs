using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;

namespace Stamps.Game.Levels.Marry;

/// <summary>
/// Makes the ring's flat pieces read as one solid ring. The band is a circle of narrow upright
/// strips, each facing out from the ring's middle; its top edge is a flat gold rim in two halves,
/// which is all that shows when the ring tumbles face-on; the stone sits on top. Drawn as projected
/// quads, strips narrow towards the sides and the rim opens and closes as the ring turns, by
/// themselves. Each frame every piece is lit by how it faces the light (the inside of the band, seen
/// through the back, in shade), and drawn in front of the finger while it lies on the near side,
/// behind it while it lies on the far side.
/// </summary>
public sealed class MarryRingBand : Behaviour
{
    /// <summary>What a piece of the ring is: the three are stacked differently on each side.</summary>
    public enum PieceKind { Strip, Rim, Stone }

    /// <summary>One piece: which way its face points and on which side of the ring it lies, both in the ring's own axes.</summary>
    public readonly record struct Piece(SpriteRenderer Renderer, Vector3 Facing, Vector3 Side, PieceKind Kind);

    // Light from the upper left, in front of the picture (the eye looks along +z).
    static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.35f, 0.45f, -0.82f));
    const float GoldShade = 0.58f;   // gold turned away from the light
    const float InsideShade = 0.8f;  // the inside of the band is in the band's own shadow
    const float StoneShade = 0.82f;  // the stone keeps more of its fire than the gold

    /// <summary>The ring's pieces.</summary>
    public List<Piece> Parts = new();
    /// <summary>The strips' draw orders behind the finger and in front of it; the rim draws one above the strips, the stone one further out.</summary>
    public int BackOrder, FrontOrder;

    protected override void LateUpdate()
    {
        var turn = transform.Rotation;
        for (int i = 0; i < Parts.Count; i++)
        {
            var (part, facing, side, kind) = Parts[i];
            bool near = Vector3.Transform(side, turn).Z < 0f;
            int order = kind switch
            {
                PieceKind.Strip => near ? FrontOrder : BackOrder,
                PieceKind.Rim => (near ? FrontOrder : BackOrder) + 1,
                _ => near ? FrontOrder + 2 : BackOrder - 1,
            };
            if (part.SortingOrder != order) part.SortingOrder = order;

            var normal = Vector3.Transform(facing, turn);
            bool facesEye = normal.Z < 0f;
            // The far face of a strip is the inside of the band; the rim is gold on both faces.
            float lit = facesEye ? Vector3.Dot(normal, Light) : Vector3.Dot(-normal, Light) * (kind == PieceKind.Strip ? InsideShade : 1f);
            float shade = kind == PieceKind.Stone ? StoneShade : GoldShade;
            float b = shade + (1f - shade) * Math.Clamp(lit, 0f, 1f);
            var tint = new Color(b, b, b, part.Color.A);
            if (part.Color != tint) part.Color = tint;
        }
    }
}
