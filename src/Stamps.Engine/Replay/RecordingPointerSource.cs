using Stamps.Engine.Input;

namespace Stamps.Engine.Replay;

/// <summary>Passes another pointer through and remembers what it read last, for the recording.</summary>
public sealed class RecordingPointerSource(IPointerSource inner) : IPointerSource
{
    readonly IPointerSource _inner = inner ?? throw new ArgumentNullException(nameof(inner));

    /// <summary>What the last <see cref="Read"/> returned.</summary>
    public PointerState Last { get; private set; }

    public PointerState Read() => Last = _inner.Read();
}
