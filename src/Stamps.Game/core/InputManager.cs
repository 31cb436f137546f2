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
public sealed class InputManager : Behaviour
{
    static InputManager? _instance;

    /// <summary>While true no touch event is delivered; the level manager sets it during a transition.</summary>
    public bool BlockInput;
    /// <summary>Touch-began subscribers.</summary>
    public readonly TouchEvent OnInputRegistered = new("touch began");
    /// <summary>Touch-held-or-moving subscribers.</summary>
    public readonly TouchEvent OnInputUpdate = new("touch update");
    /// <summary>Touch-ended subscribers.</summary>
    public readonly TouchEvent OnInputEnded = new("touch ended");

    /// <summary>The input manager of the running game.</summary>
    public static InputManager Instance =>
        _instance.Exists() ? _instance : throw new InvalidOperationException($"{nameof(InputManager)}: the game has not been booted");

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Update() => Dispatch(Runtime.Input.Touches);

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
