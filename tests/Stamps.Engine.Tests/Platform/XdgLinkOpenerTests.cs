/*
 * Checks which addresses XdgLinkOpener hands to xdg-open, in what form, and what it records when
 * it refuses or fails. Opener() supplies a start function that only keeps the ProcessStartInfo, so
 * no program runs. The tests then compare three records: processes started, events written and
 * messages logged.
 */
using System.Diagnostics;
using System.ComponentModel;
using Stamps.Engine.Platform;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Platform;

public sealed class XdgLinkOpenerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so these three start empty and
    /// the Single and Empty checks see one call to Open alone.
    /// </summary>
    readonly MemoryLog _log = new();
    readonly RecordingEventLog _events = new();
    readonly List<ProcessStartInfo> _started = new();

    XdgLinkOpener Opener() => new(_log, _events, info =>
    {
        _started.Add(info);
        return new Process(); // stands for the started xdg-open; never run
    });

    [Theory]
    [InlineData("https://example.com/stamps", "https://example.com/stamps")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.com/a b?q=1#x", "https://example.com/a%20b?q=1#x")]
    [InlineData("https://example.com/a\" ; rm -rf ~", "https://example.com/a%22%20;%20rm%20-rf%20~")]
    [InlineData("https://example.com/$(reboot)`id`", "https://example.com/$(reboot)%60id%60")]
    public void Web_addresses_go_to_xdg_open_as_one_escaped_argument_without_a_shell(string url, string passed)
    {
        Assert.True(Opener().Open(url));

        var info = Assert.Single(_started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // Arguments is a single string that gets split at spaces, while each ArgumentList entry
        // arrives whole. Process.Start rejects a start info that fills both.
        Assert.Equal("", info.Arguments);
        Assert.Equal([passed], info.ArgumentList);
        Assert.Equal(passed, Assert.Single(_events.Named("open-url"))["url"]);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("example.com")]
    [InlineData("http:/relative")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_an_absolute_web_address_is_refused_and_logged(string? url)
    {
        // The ! only quiets the nullable warning: the null case really passes null, and must give
        // false rather than throw.
        Assert.False(Opener().Open(url!));

        Assert.Empty(_started);
        Assert.Empty(_events.Events);
        Assert.Contains("refused", Assert.Single(_log.At(LogLevel.Warning)));
    }

    [Fact]
    public void A_missing_xdg_open_is_logged_not_thrown()
    {
        // Process.Start throws a Win32Exception when the program cannot be found; 2 is the Unix
        // code for a missing file.
        var opener = new XdgLinkOpener(_log, _events, _ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(opener.Open("https://example.com"));
        Assert.Contains("xdg-open", Assert.Single(_log.At(LogLevel.Error)));
        Assert.Single(_events.Named("open-url")); // testers still see what the game asked for
    }
}
