using Stamps.Engine.Platform;

namespace Stamps.Engine.Raylib;

/// <summary>The system clipboard through the raylib window; needs an open <see cref="RaylibWindow"/>.</summary>
public sealed class RaylibClipboard : IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard. A NUL character ends the text there (the system takes C strings).</summary>
    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Raylib_cs.Raylib.SetClipboardText(text);
    }
}
