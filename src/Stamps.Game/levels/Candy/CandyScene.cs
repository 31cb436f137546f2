using System.Numerics;
using Stamps.Engine.Physics2D;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Effects;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Candy;

/// <summary>
/// Builds the plaza seen from above: a wide paving backdrop, the player's open hand in the middle,
/// the generator with its five kinds of sweet, and the two effects it moves about. Falling sweets
/// and their shadows draw over the hand, landed ones under it. World units; the portrait view shows
/// x within about ±2.3 and y within ±5.
/// </summary>
public static class CandyScene
{
    /// <summary>How many sweets fall in a visit.</summary>
    public const int DropCount = 30;
    /// <summary>Seconds over which they are let go.</summary>
    public const float DropDuration = 18f;
    /// <summary>Landing spots: the paving in the portrait view, clear of its edges and of the exit button.</summary>
    public const float SpawnXMax = 1.9f;
    public const float SpawnYMax = 3.9f;
    /// <summary>Where the hand starts.</summary>
    public static readonly Vector3 HandStart = Vector3.Zero;
    // The palm and fingers, the part a sweet can land on; the cuff does not count.
    static readonly Vector2 HandColliderSize = new(1.05f, 1.45f);
    static readonly Vector2 HandColliderOffset = new(0f, 0.2f);
    static readonly Vector2 HandArtOffset = new(0f, 0f);
    // A landed sweet is 0.4 units across (its picture is 2 units at the start of its fall).
    const float CandyTriggerRadius = 0.18f;
    const float ShadowStartScale = 2f;

    static readonly string[] Kinds = ["wrapped", "lollipop", "mint", "heart", "bean"];
    static readonly (string Part, float X)[] GroundParts = [("left", -6f), ("centre", 0f), ("right", 6f)];

    // Back to front on the shared gameplay layer; the ground is on the default layer under it all.
    const int GroundOrder = 0, HandOrder = 10, ShadowOrder = 20, FallingOrder = 30, EffectOrder = 40;
    static string Layer1 => GameConstants.SortingLayers.GameplayGenericLayer1;

    /// <summary>The level template registered for <see cref="LevelId.Candy"/>.</summary>
    public static Template Template { get; } = TemplateWith(DropCount, DropDuration);

    /// <summary>The plaza's pictures.</summary>
    public static SceneArt Art { get; } = new("candy");

    /// <summary>The level with another number of sweets let go over another time.</summary>
    public static Template TemplateWith(int dropCount, float dropDuration) =>
        new("Level_Candy", scene => Build(scene, dropCount, dropDuration));

    /// <summary>One template per kind of sweet: its root carries the <see cref="CandyCandy"/> and the trigger.</summary>
    public static IReadOnlyList<Template> CandyTemplates { get; } = Kinds.Select(k => new Template("Candy_" + k, s => BuildCandy(s, k))).ToArray();

    static GameObject Build(Scene scene, int dropCount, float dropDuration)
    {
        var sounds = scene.Runtime.Audio.Sounds;
        var root = scene.Create("Level_Candy");
        root.AddComponent(new Level_Candy { LevelId = LevelId.Candy });

        // Three thirds side by side rather than one picture 18 units wide: only the middle one is
        // seen in a portrait window.
        var ground = root.AddChild("Ground");
        ground.AddComponent(new CandyGround());
        foreach (var (part, x) in GroundParts)
            Art.Sprite(ground, "Ground_" + part, "ground_" + part + ".svg", new Vector2(x, 0f), GroundOrder).Wide = true;

        var hand = BuildHand(root);
        var groundEffect = BuildGroundEffect(root);
        var handEffect = BuildHandEffect(root);

        root.AddChild("CandyGenerator").AddComponent(new CandyCandyGenerator
        {
            CandyDropGroundAudioClip = sounds.Get(CandySounds.DropGround),
            CandyDropHandAudioClip = sounds.Get(CandySounds.DropHand),
            CandyPlayerHand = hand,
            CandyTemplates = CandyTemplates.ToList(),
            CandySpawnXMax = SpawnXMax,
            CandySpawnYMax = SpawnYMax,
            CandyDropCount = dropCount,
            CandyDropDuration = dropDuration,
            CandyDropGroundEffect = groundEffect,
            CandyCollideHandEffect = handEffect,
        });
        return root;
    }

    static CandyPlayerHand BuildHand(GameObject root)
    {
        var hand = root.AddChild("PlayerHand", HandStart);
        hand.Tag = GameConstants.Tags.GenericTag1;
        Art.Sprite(hand, "Hand", "hand.svg", HandArtOffset, HandOrder).SortingLayer = Layer1;
        hand.AddComponent(new BoxCollider2D { Size = HandColliderSize, Offset = HandColliderOffset });
        return hand.AddComponent(new CandyPlayerHand());
    }

    static GameObject BuildCandy(Scene scene, string kind)
    {
        var root = scene.Create("Candy_" + kind);
        var groundShadow = Art.Sprite(root, "DropGroundShadow", "shadow_" + kind + ".svg", new Vector2(0.04f, -0.04f), GroundOrder + 1);
        groundShadow.SortingLayer = Layer1;
        groundShadow.transform.LocalScale = new Vector3(CandyCandy.LandedScale, CandyCandy.LandedScale, 1f);
        var shadow = Art.Sprite(root, "DropHandShadow", "shadow_" + kind + ".svg", Vector2.Zero, ShadowOrder);
        shadow.SortingLayer = Layer1;
        shadow.transform.LocalScale = new Vector3(ShadowStartScale, ShadowStartScale, 1f);
        var candy = Art.Sprite(root, "Candy", "candy_" + kind + ".svg", Vector2.Zero, FallingOrder);
        candy.SortingLayer = Layer1;
        root.AddComponent(new CircleCollider2D { Radius = CandyTriggerRadius, IsTrigger = true });
        root.AddComponent(new CandyCandy { Candy = candy, DropHandShadow = shadow, DropGroundShadow = groundShadow });
        return root;
    }

    // Sugar dust puffing up round a sweet that hits the paving; short, since the next may land a third of a second later.
    static GameObject BuildGroundEffect(GameObject root)
    {
        var effect = root.AddChild("CandyDropGroundEffect");
        var dust = effect.AddComponent(new ParticleEmitter { SortingLayer = Layer1, SortingOrder = EffectOrder });
        ParticleEffects.CollideBurst(dust, Art.Load(root, "sugar.svg"), Color.FromHex("#FFF4F2"));
        dust.Burst = 9;
        dust.Speed = new(0.8f, 1.8f);
        dust.LifetimeSeconds = new(0.2f, 0.35f);
        dust.StartSize = 0.09f;
        dust.EndSize = 0.02f;
        effect.SetActive(false);
        return effect;
    }

    // Little stars and sugar bursting off the palm where a sweet is caught.
    static GameObject BuildHandEffect(GameObject root)
    {
        var effect = root.AddChild("CandyCollideHandEffect");
        var stars = effect.AddComponent(new ParticleEmitter { SortingLayer = Layer1, SortingOrder = EffectOrder });
        ParticleEffects.Hit(stars, Art.Load(root, "star.svg"), Color.FromHex("#FF7BB0"));
        stars.Burst = 8;
        stars.LifetimeSeconds = new(0.35f, 0.5f);
        stars.Speed = new(2f, 3.2f);
        stars.Damping = 3f;
        var sugar = effect.AddChild("Sugar").AddComponent(new ParticleEmitter { SortingLayer = Layer1, SortingOrder = EffectOrder + 1 });
        ParticleEffects.CollideBurst(sugar, Art.Load(root, "sugar.svg"), Color.FromHex("#FFD6E2"));
        sugar.Burst = 18;
        effect.SetActive(false);
        return effect;
    }
}
