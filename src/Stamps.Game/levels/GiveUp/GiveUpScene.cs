using System.Numerics;
using Stamps.Engine.Physics3D;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.GiveUp;

/// <summary>
/// Builds the climb: a wide backdrop of grass and clouds under an open sky (the overlay's own
/// backdrop shows through as the sky's colour), the iron weight resting on the ground with its
/// three burdens hidden on top of it, the hand waiting at the top with its reach, and the glow
/// kept for the win. World units; the camera shows x within about ±2.3 and y within ±5.
/// The weight, the ground and the hand's reach are 3D bodies in the plane z = 0, drawn by their
/// flat pictures.
/// </summary>
public static class GiveUpScene
{
    /// <summary>Where the weight rests, below the first height mark.</summary>
    public static readonly Vector3 WeightAt = new(0f, -3.45f, 0f);
    /// <summary>The weight's block, as drawn and as it collides.</summary>
    public static readonly Vector2 WeightSize = new(1.4f, 0.85f);
    /// <summary>A light iron weight: a steady tapper lifts it even fully loaded, a lazy one cannot.</summary>
    public const float WeightMass = 1f;
    /// <summary>The top of the ground the weight rests on.</summary>
    public const float GroundTop = -3.875f;
    /// <summary>The bottom of the hand's reach: the loaded weight's top there puts the baby's hands in the hand.</summary>
    public const float ReachBottom = 1.9f;
    /// <summary>An invisible lid just above the view, so no push can throw the weight out of sight.</summary>
    public const float LidBottom = 5.3f;
    /// <summary>Where the hand meets the load, and the glow of the win.</summary>
    public static readonly Vector3 HandAt = new(0f, 4.87f, 0f);
    public static readonly Vector3 GlowAt = new(0f, 3.85f, 0f);

    /// <summary>The burdens in dropping order: picture, width, and where each sits on the weight (its centre, in the weight's space).</summary>
    public static readonly (string Name, string File, float Width, Vector2 Place)[] Burdens =
    [
        ("Book", "book.svg", 1.24f, new(0.03f, 0.6f)),
        ("Work", "work.svg", 1.09f, new(-0.03f, 1.13f)),
        ("Baby", "baby.svg", 1f, new(0.02f, 1.83f)),
    ];

    const float SlabDepth = 4f;
    const float SlabThickness = 2f;
    const float SlabWidth = 12f;
    static readonly Vector2 ReachSize = new(3.2f, 3.3f);
        static readonly Vector2[] StarPlaces = [new(-1.25f, 0.35f), new(1.2f, 0.5f), new(-0.85f, -0.75f), new(0.95f, -0.8f), new(0f, 1.15f), new(-1.55f, -0.2f), new(1.6f, -0.15f)];

    // Back to front.
    const int BackdropOrder = 0, GlowOrder = 5, WeightOrder = 10, BurdenOrder = 11, HandOrder = 20;

    /// <summary>The level template registered for <see cref="LevelId.GiveUp"/>.</summary>
    public static Template Template { get; } = new("Level_GiveUp", Build);

    /// <summary>The climb's pictures.</summary>
    public static SceneArt Art { get; } = new("giveup");

    static GameObject Build(Scene scene)
    {
        var sounds = scene.Runtime.Audio.Sounds;
        var root = scene.Create("Level_GiveUp");

        Art.BackdropInThirds(root, BackdropOrder);

        Slab(root, "Ground", GroundTop - SlabThickness / 2f);
        Slab(root, "Lid", LidBottom + SlabThickness / 2f);

        var glow = root.AddChild("VictoryEffect", GlowAt);
        var rays = Art.Sprite(glow, "Rays", "rays.svg", Vector2.Zero, GlowOrder, width: 4.2f);
        var effect = new GiveUpVictoryEffect { Rays = rays.transform };
        for (int i = 0; i < StarPlaces.Length; i++)
            effect.Stars.Add(Art.Sprite(glow, "Star", "star.svg", StarPlaces[i], GlowOrder + 1, width: i % 2 == 0 ? 0.34f : 0.24f));
        glow.AddComponent(effect);
        glow.SetActive(false);

        var weightObject = root.AddChild("GiveUp_Weigth", WeightAt);
        weightObject.Tag = GameConstants.Tags.GenericTag1;
        var picture = Art.Sprite(weightObject, "Picture", "weight.svg", Vector2.Zero, WeightOrder, width: WeightSize.X + 0.1f);
        var body = weightObject.AddComponent(new Rigidbody { Mass = WeightMass });
        weightObject.AddComponent(new BoxCollider { Size = new Vector3(WeightSize, 1f) });
        var burdens = new List<GameObject>(Burdens.Length);
        for (int i = 0; i < Burdens.Length; i++)
        {
            var (name, file, width, rest) = Burdens[i];
            var burden = weightObject.AddChild(name, new Vector3(rest, 0f));
            Art.Sprite(burden, "Picture", file, Vector2.Zero, BurdenOrder + i, width);
            burden.SetActive(false);
            burdens.Add(burden);
        }

        var handObject = root.AddChild("GiveUp_Hand", HandAt);
        Art.Sprite(handObject, "Picture", "hand.svg", Vector2.Zero, HandOrder, width: 2f);
        handObject.AddComponent(new BoxCollider
        {
            Size = new Vector3(ReachSize, SlabDepth),
            Center = new Vector3(0f, ReachBottom + ReachSize.Y / 2f - HandAt.Y, 0f),
            IsTrigger = true,
        });
        var hand = handObject.AddComponent(new GiveUp_Hand
        {
            VictoryAudioClip1 = sounds.Get(GiveUpSounds.Victory),
            VictoryAudioClip2 = sounds.Get(GiveUpSounds.Relief),
        });

        var weight = new GiveUp_Weigth
        {
            BookAudioClip = sounds.Get(GiveUpSounds.Book),
            WorkAudioClip = sounds.Get(GiveUpSounds.Work),
            BabyAudioClip = sounds.Get(GiveUpSounds.Baby),
            VictoryEffect = glow,
            ExtraWeights = burdens,
            GiveUpHand = hand,
            Body = body,
            Picture = picture.transform,
        };
        weightObject.AddComponent(weight);
        hand.GiveUpWeight = weight;

        root.AddComponent(new Level_GiveUp
        {
            LevelId = LevelId.GiveUp,
            GiveUpWeigth = weight,
            GiveUpHand = hand,
        });
        return root;
    }

    // A wide, deep, static slab the weight cannot leave through.
    static void Slab(GameObject root, string name, float y) =>
        root.AddChild(name, new Vector3(0f, y, 0f)).AddComponent(new BoxCollider { Size = new Vector3(SlabWidth, SlabThickness, SlabDepth) });
}
