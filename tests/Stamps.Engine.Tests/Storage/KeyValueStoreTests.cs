/*
 * Tests the persistent key and value store against real files in a temporary folder. The usual
 * path is to open a store, set values, save, then open a second store on the same folder, which
 * sees only what reached the disk. Other cases plant a damaged, mistyped or unreadable file before
 * opening, or make the folder refuse writes before saving, and then check the files, the log lines
 * and the values that remain. The shared log collects lines from all stores a test opens, so
 * counts span reopenings.
 */
using System.Text;
using System.Text.Json;
using Stamps.Engine.Platform;
using Stamps.Engine.Storage;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Storage;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")] // file modes and /dev/full
public sealed class KeyValueStoreTests : IDisposable
{
    readonly TempFolders _folders = new();
    readonly MemoryLog _log = new();
    readonly RecordingEventLog _events = new();

    /// <summary>
    /// The test runner builds a new instance for each case, so every case has its own folder, log
    /// and events.
    /// </summary>
    string Folder => _folders.Data;
    string FilePath => Path.Combine(Folder, KeyValueStore.FileName);
    /// <summary>
    /// Stands for a restart of the game: a new store that knows only what is on disk, while any
    /// earlier store keeps its own values in memory.
    /// </summary>
    KeyValueStore Open() => KeyValueStore.Open(Folder, _log, _events);
    /// <summary>
    /// The suffix is a date and time, so the files are found by pattern instead of by an exact
    /// name.
    /// </summary>
    string[] DamagedFiles() => Directory.GetFiles(Folder, KeyValueStore.FileName + ".damaged-*");

    public void Dispose()
    {
        // A failed-write case may leave the folder read-only; give it back so it can be removed.
        File.SetUnixFileMode(Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        _folders.Dispose();
    }

    [Fact]
    public void Saved_values_of_both_kinds_come_back_after_reopening()
    {
        var store = Open();
        store.SetString("name", "Zoë \"quoted\" 中文\nsecond line");
        store.SetString("empty", "");
        store.SetInt("level.Sleep.finished", 1);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        Assert.True(store.Save());

        var reopened = Open();
        Assert.Equal("Zoë \"quoted\" 中文\nsecond line", reopened.GetString("name", "?"));
        // The default "?" tells a stored empty string from a missing key.
        Assert.Equal("", reopened.GetString("empty", "?"));
        Assert.Equal(1, reopened.GetInt("level.Sleep.finished", -1));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal("fallback", reopened.GetString("never-set", "fallback"));
        Assert.Equal(42, reopened.GetInt("never-set", 42));
        // The first open found no file at all; that is a normal start and logs nothing.
        Assert.Empty(_log.Lines);

        // Pins the layout on disk: a numeric version and one object for each kind of value.
        // Changing it would make existing saves unreadable.
        using var json = JsonDocument.Parse(File.ReadAllBytes(FilePath));
        Assert.Equal(1, json.RootElement.GetProperty("version").GetInt32());
        Assert.Equal(1, json.RootElement.GetProperty("ints").GetProperty("level.Sleep.finished").GetInt32());
        Assert.Equal("", json.RootElement.GetProperty("strings").GetProperty("empty").GetString());
        // Saving goes through a temporary file, which must be gone after a successful save.
        Assert.False(File.Exists(Path.Combine(Folder, KeyValueStore.TempFileName)));
    }

    [Fact]
    public void Every_set_writes_a_store_event_with_its_type()
    {
        var store = Open();
        store.SetString("language", "Arabic");
        store.SetInt("launches", 3);

        var events = _events.Named("store").ToList();
        Assert.Equal(2, events.Count);
        Assert.Equal(("language", "string", "Arabic"), ((string)events[0]["key"]!, (string)events[0]["type"]!, events[0]["value"]));
        // The cast gives both tuples the same element type, as event values are plain objects.
        Assert.Equal(("launches", "int", (object?)3), ((string)events[1]["key"]!, (string)events[1]["type"]!, events[1]["value"]));
    }

    [Fact]
    public void A_key_holds_one_kind_at_a_time_and_the_other_kind_reads_as_the_default()
    {
        var store = Open();
        store.SetInt("k", 5);
        Assert.Equal("none", store.GetString("k", "none"));

        // Setting the other kind replaces the int; were both kept, the file would hold "k" twice
        // and its kind would be unclear after reopening.
        store.SetString("k", "five");
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("five", store.GetString("k", "none"));
        Assert.True(store.Save());

        var reopened = Open();
        Assert.Equal(-1, reopened.GetInt("k", -1));
        Assert.Equal("five", reopened.GetString("k", "none"));

        reopened.SetInt("other", 1);
        Assert.True(reopened.HasKey("k") && reopened.HasKey("other"));
        reopened.DeleteKey("k");
        Assert.False(reopened.HasKey("k"));
        reopened.DeleteKey("k"); // deleting what is not there is harmless
        reopened.DeleteAll();
        Assert.False(reopened.HasKey("other"));
        // Deletions, like sets, reach the disk only through Save.
        Assert.True(reopened.Save());
        Assert.False(Open().HasKey("other"));
    }

    // Bytes that are not UTF-8: a lone continuation byte, and an overlong encoding of '/'.
    const string NotUtf8 = "not-utf8";

    /// <summary>
    /// Cases where the file as a whole is rejected: broken JSON or text, a root that is not an
    /// object, a version that is missing, unknown or not a number, and a section that is missing or
    /// of the wrong shape. One wrong value inside a good section is treated more gently, as the
    /// next theory shows.
    /// </summary>
    [Theory]
    [InlineData("{ \"version\": 1, \"strings\": { \"a\": \"b\" ")]                      // cut short
    [InlineData("")]
    [InlineData("\u0000\u0000\u0000\u0000")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"strings\": {}, \"ints\": {} }")]                                    // no version
    [InlineData("{ \"version\": 7, \"strings\": {}, \"ints\": {} }")]
    [InlineData("{ \"version\": \"1\", \"strings\": {}, \"ints\": {} }")]
    [InlineData("{ \"version\": null, \"strings\": {}, \"ints\": {} }")]
    [InlineData("{ \"version\": true, \"strings\": {}, \"ints\": {} }")]
    [InlineData("{ \"version\": {}, \"strings\": {}, \"ints\": {} }")]
    [InlineData("{ \"version\": [1], \"strings\": {}, \"ints\": {} }")]
    [InlineData("{ \"version\": 1, \"strings\": { \"a\": \"\\ud800\" }, \"ints\": {} }")]   // lone surrogate escape
    [InlineData("{ \"version\": 1, \"strings\": { \"\\udc00\": \"x\" }, \"ints\": {} }")]  // ... in a key
    [InlineData(NotUtf8)]
    [InlineData("{ \"version\": 1, \"strings\": {} }")]
    [InlineData("{ \"version\": 1, \"strings\": [], \"ints\": {} }")]
    public void A_damaged_file_is_set_aside_and_the_store_starts_from_defaults(string contents)
    {
        // Attribute arguments can carry only strings, and encoding a string never yields invalid
        // UTF-8, so the marker is swapped for hand-built bytes here.
        byte[] original = contents == NotUtf8
            ? [.. "{ \"version\": 1, \"strings\": { \"a\": \""u8, 0x80, 0xC0, 0xAF, .. "\" }, \"ints\": {} }"u8]
            : Encoding.UTF8.GetBytes(contents);
        File.WriteAllBytes(FilePath, original);

        var store = Open();

        Assert.False(store.HasKey("a"));
        // The file is moved, not copied: the old path is free for the next save.
        Assert.False(File.Exists(FilePath));
        string aside = Assert.Single(DamagedFiles());
        // Eight digits, a dash and six digits must end the name, so an undisturbed rename adds no
        // further suffix.
        Assert.Matches(@"settings\.json\.damaged-\d{8}-\d{6}$", aside);
        Assert.Equal(original, File.ReadAllBytes(aside));
        string warning = Assert.Single(_log.At(LogLevel.Warning));
        // The warning has to name both paths, so that the player's old data can be found.
        Assert.Contains(FilePath, warning);
        Assert.Contains(aside, warning);

        // The game carries on normally, and the damaged copy stays for whoever wants to look at it.
        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.Equal(1, Open().GetInt("a"));
        // Still one: the later save and reopening neither remove the copy nor make another.
        Assert.Single(DamagedFiles());
    }

    /// <summary>
    /// The bad value always sits under "a", before or after a good neighbour, so a reader that
    /// stops at the first bad entry would lose "keep" or "n" in some cases. 9999999999 is a whole
    /// number but exceeds int.MaxValue, 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{ \"version\": 1, \"strings\": { \"a\": 3, \"keep\": \"yes\" }, \"ints\": { \"n\": 7 } }")]          // a number among strings
    [InlineData("{ \"version\": 1, \"strings\": { \"keep\": \"yes\", \"a\": null }, \"ints\": { \"n\": 7 } }")]
    [InlineData("{ \"version\": 1, \"strings\": { \"keep\": \"yes\" }, \"ints\": { \"a\": 1.5, \"n\": 7 } }")]
    [InlineData("{ \"version\": 1, \"strings\": { \"keep\": \"yes\" }, \"ints\": { \"n\": 7, \"a\": 9999999999 } }")] // past 32 bits
    [InlineData("{ \"version\": 1, \"strings\": { \"keep\": \"yes\" }, \"ints\": { \"n\": 7, \"a\": \"1\" } }")]
    public void A_wrong_typed_key_is_dropped_alone_with_a_warning_naming_it(string contents)
    {
        File.WriteAllText(FilePath, contents);

        var store = Open();

        Assert.False(store.HasKey("a"));
        Assert.Equal(("yes", 7), (store.GetString("keep"), store.GetInt("n")));
        // The file itself still counts as good, so it is not set aside.
        Assert.Empty(DamagedFiles());
        string warning = Assert.Single(_log.At(LogLevel.Warning));
        Assert.Contains("\"a\"", warning);
        Assert.Contains(FilePath, warning);
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_is_read()
    {
        // The first three bytes are the UTF-8 byte order mark, which some text editors add on
        // saving; without handling, a JSON reader stops at them.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. "{ \"version\": 1, \"strings\": { \"a\": \"é\" }, \"ints\": { \"n\": 2 } }"u8]);

        var store = Open();

        Assert.Equal(("é", 2), (store.GetString("a"), store.GetInt("n")));
        Assert.Empty(DamagedFiles());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_are_both_kept()
    {
        File.WriteAllText(FilePath, "first");
        // Opening moves the first file away, which frees the path for the second one.
        Open();
        File.WriteAllText(FilePath, "second");
        Open();

        // Names carry whole seconds only, so two quick renames can ask for the same name; the
        // second must neither fail nor overwrite the first. Contents are sorted because directory
        // listings have no promised order.
        var contents = DamagedFiles().Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], contents);
    }

    [Fact]
    public void An_unreadable_file_is_set_aside()
    {
        // The content is valid, so only the file mode can be the cause of the rejection.
        File.WriteAllText(FilePath, "{ \"version\": 1, \"strings\": {}, \"ints\": { \"a\": 1 } }");
        // Renaming depends on the folder's permissions, not the file's, so the store can still
        // move a file it cannot read.
        File.SetUnixFileMode(FilePath, UnixFileMode.None);
        Assert.SkipWhen(CanStillRead(FilePath), "file permissions do not stop this user (root) from reading, so a file cannot be made unreadable here");

        var store = Open();

        Assert.False(store.HasKey("a"));
        Assert.Single(DamagedFiles());
        Assert.Contains(_log.At(LogLevel.Warning), w => w.Contains("cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_save_is_ignored_and_removed()
    {
        var store = Open();
        store.SetInt("a", 1);
        Assert.True(store.Save());
        string temp = Path.Combine(Folder, KeyValueStore.TempFileName);
        // Cut off in the middle, as if the process died while writing. The real file is replaced
        // only by a complete one, so it still holds the last good save.
        File.WriteAllText(temp, "{ \"version\": 1, \"stri");

        var reopened = Open();

        Assert.Equal(1, reopened.GetInt("a"));
        Assert.False(File.Exists(temp));
        Assert.Empty(DamagedFiles());
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Three ways to make the write fail: no new entry can be created, the temporary path cannot be
    /// opened as a file, or the data itself cannot be written.
    /// </summary>
    public enum WriteFailure { ReadOnlyFolder, TempPathIsAFolder, DiskFull }

    [Theory]
    [InlineData(WriteFailure.ReadOnlyFolder)]
    [InlineData(WriteFailure.TempPathIsAFolder)]
    [InlineData(WriteFailure.DiskFull)]
    public void A_failed_save_returns_false_logs_an_error_and_keeps_the_previous_file_whole(WriteFailure failure)
    {
        var store = Open();
        store.SetString("a", "old");
        Assert.True(store.Save());
        // Kept as bytes, so that even a partial rewrite of the old file would be noticed.
        byte[] before = File.ReadAllBytes(FilePath);
        string temp = Path.Combine(Folder, KeyValueStore.TempFileName);

        // Removes the obstacle again; each case sets it, since the last part of the test needs a
        // working folder.
        Action undo;
        switch (failure)
        {
            case WriteFailure.ReadOnlyFolder:
                // Without the write bit, files in the folder can still be read, but none can be
                // created, renamed or deleted.
                File.SetUnixFileMode(Folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                undo = () => File.SetUnixFileMode(Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                if (CanStillWrite(Folder))
                {
                    // Skip throws, so the mode has to be restored first.
                    undo();
                    Assert.Skip("folder permissions do not stop this user (root) from writing; the other cases make the write fail another way");
                }
                break;
            case WriteFailure.TempPathIsAFolder:
                // A directory under the temporary name blocks the store from creating its file
                // there.
                Directory.CreateDirectory(temp);
                undo = () => Directory.Delete(temp);
                break;
            default:
                Assert.SkipUnless(File.Exists("/dev/full"), "no /dev/full on this system");
                File.CreateSymbolicLink(temp, "/dev/full"); // every write there fails with "no space left"
                // Deletes the link only, not the device it points to.
                undo = () => File.Delete(temp);
                break;
        }

        store.SetString("a", "new");
        bool saved = store.Save();
        // Runs ahead of the checks, so a failing assertion does not leave the obstacle in place.
        undo();

        Assert.False(saved);
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        string error = Assert.Single(_log.At(LogLevel.Error));
        Assert.Contains(FilePath, error);
        // A second store reads the old value from disk while the first still holds "new" in
        // memory.
        Assert.Equal("old", Open().GetString("a"));

        // Nothing is lost from memory: once the folder can be written again, the next save lands.
        Assert.Equal("new", store.GetString("a"));
        Assert.True(store.Save());
        Assert.Equal("new", Open().GetString("a"));
    }

    [Fact]
    public void A_damaged_store_in_a_read_only_folder_reports_the_failed_save_once_not_at_every_save()
    {
        File.WriteAllText(FilePath, "{ \"version\": \"one\" }");
        // In place before Open, so the damaged file cannot be renamed when it is found.
        using var readOnly = ReadOnlyFolder.Make(Folder);

        var store = Open();
        // Seven failed saves must add a single "not saved" line; a game that saves often would
        // otherwise flood the log.
        for (int i = 0; i < 7; i++)
        {
            store.SetInt("a", i);
            Assert.False(store.Save());
        }

        var errors = _log.At(LogLevel.Error).ToArray();
        Assert.Equal(2, errors.Length); // the file could not be set aside; the game's progress is not being saved
        Assert.Contains("could not be renamed", errors[0]);
        Assert.Contains("not saved", errors[1]);

        // Once the folder can be written again, the next save sets the damaged file aside and lands.
        readOnly.Dispose();
        Assert.True(store.Save());
        // The loop's last value was 6, kept in memory through all the failed saves.
        Assert.Equal(6, Open().GetInt("a"));
        Assert.Single(DamagedFiles());
    }

    /// <summary>
    /// A folder nobody may write into: file modes, or for root (whom modes do not stop) the
    /// immutable flag; the test skips when neither holds here.
    /// </summary>
    sealed class ReadOnlyFolder : IDisposable
    {
        readonly string _folder;
        bool _immutable, _disposed;

        ReadOnlyFolder(string folder) => _folder = folder;

        /// <summary>
        /// Tries file modes first and the immutable flag only when a probe shows that writing still
        /// works. Returns a folder proven to refuse writes, or skips the test; the caller disposes
        /// the result to make the folder writable again.
        /// </summary>
        public static ReadOnlyFolder Make(string folder)
        {
            var made = new ReadOnlyFolder(folder);
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            if (!CanStillWrite(folder)) return made;
            made._immutable = Chattr("+i", folder);
            // The flag can be refused, or be set without effect, so success is judged by a second
            // probe and not by the exit code alone.
            if (!made._immutable || CanStillWrite(folder))
            {
                // Undoes whatever was applied before Skip throws, as the caller never receives an
                // object to dispose.
                made.Dispose();
                Assert.Skip("neither file modes nor the immutable flag stop this user from writing here");
            }
            return made;
        }

        /// <summary>
        /// True only if the command ran and exited with 0. A missing program and a refused change
        /// both give false, which the caller answers by skipping.
        /// </summary>
        static bool Chattr(string flag, string path)
        {
            try
            {
                // Redirected so that the tool's messages do not mix with the test output.
                using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [flag, path])
                {
                    RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
                })!;
                p.WaitForExit();
                return p.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return false; // no chattr on this system
            }
        }

        public void Dispose()
        {
            // Makes a second call harmless, which the explicit Dispose within a using scope relies
            // on.
            if (_disposed) return;
            _disposed = true;
            // The flag must go first: while it is set, the system refuses to change the folder's
            // mode as well.
            if (_immutable) Chattr("-i", _folder);
            File.SetUnixFileMode(_folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// Really writes a file instead of reading the mode bits, because root passes them by. The
    /// probe is deleted at once, so it never shows up among the store's files. Only a refusal of
    /// access means false; other errors, such as a missing folder, reach the test.
    /// </summary>
    static bool CanStillWrite(string folder)
    {
        string probe = Path.Combine(folder, "write-probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The same idea for reading: an actual attempt, since a mode of None does not stop root.
    /// </summary>
    static bool CanStillRead(string file)
    {
        try
        {
            File.ReadAllBytes(file);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
