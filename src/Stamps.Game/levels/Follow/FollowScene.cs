using System.Globalization;
using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Follow;

/// <summary>
/// Builds the music room: a wide lavender backdrop, and on a world-space canvas the chalkboard
/// with its sum, tick and cross, the notes hidden for the win, and the case of nine numbered pads
/// in three rows. The canvas works in art units (100 to a world unit) around the world origin;
/// everything the player presses or reads stays within the portrait view (x within about ±2.2).
/// </summary>
public static class FollowScene
{
    const float CanvasUnit = 0.01f;
    static readonly Vector2 CanvasSize = new(460, 1000);
    const int BackdropOrder = 0;
        const int CanvasOrder = 10;
    const float QuizMusicVolume = 0.55f;
    const float DanceMusicVolume = 1f;

    /// <summary>The sums on the board, one picture each, every one coming to 2.</summary>
    public const int SumCount = 12;

    static readonly Vector2 BoardAt = new(0f, 230f);
    static readonly Vector2 BoardSize = new(424, 236);
    static readonly Vector2 SumAt = new(0f, 248f);
    static readonly Vector2 SumSize = new(360, 120);
    static readonly Vector2 IconSize = new(180, 150);
    static readonly Vector2 StaffAt = new(0f, 240f);
    static readonly Vector2 StaffSize = new(372, 160);

    static readonly Vector2 KeypadAt = new(0f, -198f);
    static readonly Vector2 KeypadSize = new(448, 452);
    static readonly Vector2 PadSize = new(130, 136);
    static readonly Vector2 GlowSize = new(146, 152);
    static readonly Vector2 DigitSize = new(74, 104);
    // The digit sits on the pad's face, which stands a little above the pad's thick lower edge.
    static readonly Vector2 DigitOffset = new(0f, 4f);
    const float PadPitch = 138f;
    const float TopRowY = -60f;
    const float PadPressedScale = 0.94f;

    /// <summary>Pad 1 to 9, left to right and top to bottom, like a phone's keys: each its own light.</summary>
    static readonly string[] GlowHex =
    [
        "#FF6FA5", "#FF9F43", "#FFD43B",
        "#8CE05A", "#3FD6B4", "#4CB8FF",
        "#7C83FF", "#B77CFF", "#FF5FD7",
    ];

    /// <summary>The notes that come out at the win: art, place, scale and pace.</summary>
    static readonly (string Art, Vector2 At, float Scale, float BobSeconds)[] FloatingNotes =
    [
        ("note_pair.svg", new(172f, 392f), 0.7f, 0.48f),
        ("note_eighth.svg", new(-150f, 68f), 0.7f, 0.42f),
        ("note_quarter.svg", new(-20f, 72f), 0.65f, 0.52f),
        ("note_eighth.svg", new(140f, 66f), 0.6f, 0.45f),
    ];

    /// <summary>The level template registered for <see cref="LevelId.Follow"/>.</summary>
    public static Template Template { get; } = new("Level_Follow", Build);

    /// <summary>The music room's pictures.</summary>
    public static SceneArt Art { get; } = new("follow");

    static GameObject Build(Scene scene)
    {
        var sounds = scene.Runtime.Audio.Sounds;
        var root = scene.Create("Level_Follow");

        Art.BackdropInThirds(root, BackdropOrder);

        var canvas = SceneArt.WorldCanvas(root, CanvasSize, CanvasUnit, CanvasOrder);
        var canvasObject = canvas.gameObject;

        Image(canvasObject, "Board", "board.svg", BoardAt, BoardSize);
        var equation = canvasObject.AddUiChild("Equation");
        equation.GetRectTransform().AnchoredPosition = SumAt;
        equation.GetRectTransform().SizeDelta = SumSize;
        var equationImage = equation.AddComponent(new UiImage { RaycastTarget = false });
        var correct = Image(canvasObject, "CorrectIcon", "tick.svg", SumAt, IconSize).gameObject;
        correct.SetActive(false);
        var incorrect = Image(canvasObject, "IncorrectIcon", "cross.svg", SumAt, IconSize).gameObject;
        incorrect.SetActive(false);

        var notes = canvasObject.AddUiChild("MusicNotes");
        notes.GetRectTransform().SizeDelta = CanvasSize;
        Image(notes, "Staff", "staff.svg", StaffAt, StaffSize);
        foreach (var (art, at, scale, bob) in FloatingNotes)
        {
            var note = Image(notes, "Note", art, at, Vector2.Zero);
            var sprite = note.Sprite!;
            note.RectTransform.SizeDelta = sprite.Size / CanvasUnit * scale;
            note.gameObject.AddComponent(new FollowFloatingNote { BobSeconds = bob });
        }
        notes.SetActive(false);

        Image(canvasObject, "Keypad", "keypad.svg", KeypadAt, KeypadSize);

        var level = new Level_Follow
        {
            LevelId = LevelId.Follow,
            CorrectAudioClip = sounds.Get(FollowSounds.Correct),
            IncorrectAudioClip = sounds.Get(FollowSounds.Incorrect),
            EquationImage = equationImage,
            Canvas = canvas,
            Equation = equation,
            CorrectIcon = correct,
            IncorrectIcon = incorrect,
            MusicNotes = notes,
        };
        for (int i = 0; i < SumCount; i++)
            level.EquationSprites.Add(Art.Load(root, "sum_" + i.ToString("00", CultureInfo.InvariantCulture) + ".svg"));

        for (int n = 1; n <= FollowSounds.PadCount; n++)
            BuildPad(canvasObject, level, n, sounds.Get(FollowSounds.PadNote(n)));

        level.QuizMusic = root.AddChild("QuizMusic").AddComponent(new AudioSource
        {
            Clip = sounds.Get(FollowSounds.QuizMusic), Loop = true, Volume = QuizMusicVolume,
        });
        level.DanceMusic = root.AddChild("DanceMusic").AddComponent(new AudioSource
        {
            Clip = sounds.Get(FollowSounds.DanceMusic), Loop = true, Volume = DanceMusicVolume,
        });
        root.AddComponent(level);
        return root;
    }

    static void BuildPad(GameObject canvas, Level_Follow level, int number, AudioClip note)
    {
        int row = (number - 1) / 3, column = (number - 1) % 3;
        var at = new Vector2((column - 1) * PadPitch, TopRowY - row * PadPitch);
        var digit = number.ToString(CultureInfo.InvariantCulture);
        var tile = Image(canvas, "Follow_Button_" + digit, "button.svg", at, PadSize);
        tile.RaycastTarget = true;
        var pad = tile.gameObject;
        var button = pad.AddComponent(new Button { TargetGraphic = tile, PressedScale = PadPressedScale });
        var glow = Image(pad, "Glow", "glow.svg", Vector2.Zero, GlowSize);
        Image(pad, "Digit", "digit_" + digit + ".svg", DigitOffset, DigitSize);
        pad.AddComponent(new Follow_Button
        {
            MusicNote = note,
            Number = number,
            Level_Follow = level,
            GlowColor = Color.FromHex(GlowHex[number - 1]),
            GlowImage = glow,
            PressButton = button,
        });
    }

    // A picture on the canvas that takes no touches of its own.
    static UiImage Image(GameObject parent, string name, string file, Vector2 at, Vector2 size)
    {
        var image = parent.AddUiChild(name).AddComponent(new UiImage { Sprite = Art.Load(parent, file), RaycastTarget = false });
        image.RectTransform.AnchoredPosition = at;
        image.RectTransform.SizeDelta = size;
        return image;
    }
}
