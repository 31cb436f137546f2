using System.Numerics;
using Stamps.Engine.Input;
using Stamps.Engine.Physics2D;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Waste;

/// <summary>
/// Builds the room: the wide backdrop, the bin on the right, the bottle, the bag and the cup on
/// the floor (the cup right beside the bin), and the three flowers waiting above the view. World
/// units; the camera shows x within about ±2.3 and y within ±5.
/// </summary>
public static class WasteScene
{
    /// <summary>Where the glass bottle lies.</summary>
    public static readonly Vector3 GlassStart = new(-0.75f, -1.55f, 0f);
    /// <summary>Where the paper bag lies.</summary>
    public static readonly Vector3 PaperStart = new(-1.3f, -3.2f, 0f);
    /// <summary>Where the plastic cup stands, close enough to the bin that one piece can overlap both.</summary>
    public static readonly Vector3 PlasticStart = new(0.1f, -3.0f, 0f);
    /// <summary>The bin.</summary>
    public static readonly Vector3 BinPosition = new(1.4f, -2.75f, 0f);
    /// <summary>Between the cup and the bin: a piece dropped here overlaps both.</summary>
    public static readonly Vector3 CupAndBin = new(0.58f, -3.0f, 0f);
    /// <summary>Open floor, clear of everything.</summary>
    public static readonly Vector3 EmptyFloor = new(1.2f, 0.2f, 0f);

    static readonly Vector2 GlassCollider = new(0.44f, 1.22f);
    static readonly Vector2 PaperCollider = new(0.94f, 1.1f);
    static readonly Vector2 PlasticCollider = new(0.62f, 0.78f);
    static readonly Vector2 BinCollider = new(1.25f, 1.7f);

    // Where each flower flies in from, and where its picture sits over the vase's neck once it is in.
    static readonly (string File, Vector3 From, Vector2 Offset)[] Flowers =
    [
        ("flower_daisy.svg", new(-3.4f, 4.2f, 0f), new(-0.35f, 2.35f)),
        ("flower_sun.svg", new(0.2f, 6.8f, 0f), new(0f, 2.65f)),
        ("flower_tulip.svg", new(3.4f, 4.6f, 0f), new(0.35f, 2.35f)),
    ];

    // Back to front.
    const int RoomOrder = 0, BinOrder = 10, FlowerOrder = 15, TrashOrder = 20;

    /// <summary>The level template registered for <see cref="LevelId.Waste"/>.</summary>
    public static Template Template { get; } = new("Level_Waste", Build);

    /// <summary>The room's pictures.</summary>
    public static SceneArt Art { get; } = new("waste");

    static GameObject Build(Scene scene)
    {
        var sounds = scene.Runtime.Audio.Sounds;
        var root = scene.Create("Level_Waste");

        Art.Sprite(root, "Room", "room.svg", Vector2.Zero, RoomOrder).Wide = true;

        var bin = Art.Sprite(root, "TrashBin", "bin.svg", new Vector2(BinPosition.X, BinPosition.Y), BinOrder);
        bin.gameObject.Tag = GameConstants.Tags.GenericTag2;
        bin.gameObject.AddComponent(new BoxCollider2D { Size = BinCollider, Offset = new Vector2(0f, -0.08f) });
        bin.gameObject.AddComponent(new WasteTrashBin());

        var flowers = new List<GameObject>(Flowers.Length);
        foreach (var (file, from, offset) in Flowers)
        {
            var flower = root.AddChild("Flower", from);
            Art.Sprite(flower, "Picture", file, offset, FlowerOrder);
            flower.SetActive(false);
            flowers.Add(flower);
        }

        var level = root.AddComponent(new Level_Waste
        {
            LevelId = LevelId.Waste,
            CombineTrashAudioClip = sounds.Get(WasteSounds.CombineTrash),
            PickupPaperAudioClip = sounds.Get(WasteSounds.PickupPaper),
            PickupPlasticAudioClip = sounds.Get(WasteSounds.PickupPlastic),
            PickupGlassAudioClip = sounds.Get(WasteSounds.PickupGlass),
            ThrowToTrashAudioClip = sounds.Get(WasteSounds.ThrowToTrash),
            InsertFlowerAudioClip = sounds.Get(WasteSounds.InsertFlower),
            TrashBinSpriteRenderer = bin,
            Trash_0_1 = Art.Load(root, "bag_bottle.svg"),
            TrashFinal = Art.Load(root, "vase.svg"),
            FinalFlowers = flowers,
        });
        level.WasteTrashes.Add(Trash(root, "Glass", "bottle.svg", GlassStart, GlassCollider, WasteTrash.GlassId, TrashOrder));
        level.WasteTrashes.Add(Trash(root, "Paper", "bag.svg", PaperStart, PaperCollider, WasteTrash.PaperId, TrashOrder + 1));
        level.WasteTrashes.Add(Trash(root, "Plastic", "cup.svg", PlasticStart, PlasticCollider, WasteTrash.PlasticId, TrashOrder + 2));
        return root;
    }

    static WasteTrash Trash(GameObject root, string name, string file, Vector3 at, Vector2 collider, int id, int order)
    {
        var renderer = Art.Sprite(root, name, file, new Vector2(at.X, at.Y), order);
        var piece = renderer.gameObject;
        piece.Tag = GameConstants.Tags.GenericTag1;
        var box = piece.AddComponent(new BoxCollider2D { Size = collider });
        var drag = piece.AddComponent(new DragGesture());
        var tap = piece.AddComponent(new TapGesture());
        tap.Enabled = false;
        return piece.AddComponent(new WasteTrash
        {
            DragDetector = drag,
            TapDetector = tap,
            Collider = box,
            SpriteRenderer = renderer,
            TrashId = id,
        });
    }
}
