using System.Collections;
using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Input;
using Stamps.Engine.Physics2D;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Waste;

/// <summary>
/// One bit of rubbish. Carried, it is a trigger that notes what it overlaps; let go over another
/// piece it tries to merge, over the bin alone it is thrown away (and the level fails), over
/// nothing it goes home. Glass and paper make the bottle-in-a-bag; that and the cup make the
/// vase, which glides to the middle and waits for a tap to take the flowers.
/// </summary>
public sealed class WasteTrash : DragDropPiece<Level_Waste>
{
    /// <summary>Id of the glass bottle.</summary>
    public const int GlassId = 0;
    /// <summary>Id of the paper bag.</summary>
    public const int PaperId = 1;
    /// <summary>Id of the plastic cup.</summary>
    public const int PlasticId = 2;
    /// <summary>Id of the bottle in its bag, once glass and paper have merged.</summary>
    public const int MergedId = 3;

    /// <summary>Where the vase ends up and the flowers fly to.</summary>
    public static readonly Vector3 FinalPosition = new(0f, -1.5f, 0f);
    /// <summary>The merged pictures are drawn twice the pieces' size and shown at half scale; only the final glide grows the vase to full size.</summary>
    public const float MergedScale = 0.5f;
    const float ThrowSeconds = 0.5f;
    /// <summary>After the shrink into the bin, before the level's cover comes.</summary>
    public const float FailDelay = 0.2f;
    const float MergeSeconds = 0.3f;
    const float BinFadeSeconds = 0.5f;
    /// <summary>The pause after the vase appears, before it glides to the middle.</summary>
    public const float GlideDelaySeconds = 1f;
    /// <summary>The glide of the vase to the middle.</summary>
    public const float GlideSeconds = 0.8f;
    /// <summary>The flowers' flight into the vase.</summary>
    public const float FlowersFlySeconds = 2f;
    /// <summary>The flowers' sound, as they slide in.</summary>
    public const float InsertFlowerDelaySeconds = 1.5f;
    /// <summary>The victory picture, once the flowers are in.</summary>
    public const float CaptureDelaySeconds = 2.5f;
    /// <summary>From the tap to the share panel.</summary>
    public const float WinDelay = 6f;
    // The grab area covers most of a merged picture, as the scene's colliders do for the pieces.
    const float ColliderShare = 0.85f;

    /// <summary>Reports a tap on the vase; disabled until the vase has reached the middle.</summary>
    public TapGesture TapDetector = null!;
    /// <summary>The piece's picture.</summary>
    public SpriteRenderer SpriteRenderer = null!;
    /// <summary>0 glass, 1 paper, 2 plastic; 3 once glass and paper have merged.</summary>
    public int TrashId;
    /// <summary>The piece overlaps the bin.</summary>
    public bool CollidingWithBin;
    /// <summary>The other piece it overlaps, the one entered last.</summary>
    public WasteTrash? TrashCollidingWith;

    Vector3 _originPos;
    bool _dragged;
    bool _tapped;

    /// <summary>Where a drop on nothing sends the piece.</summary>
    public Vector3 OriginPosition => _originPos;
    /// <summary>The vase has been tapped.</summary>
    public bool Tapped => _tapped;
    /// <summary>The piece is being carried.</summary>
    public bool Dragged => _dragged;

    protected override Vector3 HomePosition => _originPos;

    protected override AudioClip? PickUpClip => TrashId switch
    {
        PaperId => Level.PickupPaperAudioClip,
        PlasticId => Level.PickupPlasticAudioClip,
        _ => Level.PickupGlassAudioClip,
    };

    protected override void Awake()
    {
        base.Awake();
        TapDetector.Tapped += OnTrashTap;
    }

    public override void OnGameLevelLoaded()
    {
        _originPos = transform.Position;
        base.OnGameLevelLoaded();
    }

    protected override void OnPickedUp()
    {
        Level.OnTrashPicked(this);
        Collider.IsTrigger = true;
        _dragged = true;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.CompareTag(GameConstants.Tags.GenericTag1)) TrashCollidingWith = other.GetComponent<WasteTrash>();
        else if (other.gameObject.CompareTag(GameConstants.Tags.GenericTag2)) CollidingWithBin = true;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.gameObject.CompareTag(GameConstants.Tags.GenericTag1))
        {
            if (TrashCollidingWith is not null && TrashCollidingWith.gameObject == other.gameObject) TrashCollidingWith = null;
        }
        else if (other.gameObject.CompareTag(GameConstants.Tags.GenericTag2)) CollidingWithBin = false;
    }

    protected override void OnDropped()
    {
        _dragged = false;
        if (Level.IsEnding) return;
        Level.OnTrashDropped();
        if (!CollidingWithBin && TrashCollidingWith is null)
        {
            SendHome();
            Collider.IsTrigger = false;
        }
        else if (TrashCollidingWith is not null) CombineWithTrash(TrashCollidingWith);
        else ThrowAway();
    }

    void ThrowAway()
    {
        VibrationManager.Instance.VibrateMedium();
        Play(Level.ThrowToTrashAudioClip);
        DragDetector.Enabled = false;
        transform.ScaleTo(0f, ThrowSeconds, Ease.InBack).OnComplete(() =>
        {
            SpriteRenderer.Enabled = false;
            GameLevelManager.Instance.CurrentLevel?.FailAndRestartLevel(FailDelay);
        });
    }

    /// <summary>Merges this piece, just dropped, with <paramref name="otherTrash"/>; a pair that does not go together sends this one home.</summary>
    public void CombineWithTrash(WasteTrash otherTrash)
    {
        ArgumentNullException.ThrowIfNull(otherTrash);
        DragDetector.Enabled = false;
        VibrationManager.Instance.VibrateMedium();
        bool final = TrashId == MergedId || otherTrash.TrashId == MergedId;
        if (!final && !IsGlassAndPaper(TrashId, otherTrash.TrashId))
        {
            SendHome();
            Collider.IsTrigger = false;
            DragDetector.Enabled = true;
            return;
        }

        Play(Level.CombineTrashAudioClip);
        otherTrash.DragDetector.Enabled = false;
        otherTrash.Collider.Enabled = false;
        var otherSprite = otherTrash.SpriteRenderer;
        otherTrash.transform.ScaleTo(0f, MergeSeconds, Ease.OutCubic).OnComplete(() => otherSprite.Enabled = false);
        _originPos = otherTrash.transform.Position;
        transform.Position = _originPos;
        Collider.IsTrigger = false;
        if (final)
        {
            transform.ScaleTo(0f, MergeSeconds, Ease.OutCubic).OnComplete(() =>
            {
                ShowPicture(Level.TrashFinal);
                transform.ScaleTo(MergedScale, MergeSeconds, Ease.InCubic).OnComplete(ClearTheWay);
            });
            return;
        }
        TrashId = MergedId;
        transform.ScaleTo(0f, MergeSeconds, Ease.OutCubic).OnComplete(() =>
        {
            ShowPicture(Level.Trash_0_1);
            transform.ScaleTo(MergedScale, MergeSeconds, Ease.InCubic).OnComplete(() => DragDetector.Enabled = true);
        });
    }

    static bool IsGlassAndPaper(int a, int b) => (a == GlassId && b == PaperId) || (a == PaperId && b == GlassId);

    void ShowPicture(Sprite sprite)
    {
        SpriteRenderer.Sprite = sprite;
        SpriteRenderer.Size = null;
        if (Collider is BoxCollider2D box) box.Size = sprite.Size * ColliderShare;
    }

    // The vase is made: the bin goes, and the vase grows and glides to the middle to wait for its tap.
    void ClearTheWay()
    {
        var bin = Level.TrashBinSpriteRenderer;
        bin.FadeTo(0f, BinFadeSeconds, Ease.OutCubic).OnComplete(() => bin.gameObject.SetActive(false));
        transform.ScaleTo(Vector3.One, GlideSeconds, Ease.OutCubic).SetDelay(GlideDelaySeconds);
        transform.MoveTo(FinalPosition, GlideSeconds, Ease.OutCubic).SetDelay(GlideDelaySeconds)
            .OnComplete(() => TapDetector.Enabled = true);
    }

    void OnTrashTap(GesturePoint _)
    {
        if (_tapped) return;
        VibrationManager.Instance.VibrateMedium();
        _tapped = true;
        foreach (var flower in Level.FinalFlowers)
        {
            flower.SetActive(true);
            flower.Transform.MoveTo(FinalPosition, FlowersFlySeconds, Ease.InSine);
        }
        var clip = Level.InsertFlowerAudioClip;
        Runtime.Tweens.DelayedCall(gameObject, InsertFlowerDelaySeconds, () => Play(clip));
        StartSequence(CaptureScreen());
        Level.WinLevel(WinDelay);
    }

    IEnumerator CaptureScreen()
    {
        yield return Wait.Seconds(CaptureDelaySeconds);
        CameraManager.Instance.CaptureScreenShot();
    }
}
