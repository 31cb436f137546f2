using System.Numerics;
using Stamps.Engine.Input;
using Stamps.Engine.Physics2D;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.TouchLevel;

/// <summary>
/// Builds the garden: a wide green backdrop, the shy heart in the middle with its fill and beat,
/// the wreath hidden for the win, and the spawn points around the edges the hands crawl in from.
/// World units; the camera shows x within about ±2.3 and y within ±5. Hands start just outside
/// the portrait view, so they are seen crawling in rather than appearing.
/// </summary>
public static class TouchScene
{
    /// <summary>Where the heart beats.</summary>
    public static readonly Vector3 HeartAt = new(0f, 0.2f, 0f);
    /// <summary>The points the hands crawl in from.</summary>
    public static readonly Vector2[] SpawnPoints =
    [
        new(-2.7f, 4.1f), new(2.7f, 4.1f),
        new(-2.9f, 1.3f), new(2.9f, 1.3f),
        new(-2.9f, -1.7f), new(2.9f, -1.7f),
        new(-1.5f, -5.7f), new(1.5f, -5.7f),
    ];
    /// <summary>The kinds of hand, one picture each.</summary>
    public static readonly string[] HandArt = ["hand_open.svg", "hand_point.svg", "hand_grab.svg", "hand_watch.svg"];

    const float HeartRadius = 0.7f;
    // The hand's picture trails behind its fingertips, which sit just ahead of the hand's origin.
    static readonly Vector2 HandPictureOffset = new(0f, -1.45f);
    static readonly Vector2 HandColliderOffset = new(0f, -0.6f);
    static readonly Vector2 HandColliderSize = new(0.95f, 1.35f);

    // Back to front.
    const int BackdropOrder = 0, HeartOrder = 10, MaskOrder = 14, HandOrder = 20, SparkOrder = 30;

    /// <summary>The level template registered for <see cref="LevelId.Touch"/>.</summary>
    public static Template Template { get; } = new("Level_Touch", Build);

    /// <summary>The garden's pictures.</summary>
    public static SceneArt Art { get; } = new("touch");

    /// <summary>The burst where a hand is tapped.</summary>
    public static Template HitEffect { get; } = new("TouchHitEffect", scene =>
    {
        var spark = scene.Create("TouchHitEffect");
        Art.Sprite(spark, "Picture", "spark.svg", Vector2.Zero, SparkOrder);
        return spark;
    });

    /// <summary>One template per kind of hand.</summary>
    public static IReadOnlyList<Template> Hands { get; } = HandArt.Select(HandTemplate).ToArray();

    static Template HandTemplate(string file, int kind) => new("TouchHand_" + kind, scene =>
    {
        var hand = scene.Create("TouchHand");
        // A piece, so it stays within the portrait view like every other: a hand that could be seen
        // beyond it could not be tapped there.
        Art.Sprite(hand, "Picture", file, HandPictureOffset, HandOrder + kind);
        var part = hand.AddChild("Collider", new Vector3(HandColliderOffset, 0f));
        part.Tag = GameConstants.Tags.GenericTag1;
        part.AddComponent(new BoxCollider2D { Size = HandColliderSize, IsTrigger = true });
        var tap = part.AddComponent(new TapGesture());
        hand.AddComponent(new TouchHand { TapDetector = tap });
        return hand;
    });

    static GameObject Build(Scene scene)
    {
        var sounds = scene.Runtime.Audio.Sounds;
        var root = scene.Create("Level_Touch");

        Art.BackdropInThirds(root, BackdropOrder);

        var points = root.AddChild("HandSpawnPoints");
        var spawns = new List<Transform>(SpawnPoints.Length);
        foreach (var p in SpawnPoints) spawns.Add(points.AddChild("HandSpawnPoint", new Vector3(p, 0f)).Transform);

        var level = new Level_Touch
        {
            LevelId = LevelId.Touch,
            HitHandAudioClip = sounds.Get(TouchSounds.HitHand),
            WinAudioClip = sounds.Get(TouchSounds.Win),
            HandSpawnPoints = spawns,
            TouchHitEffect = HitEffect,
        };
        level.TouchHands.AddRange(Hands);

        var heartObject = root.AddChild("Touch_Heart", HeartAt);
        heartObject.AddComponent(new CircleCollider2D { Radius = HeartRadius, IsTrigger = true });
        var beat = heartObject.AddChild("Beat");
        Art.Sprite(beat, "Back", "heart_back.svg", Vector2.Zero, HeartOrder);
        var fill = Art.Sprite(beat, "Fill", "heart_fill.svg", Vector2.Zero, HeartOrder + 1);
        Art.Sprite(beat, "Face", "heart_face.svg", Vector2.Zero, HeartOrder + 2);
        beat.AddComponent(new Touch_HeartAnimation { Level_Touch = level, HeartBeatAudioClip = sounds.Get(TouchSounds.HeartBeat) });
        level.TouchHeart = heartObject.AddComponent(new Touch_Heart { LevelTouch = level, ClippingEffect = fill });

        var mask = Art.Sprite(root, "VictoryMask", "victory_mask.svg", new Vector2(HeartAt.X, HeartAt.Y), MaskOrder).gameObject;
        mask.SetActive(false);
        level.VictoryMask = mask;

        root.AddComponent(level);
        return root;
    }
}
