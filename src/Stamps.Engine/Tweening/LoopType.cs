namespace Stamps.Engine.Tweening;

/// <summary>How a looping tween begins its next loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value and plays again.</summary>
    Restart,
    /// <summary>Plays backwards to the start, then forwards again, and so on.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the last ended, adding the same change again (not for sequences).</summary>
    Incremental,
}
