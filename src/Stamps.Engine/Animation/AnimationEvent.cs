namespace Stamps.Engine.Animation;

/// <summary>A call at a time of a clip: either a delegate or the name of a method on the player's object.</summary>
internal sealed class AnimationEvent(float seconds, string? methodName, Action<Animator>? action)
{
    public float Seconds { get; } = seconds;
    /// <summary>A parameterless method on a behaviour of the player's object, found once per player.</summary>
    public string? MethodName { get; } = methodName;
    public Action<Animator>? Action { get; } = action;

    public override string ToString() => MethodName ?? $"event at {Seconds} s";
}
