using System.ComponentModel;
using System.Diagnostics;

namespace Stamps.Engine.Platform;

/// <summary>
/// Opens web addresses in the desktop's browser through <c>xdg-open</c>. Only absolute
/// <c>http</c> and <c>https</c> addresses with a host are opened; anything else is refused
/// with a warning. The address goes to <c>xdg-open</c> as one argument, escaped, never
/// through a shell. Every accepted address writes an <c>open-url</c> event, whether or not a
/// browser could be started.
/// </summary>
public sealed class XdgLinkOpener : ILinkOpener
{
    /// <summary>The program handed each address.</summary>
    public const string Program = "xdg-open";

    readonly ILog _log;
    readonly IEventLog _events;
    readonly Func<ProcessStartInfo, Process?> _start;

    /// <summary>
    /// Opens links with <paramref name="start"/> (default <see cref="Process.Start(ProcessStartInfo)"/>),
    /// the seam tests use to see what would have been run.
    /// </summary>
    public XdgLinkOpener(ILog log, IEventLog events, Func<ProcessStartInfo, Process?>? start = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(events);
        _log = log;
        _events = events;
        _start = start ?? Process.Start;
    }

    /// <summary>True when the address was handed to <c>xdg-open</c>; false when it was refused or <c>xdg-open</c> could not be started (both logged).</summary>
    public bool Open(string url)
    {
        if (!TryAccept(url, out var uri))
        {
            _log.Warn($"refused to open link {Quote(url)}: only absolute http and https addresses are opened");
            return false;
        }

        // AbsoluteUri is escaped: spaces, quotes and the like arrive as %xx, so even a
        // careless handler further down cannot split or interpret the address.
        string address = uri.AbsoluteUri;
        _events.Write("open-url", new KeyValuePair<string, object?>("url", address));

        var info = new ProcessStartInfo(Program) { UseShellExecute = false };
        info.ArgumentList.Add(address);
        try
        {
            using var process = _start(info);
            if (process is null)
            {
                _log.Error($"could not open {address}: {Program} did not start");
                return false;
            }
            return true;
        }
        catch (Win32Exception e)
        {
            _log.Error($"could not open {address}: {Program} cannot be run ({e.Message}); is xdg-utils installed?");
            return false;
        }
    }

    static bool TryAccept(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    // Log lines show refused input as one quoted, bounded line.
    static string Quote(string? url)
    {
        if (url is null) return "(null)";
        const int MaxShown = 200;
        string shown = url.Length > MaxShown ? url[..MaxShown] + "…" : url;
        return "\"" + shown.Replace("\r", "\\r").Replace("\n", "\\n") + "\"";
    }
}
