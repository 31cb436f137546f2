namespace Stamps.Engine.Platform;

/// <summary>
/// The desktop has no vibration motor: each request becomes a <c>haptic</c> event
/// (<c>kind</c> light, medium or heavy; <c>vibrate</c> for <see cref="Vibrate"/>) and nothing else.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    readonly IEventLog _events;

    /// <summary>Records requests in <paramref name="events"/>.</summary>
    public DesktopHaptics(IEventLog events)
    {
        ArgumentNullException.ThrowIfNull(events);
        _events = events;
    }

    /// <summary>Always true, so the game makes the same calls it makes on a phone and they show in the event log.</summary>
    public bool Available => true;

    /// <inheritdoc />
    public void Impact(HapticImpact impact)
    {
        string kind = impact switch
        {
            HapticImpact.Light => "light",
            HapticImpact.Medium => "medium",
            HapticImpact.Heavy => "heavy",
            _ => throw new ArgumentOutOfRangeException(nameof(impact), impact, $"{nameof(Impact)} with an unknown impact"),
        };
        _events.Write("haptic", new KeyValuePair<string, object?>("kind", kind));
    }

    /// <inheritdoc />
    public void Vibrate() => _events.Write("haptic", new KeyValuePair<string, object?>("kind", "vibrate"));
}
