namespace Stamps.Game.Levels.Lie;

/// <summary>The six colours a label can name; the names are also the ends of their text keys ("lie_color_Green").</summary>
public enum LieTextColor
{
    Green = 1,
    Yellow = 2,
    Red = 3,
    Purple = 4,
    Orange = 5,
    Black = 6,
}
