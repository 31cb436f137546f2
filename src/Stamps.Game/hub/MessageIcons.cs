/*
 * Assembles a section's icon as a child object holding its drawn pieces, an optional animator, a
 * press gesture and the MainMenuSectionAnimation that drives them. Build picks the pieces by the
 * layout's kind and hands the ones that change to that behaviour, which fades, clips or poses them
 * by press progress. Nothing is put in its starting state here: the behaviour's Init must run
 * afterwards to stop the animator, hide the extra piece and apply progress 0.
 */
using System.Numerics;
using Stamps.Engine;
using Stamps.Engine.Animation;
using Stamps.Engine.Assets;
using Stamps.Engine.Input;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;

namespace Stamps.Game.Hub;

/// <summary>Builds each section's icon for its kind of unlock, with its "SectionAnimation" clip where the kind poses one.</summary>
public static class MessageIcons
{
    /// <summary>
    /// Also the side of the square hit area, so resizing the icons resizes what can be pressed.
    /// </summary>
    const float IconWidth = 1.3f;
    // The pencilled outline of an icon that is revealed by its unlock, so the page shows what to press.
    static readonly Color SketchTint = Color.FromHex("#3A2E2A").WithAlpha(0.13f);

    /// <summary>
    /// Replaces the whole colour, alpha included, leaving a faint tint of the same picture.
    /// </summary>
    static void Sketch(SpriteRenderer renderer) => renderer.Color = SketchTint;

    /// <summary>The icon of <paramref name="layout"/> at <paramref name="at"/> under <paramref name="parent"/>.</summary>
    public static MainMenuSectionAnimation Build(Runtime runtime, AssetStore assets, GameObject parent, LetterSection section,
        MessageLayout.Section layout, Vector2 at, int order)
    {
        var icon = new MainMenuSectionAnimation
        {
            AnimationType = layout.Kind,
            LetterSection = section,
            MaxPressTime = layout.MaxPressSeconds,
            CompletionAudioClip = runtime.Audio.Sounds.Get(MessageSounds.Completion(layout.Index)),
            CompletionAudioClipVolume = 0.8f,
        };
        var obj = parent.AddChild("Icon" + layout.Index, new Vector3(at, 0));
        // Pieces become children of the icon's object, and the clips below find them by this name,
        // so rename both together.
        SpriteRenderer Art(string name, string file, Vector2 offset, float width, int o) =>
            MessageScene.Art.Sprite(obj, name, $"{file}.svg", offset, o, width);

        // Each kind must fill the fields MainMenuSectionAnimation uses for it; those are
        // null-checked there, so a forgotten one gives no error, only an icon that doesn't change.
        switch (layout.Kind)
        {
            // The heart lies exactly over its sketch and fills from the bottom: halfway through
            // the press the clipped fraction is 1 - 0.29 = 0.71, so the lower 29% shows.
            case MainMenuSectionAnimationType.Intro:
                Sketch(Art("HeartSketch", "icon_heart", Vector2.Zero, IconWidth * 0.8f, order));
                icon.HeartClipping = Art("Heart", "icon_heart", Vector2.Zero, IconWidth * 0.8f, order + 1);
                break;
            case MainMenuSectionAnimationType.Lion:
                Sketch(Art("LionSketch", "icon_lion", Vector2.Zero, IconWidth, order));
                icon.LionFade = Art("Lion", "icon_lion", Vector2.Zero, IconWidth, order + 1);
                // Hidden by Init and shown again when the unlock completes.
                icon.GenericObject1 = Art("Crown", "icon_crown", new Vector2(0, 0.72f), 0.6f, order + 2).gameObject;
                break;
            case MainMenuSectionAnimationType.Time:
                Art("Face", "icon_clock_face", Vector2.Zero, IconWidth, order);
                Art("Hand", "icon_clock_hand", Vector2.Zero, 0.12f, order + 1);
                // The clip lasts 1, so key times equal press progress; -720 is two full turns,
                // which brings the hand back to where it started.
                icon.Animator = obj.AddComponent(new Animator()).AddState(MainMenuSectionAnimation.SectionAnimationState,
                    new AnimationClip(MainMenuSectionAnimation.SectionAnimationState, 1f).RotationZ("Hand", (0f, 0f), (1f, -720f)));
                break;
            case MainMenuSectionAnimationType.Intelligent:
                // Drawn behind the bulb and slightly wider, so it shows around it; alpha rises to
                // 0.5, passing about 0.15 at half progress.
                icon.IconImage1 = Art("Glow", "icon_glow", Vector2.Zero, IconWidth * 1.1f, order);
                Art("Bulb", "icon_bulb", Vector2.Zero, IconWidth, order + 1);
                break;
            case MainMenuSectionAnimationType.Freedom:
                Art("Bird", "icon_bird", Vector2.Zero, IconWidth * 0.8f, order);
                Art("Cage", "icon_cage", Vector2.Zero, IconWidth * 1.1f, order + 1);
                icon.GenericObject1 = Art("Wing", "icon_wing", new Vector2(0.1f, 0.1f), 0.5f, order + 2).gameObject;
                // The cage fades while bird and wing both shift by (0.5, 0.5), which keeps the
                // wing in place on the bird. The first position keys repeat the offsets given to
                // Art.
                icon.Animator = obj.AddComponent(new Animator()).AddState(MainMenuSectionAnimation.SectionAnimationState,
                    new AnimationClip(MainMenuSectionAnimation.SectionAnimationState, 1f)
                        .Alpha("Cage", (0f, 1f), (1f, 0f))
                        .Position("Bird", (0f, Vector3.Zero), (1f, new Vector3(0.5f, 0.5f, 0)))
                        .Position("Wing", (0f, new Vector3(0.1f, 0.1f, 0)), (1f, new Vector3(0.6f, 0.6f, 0))));
                break;
            case MainMenuSectionAnimationType.Empathy:
                Art("Left", "icon_hands", Vector2.Zero, IconWidth, order);
                icon.Animator = obj.AddComponent(new Animator()).AddState(MainMenuSectionAnimation.SectionAnimationState,
                    new AnimationClip(MainMenuSectionAnimation.SectionAnimationState, 1f)
                        .Scale("Left", (0f, new Vector3(1.6f, 1, 1)), (1f, Vector3.One))
                        .Alpha("Left", (0f, 0.3f), (1f, 1f)));
                break;
            // No moving piece: progress still counts up, and completion brings only the shared
            // warp, sound and vibration.
            case MainMenuSectionAnimationType.Love:
                Art("Rose", "icon_rose", Vector2.Zero, IconWidth, order);
                break;
            case MainMenuSectionAnimationType.Strength:
                Art("Mountain", "icon_mountain", Vector2.Zero, IconWidth, order);
                Art("Flag", "icon_flag", new Vector2(-0.5f, -0.4f), 0.35f, order + 1);
                icon.GenericObject1 = Art("Star", "title_star", new Vector2(0.45f, 0.55f), 0.35f, order + 1).gameObject;
                // The flag's first key matches its Art offset, so it doesn't jump when progress 0
                // is posed.
                icon.Animator = obj.AddComponent(new Animator()).AddState(MainMenuSectionAnimation.SectionAnimationState,
                    new AnimationClip(MainMenuSectionAnimation.SectionAnimationState, 1f)
                        .Position("Flag", (0f, new Vector3(-0.5f, -0.4f, 0)), (1f, new Vector3(-0.02f, 0.42f, 0))));
                break;
            // Takes None and undefined values, giving a plain heart that progress doesn't alter.
            default:
                Art("Heart", "icon_heart", Vector2.Zero, IconWidth * 0.8f, order);
                break;
        }

        // A hit area over the whole icon for the press, whatever its pieces are doing.
        obj.AddComponent(new SpriteRenderer { Sprite = assets.LoadSprite("hub/cover.svg"), Size = new Vector2(IconWidth, IconWidth), Alpha = 0.01f, SortingOrder = order - 1 });
        // Must be set before the icon's Awake runs, since Awake subscribes to the gesture only if
        // it is already there; hence the icon is attached last.
        icon.PressArea = obj.AddComponent(new PressGesture());
        obj.AddComponent(icon);
        return icon;
    }
}
