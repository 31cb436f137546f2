/*
 * Checks that a store survives having its writer killed mid-save. ProbePath finds the probe
 * program, and builds it if needed. Each pass then lets RunAndKill start the probe on the data
 * folder and kill it after a random delay, and reopens the store in this process to compare its
 * values. The folder is shared by all the passes, so each run starts from what the last kill left
 * behind and the stored round must not go back.
 */
using System.Diagnostics;
using Stamps.Engine.Platform;
using Stamps.Engine.Storage;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Storage;

/// <summary>
/// Runs <c>tests/Stamps.StoreProbe</c>, which saves the store round after round, kills it with
/// SIGKILL at random moments and checks each time that the store it left opens whole.
/// </summary>
public sealed class KilledSaveTests : IDisposable
{
    const int Kills = 8;
    /// <summary>
    /// Exclusive upper bound for random.Next, so delays run from 0 to 59 ms.
    /// </summary>
    const int MaxDelayMs = 60;                                         // several saves' worth: lands anywhere in one
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);  // first run of a cold dotnet host
    static readonly TimeSpan BuildTimeout = TimeSpan.FromMinutes(3);

    readonly TempFolders _folders = new();

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void A_save_killed_at_any_moment_leaves_a_whole_store()
    {
        string probe = ProbePath();
        var random = new Random();
        // lastRound carries over between kills as the lower limit for the next stored round.
        // tempLeftBehind is only reported, not asserted, because where a kill lands is a matter of
        // chance.
        int lastRound = 0, tempLeftBehind = 0;
        var delays = new List<int>();

        for (int kill = 0; kill < Kills; kill++)
        {
            int delay = random.Next(MaxDelayMs);
            delays.Add(delay);
            // Returns only once the probe has exited, so the store opened below has no other
            // process writing to it.
            RunAndKill(probe, _folders.Data, delay);
            if (File.Exists(Path.Combine(_folders.Data, KeyValueStore.TempFileName))) tempLeftBehind++;

            var log = new MemoryLog();
            var store = KeyValueStore.Open(_folders.Data, log, NoEventLog.Instance);
            string context = $"after kill {kill + 1} (delays so far: {string.Join(", ", delays)} ms)";

            // One logged line is enough to fail: the store has to open without anything to report,
            // even if its values turn out right.
            Assert.True(log.Lines.Count == 0, $"{context}: {string.Join(" / ", log.Lines)}");
            Assert.Empty(Directory.GetFiles(_folders.Data, KeyValueStore.FileName + ".damaged-*"));
            // The default of -1 makes a missing count fail the round > 0 check below.
            int round = store.GetInt("count", -1);
            // An equal round is allowed, since a kill can land before the next save has finished.
            // A delay of 0 is possible too, so round > 0 relies on a stored round by the time the
            // probe prints "saving".
            Assert.True(round >= lastRound && round > 0, $"{context}: round {round} after {lastRound}");
            Assert.Equal(round.ToString(System.Globalization.CultureInfo.InvariantCulture), store.GetString("round"));
            // The probe's payload for round n: 'a' + n % 26, repeated 1000 + (n % 50) * 1000 times.
            Assert.Equal(new string((char)('a' + round % 26), 1000 + round % 50 * 1000), store.GetString("payload"));
            lastRound = round;
        }

        TestContext.Current.TestOutputHelper?.WriteLine(
            $"{Kills} kills, last round {lastRound}, killed with a temporary file in place {tempLeftBehind} times");
    }

    /// <summary>
    /// Waits for the probe to print "saving" before the delay starts, so the time dotnet needs to
    /// start up does not count towards it.
    /// </summary>
    static void RunAndKill(string probe, string folder, int delayMs)
    {
        // Redirected streams need UseShellExecute off, and ArgumentList passes paths with spaces
        // without quoting by hand.
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(probe);
        info.ArgumentList.Add(folder);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start dotnet for the store probe");
        // Read in the background so that a full error pipe cannot block the probe, and so that the
        // text is there for failure messages.
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            // The line is null if the probe exits without printing anything, which fails the
            // comparison below like any other wrong answer.
            var ready = process.StandardOutput.ReadLineAsync();
            if (!ready.Wait(StartTimeout) || ready.Result != "saving")
                Assert.Fail($"the store probe did not start saving (said \"{(ready.IsCompleted ? ready.Result : "nothing")}\"): {Stderr(process, errors)}");

            // A random moment needs the wall clock; this is the one test that runs against it.
            Thread.Sleep(delayMs);
            Assert.False(process.HasExited, $"the store probe stopped by itself: {Stderr(process, errors)}");
            process.Kill(); // SIGKILL on Linux: no finally blocks, no flushing, like a crash or a power button
            process.WaitForExit();
        }
        finally
        {
            // Reached with a live probe when an assertion above throws. Disposing a Process does
            // not end it, so it would go on saving into the folder.
            if (!process.HasExited) process.Kill();
        }
    }

    /// <summary>
    /// Kills the probe first, because the read to the end of its error stream finishes only when
    /// the stream is closed. The wait is limited to five seconds, after which a placeholder text is
    /// returned.
    /// </summary>
    static string Stderr(Process process, Task<string> errors)
    {
        if (!process.HasExited) process.Kill();
        return errors.Wait(TimeSpan.FromSeconds(5)) ? errors.Result : "(no output)";
    }

    /// <summary>The probe's built program, built first when it is missing or was built against another engine.</summary>
    static string ProbePath()
    {
        string testBin = AppContext.BaseDirectory;
        string configuration = new DirectoryInfo(testBin).Parent!.Name; // bin/<configuration>/<framework>/
        string framework = new DirectoryInfo(testBin).Name;
        string root = FindRepositoryRoot(testBin);
        string project = Path.Combine(root, "tests", "Stamps.StoreProbe", "Stamps.StoreProbe.csproj");
        string probeBin = Path.Combine(root, "tests", "Stamps.StoreProbe", "bin", configuration, framework);
        string probe = Path.Combine(probeBin, "Stamps.StoreProbe.dll");

        // The engine copies are compared byte for byte, so a probe left from an earlier build is
        // rebuilt rather than testing an older store.
        if (!File.Exists(probe) || !SameFile(Path.Combine(probeBin, "Stamps.Engine.dll"), Path.Combine(testBin, "Stamps.Engine.dll")))
            Build(project, configuration);
        Assert.True(File.Exists(probe), $"the store probe was not built at {probe}");
        return probe;
    }

    /// <summary>
    /// Both output streams are drained while the build runs; if one pipe filled up, the build would
    /// block until the timeout.
    /// </summary>
    static void Build(string project, string configuration)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "build", project, "-c", configuration, "--nologo", "-v", "q" }) info.ArgumentList.Add(a);
        using var build = Process.Start(info)!;
        var output = build.StandardOutput.ReadToEndAsync();
        var errors = build.StandardError.ReadToEndAsync();
        if (!build.WaitForExit(BuildTimeout))
        {
            // dotnet build starts child processes, which would outlive a kill of the parent alone.
            build.Kill(entireProcessTree: true);
            Assert.Fail($"building {project} took longer than {BuildTimeout}");
        }
        build.WaitForExit();
        Assert.True(build.ExitCode == 0, $"building {project} failed:\n{output.Result}\n{errors.Result}");
    }

    /// <summary>
    /// Climbs from the start folder itself towards the file system root, where Parent is null and
    /// the loop ends, and returns the first folder that holds Stamps.sln.
    /// </summary>
    static string FindRepositoryRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Stamps.sln"))) return dir.FullName;
        throw new InvalidOperationException($"no Stamps.sln above {start}: the store probe cannot be found");
    }

    /// <summary>
    /// A missing file counts as different; the existence checks come first because ReadAllBytes
    /// throws on a missing file.
    /// </summary>
    static bool SameFile(string a, string b) =>
        File.Exists(a) && File.Exists(b) && File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b));
}
