using System.Numerics;
using Stamps.Engine.Audio.Synth;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Hide;

/// <summary>
/// Builds the dressing room: a wide teal backdrop, the person in the middle, and the stack of masks
/// over their face, the one pulled first on top. Each mask rests a little askew so the edges of those
/// under it show. World units; the portrait view shows x within about ±2.3 and y within ±5.
/// </summary>
public static class HideScene
{
    /// <summary>Where the person stands: the picture reaches just below the bottom of the view.</summary>
    public static readonly Vector3 FaceAt = new(0f, -0.9f, 0f);
    // The middle of the face (between eyes and mouth) in the person's picture, from its centre.
    static readonly Vector2 FaceCentre = new(0f, 0.95f);

    /// <summary>The masks, in the order they come off: picture, voice, rest offset from the face, rest turn.</summary>
    public static readonly (string File, SoundRecipe Sound, Vector2 Offset, float LeanDegrees)[] MaskStack =
    [
        ("mask_smile.svg", HideSounds.MaskSmile, new(0f, 0f), 0f),
        ("mask_cool.svg", HideSounds.MaskCool, new(0.04f, 0.03f), 5f),
        ("mask_brave.svg", HideSounds.MaskBrave, new(-0.05f, -0.02f), -5f),
        ("mask_clever.svg", HideSounds.MaskClever, new(0.03f, 0.04f), 3.5f),
        ("mask_polite.svg", HideSounds.MaskPolite, new(-0.02f, 0f), -3f),
    ];

    // Back to front; the first mask of the stack draws on top.
    const int BackdropOrder = 0, FaceOrder = 10, MaskOrder = 20;

    /// <summary>The level template registered for <see cref="LevelId.Hide"/>.</summary>
    public static Template Template { get; } = new("Level_Hide", scene => Build(scene, MaskStack.Length));

    /// <summary>The level with only the first <paramref name="masks"/> masks of the stack (none for a bare face).</summary>
    public static Template TemplateWith(int masks) => new("Level_Hide", scene => Build(scene, masks));

    /// <summary>The dressing room's pictures.</summary>
    public static SceneArt Art { get; } = new("hide");

    static GameObject Build(Scene scene, int maskCount)
    {
        var sounds = scene.Runtime.Audio.Sounds;
        var root = scene.Create("Level_Hide");

        Art.BackdropInThirds(root, BackdropOrder);

        var face = Art.Sprite(root, "Face", "face.svg", new Vector2(FaceAt.X, FaceAt.Y), FaceOrder);
        var level = new Level_Hide
        {
            LevelId = LevelId.Hide,
            Face = face.transform,
            RevealAudioClip = sounds.Get(HideSounds.Reveal),
        };

        var masks = root.AddChild("Masks");
        var centre = new Vector2(FaceAt.X, FaceAt.Y) + FaceCentre;
        int count = Math.Clamp(maskCount, 0, MaskStack.Length);
        for (int i = 0; i < count; i++)
        {
            var (file, sound, offset, lean) = MaskStack[i];
            var picture = Art.Sprite(masks, "HideMask_" + Path.GetFileNameWithoutExtension(file), file, centre + offset, MaskOrder + count - i);
            picture.transform.LocalEulerAngles = new Vector3(0f, 0f, lean);
            level.Masks.Add(picture.gameObject.AddComponent(new HideMask
            {
                SpriteRenderer = picture,
                MaskAudioClip = sounds.Get(sound),
                LevelHide = level,
            }));
        }

        root.AddComponent(level);
        return root;
    }
}
