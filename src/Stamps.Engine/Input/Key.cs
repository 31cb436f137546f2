namespace Stamps.Engine.Input;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    Escape,
    Tab,
    Enter,
    Space,
    Up,
    Down,
    Left,
    Right,
    PageUp,
    PageDown,
}

/// <summary>One key going down, with whether Shift was held at the time.</summary>
public readonly record struct KeyPress(Key Key, bool Shift = false);

/// <summary>Where the frame's key presses come from: the window's keyboard, or a test's script.</summary>
public interface IKeySource
{
    /// <summary>Adds every key that went down since the last call, in order; called once a frame.</summary>
    void Read(List<KeyPress> presses);
}

/// <summary>A keyboard nobody types on.</summary>
public sealed class NoKeys : IKeySource
{
    public void Read(List<KeyPress> presses) { }
}
