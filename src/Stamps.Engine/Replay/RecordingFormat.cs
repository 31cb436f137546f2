using System.Globalization;
using Stamps.Engine.Input;

namespace Stamps.Engine.Replay;

/// <summary>
/// The words of a recording file, one line of UTF-8 text each, so a damage is named by its line:
/// <code>
/// stamps-recording 1
/// version 1.0.0+0123456789ab
/// seed 1234
/// locale en US
/// window 540 1170 windowed
/// start 2027-01-04T13:56:48.1234567
/// options --level Drinking --mute
/// store eyJ2ZXJzaW9uIjox…          (or "store none")
/// 1 0.016666668 dpi=96 at=270,585
/// 2 0.016666668 primary=1
/// 3 0.016 primary=0 keys=Escape,Shift+Tab wheel=-1
/// end frames=3 events=42 store=9f86d0…   (or store=none)
/// </code>
/// A frame line holds its number, its seconds and only what changed since the frame before it
/// (the wheel is this frame's turn, absent when it did not turn): <c>at=X,Y</c> the pointer in window
/// pixels, <c>primary=</c>/<c>secondary=</c> the buttons, <c>wheel=</c>, <c>keys=</c>,
/// <c>size=WxH</c>, <c>dpi=</c>, <c>focus=</c>, <c>minimised=</c> (1 or 0). Before the first frame the
/// window is the header's, 96 dpi, focused, not minimised, and the pointer at 0,0 with nothing held.
/// Numbers are invariant-culture text; fractions are the shortest text that reads back to the same float.
/// </summary>
public static class RecordingFormat
{
    /// <summary>The first word of every recording.</summary>
    public const string Magic = "stamps-recording";
    /// <summary>The layout written; a reader refuses another.</summary>
    public const int Number = 1;
    /// <summary>The monitor density assumed before the first frame says otherwise.</summary>
    public const float StartDpi = 96f;
    /// <summary>The line the options are on (1 = the first), for refusals that name it.</summary>
    public const int OptionsLine = 7;
    internal const string StartFormat = "yyyy-MM-ddTHH:mm:ss.fffffff";

    /// <summary>The window and pointer before the first frame.</summary>
    public static (WindowState Window, PointerState Pointer) Before(RecordingHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        return (new WindowState(header.Width, header.Height, StartDpi, true, false), default);
    }

    internal static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    internal static string Text(KeyPress press) => press.Shift ? "Shift+" + press.Key : press.Key.ToString();

    internal static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    internal static bool TryKey(string text, out KeyPress press)
    {
        bool shift = text.StartsWith("Shift+", StringComparison.Ordinal);
        var name = shift ? text[6..] : text;
        press = default;
        if (!Enum.TryParse<Key>(name, out var key) || !Enum.IsDefined(key) || int.TryParse(name, out _)) return false;
        press = new KeyPress(key, shift);
        return true;
    }
}
