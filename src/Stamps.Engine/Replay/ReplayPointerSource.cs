using Stamps.Engine.Input;

namespace Stamps.Engine.Replay;

/// <summary>The pointer of a recording: reads whatever frame <see cref="Current"/> holds.</summary>
public sealed class ReplayPointerSource : IPointerSource
{
    /// <summary>The recorded pointer of the frame being played.</summary>
    public PointerState Current { get; set; }

    public PointerState Read() => Current;
}
