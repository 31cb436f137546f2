using System.Text.Json;
using Stamps.Testing;

namespace Stamps.Desktop.Tests;

/// <summary>What a plain launch tells the player in the terminal and the tester in the events file.</summary>
[Collection(DisplayCollection.Name)]
public sealed class LaunchLogTests(VirtualScreen screen) : IDisposable
{
    readonly TempFolders _folders = new();

    [Fact]
    public void A_launch_says_each_expected_state_once_at_its_level()
    {
        using var p = DesktopProcess.Run(screen.Require(), "--frames", "5", "--data-dir", _folders.Data);
        Assert.True(p.ExitCode == 0, p.AllOutput);

        // Without a sound card ALSA would print a screenful; the game says it in one line.
        Assert.DoesNotContain(p.Stderr, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.DoesNotContain(p.Stderr, l => l.Contains("AUDIO: Failed", StringComparison.Ordinal));
        Assert.InRange(p.Stderr.Count(l => l.Contains("sound device", StringComparison.Ordinal)), 0, 1);
        // No store on a plain desktop is how it is meant to be, not something to warn about.
        var store = Assert.Single(p.Stderr, l => l.Contains("PurchasingUnavailable", StringComparison.Ordinal));
        Assert.StartsWith("[Info] ", store);
    }

    [Fact]
    public void Each_run_draws_its_own_random_seed_and_says_it_so_a_run_can_be_played_again()
    {
        string Seed(params string[] extra)
        {
            using var p = DesktopProcess.Run(screen.Require(), ["--frames", "3", "--mute", "--data-dir", _folders.Data, .. extra]);
            Assert.True(p.ExitCode == 0, p.AllOutput);
            var line = Assert.Single(p.Stderr, l => l.Contains("random seed", StringComparison.Ordinal));
            return line[(line.LastIndexOf(' ') + 1)..];
        }
        // Without --seed every run had the same months, labels and fingers as the one before.
        Assert.NotEqual(Seed(), Seed());
        Assert.Equal("1234", Seed("--seed", "1234"));
    }

    [Fact]
    public void A_first_launch_in_a_language_of_the_run_logs_that_language()
    {
        var events = Path.Combine(_folders.Root, "events.jsonl");
        using var p = DesktopProcess.Run(screen.Require(), "--frames", "5", "--language", "Arabic", "--events", events, "--data-dir", _folders.Data);
        Assert.True(p.ExitCode == 0, p.AllOutput);

        var languages = File.ReadAllLines(events)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "language")
            .Select(e => e.GetProperty("language").GetString())
            .ToArray();
        Assert.NotEmpty(languages);
        Assert.Equal("Arabic", languages[^1]);
    }

    public void Dispose() => _folders.Dispose();
}
