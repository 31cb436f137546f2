using System.Text.Json;
using Stamps.Engine.Platform;

namespace Stamps.Engine.Raylib;

/// <summary>
/// Where the window was and how big, in screen pixels, kept in <c>window.json</c> in the data
/// folder between runs. Saved atomically; a missing or damaged file means "no placement".
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "window.json";

    /// <summary>Smallest window side we restore; anything smaller is a damaged file, not a choice.</summary>
    public const int MinimumSide = 64;
    /// <summary>Largest window side we restore (as on the command line); X cannot make a window of 32768 pixels at all.</summary>
    public const int MaximumSide = 16384;

    static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>True when the whole window lies on one of <paramref name="monitors"/> (x, y, width, height).</summary>
    public bool FitsOn(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        if (!HasWindowSize) return false;
        foreach (var m in monitors)
            if (X >= m.X && Y >= m.Y && (long)X + Width <= (long)m.X + m.Width && (long)Y + Height <= (long)m.Y + m.Height) return true;
        return false;
    }

    bool HasWindowSize => Width is >= MinimumSide and <= MaximumSide && Height is >= MinimumSide and <= MaximumSide;

    /// <summary>
    /// Reads the placement from <paramref name="path"/>; null when the file is missing, or damaged or
    /// holding no window size (with a warning).
    /// </summary>
    public static WindowPlacement? Load(string path, ILog log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        if (!File.Exists(path)) return null;
        try
        {
            var placement = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path), Json)
                ?? throw new JsonException("empty placement");
            if (placement.HasWindowSize) return placement;
            log.Warn($"ignoring window placement in {path}: {placement.Width}x{placement.Height} is not a window size ({MinimumSide} to {MaximumSide} pixels a side)");
            return null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warn($"ignoring window placement in {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes the placement to <paramref name="path"/> through a temporary file, so a crash never leaves half a file.</summary>
    public void Save(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, this, Json);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
