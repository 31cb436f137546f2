using Stamps.Engine.Input;
using Stamps.Engine.Rendering.Scratch;
using Stamps.Engine.Scene;

namespace Stamps.Game.Levels.Smoking;

/// <summary>
/// Reports how much of the smoke has been rubbed away: after each frame in which a finger is on
/// the screen while the surface is shown, <see cref="ProgressChanged"/> gets the erased fraction
/// (0 to 1). The surface itself erases in its own update, earlier in the same frame.
/// </summary>
public sealed class SmokingScratchProgress : Behaviour
{
    /// <summary>The surface whose erased fraction is reported; set by the scene.</summary>
    public ScratchSurface Surface = null!;

    /// <summary>Raised with the erased fraction after every frame of scratching.</summary>
    public event Action<float>? ProgressChanged;

    protected override void LateUpdate()
    {
        if (ProgressChanged is null || !Surface.Exists() || !Surface.IsActiveAndEnabled || !Surface.Erasing) return;
        if (!AnyFingerOnScreen()) return;
        ProgressChanged(Surface.ErasedFraction);
    }

    bool AnyFingerOnScreen()
    {
        foreach (ref readonly var touch in Runtime.Input.Touches)
            if (touch.Phase != TouchPhase.Canceled) return true;
        return false;
    }
}
