using Stamps.Engine.Input;
using Stamps.Engine.Platform;
using Stamps.Engine.Scene;

namespace Stamps.Game.Core;

/// <summary>
/// Turns the frame's touches into three events: began (<see cref="OnInputRegistered"/>), held or
/// moving (<see cref="OnInputUpdate"/>), ended (<see cref="OnInputEnded"/>); a cancelled touch gives
/// none. Nothing is delivered, nor kept for later, while <see cref="BlockInput"/> is set.
/// Subscriptions outlive levels: remove handlers when the level ends or unloads.
/// </summary>
public sealed class InputManager : GameManager<InputManager>
{

    /// <summary>While true no touch event is delivered; the level manager sets it during a transition.</summary>
    public bool BlockInput;
    /// <summary>Touch-began subscribers.</summary>
    public readonly TouchEvent OnInputRegistered = new("touch began");
    /// <summary>Touch-held-or-moving subscribers.</summary>
    public readonly TouchEvent OnInputUpdate = new("touch update");
    /// <summary>Touch-ended subscribers.</summary>
    public readonly TouchEvent OnInputEnded = new("touch ended");

    /// <summary>
    /// The player asked to go back (Escape on the desktop, the back key on a phone); the overlay
    /// listens. Not raised while <see cref="BlockInput"/> is set. Remove handlers when done.
    /// </summary>
    public event Action? BackPressed;

    /// <summary>Reports one press of "back"; the program calls it once per press, during the frame.</summary>
    public void PressBack()
    {
        if (BlockInput) return;
        BackPressed?.Invoke();
    }

    protected override void Update()
    {
        Dispatch(Runtime.Input.Touches);
        // Escape is the desktop's back key; it never quits the program.
        if (Runtime.Input.WasPressed(Key.Escape)) PressBack();
    }

    /// <summary>Delivers one frame's touches, in the order given; the per-frame update calls it with the engine's touches.</summary>
    public void Dispatch(ReadOnlySpan<Touch> touches)
    {
        foreach (var touch in touches)
        {
            var target = touch.Phase switch
            {
                TouchPhase.Began => OnInputRegistered,
                TouchPhase.Moved or TouchPhase.Stationary => OnInputUpdate,
                TouchPhase.Ended => OnInputEnded,
                _ => null,
            };
            if (target is null || target.Count == 0 || BlockInput) continue;
            target.Deliver(touch, Runtime.Log);
        }
    }
}
