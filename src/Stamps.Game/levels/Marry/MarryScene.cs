using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Marry;

/// <summary>
/// Builds the close-up: a wide blush-pink backdrop, a hand raising its ring finger in the middle,
/// the ring low on the finger, seen a little from above, and the sparkle waiting, at scale 0, for
/// the ring to vanish. World units; the portrait view shows x within about ±2.3 and y within ±5.
/// </summary>
public static class MarryScene
{
    /// <summary>Where the ring sits at the start: low on the finger, above the knuckles.</summary>
    public static readonly Vector3 RingStart = new(0f, -2.2f, 0f);
    /// <summary>Two whole turns and a little more: the stone has gone round twice, and the ring leaves the tip turned a little aside.</summary>
    public const float TargetRotateAmount = 750f;
    /// <summary>Up the finger from <see cref="RingStart"/> to just below its tip.</summary>
    public const float TravelUp = 3.3f;
    public const float MoveUpSpeed = TravelUp / TargetRotateAmount;
    /// <summary>A stroke across the whole screen turns the ring half a turn: a few strokes work it off.</summary>
    public const float RotateSpeed = 20f;
    /// <summary>The ring is seen this much from above (degrees), so it reads as a ring and not a stripe.</summary>
    public const float TiltDegrees = 20f;

    /// <summary>The band: its radius, its height and how many strips go round it.</summary>
    public const float BandRadius = 0.52f;
    public const float BandHeight = 0.22f;
    public const int BandStrips = 28;
    // Each strip a little wider than its share of the circle, so no gap opens between neighbours.
    const float StripOverlap = 1.18f;
    // The rim's picture spans the band's outer edge; its gold reaches in to the band's inner edge.
    const float RimDiameter = 2f * BandRadius + 0.1f;
    static readonly Vector2 StoneSize = new(0.3f, 0.3f);
    const float StoneSink = 0.06f; // the setting sits into the band's top edge

    // The hand picture: 6 x 8 units, its ring finger upright at x = 0 (2.4 from the picture's left
    // edge), its tip near y = 1.4, the thumb out to the right.
    static readonly Vector2 FingerAt = new(0.6f, -1.4f);
    static readonly Vector2 BlinkAt = new(0f, 2.6f);

    // Back to front: the back of the band goes behind the finger, its front over it.
    const int BackdropOrder = 0, RingBackOrder = 7, FingerOrder = 10, RingFrontOrder = 12, BlinkOrder = 20;

    /// <summary>The level template registered for <see cref="LevelId.Marry"/>.</summary>
    public static Template Template { get; } = new("Level_Marry", Build);

    /// <summary>The close-up's pictures.</summary>
    public static SceneArt Art { get; } = new("marry");

    static GameObject Build(Scene scene)
    {
        var sounds = scene.Runtime.Audio.Sounds;
        var root = scene.Create("Level_Marry");

        Art.BackdropInThirds(root, BackdropOrder);

        // The hand goes on into a wide window, thumb and all: it is scenery, and nothing on it is touched.
        var finger = Art.Sprite(root, "Finger", "finger_woman.svg", FingerAt, FingerOrder);
        finger.Wide = true;
        var level = new Level_Marry
        {
            LevelId = LevelId.Marry,
            ManFinger = Art.Load(root, "finger_man.svg"),
            WomanFinger = Art.Load(root, "finger_woman.svg"),
            FingerSpriteRenderer = finger,
        };

        var blink = Art.Sprite(root, "BlinkEffect", "sparkle.svg", BlinkAt, BlinkOrder).gameObject;
        blink.Transform.LocalScale = Vector3.Zero;

        var ring = root.AddChild("MarryRing", RingStart);
        ring.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -TiltDegrees * MathF.PI / 180f);
        var band = BuildBand(ring);
        ring.AddComponent(band);
        ring.AddComponent(new MarryRing
        {
            RingBlinkAudioClip = sounds.Get(MarrySounds.RingBlink),
            RingFalloffAudioClip = sounds.Get(MarrySounds.RingFalloff),
            BlinkEffect = blink,
            MoveUpSpeed = MoveUpSpeed,
            RotateSpeed = RotateSpeed,
            TargetRotateAmount = TargetRotateAmount,
        });

        root.AddComponent(level);
        return root;
    }

    // Upright strips round the ring's up axis, each facing out; the rim over their top edge, lying
    // flat, as a near and a far half; the stone on top at the front (towards the eye, −z), as two
    // crossed faces so it never turns edge-on to nothing.
    static MarryRingBand BuildBand(GameObject ring)
    {
        var band = new MarryRingBand { BackOrder = RingBackOrder, FrontOrder = RingFrontOrder };
        float width = 2f * BandRadius * MathF.Sin(MathF.PI / BandStrips) * StripOverlap;
        for (int i = 0; i < BandStrips; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f * MathF.PI * i / BandStrips);
            var facing = Vector3.Transform(-Vector3.UnitZ, turn);
            var strip = Art.Sprite(ring, "Strip", "band_strip.svg", Vector2.Zero, RingFrontOrder);
            strip.Size = new Vector2(width, BandHeight);
            strip.transform.LocalPosition = facing * BandRadius;
            strip.transform.LocalRotation = turn;
            band.Parts.Add(new(strip, facing, facing, MarryRingBand.PieceKind.Strip));
        }
        // The rim picture is the near half of a flat ring, drawn in its lower half; laid flat it points at −z.
        var flat = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        foreach (float half in new[] { 0f, MathF.PI })
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, half);
            var rim = Art.Sprite(ring, "Rim", "band_rim.svg", Vector2.Zero, RingFrontOrder + 1);
            rim.Size = new Vector2(RimDiameter, RimDiameter);
            rim.transform.LocalPosition = new Vector3(0f, BandHeight / 2f, 0f);
            rim.transform.LocalRotation = turn * flat;
            band.Parts.Add(new(rim, Vector3.UnitY, Vector3.Transform(-Vector3.UnitZ, turn), MarryRingBand.PieceKind.Rim));
        }
        var stoneAt = new Vector3(0f, BandHeight / 2f + StoneSize.Y / 2f - StoneSink, -BandRadius);
        foreach (float degrees in new[] { 0f, 90f })
        {
            var stone = Art.Sprite(ring, "Stone", "stone.svg", Vector2.Zero, RingFrontOrder + 2);
            stone.Size = StoneSize;
            stone.transform.LocalPosition = stoneAt;
            stone.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
            band.Parts.Add(new(stone, -Vector3.UnitZ, -Vector3.UnitZ, MarryRingBand.PieceKind.Stone));
        }
        return band;
    }
}
