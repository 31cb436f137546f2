using System.Numerics;

namespace Stamps.Engine.Input;

/// <summary>
/// Drags its object with the finger. The drag starts at the first movement after the finger came
/// down on the object; from then on the object keeps the offset it had from the finger when it was
/// grabbed (x and y; its z stays). <see cref="Dragged"/> fires for every movement, the first included.
/// </summary>
public sealed class DragGesture : Gesture
{
    Vector3 _grabOffset;

    /// <summary>When false, the object stays where it is and only the events fire.</summary>
    public bool MovesObject { get; set; } = true;

    /// <summary>True between <see cref="DragStarted"/> and <see cref="DragEnded"/>.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>The finger moved for the first time since it came down on the object.</summary>
    public event Action<GesturePoint>? DragStarted;
    /// <summary>The finger moved while dragging (after the object followed it, when it does).</summary>
    public event Action<GesturePoint>? Dragged;
    /// <summary>The finger lifted, or the drag was taken away (gestures or this recogniser switched off).</summary>
    public event Action<GesturePoint>? DragEnded;

    internal override bool TakesPresses => true;

    private protected override void OnTouchBegan(in GesturePoint p)
    {
        var pos = transform.Position;
        _grabOffset = new Vector3(pos.X - p.World.X, pos.Y - p.World.Y, 0);
        IsDragging = false;
    }

    private protected override void OnTouchMoved(in GesturePoint p)
    {
        if (p.Touch.Phase != TouchPhase.Moved) return;
        if (!IsDragging)
        {
            IsDragging = true;
            DragStarted?.Invoke(p);
            if (!Listening) return; // a handler switched us off or destroyed the object
        }
        Follow(p);
        Dragged?.Invoke(p);
    }

    void Follow(in GesturePoint p)
    {
        if (!MovesObject) return;
        var z = transform.Position.Z;
        transform.Position = new Vector3(p.World.X + _grabOffset.X, p.World.Y + _grabOffset.Y, z);
    }

    private protected override void OnTouchEnded(in GesturePoint p)
    {
        // The lift lands where the finger lifted, without a Dragged of its own.
        if (IsDragging) Follow(p);
        Finish(p);
    }

    private protected override void OnTouchCanceled(in GesturePoint p) => Finish(p);

    void Finish(in GesturePoint p)
    {
        if (!IsDragging) return;
        IsDragging = false;
        if (!IsDestroyed) DragEnded?.Invoke(p);
    }
}
