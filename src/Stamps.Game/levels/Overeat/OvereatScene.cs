using System.Numerics;
using Stamps.Engine.Input;
using Stamps.Engine.Physics2D;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Overeat;

/// <summary>
/// Builds the kitchen: the wide backdrop, the stomach outline with a faint picture of each food at
/// its place, the jar (with its own faint places) waiting below the view, and the food resting in
/// two rows on the table. World units; the camera shows x within about ±2.3 and y within ±5.
/// </summary>
public static class OvereatScene
{
    /// <summary>The stomach outline's centre.</summary>
    public static readonly Vector2 StomachCentre = new(0f, 1.9f);
    /// <summary>The jar's place once it has slid up.</summary>
    public static readonly Vector3 JarPlace = new(0f, -0.95f, 0f);
    const float GhostAlpha = 0.28f;
    const float ColliderShare = 0.9f;
    const float JarFoodWidth = 0.72f;

    // The stomach's food: picture, place in the stomach, resting place on the table.
    static readonly (string File, Vector2 Place, Vector2 Resting)[] StomachFood =
    [
        ("burger.svg", new(-0.8f, 2.5f), new(-1.65f, -3.05f)),
        ("pizza.svg", new(0.65f, 2.45f), new(-0.55f, -3.05f)),
        ("donut.svg", new(-0.6f, 1.15f), new(0.55f, -3.05f)),
        ("drumstick.svg", new(0.8f, 1.2f), new(1.65f, -3.05f)),
    ];

    // The jar's food: picture, place relative to the jar, resting place on the table.
    static readonly (string File, Vector2 Place, Vector2 Resting)[] JarFood =
    [
        ("cookie.svg", new(-0.45f, -0.3f), new(-1.1f, -4.15f)),
        ("apple.svg", new(0.45f, -0.25f), new(0f, -4.15f)),
        ("candy.svg", new(0f, 0.5f), new(1.1f, -4.15f)),
    ];

    // Back to front.
    const int KitchenOrder = 0, StomachOrder = 5, JarOrder = 10, FoodOrder = 20;

    /// <summary>The level template registered for <see cref="LevelId.Overeat"/>.</summary>
    public static Template Template { get; } = new("Level_Overeat", Build);

    /// <summary>The kitchen's pictures.</summary>
    public static SceneArt Art { get; } = new("overeat");

    static GameObject Build(Scene scene)
    {
        var sounds = scene.Runtime.Audio.Sounds;
        var root = scene.Create("Level_Overeat");

        Art.Sprite(root, "Kitchen", "kitchen.svg", Vector2.Zero, KitchenOrder).Wide = true;
        Art.Sprite(root, "Stomach", "stomach.svg", StomachCentre, StomachOrder);

        var jar = root.AddChild("Jar", JarPlace);
        Art.Sprite(jar, "Glass", "jar.svg", Vector2.Zero, JarOrder);

        var level = root.AddComponent(new Level_Overeat
        {
            LevelId = LevelId.Overeat,
            PickPieceAudioClip = sounds.Get(OvereatSounds.PickPiece),
            DropPieceJarAudioClip = sounds.Get(OvereatSounds.DropPieceJar),
            DropPieceStomachAudioClip = sounds.Get(OvereatSounds.DropPieceStomach),
            DropPieceEmptyAudioClip = sounds.Get(OvereatSounds.DropPieceEmpty),
            SlidesInJarAudioClip = sounds.Get(OvereatSounds.SlidesInJar),
            CompleteJarAudioClip = sounds.Get(OvereatSounds.CompleteJar),
            Jar = jar,
        });

        int order = FoodOrder;
        foreach (var (file, place, rest) in StomachFood)
        {
            Ghost(root, file, place, StomachOrder + 1, 0f);
            level.OvereatPiecesFirstRound.Add(Food(root, file, place, rest, order++, 0f, refused: false));
        }
        var jarAt = new Vector2(JarPlace.X, JarPlace.Y);
        foreach (var (file, place, rest) in JarFood)
        {
            Ghost(jar, file, place, JarOrder + 1, JarFoodWidth);
            level.OvereatPiecesSecondRound.Add(Food(root, file, jarAt + place, rest, order++, JarFoodWidth, refused: true));
        }
        jar.SetActive(false);
        return root;
    }

    // A faint picture of the food at its place, so the player sees where each piece belongs.
    static void Ghost(GameObject parent, string file, Vector2 at, int order, float width)
    {
        var ghost = Art.Sprite(parent, "Place", file, at, order, width);
        ghost.Color = Color.White.WithAlpha(GhostAlpha);
    }

    static OvereatPiece Food(GameObject root, string file, Vector2 place, Vector2 rest, int order, float width, bool refused)
    {
        var renderer = Art.Sprite(root, file.Replace(".svg", "", StringComparison.Ordinal), file, place, order, width);
        var piece = renderer.gameObject;
        var box = piece.AddComponent(new BoxCollider2D { Size = renderer.DrawSize * ColliderShare });
        var drag = piece.AddComponent(new DragGesture());
        var idle = root.AddChild("Rest", new Vector3(rest, 0f));
        return piece.AddComponent(new OvereatPiece
        {
            DragDetector = drag,
            Collider = box,
            IdlePosTransform = idle.Transform,
            CannotBePlaced = refused,
        });
    }
}
