/*
 * Runs several copies of the program against one data folder to check that only one at a time may
 * use it. The first copy is left running and the test waits until its lock on stamps.lock can be
 * seen from outside. A second copy must then exit with code 1, and once the first is killed, two
 * later runs must each exit with 0. The order matters, as each step relies on the lock state left
 * by the one before.
 */
using Stamps.Engine.Storage;
using Stamps.Testing;

namespace Stamps.Desktop.Tests;

[Collection(DisplayCollection.Name)]
public sealed class TwoCopiesTests(VirtualScreen screen) : IDisposable
{
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    readonly TempFolders _folders = new();

    [Fact]
    public void A_second_copy_on_a_folder_in_use_says_so_and_leaves_it_alone_until_the_first_is_gone_even_by_a_kill()
    {
        var display = screen.Require();
        using var first = DesktopProcess.Start(display, "--test-card", "--data-dir", _folders.Data, "--mute");
        var lockFile = Path.Combine(_folders.Data, "stamps.lock");
        // An early exit also ends the wait, so a crash is reported without sitting out the 60
        // seconds; the next assertion tells the two outcomes apart.
        Assert.True(Tools.WaitFor(() => first.HasExited || IsHeld(lockFile), StartTimeout),
            $"the first copy did not take the folder:\n{first.AllOutput}");
        Assert.False(first.HasExited, first.AllOutput);
        var settings = Path.Combine(_folders.Data, KeyValueStore.FileName);
        // Null stands for no settings file, so the later comparison also catches a file that the
        // refused copy creates.
        var before = File.Exists(settings) ? File.ReadAllBytes(settings) : null;

        using (var second = DesktopProcess.Run(display, "--test-card", "--frames", "2", "--data-dir", _folders.Data, "--mute"))
        {
            Assert.True(second.ExitCode == 1, $"exit {second.ExitCode}:\n{second.AllOutput}");
            var line = Assert.Single(second.Stderr, l => l.Length > 0);
            Assert.StartsWith("stamps: another copy", line);
            Assert.Contains(_folders.Data, line);
        }
        Assert.Equal(before, File.Exists(settings) ? File.ReadAllBytes(settings) : null);

        // A kill leaves the lock file behind, but not the lock: the next start plays.
        first.Kill();
        using var third = DesktopProcess.Run(display, "--test-card", "--frames", "2", "--data-dir", _folders.Data, "--mute");
        Assert.True(third.ExitCode == 0, $"exit {third.ExitCode}:\n{third.AllOutput}");
        // ... and so does the one after a copy that ended normally.
        using var fourth = DesktopProcess.Run(display, "--test-card", "--frames", "2", "--data-dir", _folders.Data, "--mute");
        Assert.True(fourth.ExitCode == 0, $"exit {fourth.ExitCode}:\n{fourth.AllOutput}");
    }

    /// <summary>True while some process holds the lock on <paramref name="path"/> (opening it exclusively is refused).</summary>
    static bool IsHeld(string path)
    {
        // FileNotFoundException derives from IOException, so it has to be caught first, or a lock
        // file not yet created would count as held.
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    public void Dispose() => _folders.Dispose();
}
