using System.Numerics;
using Stamps.Engine.Animation;
using Stamps.Engine.Audio.Synth;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Effects;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.GrowUp;

/// <summary>
/// Builds the child's room: a soft glow that stays when all else has gone, the room itself in three
/// wide thirds (wall, window, shelf, floor and rug), the child's things where they will appear, the
/// toy bear on the rug, the dust over the picture (which takes the taps), the closing line, and a
/// puff of dust for each wipe. The picture is one world-space canvas at the origin in art units
/// (100 to a world unit), drawn in the order it is built.
/// </summary>
public static class GrowUpScene
{
    const float CanvasUnit = 0.01f;
    static readonly Vector2 CanvasSize = new(1800, 1000);

    /// <summary>Where the bear sits, world units: on the rug, low in the middle of the view.</summary>
    public static readonly Vector2 BearAt = new(0f, -1.55f);

    /// <summary>
    /// The child's things in the order they come, from the cradle to a home of their own: picture,
    /// sound, place (world units) and whether it stands in front of the bear.
    /// </summary>
    public static readonly (string File, SoundRecipe Sound, Vector2 At, bool InFront)[] Things =
    [
        ("rattle.svg", GrowUpSounds.Rattle, new(-1.42f, -2.9f), true),
        ("school_bag.svg", GrowUpSounds.SchoolBag, new(1.42f, -2.6f), true),
        ("bicycle.svg", GrowUpSounds.Bicycle, new(-1.2f, -0.8f), false),
        ("guitar.svg", GrowUpSounds.Guitar, new(1.55f, -0.5f), false),
        ("graduation_cap.svg", GrowUpSounds.GraduationCap, new(-1.45f, 2.3f), false),
        ("keys.svg", GrowUpSounds.Keys, new(1.62f, 2.3f), false),
    ];

    static readonly (string Part, float X)[] RoomParts = [("left", -6f), ("centre", 0f), ("right", 6f)];

    /// <summary>The closing lines' box, canvas units, and its centre, world units: high on the glow, above the bear.</summary>
    public static readonly Vector2 MessageBox = new(440f, 230f);
    static readonly Vector2 MessageAt = new(0f, 2.1f);
    const float MessageFontSize = 42f, MessageMinFontSize = 22f;
    static readonly Color MessageInk = Color.FromHex("#0B5B51");

    // The bear's parts, from the bear's own origin (canvas units).
    static readonly Vector2 ShadowAt = new(0f, -98f), TorsoAt = new(0f, -32f), HeadAt = new(0f, 72f);
    static readonly Vector2 LeftShoulder = new(-52f, 12f), RightShoulder = new(52f, 12f);
    /// <summary>The arm picture hangs from its shoulder: its centre lies this far below it.</summary>
    const float ArmHang = 32f;

    const int PuffOrder = 5;

    /// <summary>The level template registered for <see cref="LevelId.GrowUp"/>.</summary>
    public static Template Template { get; } = new("Level_Growup", scene => Build(scene, Things.Length));

    /// <summary>The level with only the first <paramref name="things"/> of the child's things (none for the bear alone).</summary>
    public static Template TemplateWith(int things) => new("Level_Growup", scene => Build(scene, things));

    /// <summary>The room's pictures.</summary>
    public static SceneArt Art { get; } = new("growup");

    static GameObject Build(Scene scene, int thingCount)
    {
        var sounds = scene.Runtime.Audio.Sounds;
        var root = scene.Create("Level_Growup");

        var canvas = SceneArt.WorldCanvas(root, CanvasSize, CanvasUnit);
        var canvasObject = canvas.gameObject;

        // Three thirds rather than pictures 18 units wide: only the middle ones are seen in a portrait window.
        // Behind the room, and left when it fades: the light the bear is seen in at the end.
        foreach (var (part, x) in RoomParts)
            Image(canvasObject, "Glow_" + part, "glow_" + part + ".svg", new Vector2(x, 0f)).Wide = true;
        var room = new List<Graphic>();
        foreach (var (part, x) in RoomParts)
        {
            var third = Image(canvasObject, "Room_" + part, "room_" + part + ".svg", new Vector2(x, 0f));
            third.Wide = true;
            room.Add(third);
        }

        int count = Math.Clamp(thingCount, 0, Things.Length);
        var things = new UiImage?[count];
        var back = canvasObject.AddUiChild("ThingsBehind");
        for (int i = 0; i < count; i++)
            if (!Things[i].InFront) things[i] = Thing(back, i);
        var animator = BuildBear(canvasObject);
        var front = canvasObject.AddUiChild("ThingsInFront");
        for (int i = 0; i < count; i++)
            if (Things[i].InFront) things[i] = Thing(front, i);

        var dustSprite = Art.Load(root, "dust.svg");
        var dust = canvasObject.AddUiChild("Dust").AddComponent(new UiImage { Sprite = dustSprite, Color = Color.White.WithAlpha(0f) });
        dust.RectTransform.SizeDelta = dustSprite.Size / CanvasUnit;
        var wipe = dust.gameObject.AddComponent(new Button { PressedScale = 1f, PressedTint = Color.White });

        var text = canvasObject.AddUiChild("MessageText").AddComponent(new UiText
        {
            Text = "", Font = LocalizationManager.Instance.CurrentLanguageFont, Color = MessageInk.WithAlpha(0f),
            FontSize = MessageFontSize, BestFit = true, MinSize = MessageMinFontSize, MaxSize = MessageFontSize,
            LineSpacing = 1.12f, Wrap = true, RaycastTarget = false,
        });
        text.RectTransform.SizeDelta = MessageBox;
        text.transform.LocalPosition = new Vector3(MessageAt / CanvasUnit, 0f);

        var puff = root.AddChild("DustPuff").AddComponent(new ParticleEmitter
        {
            Sprite = Art.Load(root, "dust_mote.svg"),
            PlayOnEnable = false,
            SortingOrder = PuffOrder,
            Burst = 18,
            DurationSeconds = 0.05f,
            SpreadDegrees = 360f,
            SpawnRadius = 0.3f,
            Speed = new(0.5f, 1.3f),
            Damping = 2.2f,
            Gravity = new Vector2(0f, 0.35f),
            LifetimeSeconds = new(0.5f, 0.9f),
            StartSize = 0.22f,
            EndSize = 0.05f,
            StartColor = Color.FromHex("#EDE4D3"),
            EndColor = Color.FromHex("#EDE4D3").WithAlpha(0f),
            RotationSpeed = new(-90f, 90f),
            Space = SimulationSpace.World,
        });

        var ordered = things.Select(t => t!).ToList();
        var level = root.AddComponent(new Level_Growup
        {
            LevelId = LevelId.GrowUp,
            CleanDustSound = sounds.Get(GrowUpSounds.CleanDustSound),
            BearSound = sounds.Get(GrowUpSounds.BearSound),
            BabySound = sounds.Get(GrowUpSounds.BabySound),
            ObjectSoundEffects = Things.Take(count).Select(t => (Stamps.Engine.Audio.AudioClip?)sounds.Get(t.Sound)).ToList(),
            Canvas = canvas,
            BearAnimator = animator,
            ImagesExceptBear = [.. room, .. ordered],
            MessageText = text,
            DustImage = dust,
            SpriteRenderers = ordered,
            DustPuff = puff,
        });
        wipe.Clicked += level.OnDustTapped;
        return root;
    }

    static UiImage Thing(GameObject parent, int index)
    {
        var (file, _, at, _) = Things[index];
        return Image(parent, "Thing_" + Path.GetFileNameWithoutExtension(file), file, at);
    }

    static Animator BuildBear(GameObject canvas)
    {
        var bear = canvas.AddUiChild("Bear");
        bear.Transform.LocalPosition = new Vector3(BearAt / CanvasUnit, 0f);
        Image(bear, "Shadow", "bear_shadow.svg", ShadowAt * CanvasUnit);
        var body = bear.AddUiChild("Body");
        Image(body, "Torso", "bear_body.svg", TorsoAt * CanvasUnit);
        Arm(body, "ArmLeft", "bear_arm_left.svg", LeftShoulder);
        Arm(body, "ArmRight", "bear_arm_right.svg", RightShoulder);
        var head = body.AddUiChild("Head");
        head.Transform.LocalPosition = new Vector3(HeadAt, 0f);
        Image(head, "Face", "bear_head.svg", Vector2.Zero);
        Image(head, "Blink", "bear_blink.svg", Vector2.Zero).gameObject.SetActive(false);
        var animator = bear.AddComponent(new Animator { Enabled = false });
        animator.AddState(GrowUpClips.WakeState, GrowUpClips.Wake, next: GrowUpClips.WaveState)
            .AddState(GrowUpClips.WaveState, GrowUpClips.Wave, loop: true);
        return animator;
    }

    // An arm turns about its shoulder: the holder sits there and the picture hangs below it.
    static void Arm(GameObject body, string name, string file, Vector2 shoulder)
    {
        var holder = body.AddUiChild(name);
        holder.Transform.LocalPosition = new Vector3(shoulder, 0f);
        Image(holder, "Paw", file, new Vector2(0f, -ArmHang) * CanvasUnit);
    }

    /// <summary>A picture at its own size on the canvas, <paramref name="at"/> in world units from the parent's origin; touches go through it.</summary>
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
