using System.Diagnostics;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;

namespace Stamps.Engine.Assets;

/// <summary>
/// The pictures one part of the game (a level) owns while it is on: every SVG file under its art
/// folders, and every file first read while the scope is <see cref="AssetStore.CurrentScope"/>.
/// <see cref="Prepare"/> rasterises them on worker threads at the densities they were drawn at when
/// last given back (a first visit: the view's own) and queues their GPU uploads; <see cref="Dispose"/> gives back the pictures of every file no
/// other open scope claims (their CPU copies and GPU textures). Open the next scope before closing
/// the last, so a file both use keeps its pictures. Files read with no scope current (the letter's)
/// are resident: no scope claims them, so a level that shows them too leaves them be.
/// </summary>
public sealed class PictureScope : IDisposable
{
    readonly AssetStore _store;
    readonly ILog? _log;
    readonly List<SvgArt> _claimed = new();
    readonly object _gate = new();
    Task _prepared = Task.CompletedTask;
    bool _disposed;

    internal PictureScope(AssetStore store, string name, IReadOnlyList<string> artFiles, ILog? log)
    {
        _store = store;
        Name = name;
        Files = artFiles;
        _log = log;
    }

    public string Name { get; }
    /// <summary>The files of the scope's folders, relative to the art folder.</summary>
    public IReadOnlyList<string> Files { get; }

    /// <summary>True once <see cref="Prepare"/>'s work is done (failed files included: those are made where first drawn) and its uploads are taken.</summary>
    public bool IsReady
    {
        get
        {
            if (!_prepared.IsCompleted) return false;
            lock (_gate)
                foreach (var art in _claimed)
                    if (art.WaitingForUpload()) return false;
            return true;
        }
    }

    /// <summary>The preparation's work, for tools that wait for it; it never faults (failures are logged).</summary>
    public Task Prepared => _prepared;

    /// <summary>Claims <paramref name="art"/> for the scope, unless it is resident.</summary>
    internal void Claim(SvgArt art)
    {
        if (art.Resident) return;
        lock (_gate)
        {
            if (_disposed || _claimed.Contains(art)) return;
            _claimed.Add(art);
        }
        art.Claim();
    }

    /// <summary>
    /// Rasterises the scope's files at <paramref name="pixelsPerUnit"/> on worker threads (at once on
    /// this one when <paramref name="background"/> is false). A file that fails is logged as a warning and left
    /// to be made where it is first drawn. Calling it again starts again at the new density.
    /// </summary>
    public Task Prepare(float pixelsPerUnit, bool background = true)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var files = Files;
        void Work()
        {
            var clock = Stopwatch.StartNew();
            int made = 0;
            Parallel.ForEach(files, new ParallelOptions { MaxDegreeOfParallelism = AssetStore.PrepareWorkers }, path =>
            {
                if (_disposed) return;
                try
                {
                    var art = _store.LoadArtFor(path, this);
                    Interlocked.Add(ref made, art.Prepare(pixelsPerUnit));
                }
                catch (Exception e)
                {
                    _log?.Warn($"{Name}: could not make {path} ahead of time, it is made where first drawn: {e.Message}");
                }
            });
            _log?.Debug($"{Name}: {made} pictures of {files.Count} files made ahead in {clock.ElapsedMilliseconds} ms");
        }
        if (!background)
        {
            Work();
            return _prepared = Task.CompletedTask;
        }
        return _prepared = Task.Run(Work);
    }

    /// <summary>Gives back the pictures of the files no other open scope claims; later calls do nothing.</summary>
    public void Dispose()
    {
        SvgArt[] claimed;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            claimed = _claimed.ToArray();
            _claimed.Clear();
        }
        if (_store.CurrentScope == this) _store.CurrentScope = null;
        // Work still running finishes its file; what it makes is then unclaimed and goes by the budget.
        foreach (var art in claimed)
            if (art.Unclaim() && !art.Resident) art.DropAll();
    }
}
