namespace Stamps.Engine.Tweening;

/// <summary>
/// Which properties of its target a tween drives. Two tweens of one target whose properties
/// overlap are in conflict: the later started wins.
/// </summary>
[Flags]
internal enum TweenProperty
{
    None = 0,
    PositionX = 1,
    PositionY = 2,
    PositionZ = 4,
    Position = PositionX | PositionY | PositionZ,
    Rotation = 8,
    Scale = 16,
    Alpha = 32,
    ColorRgb = 64,
    Color = ColorRgb | Alpha,
    Volume = 128,
}
