using System.Text.Json;
using Stamps.Engine.Platform;

namespace Stamps.Game.Hub.Panels;

/// <summary>
/// The outside addresses the letter's panels open: the studio's pages on four social services and
/// the game's store page. They are settings, read from <c>assets/config/links.json</c>; the store
/// page may name the app's package identifier as <c>{package_id}</c>. Only absolute http and https
/// addresses are kept: anything else, like a missing or damaged file, is logged and leaves that
/// button opening nothing.
/// </summary>
public sealed class HubLinks
{
    /// <summary>The settings file, under the assets folder.</summary>
    public const string RelativePath = "config/links.json";
    const string PackagePlaceholder = "{package_id}";

    public string? Weibo { get; private init; }
    public string? Discord { get; private init; }
    public string? Instagram { get; private init; }
    public string? Facebook { get; private init; }
    /// <summary>The game's page in the store, opened by the rating dialog's "rate".</summary>
    public string? StorePage { get; private init; }

    /// <summary>Reads <see cref="RelativePath"/> under <paramref name="assetsRoot"/>.</summary>
    public static HubLinks Load(string assetsRoot, ILog log)
    {
        ArgumentNullException.ThrowIfNull(assetsRoot);
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(assetsRoot, RelativePath);
        Dictionary<string, string>? values;
        try
        {
            values = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Warn($"links not read from {path} ({e.GetType().Name}: {e.Message}); the social and rating buttons open nothing");
            return new HubLinks();
        }
        return FromValues(values ?? new Dictionary<string, string>(), log);
    }

    /// <summary>The links of a parsed file: key to address; unknown keys are ignored.</summary>
    public static HubLinks FromValues(IReadOnlyDictionary<string, string> values, ILog log)
    {
        ArgumentNullException.ThrowIfNull(values);
        ArgumentNullException.ThrowIfNull(log);
        string? Web(string key)
        {
            if (!values.TryGetValue(key, out var url) || string.IsNullOrWhiteSpace(url))
            {
                log.Warn($"links: no address for \"{key}\"; its button opens nothing");
                return null;
            }
            if (key == "store_page" && values.TryGetValue("package_id", out var package))
                url = url.Replace(PackagePlaceholder, Uri.EscapeDataString(package), StringComparison.Ordinal);
            if (IsWebAddress(url)) return url;
            log.Warn($"links: \"{key}\" is not an http or https address; its button opens nothing");
            return null;
        }
        return new HubLinks
        {
            Weibo = Web("weibo"), Discord = Web("discord"), Instagram = Web("instagram"), Facebook = Web("facebook"), StorePage = Web("store_page"),
        };
    }

    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}
