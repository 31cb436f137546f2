using Stamps.Engine.Platform;

namespace Stamps.Desktop;

/// <summary>
/// Keeps a second copy of the game off a data folder that one is already playing on: the store
/// is written whole at every save, so the copy that closes last would put its stale progress over
/// the other's. The lock is an exclusive lock on <c>stamps.lock</c> in the folder, which the
/// system drops when the process ends, however it ends (a kill or a crash included).
/// </summary>
sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "stamps.lock";

    // What a refused lock reports: flock's EWOULDBLOCK on Linux (11) and on the BSDs and macOS (35),
    // the sharing-violation code on Windows.
    static readonly int[] HeldElsewhere = [11, 35, unchecked((int)0x80070020)];

    readonly FileStream? _file;

    DataFolderLock(FileStream? file) => _file = file;

    /// <summary>
    /// Takes the folder's lock; null, with <paramref name="why"/> saying so in one line, when
    /// another copy holds it. A folder where the lock file cannot be made (read-only) is used
    /// unlocked with a warning: nothing can be saved there, so nothing can be overwritten either.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, ILog log, out string? why)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        why = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None takes an exclusive advisory lock (flock) on Unix.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            WritePid(file);
            return new DataFolderLock(file);
        }
        catch (IOException e) when (HeldElsewhere.Contains(e.HResult))
        {
            why = $"another copy of Stamps is already playing with the saved game in {folder}; close it first, or start this one with another --data-dir";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"could not lock the data folder {folder} ({e.Message}); carrying on without the lock");
            return new DataFolderLock(null);
        }
    }

    // For whoever looks at the folder: which process holds it.
    static void WritePid(FileStream file)
    {
        file.SetLength(0);
        var text = System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n");
        file.Write(text);
        file.Flush();
    }

    /// <summary>Gives the lock up (the file stays; it is the lock that matters, not the file).</summary>
    public void Dispose() => _file?.Dispose();
}
