using System.Numerics;
using SkiaSharp;
using Svg.Skia;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;

namespace Stamps.Engine.Assets;

/// <summary>
/// One parsed SVG file and its pictures at the densities asked for so far. Densities are rounded
/// up to the next step of a quarter octave (<see cref="DensitySteps"/>), so small resizes share a
/// picture and a steady frame finds its picture without allocating. The first picture is drawn on
/// the spot; a later density, when <see cref="RedrawQueue.Enabled"/>, is drawn in the background
/// while the nearest picture already made stands in, so a zoom never waits for one. Safe to use
/// from any thread: each density is rasterised once, later callers wait for it.
/// </summary>
internal sealed class SvgArt : IRedrawJob
{
    /// <summary>SVG user units in one world unit.</summary>
    public const float UnitsPerWorldUnit = 100f;
    /// <summary>
    /// Longest side of any picture, whatever the density asked for. A picture is drawn whole, so a
    /// sheet that overflows the view at a close zoom would otherwise take hundreds of megabytes: at
    /// 4096 px (16 M pixels, 64 MB at most) the largest sheet still has about twice the pixels of a
    /// 540 x 1170 view's height across it at the letter's closest zoom, and every GPU takes it.
    /// </summary>
    public const int MaxTextureSide = 4096;
    /// <summary>
    /// Most pixels in any picture (32 MB): a sprite far larger than the view at a close zoom is drawn
    /// a little softer rather than made and uploaded whole at full sharpness, which would stall the
    /// frame that first shows it and take hundreds of megabytes across a page of them.
    /// </summary>
    public const long MaxPixels = 8L * 1024 * 1024;
    /// <summary>Densities kept per file; a new one pushes out the one furthest from it, and its GPU copy is freed.</summary>
    public const int MaxKeptDensities = 3;

    readonly SKSvg _svg; // owns the picture: held for as long as the picture is drawn
    readonly SKPicture _picture;
    readonly RedrawQueue? _redraws;
    readonly PictureLedger? _ledger;
    readonly object _gate = new();        // guards the kept pictures and the wanted density
    readonly object _rasterGate = new();  // one rasterisation of this file at a time
    readonly int[] _steps = new int[MaxKeptDensities];
    readonly Texture?[] _kept = new Texture?[MaxKeptDensities];
    readonly int[] _lastUsed = new int[MaxKeptDensities]; // the ledger's frame each picture was last drawn in
    int _keptCount;
    int _claims;
    // The densities drawn when the pictures were last given back: a level entered again draws them again.
    readonly int[] _rememberedSteps = new int[MaxKeptDensities];
    int _remembered;
    int _wantedStep;
    bool _queued;
    int _failedStep = int.MinValue;
    int _rasterCount;

    SvgArt(string name, string fullPath, SKSvg svg, SKPicture picture, RedrawQueue? redraws, PictureLedger? ledger)
    {
        Name = name;
        FullPath = fullPath;
        _svg = svg;
        _picture = picture;
        _redraws = redraws;
        _ledger = ledger;
        ledger?.Track(this);
        var cull = picture.CullRect;
        Size = new Vector2(cull.Width, cull.Height) / UnitsPerWorldUnit;
    }

    public string Name { get; }
    public string FullPath { get; }
    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; }
    /// <summary>How many pictures have been rasterised from this file.</summary>
    public int RasterCount => Volatile.Read(ref _rasterCount);

    /// <summary>Parses <paramref name="fullPath"/>; a missing or unreadable file throws naming it.</summary>
    /// <param name="redraws">Where later densities are redrawn; null draws every picture on the spot.</param>
    /// <param name="ledger">Counts the pictures and keeps them within its budget; null keeps every picture made.</param>
    public static SvgArt Load(string name, string fullPath, RedrawQueue? redraws = null, PictureLedger? ledger = null)
    {
        if (!File.Exists(fullPath)) throw new FileNotFoundException($"SVG not found: {fullPath}", fullPath);
        var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.Load(fullPath);
        }
        catch (Exception e)
        {
            svg.Dispose();
            throw new InvalidDataException($"cannot read SVG {fullPath}: {e.Message}", e);
        }
        if (picture is null || !(picture.CullRect.Width > 0) || !(picture.CullRect.Height > 0))
        {
            svg.Dispose();
            throw new InvalidDataException($"cannot read SVG {fullPath}: no picture or no size (give the root width and height, or a viewBox)");
        }
        return new SvgArt(name, fullPath, svg, picture, redraws, ledger);
    }

    /// <summary>The density step <paramref name="pixelsPerUnit"/> rounds up to, limited so no side exceeds <see cref="MaxTextureSide"/> and the picture has no more than <see cref="MaxPixels"/>.</summary>
    public int StepFor(float pixelsPerUnit)
    {
        if (!(pixelsPerUnit > 0) || float.IsInfinity(pixelsPerUnit))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, $"{Name}: pixels per unit must be a positive number");
        int step = DensitySteps.StepOf(pixelsPerUnit);
        float longest = Math.Max(Size.X, Size.Y);
        while (step > -8 * DensitySteps.PerOctave
               && (PixelsFor(longest, step) > MaxTextureSide || (long)PixelsFor(Size.X, step) * PixelsFor(Size.Y, step) > MaxPixels)) step--;
        return step;
    }

    /// <summary>Pixels per world unit of density step <paramref name="step"/>.</summary>
    public static float DensityOf(int step) => DensitySteps.DensityOf(step);

    static int PixelsFor(float worldUnits, int step) => Math.Max(1, (int)MathF.Ceiling(worldUnits * DensityOf(step) - 1e-3f));

    /// <summary>Densities held now, in steps (for tests).</summary>
    internal int[] KeptSteps()
    {
        lock (_gate) return _steps.AsSpan(0, _keptCount).ToArray();
    }

    /// <summary>
    /// The picture for <paramref name="pixelsPerUnit"/>. A density step met for the first time is
    /// rasterised on the calling thread when the file has no picture yet (or redrawing in the
    /// background is off); otherwise it is queued for the background and the picture nearest to it
    /// is returned until the new one is ready. Allocates nothing once the step is held.
    /// </summary>
    /// <param name="queueUpload">Made ahead of being drawn (a level being prepared): the picture is not
    /// marked as drawn, and its GPU upload is queued for the backend to spread over frames.</param>
    public Texture Raster(float pixelsPerUnit, bool queueUpload = false)
    {
        int step = StepFor(pixelsPerUnit);
        Texture? nearest = null;
        bool enqueue = false;
        int frame = _ledger?.Frame ?? 0;
        lock (_gate)
        {
            int held = IndexOf(step);
            if (held >= 0)
            {
                if (queueUpload) return _kept[held]!;
                // Redrawn in the background and not on the GPU yet: the picture at hand stands in until the backend has it.
                if (_kept[held]!.UploadWaiting && NearestOther(held) is var other and >= 0) held = other;
                _lastUsed[held] = frame;
                return _kept[held]!;
            }
            if (_redraws is { Enabled: true } && _keptCount > 0 && !queueUpload)
            {
                int near = Nearest(step);
                _lastUsed[near] = frame;
                nearest = _kept[near]!;
                if (step != _failedStep)
                {
                    _wantedStep = step;
                    if (!_queued) _queued = enqueue = true;
                }
            }
        }
        if (nearest is null)
        {
            var made = RasterNow(step, used: !queueUpload);
            if (queueUpload) made.QueueUpload();
            return made;
        }
        if (enqueue) _redraws!.Enqueue(this);
        return nearest;
    }

    /// <summary>
    /// Makes ahead, without marking them drawn, the pictures a level about to start will draw: the
    /// densities drawn when this file's pictures were last given back, else the one of <paramref name="pixelsPerUnit"/>.
    /// Each is queued for upload. Returns how many pictures were made.
    /// </summary>
    public int Prepare(float pixelsPerUnit)
    {
        Span<int> steps = stackalloc int[MaxKeptDensities];
        int count;
        lock (_gate)
        {
            count = _remembered;
            _rememberedSteps.AsSpan(0, count).CopyTo(steps);
        }
        if (count == 0) steps[count++] = StepFor(pixelsPerUnit);
        int made = 0;
        for (int i = 0; i < count; i++)
        {
            int before = RasterCount;
            RasterNow(steps[i], used: false).QueueUpload();
            if (RasterCount != before) made++;
        }
        return made;
    }

    // ---- ownership and the budget (see PictureScope and PictureLedger) ----

    /// <summary>Read by a part of the game that keeps its pictures (the launch, the letter): no scope claims it.</summary>
    public bool Resident
    {
        get => Volatile.Read(ref _resident);
        set => Volatile.Write(ref _resident, value);
    }
    bool _resident;

    /// <summary>True while an open scope claims this file.</summary>
    public bool IsClaimed => Volatile.Read(ref _claims) > 0;

    public void Claim() => Interlocked.Increment(ref _claims);

    /// <summary>One claim less; true when none is left.</summary>
    public bool Unclaim() => Interlocked.Decrement(ref _claims) <= 0;

    /// <summary>Pictures held now.</summary>
    public int PictureCount
    {
        get { lock (_gate) return _keptCount; }
    }

    /// <summary>Bytes of the CPU copies held.</summary>
    public long CpuBytes()
    {
        lock (_gate)
        {
            long bytes = 0;
            for (int i = 0; i < _keptCount; i++) bytes += _kept[i]!.Pixels.LongLength;
            return bytes;
        }
    }

    /// <summary>Bytes of the held pictures the backend has on the GPU.</summary>
    public long GpuBytes()
    {
        lock (_gate)
        {
            long bytes = 0;
            for (int i = 0; i < _keptCount; i++) if (_kept[i]!.OnGpu) bytes += _kept[i]!.Pixels.LongLength;
            return bytes;
        }
    }

    /// <summary>True while a picture made ahead waits for the backend to upload it.</summary>
    public bool WaitingForUpload()
    {
        lock (_gate)
        {
            for (int i = 0; i < _keptCount; i++) if (_kept[i]!.UploadWaiting) return true;
            return false;
        }
    }

    /// <summary>The frame the least recently drawn picture was last drawn in, if one was not drawn since <paramref name="inUseFrom"/>.</summary>
    public bool OldestUnused(int inUseFrom, out int used)
    {
        used = int.MaxValue;
        lock (_gate)
        {
            int keep = Keeper();
            for (int i = 0; i < _keptCount; i++)
                if (i != keep && Unused(i, inUseFrom) && _lastUsed[i] < used) used = _lastUsed[i];
        }
        return used != int.MaxValue;
    }

    /// <summary>Gives up the least recently drawn picture, unless it was drawn since <paramref name="inUseFrom"/> after all.</summary>
    public bool DropOldest(int inUseFrom)
    {
        Texture dropped;
        lock (_gate)
        {
            int oldest = -1, keep = Keeper();
            for (int i = 0; i < _keptCount; i++)
                if (i != keep && Unused(i, inUseFrom) && (oldest < 0 || _lastUsed[i] < _lastUsed[oldest])) oldest = i;
            if (oldest < 0) return false;
            dropped = _kept[oldest]!;
            RemoveAt(oldest);
        }
        Dropped(dropped);
        return true;
    }

    // Not drawn since inUseFrom, and not made ahead for a level about to draw it.
    bool Unused(int i, int inUseFrom) => _lastUsed[i] < inUseFrom && _lastUsed[i] != int.MinValue;

    // A resident file keeps the picture it drew last whatever the budget says (the letter's and the
    // overlay's would otherwise be made again on the frame they come back); its other densities may go.
    int Keeper()
    {
        if (!Resident || _keptCount == 0) return -1;
        int keep = 0;
        for (int i = 1; i < _keptCount; i++) if (_lastUsed[i] > _lastUsed[keep]) keep = i;
        return keep;
    }

    /// <summary>Gives up every picture of the file (its owner is gone); the next one asked for is made again.</summary>
    public void DropAll()
    {
        Texture[] dropped;
        lock (_gate)
        {
            dropped = new Texture[_keptCount];
            _remembered = 0;
            for (int i = 0; i < _keptCount; i++)
            {
                dropped[i] = _kept[i]!;
                if (_lastUsed[i] != int.MinValue) _rememberedSteps[_remembered++] = _steps[i];
            }
            while (_keptCount > 0) RemoveAt(0);
            _failedStep = int.MinValue;
        }
        foreach (var t in dropped) Dropped(t);
    }

    void RemoveAt(int i)
    {
        int last = --_keptCount;
        _steps[i] = _steps[last];
        _kept[i] = _kept[last];
        _lastUsed[i] = _lastUsed[last];
        _kept[last] = null;
    }

    // A frame may still hold the dropped picture: the backends free a released texture only after drawing.
    void Dropped(Texture texture)
    {
        texture.Release();
        _ledger?.Removed(texture.Pixels.LongLength);
    }

    /// <summary>
    /// Draws the density last asked for, and again while the view asked for another meanwhile; run
    /// by <see cref="RedrawQueue"/>. The file stays queued until then, so it holds one worker at most.
    /// </summary>
    public void Redraw(ILog? log)
    {
        while (true)
        {
            int step;
            lock (_gate)
            {
                step = _wantedStep;
                if (IndexOf(step) >= 0)
                {
                    _queued = false;
                    return;
                }
            }
            try
            {
                // Its upload is spread over frames too, within the backend's budget.
                RasterNow(step).QueueUpload();
            }
            catch (Exception e)
            {
                // Not worth a crash: the picture in use stays, and this density is not asked for again.
                lock (_gate)
                {
                    _failedStep = step;
                    _queued = false;
                }
                log?.Error($"{Name}: could not redraw at {DensityOf(step):0.#} px/unit, the picture at hand stays: {e.Message}");
                return;
            }
        }
    }

    Texture RasterNow(int step, bool used = true)
    {
        lock (_rasterGate)
        {
            lock (_gate)
            {
                int held = IndexOf(step);
                if (held >= 0) return _kept[held]!;
            }
            var texture = Rasterise(step);
            Keep(step, texture, used);
            return texture;
        }
    }

    int IndexOf(int step)
    {
        for (int i = 0; i < _keptCount; i++)
            if (_steps[i] == step) return i;
        return -1;
    }

    // The held density closest to that of slot i, other than i; -1 with none.
    int NearestOther(int i)
    {
        int best = -1;
        for (int j = 0; j < _keptCount; j++)
        {
            if (j == i || _kept[j]!.UploadWaiting) continue;
            if (best < 0 || Math.Abs(_steps[j] - _steps[i]) < Math.Abs(_steps[best] - _steps[i])) best = j;
        }
        return best;
    }

    // The held density closest to step; between two as close, the sharper.
    int Nearest(int step)
    {
        int best = 0;
        for (int i = 1; i < _keptCount; i++)
        {
            int d = Math.Abs(_steps[i] - step), bestD = Math.Abs(_steps[best] - step);
            if (d < bestD || (d == bestD && _steps[i] > _steps[best])) best = i;
        }
        return best;
    }

    void Keep(int step, Texture texture, bool used = true)
    {
        Texture? dropped = null;
        // Made ahead and not drawn yet: the oldest of its file, so the first to go if the budget must choose.
        int frame = used ? _ledger?.Frame ?? 0 : int.MinValue;
        lock (_gate)
        {
            if (_keptCount < MaxKeptDensities)
            {
                _steps[_keptCount] = step;
                _lastUsed[_keptCount] = frame;
                _kept[_keptCount++] = texture;
            }
            else
            {
                int furthest = 0;
                for (int i = 1; i < _keptCount; i++)
                    if (Math.Abs(_steps[i] - step) > Math.Abs(_steps[furthest] - step)) furthest = i;
                dropped = _kept[furthest];
                _steps[furthest] = step;
                _lastUsed[furthest] = frame;
                _kept[furthest] = texture;
            }
        }
        if (dropped is not null) Dropped(dropped);
        _ledger?.Added(texture.Pixels.LongLength);
    }

    Texture Rasterise(int step)
    {
        int w = PixelsFor(Size.X, step), h = PixelsFor(Size.Y, step);
        var texture = TexturePainter.Paint(w, h, $"{Name}@{DensityOf(step):0.#}", canvas =>
        {
            var cull = _picture.CullRect;
            canvas.Scale(w / cull.Width, h / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(_picture);
        });
        Interlocked.Increment(ref _rasterCount);
        return texture;
    }
}
