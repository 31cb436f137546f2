using System.Numerics;
using Stamps.Engine.Animation;
using Stamps.Engine.Audio;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Remember;

/// <summary>
/// Builds the beach, seen from above: dry sand with the dunes at the top and the sea at the bottom
/// (a wide backdrop in three thirds), the figure someone drew in the sand just above the water's
/// edge, one stroke to a piece, the wet sand the tide leaves, and the wave over it all. World
/// units; the portrait view shows x within about ±2.3 and y within ±5.
/// </summary>
public static class RememberScene
{
    /// <summary>The wet sand picture's top edge is this far above its centre (it is 11 units tall).</summary>
    public const float WetSandHalfHeight = 5.5f;
    /// <summary>Where the wet sand left by the last wave reaches: just past the top of the view.</summary>
    public const float WetSandTopY = 5.6f;
    // The wave: the foam front (its top edge at the wave's height) and the water behind it, stretched down past the view.
    const float WaveWidth = 18.4f, FrontHeight = 2.4f, BodyHeight = 12.5f;

    /// <summary>The strokes of the figure: a person waving, with a heart beside them. Centre of each picture, world units.</summary>
    public static readonly (string Name, string File, Vector2 At)[] SandPieces =
    [
        ("Head", "sand_head.svg", new(-0.55f, -1.3f)),
        ("Hair", "sand_hair.svg", new(-0.55f, -0.8f)),
        ("EyeLeft", "sand_eye.svg", new(-0.71f, -1.22f)),
        ("EyeRight", "sand_eye.svg", new(-0.39f, -1.22f)),
        ("Smile", "sand_smile.svg", new(-0.55f, -1.47f)),
        ("Body", "sand_body.svg", new(-0.55f, -2.24f)),
        ("ArmWaving", "sand_arm_up.svg", new(-0.97f, -1.78f)),
        ("ArmDown", "sand_arm_down.svg", new(-0.13f, -2.2f)),
        ("LegLeft", "sand_leg_left.svg", new(-0.78f, -3.08f)),
        ("LegRight", "sand_leg_right.svg", new(-0.32f, -3.08f)),
        ("Heart", "sand_heart.svg", new(1.1f, -1.75f)),
    ];

    // Back to front: the beach, the figure, the wet sand, the wave.
    const int BackdropOrder = 0, SandOrder = 10, TrailOrder = 15, WetSandOrder = 16, BodyOrder = 20, FrontOrder = 21;
    const float SeaVolume = 0.5f;

    /// <summary>The level template registered for <see cref="LevelId.Remember"/>.</summary>
    public static Template Template { get; } = new("Level_Remember", Build);

    /// <summary>The beach's pictures.</summary>
    public static SceneArt Art { get; } = new("remember");

    static GameObject Build(Scene scene)
    {
        var sounds = scene.Runtime.Audio.Sounds;
        var root = scene.Create("Level_Remember");

        Art.BackdropInThirds(root, BackdropOrder);

        var figure = root.AddChild("Figure");
        var sands = new List<GameObject>(SandPieces.Length);
        foreach (var (name, file, at) in SandPieces)
            sands.Add(Art.Sprite(figure, "Sand_" + name, file, at, SandOrder).gameObject);

        var tide = root.AddChild("Tide");
        var trail = Art.Sprite(tide, RememberClips.TrailPath, "wet_sand.svg", new Vector2(0f, RememberClips.ReachY[0] - WetSandHalfHeight), TrailOrder);
        trail.Wide = true;
        trail.Alpha = 0f;
        var wetSand = Art.Sprite(root, "WetSand", "wet_sand.svg", new Vector2(0f, WetSandTopY - WetSandHalfHeight), WetSandOrder);
        wetSand.Wide = true;
        wetSand.Alpha = 0f;

        var wave = tide.AddChild(RememberClips.WavePath, new Vector3(0f, RememberClips.ShoreY, 0f));
        var front = Art.Sprite(wave, "Front", "wave_front.svg", new Vector2(0f, -FrontHeight / 2f), FrontOrder);
        front.Size = new Vector2(WaveWidth, FrontHeight);
        front.Wide = true;
        var body = Art.Sprite(wave, "Body", "wave_body.svg", new Vector2(0f, -FrontHeight - BodyHeight / 2f + 0.02f), BodyOrder);
        body.Size = new Vector2(WaveWidth, BodyHeight);
        body.Wide = true;

        var animator = tide.AddComponent(new Animator());
        animator.AddState(RememberClips.WavesState, RememberClips.Waves);
        tide.AddComponent(new RememberAnimation
        {
            WaveMoveAudioClip = sounds.Get(RememberSounds.WaveMove),
            Animator = animator,
            Sands = sands,
            WaveSpriteRenderer = front,
            WetSandSpriteRenderer = wetSand,
        });

        var sea = root.AddChild("Sea");
        sea.AddComponent(new RememberSea
        {
            Source = sea.AddComponent(new AudioSource { Clip = sounds.Get(RememberSounds.Sea), Loop = true, Volume = SeaVolume, PlayOnEnable = true }),
        });

        root.AddComponent(new Level_Remember { LevelId = LevelId.Remember });
        return root;
    }
}
