using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Input;
using Stamps.Engine.Physics2D;
namespace Stamps.Game.Core;

/// <summary>
/// A piece the finger picks up, carries and lets go of, for the drag-and-drop levels. Its
/// <see cref="DragDetector"/> moves it with the finger; when a drag starts the piece plays its
/// pick-up sound with a light haptic (unless <see cref="MayBePickedUp"/> says no) and hears
/// <see cref="OnPickedUp"/>; when the finger lets go it hears <see cref="OnDropped"/>, judges where
/// it landed and either takes its place or goes home (<see cref="SendHome"/>).
/// </summary>
public abstract class DragDropPiece<TLevel> : GameLevelObject<TLevel> where TLevel : GameLevel
{
    /// <summary>Moves the piece with the finger and reports the start and the end of a drag; set by the scene.</summary>
    public DragGesture DragDetector = null!;
    /// <summary>The piece's shape: what the finger grabs and what other pieces meet; set by the scene.</summary>
    public Collider2D Collider = null!;

    /// <summary>Where the piece goes when a drop is not taken.</summary>
    protected abstract Vector3 HomePosition { get; }

    /// <summary>The sound of this piece being picked up (none for a silent piece).</summary>
    protected abstract AudioClip? PickUpClip { get; }

    /// <summary>False while a drag start should neither sound nor count (a piece already in its place).</summary>
    protected virtual bool MayBePickedUp => true;

    /// <summary>True between a counted pick-up and its drop.</summary>
    public bool IsHeld { get; private set; }

    protected override void Awake()
    {
        DragDetector.DragStarted += OnDragStarted;
        DragDetector.DragEnded += OnDragEnded;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (DragDetector is null) return;
        DragDetector.DragStarted -= OnDragStarted;
        DragDetector.DragEnded -= OnDragEnded;
    }

    void OnDragStarted(GesturePoint _)
    {
        if (!MayBePickedUp) return;
        IsHeld = true;
        AudioManager.Instance.PlaySoundEffect(PickUpClip, 1f);
        VibrationManager.Instance.VibrateLight();
        OnPickedUp();
    }

    void OnDragEnded(GesturePoint _)
    {
        IsHeld = false;
        OnDropped();
    }

    /// <summary>A drag has started and counted: the pick-up sound and haptic have played.</summary>
    protected virtual void OnPickedUp() { }

    /// <summary>The finger let go (or the drag was taken away): the piece judges where it landed.</summary>
    protected abstract void OnDropped();

    /// <summary>Puts the piece back at <see cref="HomePosition"/> at once.</summary>
    protected void SendHome() => transform.Position = HomePosition;

    /// <summary>The piece lies closer than <paramref name="distance"/> to <paramref name="place"/>, measured in x and y only.</summary>
    protected bool IsWithin(Vector3 place, float distance) => PlaneDistance(transform.Position, place) < distance;

    /// <summary>The distance between two points in x and y, whatever their depth.</summary>
    public static float PlaneDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    /// <summary>Plays <paramref name="clip"/> once at volume 1, as every sound of these levels is played.</summary>
    protected static void Play(AudioClip? clip) => AudioManager.Instance.PlaySoundEffect(clip, 1f);
}
