namespace Stamps.Engine.Input;

/// <summary>Reports the moment a finger comes down on its object (the topmost object that takes presses).</summary>
public sealed class PressGesture : Gesture
{
    /// <summary>The finger came down on the object, this frame.</summary>
    public event Action<GesturePoint>? Pressed;

    internal override bool TakesPresses => true;

    private protected override void OnTouchBegan(in GesturePoint p) => Pressed?.Invoke(p);

    /// <summary>A press from the keyboard's focus ring.</summary>
    internal void FirePressed(in GesturePoint p) => Pressed?.Invoke(p);
}
