namespace Stamps.Game.Core;

/// <summary>What the last ended level left for the next one; replaced as a whole by every <see cref="GameLevel.EndLevel"/>.</summary>
public sealed class LevelTransitionData
{
    /// <summary>The last ended level was won.</summary>
    public bool Victory;
    /// <summary>The last ended level was won and had never been won before.</summary>
    public bool FirstTimeWinLevel;
}
