using System.Numerics;
using Stamps.Engine.Input;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Candy;

/// <summary>
/// The player's open hand over the ground. Every held or moving finger drags it, within a box
/// around where it started; it does not glide back when let go.
/// </summary>
public sealed class CandyPlayerHand : GameLevelObject
{
    /// <summary>Largest horizontal displacement either way from the start, in world units.</summary>
    public const float MoveXLimit = 3.5f;
    /// <summary>Largest vertical displacement either way from the start, in world units.</summary>
    public const float MoveYLimit = 4.0f;

    float _movedX, _movedY;

    /// <summary>Displacement from the start position built up by dragging.</summary>
    public Vector2 Moved => new(_movedX, _movedY);

    public override void OnGameLevelStarted()
    {
        base.OnGameLevelStarted();
        ListenToTouches(Input.OnInputUpdate, OnTouchUpdate);
    }

    public override void OnGameLevelUnloaded()
    {
        base.OnGameLevelUnloaded();
        var blur = CameraManager.Instance.DrunkEffect;
        blur.Enabled = false;
        blur.Amount = 0f;
    }

    /// <summary>One touch held or moving this frame: the hand follows it within its box.</summary>
    public void OnTouchUpdate(Touch touch)
    {
        if (!IsLevelInProcess) return;
        // Touch pixels are those of the 1080 x 2340 reference screen, so the hand runs ahead of the
        // finger and a thumb's short stroke crosses the whole ground.
        var step = touch.DeltaPosition * Runtime.Time.DeltaTime;
        float dx = Limit(_movedX, step.X, MoveXLimit);
        float dy = Limit(_movedY, step.Y, MoveYLimit);
        _movedX += dx;
        _movedY += dy;
        transform.Position += new Vector3(dx, dy, 0f);
    }

    // A step that would carry the displacement past the limit stops exactly on it.
    static float Limit(float moved, float step, float limit)
    {
        if (moved + step > limit || moved + step < -limit) return (step > 0 ? limit : -limit) - moved;
        return step;
    }
}
