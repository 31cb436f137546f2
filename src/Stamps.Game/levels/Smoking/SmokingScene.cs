using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Effects;
using Stamps.Engine.Rendering.Scratch;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Smoking;

/// <summary>
/// Builds the Smoking level: the night outside a window, an ashtray on the sill with a cigarette
/// still burning, a plume of smoke over the sky (the surface the player rubs away, the moon hidden
/// behind it) and the fireworks that open once the sky is clear.
/// </summary>
public static class SmokingScene
{
    /// <summary>The level template registered for <see cref="LevelId.Smoking"/>.</summary>
    public static Template Template { get; } = new("Level_Smoking", Build);

    /// <summary>The night, the ashtray, the smoke and the fireworks.</summary>
    public static SceneArt Art { get; } = new("smoking");

    /// <summary>Where the smoke plume sits (its centre, world units).</summary>
    public static readonly Vector3 SmokePosition = new(-0.02f, -0.22f, 0f);
    /// <summary>Brush radius in world units: about a fingertip on a phone.</summary>
    public const float BrushRadius = 0.42f;
    // A little finer than the screen's own pixels per unit, so the smoke stays crisp.
    const float SmokeMaskPixelsPerUnit = 120f;

    const int SkyOrder = 0;
    const int FireworkOrder = 10;
    const int SmokeOrder = 20;
    const int AshtrayOrder = 30;
    const float BurningVolume = 0.8f;
    const float AshtrayScale = 0.8f;

    // Where each firework opens, how big, and its colour, in the order they open: they climb
    // over the whole sky, left and right in turn, so the victory picture (taken as the seventh
    // opens) holds three of them open and the sparks of the ones before.
    static readonly (Vector2 At, float Scale, string Art, string Spark)[] FireworkLayout =
    {
        (new(-1.0f, 0.4f), 1.1f, "firework_gold.svg", "#FFD36B"),
        (new(1.2f, 1.3f), 1.3f, "firework_pink.svg", "#FF9DBB"),
        (new(-0.6f, 2.5f), 1.0f, "firework_mint.svg", "#7CE8CB"),
        (new(0.9f, 3.3f), 1.2f, "firework_blue.svg", "#9CC4FF"),
        (new(-1.3f, 3.6f), 0.9f, "firework_pink.svg", "#FF9DBB"),
        (new(0.4f, -0.6f), 1.0f, "firework_mint.svg", "#7CE8CB"),
        (new(-0.2f, 1.6f), 1.5f, "firework_gold.svg", "#FFD36B"),
        (new(1.4f, 3.9f), 0.8f, "firework_blue.svg", "#9CC4FF"),
        (new(-1.2f, -0.9f), 1.0f, "firework_pink.svg", "#FF9DBB"),
        (new(0.8f, 0.5f), 1.1f, "firework_mint.svg", "#7CE8CB"),
    };

    static GameObject Build(Scene scene)
    {
        var sounds = scene.Runtime.Audio.Sounds;
        var root = scene.Create("Level_Smoking");
        root.AddComponent(new Level_Smoking { LevelId = LevelId.Smoking });

        Art.Backdrop(root, "sky.svg", SkyOrder);
        // The plume rises from the cigarette's tip: keep the two together when moving either.
        var ashtray = root.AddChild("Ashtray", new Vector3(-0.45f, -3.3f, 0f));
        ashtray.Transform.LocalScale = new Vector3(AshtrayScale, AshtrayScale, 1f);
        ashtray.AddComponent(new SpriteRenderer { Sprite = Art.Load(root, "ashtray.svg"), SortingOrder = AshtrayOrder });

        var smoke = root.AddChild("Smoke", SmokePosition);
        var surface = smoke.AddComponent(new ScratchSurface
        {
            Sprite = Art.Load(root, "smoke.svg"),
            SortingOrder = SmokeOrder,
            BrushRadius = BrushRadius,
            MaskPixelsPerUnit = SmokeMaskPixelsPerUnit,
            // Behind the title card the smoke cannot be seen: it takes strokes once play begins.
            Erasing = false,
        });

        var fireworkGroup = root.AddChild("Firework");
        var spark = Art.Load(root, "spark.svg");
        var fireworks = new List<GameObject>();
        var sparks = new List<ParticleEmitter>();
        for (int i = 0; i < FireworkLayout.Length; i++)
        {
            var (at, scale, art, sparkHex) = FireworkLayout[i];
            var position = new Vector3(at.X, at.Y, 0f);
            var firework = fireworkGroup.AddChild("Firework" + i, position);
            firework.Transform.LocalScale = new Vector3(scale, scale, 1f);
            firework.AddComponent(new SpriteRenderer { Sprite = Art.Load(root, art), SortingOrder = FireworkOrder });
            firework.SetActive(false);
            fireworks.Add(firework);
            // The shower is a sibling, not a child: it keeps falling after its firework has closed.
            sparks.Add(Sparks(fireworkGroup.AddChild("Sparks" + i, position), spark, Color.FromHex(sparkHex), scale));
        }
        fireworkGroup.SetActive(false);

        var card = root.AddChild("ScratchCard");
        var burning = card.AddComponent(new AudioSource { Clip = sounds.Get(SmokingSounds.FireworkBurning), Loop = true, Volume = BurningVolume });
        var progress = card.AddComponent(new SmokingScratchProgress { Surface = surface });
        card.AddComponent(new SmokingScratchCard
        {
            FireworkBurning = burning,
            ScratchAudioClip = sounds.Get(SmokingSounds.Scratch),
            FireWorkAudioClip = sounds.Get(SmokingSounds.FireworkBurst),
            Firework = fireworkGroup,
            ScratchSurface = surface,
            ScratchProgress = progress,
            ScratchObject = smoke,
            Fireworks = fireworks,
            FireworkSparks = sparks,
        });
        return root;
    }

    static ParticleEmitter Sparks(GameObject at, Sprite spark, Color color, float scale)
    {
        var shower = at.AddComponent(new ParticleEmitter
        {
            Sprite = spark,
            PlayOnEnable = false,
            SortingOrder = FireworkOrder + 1,
            Burst = 36,
            DurationSeconds = 0.1f,
            EvenSpread = true,
            SpreadDegrees = 360f,
            Speed = new(1.4f * scale, 1.9f * scale),
            Damping = 1.2f,
            Gravity = new Vector2(0f, -1.2f),
            LifetimeSeconds = new(0.9f, 1.4f),
            StartSize = 0.14f,
            EndSize = 0.04f,
            StartColor = Color.Lerp(color, Color.White, 0.5f),
            EndColor = color.WithAlpha(0f),
        });
        return shower;
    }
}
