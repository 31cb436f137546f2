using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Overeat;

/// <summary>
/// One piece of food. It waits at its resting place; dropped close enough to its own place (and
/// not refused) it snaps in for good, anywhere else it goes back to rest.
/// </summary>
public sealed class OvereatPiece : DragDropPiece<Level_Overeat>
{
    /// <summary>A drop closer than this to the piece's place (in x and y) puts it there.</summary>
    public const float PlaceDistance = 0.8f;

    /// <summary>The piece sits in its place.</summary>
    public bool Completed;
    /// <summary>Refused even at its place; set for the jar's food until the jar comes.</summary>
    public bool CannotBePlaced;
    /// <summary>Where the piece waits while not in its place.</summary>
    public Transform IdlePosTransform = null!;

    Vector3 _correctPos;

    /// <summary>The piece's place, where the scene put it.</summary>
    public Vector3 CorrectPosition => _correctPos;

    protected override Vector3 HomePosition => IdlePosTransform.Position;
    protected override AudioClip? PickUpClip => Level.PickPieceAudioClip;
    protected override bool MayBePickedUp => !Completed;

    public override void OnGameLevelLoaded()
    {
        Completed = false;
        base.OnGameLevelLoaded();
        _correctPos = transform.Position;
        transform.Position = IdlePosTransform.Position;
    }

    protected override void OnDropped() => OnPieceDraggedOff();

    /// <summary>The finger let go: into its place if close enough and allowed, else back to rest.</summary>
    public void OnPieceDraggedOff()
    {
        if (Completed) return;
        if (IsWithin(_correctPos, PlaceDistance) && !CannotBePlaced)
        {
            VibrationManager.Instance.VibrateMedium();
            Completed = true;
            Collider.Enabled = false;
            transform.Position = _correctPos;
            Level.CheckOvereatPiecesComplete();
            return;
        }
        Play(Level.DropPieceEmptyAudioClip);
        SendHome();
    }
}
