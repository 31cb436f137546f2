using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;

namespace Stamps.Engine.Assets;

/// <summary>
/// The game's files under one <c>assets/</c> folder: SVG sprites from <c>assets/art/</c>, each
/// file read once and shared. The folder is the one given, else the <see cref="EnvironmentVariable"/>
/// folder, else the first <c>assets</c> folder holding <c>art/</c> found walking up from the
/// program's own folder (the desktop build copies the assets next to the program). Safe to use
/// from any thread.
/// </summary>
public sealed class AssetStore
{
    /// <summary>Names the assets folder, overriding the search.</summary>
    public const string EnvironmentVariable = "STAMPS_ASSETS";

    readonly ConcurrentDictionary<string, Lazy<SvgArt>> _art = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<(string Path, Vector2 Pivot), SvgSprite> _sprites = new();
    readonly ILog? _log;
    readonly RedrawQueue _redraws;
    readonly PictureLedger _ledger;
    /// <summary>
    /// Default <see cref="PictureBudgetBytes"/>: 192 MB of pixels (CPU and GPU copies together) holds the
    /// letter with its zoom and one level at 1080 x 2340 with room to spare, and keeps a long session's memory flat.
    /// </summary>
    public const long DefaultPictureBudgetBytes = 192L * 1024 * 1024;
    /// <summary>Worker threads a <see cref="PictureScope"/> rasterises on: enough to finish during a dive, leaving a core to the frame.</summary>
    internal static readonly int PrepareWorkers = Math.Clamp(Environment.ProcessorCount - 1, 1, 4);
    /// <summary>Worker threads for SVG redraws: enough that a large sheet does not hold up the small pictures behind it.</summary>
    static readonly int RedrawWorkers = Math.Clamp(Environment.ProcessorCount / 2, 1, 2);

    /// <param name="root">The assets folder; null to look for it. A folder that does not exist throws <see cref="DirectoryNotFoundException"/>.</param>
    /// <param name="log">Receives a line when background rasterising finishes.</param>
    public AssetStore(string? root = null, ILog? log = null)
    {
        Root = ResolveRoot(root, Environment.GetEnvironmentVariable(EnvironmentVariable), AppContext.BaseDirectory);
        ArtFolder = Path.Combine(Root, "art");
        _log = log;
        _redraws = new RedrawQueue(log, RedrawWorkers);
        _ledger = new PictureLedger(log, DefaultPictureBudgetBytes);
    }

    /// <summary>
    /// Most bytes of SVG pictures held, their CPU and GPU copies counted together (default
    /// <see cref="DefaultPictureBudgetBytes"/>). Past it, the pictures least recently drawn are given
    /// back, those of no open <see cref="PictureScope"/> first; a picture drawn in this frame or the one
    /// before is never taken, and one taken is made again when next drawn. Going over with nothing to give back is logged once.
    /// </summary>
    public long PictureBudgetBytes
    {
        get => _ledger.BudgetBytes;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _ledger.BudgetBytes = value;
            _ledger.Trim();
        }
    }

    /// <summary>Bytes of the SVG pictures held now: their CPU copies plus the GPU copies of those uploaded.</summary>
    public long PictureBytes => _ledger.Bytes;

    /// <summary>SVG pictures held now (each density of each file counts once).</summary>
    public int PictureCount => _ledger.Pictures;

    /// <summary>SVG pictures held now of the files under <paramref name="artFolder"/> (relative to <see cref="ArtFolder"/>).</summary>
    public int PicturesUnder(string artFolder)
    {
        var prefix = artFolder.TrimEnd('/') + "/";
        int count = 0;
        foreach (var lazy in _art.Values)
            if (lazy.IsValueCreated && lazy.Value.Name.StartsWith(prefix, StringComparison.Ordinal)) count += lazy.Value.PictureCount;
        return count;
    }

    /// <summary>
    /// While set, a file read is claimed by this scope: a level's scene that reads a picture outside
    /// its folders still gives it back when it goes. A file read while it is null (the launch, the
    /// letter) is resident: no scope claims it, and only the budget may take its pictures. The level manager sets it.
    /// </summary>
    public PictureScope? CurrentScope { get; set; }

    /// <summary>
    /// Opens a scope over every SVG file under <paramref name="artFolders"/> (relative to
    /// <see cref="ArtFolder"/>), claiming them now; see <see cref="PictureScope"/>. A folder that does not exist adds nothing.
    /// </summary>
    public PictureScope OpenScope(string name, IEnumerable<string> artFolders)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(artFolders);
        var files = new List<string>();
        foreach (var folder in artFolders)
        {
            var full = ArtPath(folder.TrimEnd('/') + "/.");
            if (!Directory.Exists(full)) continue;
            foreach (var file in Directory.EnumerateFiles(full, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                files.Add(Path.GetRelativePath(ArtFolder, file).Replace(Path.DirectorySeparatorChar, '/'));
        }
        var scope = new PictureScope(this, name, files, _log);
        // Files read already are claimed at once, so closing the scope before this one cannot take them (resident ones stay out).
        foreach (var path in files)
            if (_art.TryGetValue(ArtPath(path), out var lazy) && lazy.IsValueCreated) scope.Claim(lazy.Value);
        return scope;
    }

    // Read with no scope current (the launch, the letter): it stays. Read for a level: that level's.
    void Attribute(SvgArt art)
    {
        if (CurrentScope is { } scope) scope.Claim(art);
        else art.Resident = true;
    }

    readonly List<string> _residentFolders = new();

    /// <summary>
    /// Makes every file under <paramref name="artFolders"/> resident whoever reads it first: pictures
    /// drawn over every level (the overlay's) are never given back with a level, only taken by the budget.
    /// </summary>
    public void KeepResident(IEnumerable<string> artFolders)
    {
        ArgumentNullException.ThrowIfNull(artFolders);
        lock (_residentFolders)
            foreach (var folder in artFolders) _residentFolders.Add(folder.TrimEnd('/') + "/");
        foreach (var lazy in _art.Values)
            if (lazy.IsValueCreated && InResidentFolder(lazy.Value.Name)) lazy.Value.Resident = true;
    }

    bool InResidentFolder(string artPath)
    {
        lock (_residentFolders)
            foreach (var prefix in _residentFolders)
                if (artPath.StartsWith(prefix, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Reads <paramref name="artPath"/> for <paramref name="scope"/>, which claims it.</summary>
    internal SvgArt LoadArtFor(string artPath, PictureScope scope)
    {
        // Read on a worker while the letter still shows: the scope's, whoever is current.
        var art = LoadArt(artPath, attribute: false);
        scope.Claim(art);
        return art;
    }

    /// <summary>Called once per frame by the runtime, after drawing: pictures drawn two frames ago become candidates for the budget.</summary>
    public void EndFrame() => _ledger.NextFrame();

    /// <summary>
    /// When on, a sprite that already has a picture and is drawn at a new density step (a zoom, a
    /// resize) keeps drawing the nearest picture it has while the new one is rasterised on a
    /// background worker, and draws the new one from the first frame after it is ready: no frame
    /// waits for a rasterisation. A sprite with no picture yet is always rasterised on the spot.
    /// Off (the default, and what the headless tests use) every new density is rasterised on the
    /// thread that asks for it, so each frame shows exactly the density it asked for.
    /// </summary>
    public bool RedrawInBackground
    {
        get => _redraws.Enabled;
        set => _redraws.Enabled = value;
    }

    /// <summary>Pictures queued or being redrawn in the background.</summary>
    public int PendingRedraws => _redraws.Pending;

    /// <summary>
    /// Blocks until the background redraws asked for so far are done (for tests and tools), or
    /// <paramref name="timeout"/> passes; false on timeout.
    /// </summary>
    public bool WaitForRedraws(TimeSpan timeout) => _redraws.WaitIdle(timeout);

    /// <summary>Holds the background redraws back while on, for tests.</summary>
    internal bool RedrawsPaused
    {
        get => _redraws.Paused;
        set => _redraws.Paused = value;
    }

    /// <summary>The assets folder, full path.</summary>
    public string Root { get; }
    /// <summary><c>Root/art</c>, where sprite paths start.</summary>
    public string ArtFolder { get; }

    /// <summary>The assets folder from an explicit path, else an environment value, else a walk up from <paramref name="baseDirectory"/>.</summary>
    internal static string ResolveRoot(string? explicitRoot, string? environment, string baseDirectory)
    {
        if (!string.IsNullOrEmpty(explicitRoot))
        {
            var full = Path.GetFullPath(explicitRoot);
            return Directory.Exists(full) ? full : throw new DirectoryNotFoundException($"assets folder not found: {full}");
        }
        if (!string.IsNullOrEmpty(environment))
        {
            var full = Path.GetFullPath(environment);
            return Directory.Exists(full) ? full : throw new DirectoryNotFoundException($"assets folder not found: {full} (from {EnvironmentVariable})");
        }
        for (var dir = new DirectoryInfo(baseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "art"))) return candidate;
        }
        throw new DirectoryNotFoundException($"no assets/art folder in {baseDirectory} or above it; set {EnvironmentVariable} to the assets folder");
    }

    /// <summary>The full path of <paramref name="artPath"/> (relative to <see cref="ArtFolder"/>, '/' separated); paths leaving the folder throw <see cref="ArgumentException"/>.</summary>
    public string ArtPath(string artPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(artPath);
        if (Path.IsPathRooted(artPath)) throw new ArgumentException($"art path must be relative to {ArtFolder}: {artPath}", nameof(artPath));
        var full = Path.GetFullPath(Path.Combine(ArtFolder, artPath));
        if (!full.StartsWith(ArtFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"art path leaves {ArtFolder}: {artPath}", nameof(artPath));
        return full;
    }

    /// <summary>
    /// The sprite of <c>assets/art/<paramref name="artPath"/></c> (for example <c>"engine/star.svg"</c>),
    /// standing on <paramref name="pivot"/> (0..1 from the bottom-left; default the centre). The file
    /// is parsed once; the same path and pivot return the same sprite. A missing file throws
    /// <see cref="FileNotFoundException"/>, a broken one <see cref="InvalidDataException"/>, both naming the full path.
    /// </summary>
    public SvgSprite LoadSprite(string artPath, Vector2? pivot = null)
    {
        var at = pivot ?? new Vector2(0.5f, 0.5f);
        var key = (artPath, at);
        if (_sprites.TryGetValue(key, out var sprite))
        {
            Attribute(sprite.Art);
            return sprite;
        }
        var art = LoadArt(artPath);
        return _sprites.GetOrAdd(key, new SvgSprite(art, at));
    }

    SvgArt LoadArt(string artPath, bool attribute = true)
    {
        var full = ArtPath(artPath);
        var name = artPath.Replace('\\', '/');
        var lazy = _art.GetOrAdd(full, static (path, state) => new Lazy<SvgArt>(() =>
        {
            var art = SvgArt.Load(state.name, path, state.store._redraws, state.store._ledger);
            if (state.store.InResidentFolder(state.name)) art.Resident = true;
            return art;
        }), (name, store: this));
        try
        {
            var art = lazy.Value;
            if (attribute) Attribute(art);
            return art;
        }
        catch
        {
            // Forget the failure so a file fixed or added later is read on the next request.
            _art.TryRemove(new KeyValuePair<string, Lazy<SvgArt>>(full, lazy));
            throw;
        }
    }

    /// <summary>
    /// Rasterises <paramref name="sprites"/> at <paramref name="pixelsPerUnit"/> on a background
    /// thread, so drawing them later finds their pictures ready. Sprites that are not SVG are
    /// skipped. The task faults with the first error (a density that is not positive, for example).
    /// </summary>
    public Task Prewarm(IEnumerable<Sprite> sprites, float pixelsPerUnit, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        var list = sprites.OfType<SvgSprite>().ToArray();
        return Task.Run(() =>
        {
            var clock = Stopwatch.StartNew();
            foreach (var sprite in list)
            {
                cancellation.ThrowIfCancellationRequested();
                sprite.Art.Raster(pixelsPerUnit);
            }
            _log?.Debug($"prewarmed {list.Length} sprites at {pixelsPerUnit:0.#} px/unit in {clock.ElapsedMilliseconds} ms");
        }, cancellation);
    }

    /// <summary>
    /// Reads and rasterises the files at <paramref name="artPaths"/> on a background thread (see
    /// <see cref="Prewarm(IEnumerable{Sprite}, float, CancellationToken)"/>); a missing or broken file faults the task.
    /// </summary>
    public Task Prewarm(IEnumerable<string> artPaths, float pixelsPerUnit, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(artPaths);
        var list = artPaths.ToArray();
        return Task.Run(() =>
        {
            var clock = Stopwatch.StartNew();
            foreach (var path in list)
            {
                cancellation.ThrowIfCancellationRequested();
                LoadArt(path).Raster(pixelsPerUnit);
            }
            _log?.Debug($"prewarmed {list.Length} art files at {pixelsPerUnit:0.#} px/unit in {clock.ElapsedMilliseconds} ms");
        }, cancellation);
    }
}
