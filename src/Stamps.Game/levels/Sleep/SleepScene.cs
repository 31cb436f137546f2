using System.Numerics;
using Stamps.Engine.Animation;
using Stamps.Engine.Audio;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Sleep;

/// <summary>
/// Builds the bedroom at night: the sky in the window (far stars that twinkle), the stars the taps
/// bring down, the night curtain waiting at the sill with the moon above it, the room's wall with
/// its window, drapes and sill (wide enough for a 16:9 window), the story line and the tap area
/// over everything. The four layers of the window are world-space canvases at the origin in art
/// units (100 to a world unit); the wall is a sprite, the one piece drawn wide.
/// </summary>
public static class SleepScene
{
    const float CanvasUnit = 0.01f;
    static readonly Vector2 CanvasSize = new(1900, 1100);

    // Back to front: the sky, its far stars, the falling stars, the curtain and moon, the room, the story.
    const int SkyOrder = 0, FarStarOrder = 1, NightOrder = 10, CurtainOrder = 20, WallOrder = 30, DrapeOrder = 31, StoryOrder = 40;

    /// <summary>The window's opening, world units: the sky, stars, moon and curtain are seen through it.</summary>
    public static readonly Vector2 WindowMin = new(-1.85f, -0.55f), WindowMax = new(1.85f, 4.35f);
    /// <summary>The centre of the curtain's ring, where the moon's hook catches it: just above the sill, between the window's bar and the cat.</summary>
    public static readonly Vector2 HookAt = new(0.45f, -0.32f);
    /// <summary>How far right of the curtain's middle its ring is sewn (in its picture too).</summary>
    const float RingRightOfMiddle = 0.45f;
    /// <summary>Where each star comes to rest in the sky, in the order the taps bring them: one to a pane, clear of the moon and the bars.</summary>
    public static readonly Vector2[] StarRests = [new(-1.08f, 3.55f), new(1.08f, 1.1f), new(-0.52f, 2.55f), new(-1.12f, 0.72f)];
    static readonly float[] StarScales = [1f, 0.9f, 0.8f, 0.95f];

    // The far stars: place and size.
    static readonly (Vector2 At, float Scale)[] FarStars =
    [
        (new(-1.55f, 4.05f), 0.8f), (new(-0.25f, 4.1f), 0.6f), (new(0.45f, 3.9f), 0.9f), (new(1.6f, 4.1f), 0.7f),
        (new(-0.3f, 3.25f), 0.7f), (new(1.55f, 2.75f), 0.85f), (new(0.45f, 2.55f), 0.6f), (new(-1.6f, 2.35f), 0.7f),
        (new(-1.35f, 1.55f), 0.9f), (new(-0.3f, 1.45f), 0.65f), (new(0.55f, 1.6f), 0.8f), (new(1.6f, 1.7f), 0.6f),
        (new(-0.55f, 0.65f), 0.75f), (new(0.5f, 0.45f), 0.6f), (new(1.55f, 0.3f), 0.7f), (new(-0.9f, 1.95f), 0.55f),
    ];

    /// <summary>Each curtain part's height; the parts overlap a little so no seam shows as they rise.</summary>
    const float CurtainPartHeight = 4.2f, CurtainPartStep = 4.16f;
    const int CurtainParts = 3;
    /// <summary>From the ring's centre to the top of the curtain's first part.</summary>
    const float RingBelowTop = 0.15f;

    static readonly Vector2 StoryCentre = new(0f, -2.5f);
    static readonly Vector2 StoryBox = new(420f, 190f);
    const float StoryFontSize = 38f, StoryMinFontSize = 20f;
    static readonly Color StoryInk = Color.FromHex("#FFF3D6");
    const float NightMusicVolume = 0.6f;

    /// <summary>The level template registered for <see cref="LevelId.Sleep"/>.</summary>
    public static Template Template { get; } = new("Level_Sleep", Build);

    /// <summary>The bedroom's pictures.</summary>
    public static SceneArt Art { get; } = new("sleep");

    static GameObject Build(Scene scene)
    {
        var sounds = scene.Runtime.Audio.Sounds;
        var root = scene.Create("Level_Sleep");

        var bg = MakeCanvas(root, "BgCanvas", SkyOrder);
        Image(bg.gameObject, "Sky", "sky.svg", (WindowMin + WindowMax) / 2f);
        var farStars = root.AddChild("FarStars");
        var farStar = Art.Load(root, "far_star.svg");
        for (int i = 0; i < FarStars.Length; i++)
        {
            var (at, scale) = FarStars[i];
            var obj = farStars.AddChild("FarStar" + i, new Vector3(at, 0f));
            obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
            var sprite = obj.AddComponent(new SpriteRenderer { Sprite = farStar, SortingOrder = FarStarOrder });
            obj.AddComponent(new SleepStarAnimation { SpriteRenderer = sprite });
        }

        var night = MakeCanvas(root, "NightCanvas", NightOrder);
        var stars = new List<Sleep_Star>(StarRests.Length);
        for (int i = 0; i < StarRests.Length; i++) stars.Add(BuildStar(night.gameObject, i));

        var curtainCanvas = MakeCanvas(root, "CurtainCanvas", CurtainOrder);
        var curtain = curtainCanvas.gameObject.AddUiChild("Curtain");
        var curtainParts = new List<GameObject>(CurtainParts);
        float top = HookAt.Y + RingBelowTop;
        for (int i = 0; i < CurtainParts; i++)
        {
            var file = i == 0 ? "curtain_top.svg" : "curtain.svg";
            var centre = new Vector2(HookAt.X - RingRightOfMiddle, top - CurtainPartHeight / 2f - i * CurtainPartStep);
            curtainParts.Add(Image(curtain, "CurtainPart" + i, file, centre).gameObject);
        }
        var moon = BuildMoon(curtainCanvas.gameObject);

        var wall = Art.Sprite(root, "Wall", "wall.svg", Vector2.Zero, WallOrder);
        wall.Wide = true;
        // The drapes hang a little past the portrait view's edges: backdrop too, so a wide window shows them whole.
        var drapeLeft = Art.Sprite(root, "DrapeLeft", "drape.svg", new Vector2(-1.93f, 1.95f), DrapeOrder);
        var drapeRight = Art.Sprite(root, "DrapeRight", "drape.svg", new Vector2(1.93f, 1.95f), DrapeOrder);
        drapeRight.FlipX = true;
        drapeLeft.Wide = drapeRight.Wide = true;

        var story = MakeCanvas(root, "StoryCanvas", StoryOrder);
        var text = story.gameObject.AddUiChild("StoryText").AddComponent(new UiText
        {
            Text = "", Font = LocalizationManager.Instance.CurrentLanguageFont, Color = StoryInk,
            FontSize = StoryFontSize, BestFit = true, MinSize = StoryMinFontSize, MaxSize = StoryFontSize,
            LineSpacing = 1.12f, Wrap = true, RaycastTarget = false,
        });
        text.RectTransform.SizeDelta = StoryBox;
        text.transform.LocalPosition = new Vector3(StoryCentre / CanvasUnit, 0f);

        // Over everything the level draws (the overlay's buttons stay above it): every touch is the story's tap.
        var tap = story.gameObject.AddUiChild("TapArea").AddComponent(new UiImage { Color = Color.White.WithAlpha(0f) });
        tap.RectTransform.SizeDelta = CanvasSize;
        var button = tap.gameObject.AddComponent(new Button { PressedScale = 1f, PressedTint = Color.White });

        var musicBox = root.AddChild("MusicBox").AddComponent(new AudioSource { Clip = sounds.Get(SleepSounds.MusicBox), Loop = true, Volume = 0f });
        var nightMusic = root.AddChild("NightMusic").AddComponent(new AudioSource { Clip = sounds.Get(SleepSounds.NightMusic), Loop = true, Volume = NightMusicVolume });

        var level = root.AddComponent(new Level_Sleep
        {
            LevelId = LevelId.Sleep,
            MusicBox = musicBox,
            NightMusic = nightMusic,
            ClickStar = sounds.Get(SleepSounds.StarChime),
            BgCanvas = bg,
            CurtainCanvas = curtainCanvas,
            NightCanvas = night,
            Stars = stars,
            Sleep_Moon = moon,
            StoryText = text,
            CurtainObjects = curtainParts,
            MoonObject = moon.gameObject,
        });
        button.Clicked += level.TouchScreen;
        return root;
    }

    static Sleep_Star BuildStar(GameObject night, int index)
    {
        // Unturned, so its lift at load and its descent cancel (see Level_Sleep.LoadLevel).
        var star = night.AddUiChild("Star" + index);
        star.Transform.LocalPosition = new Vector3(StarRests[index] / CanvasUnit, 0f);
        float s = StarScales[index];
        star.Transform.LocalScale = new Vector3(s, s, 1f);
        var glow = Image(star, "Glow", "star_glow.svg", Vector2.Zero);
        var body = Image(star, "Star", "star.svg", Vector2.Zero);
        return star.AddComponent(new Sleep_Star { GlowSpriteRenderer = glow, SpriteRenderer = body });
    }

    static Sleep_Moon BuildMoon(GameObject canvas)
    {
        var moon = canvas.AddUiChild("Moon");
        moon.Transform.LocalPosition = new Vector3(HookAt / CanvasUnit, 0f);
        var body = moon.AddUiChild("Body");
        body.Transform.LocalPosition = SleepClips.MoonSleeping;
        Image(body, "Glow", "moon_glow.svg", Vector2.Zero);
        Image(body, "Moon", "moon.svg", Vector2.Zero);
        Image(body, "EyesClosed", "moon_eyes_closed.svg", Vector2.Zero);
        Image(body, "EyesOpen", "moon_eyes_open.svg", Vector2.Zero).gameObject.SetActive(false);
        var animator = moon.AddComponent(new Animator { Enabled = false });
        animator.AddState(SleepClips.WakeState, SleepClips.MoonHookCurtain);
        return moon.AddComponent(new Sleep_Moon { Animator = animator });
    }

    static Canvas MakeCanvas(GameObject root, string name, int order)
    {
        var obj = root.AddChild(name);
        obj.AddComponent(new RectTransform { SizeDelta = CanvasSize });
        obj.Transform.LocalScale = new Vector3(CanvasUnit, CanvasUnit, 1f);
        return obj.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace, SortingOrder = order });
    }

    /// <summary>A picture at its own size on a canvas, <paramref name="at"/> in world units from the parent's origin; touches go through it.</summary>
    static UiImage Image(GameObject parent, string name, string file, Vector2 at)
    {
        var sprite = Art.Load(parent, file);
        var obj = parent.AddUiChild(name);
        var image = obj.AddComponent(new UiImage { Sprite = sprite, RaycastTarget = false });
        image.RectTransform.SizeDelta = sprite.Size / CanvasUnit;
        obj.Transform.LocalPosition = new Vector3(at / CanvasUnit, 0f);
        return image;
    }
}
