using Stamps.Engine.Audio;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Waste;

/// <summary>
/// A room with a bin and three bits of rubbish. Throwing any of them away fails; putting them
/// together makes a vase that takes the flowers and wins. The level holds what the pieces share
/// and makes sure only one piece is carried at a time.
/// </summary>
public sealed class Level_Waste : GameLevel
{
    /// <summary>Two pieces merge.</summary>
    public AudioClip? CombineTrashAudioClip;
    /// <summary>The paper bag (id 1) is picked up.</summary>
    public AudioClip? PickupPaperAudioClip;
    /// <summary>The plastic cup (id 2) is picked up.</summary>
    public AudioClip? PickupPlasticAudioClip;
    /// <summary>Any other piece (the glass bottle, the merged one) is picked up.</summary>
    public AudioClip? PickupGlassAudioClip;
    /// <summary>A piece goes into the bin.</summary>
    public AudioClip? ThrowToTrashAudioClip;
    /// <summary>The flowers go into the vase.</summary>
    public AudioClip? InsertFlowerAudioClip;
    /// <summary>The bin's picture, faded out once the vase is made.</summary>
    public SpriteRenderer TrashBinSpriteRenderer = null!;
    /// <summary>The bottle in its paper bag: glass and paper merged.</summary>
    public Sprite Trash_0_1 = null!;
    /// <summary>The finished vase.</summary>
    public Sprite TrashFinal = null!;
    /// <summary>A second finished picture the level never shows; unset in this scene.</summary>
    public Sprite? TrashFinal2;
    /// <summary>Every piece of rubbish.</summary>
    public List<WasteTrash> WasteTrashes = new();
    /// <summary>The flowers, inactive until the vase is tapped.</summary>
    public List<GameObject> FinalFlowers = new();

    bool _ending;

    /// <summary>
    /// The level is ending or has ended: a piece the ending takes from the finger is not judged
    /// (the ending switches every drag off, and a drop judged then would sound, or lock the others again).
    /// </summary>
    public bool IsEnding => _ending || LevelEnded;

    /// <summary>Only <paramref name="trash"/> may be carried now: every other piece is locked.</summary>
    public void OnTrashPicked(WasteTrash trash)
    {
        foreach (var t in WasteTrashes)
            if (t != trash) t.DragDetector.Enabled = false;
    }

    /// <summary>A piece was let go: every piece may be picked up again.</summary>
    public void OnTrashDropped()
    {
        foreach (var t in WasteTrashes) t.DragDetector.Enabled = true;
    }

    public override void EndLevel(bool victory)
    {
        _ending = true;
        foreach (var t in WasteTrashes)
        {
            t.DragDetector.Enabled = false;
            t.Collider.Enabled = false;
        }
        base.EndLevel(victory);
    }
}
