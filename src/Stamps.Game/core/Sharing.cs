using System.Globalization;
using Stamps.Engine;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Capture;

namespace Stamps.Game.Core;

/// <summary>
/// Sharing on the desktop, where there is no share sheet: the picture is written atomically as
/// <see cref="SharedFileName"/> in the cache folder (where a share sheet would read it), a copy is
/// saved as "Stamps-&lt;level&gt;-&lt;date-time&gt;.png" in the pictures folder for the player to keep,
/// the share text goes on the clipboard, and a <c>share</c> event is logged. When a file cannot be
/// written the clipboard is left alone and no event is logged.
/// </summary>
public sealed class Sharing
{
    /// <summary>The shared picture's name in the cache folder.</summary>
    public const string SharedFileName = "shared_img.png";
    const string SavedPrefix = "Stamps-";
    const string SavedDateFormat = "yyyyMMdd-HHmmss";

    readonly Runtime _runtime;

    public Sharing(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        Clock = runtime.Services.Now;
    }

    /// <summary>The local time that names saved copies (the platform's, unless a test replaces it).</summary>
    public Func<DateTime> Clock { get; set; }

    /// <summary>Writes, saves and copies as the class says; never throws for a folder that refuses the files.</summary>
    public SharingResult Share(RgbPicture picture, LevelId level, string text)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentNullException.ThrowIfNull(text);
        var log = _runtime.Log;
        var folders = _runtime.Services.Folders;
        if (!PngFiles.WriteAtomically(folders.Cache, SharedFileName, picture, log)) return SharingResult.Failed;
        string savedName = FreeSavedName(folders.Pictures, level);
        if (!PngFiles.WriteAtomically(folders.Pictures, savedName, picture, log)) return SharingResult.Failed;
        var shared = Path.Combine(folders.Cache, SharedFileName);
        var saved = Path.Combine(folders.Pictures, savedName);
        _runtime.Services.Clipboard.SetText(text);
        _runtime.Events.Write("share", new("path", shared), new("saved", saved));
        return new SharingResult(true, shared, saved);
    }

    // Two shares within one second must not overwrite the first saved picture.
    string FreeSavedName(string folder, LevelId level)
    {
        string stem = SavedPrefix + level + "-" + Clock().ToString(SavedDateFormat, CultureInfo.InvariantCulture);
        string name = stem + ".png";
        for (int n = 2; File.Exists(Path.Combine(folder, name)); n++)
            name = stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png";
        return name;
    }
}
