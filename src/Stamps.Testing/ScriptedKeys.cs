using Stamps.Engine.Input;

namespace Stamps.Testing;

/// <summary>The headless keyboard: tests queue presses, the next frame reads them all.</summary>
public sealed class ScriptedKeys : IKeySource
{
    readonly List<KeyPress> _queued = new();

    public void Queue(Key key, bool shift = false) => _queued.Add(new KeyPress(key, shift));

    public void Read(List<KeyPress> presses)
    {
        presses.AddRange(_queued);
        _queued.Clear();
    }
}
