using System.Numerics;
using Stamps.Engine.Animation;
using Stamps.Engine.Audio;
using Stamps.Engine.Audio.Synth;
using Stamps.Engine.Physics2D;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Effects;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Drinking;

/// <summary>
/// Builds the bar: the player's hand and beer at the bottom, the friend's glass held out from the
/// top right, the helping hand at the left edge with the region that makes it reach, and the
/// crowd's murmur. World units; the camera shows x within about ±2.3 and y within ±5.
/// </summary>
public static class DrinkingScene
{
    /// <summary>Where the player's fist starts.</summary>
    public static readonly Vector3 PlayerHandStart = new(0f, -3.3f, 0f);
    /// <summary>The friend's glass, right in the way of a hand raised straight up.</summary>
    public static readonly Vector3 EnemyGlassPosition = new(0.3f, 2.45f, 0f);
    /// <summary>The centre of the region around the helping hand.</summary>
    public static readonly Vector3 HelpingAreaCentre = new(-1.6f, -0.25f, 0f);
    static readonly Vector2 HelpingAreaSize = new(1.6f, 2.0f);
    const float CrowdStartVolume = 0.15f;
    const float BubbleFontSize = 0.62f;       // at the bubble's full scale; it is shown at 0.4
    // The lines may fill the bubble's body (5.6 x 2.3 units) less a margin; a longer sentence is written smaller.
    const float BubbleTextWidth = 5.0f;
    const float BubbleTextHeight = 1.9f;
    const float BubbleMinFontSize = 0.4f;
    const float BubbleHiddenScale = 0.001f;
    const string BubbleTextKey = "drinking_bubble";
    static readonly Color Ink = Color.FromHex("#3A2E2A");
    static readonly Color Foam = Color.FromHex("#FFF6DC");

    // Back to front.
    const int BackgroundOrder = 0, HelpingOrder = 10, EnemyOrder = 20, PlayerOrder = 30, EffectOrder = 40, BubbleOrder = 50;

    /// <summary>The level template registered for <see cref="LevelId.Drinking"/>.</summary>
    public static Template Template { get; } = new("Level_Drinking", Build);

    /// <summary>The bar's pictures.</summary>
    public static SceneArt Art { get; } = new("drinking");

    static GameObject Build(Scene scene)
    {
        var sounds = scene.Runtime.Audio.Sounds;
        var root = scene.Create("Level_Drinking");
        root.AddComponent(new Level_Drinking { LevelId = LevelId.Drinking });

        Art.Backdrop(root, "bar.svg", BackgroundOrder);

        var crowd = root.AddChild("CrowdNoise").AddComponent(new AudioSource
        {
            Clip = sounds.Get(DrinkingSounds.CrowdMurmur),
            Loop = true,
            Volume = CrowdStartVolume,
            PlayOnEnable = true,
        });

        var helping = BuildHelpingHand(root, scene.Runtime.Text);
        var area = root.AddChild("HelpingHandArea", HelpingAreaCentre);
        area.AddComponent(new BoxCollider2D { Size = HelpingAreaSize, IsTrigger = true });
        area.AddComponent(new DrinkingHelpingHandAnimationArea { LinkedHelpingHand = helping });

        BuildEnemyHand(root);
        var effect = BuildCollideEffect(root);
        BuildPlayerHand(root, sounds, crowd, effect);
        return root;
    }

    static void BuildPlayerHand(GameObject root, SoundCache sounds, AudioSource crowd, GameObject effect)
    {
        var hand = root.AddChild("PlayerHand", PlayerHandStart);
        hand.Tag = GameConstants.Tags.GenericTag1;
        Art.Sprite(hand, "Arm", "arm_player.svg", new Vector2(0f, -4.35f), PlayerOrder);
        var beer = Art.Sprite(hand, "Beer", "beer.svg", new Vector2(0f, 0.45f), PlayerOrder + 1).gameObject;
        Art.Sprite(hand, "Fingers", "fingers.svg", new Vector2(0f, 0.08f), PlayerOrder + 2);
        // One box over the glass and the fist: the part of the hand that meets the others.
        hand.AddComponent(new BoxCollider2D { Size = new Vector2(0.7f, 1.3f), Offset = new Vector2(0f, 0.3f) });
        hand.AddComponent(new DrinkingPlayerHand
        {
            CrowdNoise = crowd,
            BearAudioClip = sounds.Get(DrinkingSounds.BeerGulp),
            BearGrabAudioClip = sounds.Get(DrinkingSounds.GlassGrab),
            BeerCheers = sounds.Get(DrinkingSounds.GlassClink),
            PeopleCheers = sounds.Get(DrinkingSounds.CrowdCheer),
            CollideEffect = effect,
            Beer = beer,
        });
    }

    static DrinkingHelpingHand BuildHelpingHand(GameObject root, ITextRasterizer rasterizer)
    {
        var hand = root.AddChild("HelpingHand", DrinkingClips.HelpingHandRest);
        Art.Sprite(hand, "Arm", "hand_helping.svg", new Vector2(-1.25f, -0.05f), HelpingOrder);

        var palm = hand.AddChild("Palm", new Vector3(0.05f, 0.1f, 0f));
        palm.Tag = GameConstants.Tags.GenericTag2;
        palm.AddComponent(new BoxCollider2D { Size = new Vector2(0.7f, 0.5f) });

        var beer = Art.Sprite(hand, "Beer", "beer.svg", new Vector2(0.15f, 0.55f), HelpingOrder + 1).gameObject;
        beer.SetActive(false);

        // Far enough right of the hand to be read wherever along its reach the beer was taken.
        var bubble = hand.AddChild("Dialogue", new Vector3(2.1f, 1.75f, 0f));
        Art.Sprite(bubble, "Bubble", "bubble.svg", Vector2.Zero, BubbleOrder);
        var localization = LocalizationManager.Instance;
        var words = localization.GetStringByKey(BubbleTextKey) ?? "";
        var font = localization.CurrentLanguageFont;
        bubble.AddChild("Text", new Vector3(0.05f, 0.25f, 0f)).AddComponent(new TextMesh
        {
            Text = words,
            Font = font,
            FontSize = TextFit.LargestSize(rasterizer, words, font, BubbleFontSize, BubbleMinFontSize, BubbleTextWidth, BubbleTextHeight, wrap: true),
            MaxWidth = BubbleTextWidth,
            Color = Ink,
            SortingOrder = BubbleOrder + 1,
        });
        // Grows from almost nothing when shown (a zero scale cannot be drawn).
        bubble.Transform.LocalScale = new Vector3(BubbleHiddenScale);
        bubble.SetActive(false);

        var animator = hand.AddComponent(new Animator());
        animator.AddState(DrinkingHelpingHand.ReachClip, DrinkingClips.DrinkHelpingHand, speed: 0f);
        return hand.AddComponent(new DrinkingHelpingHand { Dialogiue = bubble, Beer = beer, Animation = animator });
    }

    static void BuildEnemyHand(GameObject root)
    {
        var hand = root.AddChild("EnemyHand", EnemyGlassPosition);
        hand.AddComponent(new DrinkingEnemyHand());
        // The sleeve runs from the fist up and off the top-right corner.
        var arm = Art.Sprite(hand, "Arm", "arm_enemy.svg", new Vector2(2.6f, 3.45f), EnemyOrder).gameObject;
        arm.Transform.LocalEulerAngles = new Vector3(0f, 0f, 143f);
        var glass = Art.Sprite(hand, "Glass", "beer.svg", new Vector2(0f, 0.37f), EnemyOrder + 1).gameObject;
        glass.Transform.LocalEulerAngles = new Vector3(0f, 0f, 10f);
        glass.Tag = GameConstants.Tags.GenericTag3;
        glass.AddComponent(new BoxCollider2D { Size = new Vector2(0.6f, 0.9f) });
        var fingers = Art.Sprite(hand, "Fingers", "fingers_enemy.svg", new Vector2(0.0f, 0.0f), EnemyOrder + 2).gameObject;
        fingers.Transform.LocalEulerAngles = new Vector3(0f, 0f, 10f);
    }

    static GameObject BuildCollideEffect(GameObject root)
    {
        var effect = root.AddChild("CollideEffect", EnemyGlassPosition);
        var star = Art.Sprite(effect, "Sparkle", "clink.svg", Vector2.Zero, EffectOrder).gameObject;
        star.AddComponent(new Animator()).AddState("DrinkClink", DrinkingClips.DrinkClink);
        var foam = effect.AddChild("Foam").AddComponent(new ParticleEmitter { SortingOrder = EffectOrder + 1 });
        ParticleEffects.CollideBurst(foam, Art.Load(root, "foam.svg"), Foam);
        foam.Burst = 16;
        effect.SetActive(false);
        return effect;
    }
}
