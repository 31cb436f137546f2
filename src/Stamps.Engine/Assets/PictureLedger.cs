using Stamps.Engine.Platform;

namespace Stamps.Engine.Assets;

/// <summary>
/// Counts the pictures every SVG file of one <see cref="AssetStore"/> holds, CPU copies and GPU
/// copies alike, and keeps them under <see cref="BudgetBytes"/>: when a new picture pushes the total
/// over, the pictures least recently drawn go first, those of files no open
/// <see cref="PictureScope"/> claims before those that one does. A picture drawn in this frame or
/// the one before is never taken, nor one made ahead and not drawn yet (a level about to start), nor
/// the last drawn picture of a resident file (the letter's, the overlay's). Going over with nothing left to take is logged once, naming what
/// holds the memory. Safe from any thread.
/// </summary>
internal sealed class PictureLedger
{
    readonly object _gate = new();
    readonly List<SvgArt> _arts = new();
    readonly ILog? _log;
    long _cpuBytes;
    int _pictures;
    int _frame;
    bool _reportedOver;

    public PictureLedger(ILog? log, long budgetBytes)
    {
        _log = log;
        BudgetBytes = budgetBytes;
    }

    /// <summary>Most bytes of pictures (CPU and GPU copies) held before the least recently drawn go.</summary>
    public long BudgetBytes { get; set; }

    /// <summary>The frame being drawn: pictures drawn in it or the frame before are in use.</summary>
    public int Frame => Volatile.Read(ref _frame);

    public void NextFrame() => Interlocked.Increment(ref _frame);

    /// <summary>Pictures held now.</summary>
    public int Pictures { get { lock (_gate) return _pictures; } }

    /// <summary>Bytes of the pictures held now: the CPU copies, plus the GPU copy of each one uploaded.</summary>
    public long Bytes
    {
        get
        {
            SvgArt[] arts;
            long cpu;
            lock (_gate) { arts = _arts.ToArray(); cpu = _cpuBytes; }
            long gpu = 0;
            foreach (var art in arts) gpu += art.GpuBytes();
            return cpu + gpu;
        }
    }

    public void Track(SvgArt art)
    {
        lock (_gate) _arts.Add(art);
    }

    /// <summary>A picture of <paramref name="bytes"/> was kept; over the budget, older ones go.</summary>
    public void Added(long bytes)
    {
        lock (_gate) { _cpuBytes += bytes; _pictures++; }
        if (Bytes > BudgetBytes) Trim();
    }

    public void Removed(long bytes)
    {
        lock (_gate) { _cpuBytes -= bytes; _pictures--; }
    }

    /// <summary>Gives up pictures, least recently drawn first, until the total is within the budget.</summary>
    public void Trim()
    {
        int inUseFrom = Frame - 1;
        while (Bytes > BudgetBytes)
        {
            SvgArt[] arts;
            lock (_gate) arts = _arts.ToArray();
            SvgArt? oldest = null;
            (bool Claimed, int Used) best = (true, int.MaxValue);
            foreach (var art in arts)
            {
                if (!art.OldestUnused(inUseFrom, out int used)) continue;
                var key = (art.IsClaimed, used);
                if (oldest is null || (!key.IsClaimed && best.Claimed) || (key.IsClaimed == best.Claimed && used < best.Used))
                {
                    oldest = art;
                    best = key;
                }
            }
            if (oldest is null || !oldest.DropOldest(inUseFrom))
            {
                ReportOver(arts);
                return;
            }
        }
        lock (_gate) _reportedOver = false;
    }

    void ReportOver(SvgArt[] arts)
    {
        lock (_gate)
        {
            if (_reportedOver) return;
            _reportedOver = true;
        }
        var heaviest = arts.Select(a => (a.Name, Bytes: a.CpuBytes() + a.GpuBytes())).Where(a => a.Bytes > 0)
            .OrderByDescending(a => a.Bytes).Take(8).Select(a => $"{a.Name} {a.Bytes / (1024.0 * 1024.0):0.0} MB");
        _log?.Warn($"pictures over their budget: {Bytes / (1024.0 * 1024.0):0} MB held of {BudgetBytes / (1024.0 * 1024.0):0} MB, all of it drawn or claimed; the most: {string.Join(", ", heaviest)}");
    }
}
