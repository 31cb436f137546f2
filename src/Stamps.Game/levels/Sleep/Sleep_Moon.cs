using Stamps.Engine.Animation;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Sleep;

/// <summary>
/// The moon. It sleeps in the window until the stars have gone; then its animation wakes it,
/// brings it down to the curtain's ring and, at the moment the hook catches, tells the level.
/// </summary>
public sealed class Sleep_Moon : GameLevelObject<Level_Sleep>
{
    /// <summary>The moon's animation; switched off until the stars leave.</summary>
    public Animator Animator = null!;

    /// <summary>The animation's event at the moment the hook catches the curtain.</summary>
    public void OnMoonHookCurrtain() => Level.OnMoonHookCurtain();
}
