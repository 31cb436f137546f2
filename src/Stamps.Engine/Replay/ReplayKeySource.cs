using Stamps.Engine.Input;

namespace Stamps.Engine.Replay;

/// <summary>The keyboard of a recording: the frame being played's presses, read once.</summary>
public sealed class ReplayKeySource : IKeySource
{
    IReadOnlyList<KeyPress> _pending = [];

    /// <summary>Sets the presses the next <see cref="Read"/> gives.</summary>
    public void Set(IReadOnlyList<KeyPress> presses) => _pending = presses ?? throw new ArgumentNullException(nameof(presses));

    public void Read(List<KeyPress> presses)
    {
        ArgumentNullException.ThrowIfNull(presses);
        presses.AddRange(_pending);
        _pending = [];
    }
}
