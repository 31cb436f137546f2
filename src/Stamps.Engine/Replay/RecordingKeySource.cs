using Stamps.Engine.Input;

namespace Stamps.Engine.Replay;

/// <summary>Passes another keyboard through and keeps the presses read since <see cref="TakeRead"/>, for the recording.</summary>
public sealed class RecordingKeySource(IKeySource inner) : IKeySource
{
    readonly IKeySource _inner = inner ?? throw new ArgumentNullException(nameof(inner));
    readonly List<KeyPress> _read = new();

    public void Read(List<KeyPress> presses)
    {
        ArgumentNullException.ThrowIfNull(presses);
        int from = presses.Count;
        _inner.Read(presses);
        for (int i = from; i < presses.Count; i++) _read.Add(presses[i]);
    }

    /// <summary>The presses read since the last call, oldest first.</summary>
    public KeyPress[] TakeRead()
    {
        var taken = _read.ToArray();
        _read.Clear();
        return taken;
    }
}
