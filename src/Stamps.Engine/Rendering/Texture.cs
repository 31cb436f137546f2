using System.Collections.Concurrent;
using System.Diagnostics;

namespace Stamps.Engine.Rendering;

/// <summary>
/// A picture in memory: premultiplied RGBA, 8 bits a channel, rows top to bottom. The backend
/// uploads it on first use and again whenever <see cref="Version"/> changes; when nothing refers
/// to a texture any more its GPU copy is freed.
/// </summary>
public sealed class Texture
{
    static int _nextId;
    static readonly ConcurrentQueue<int> Released = new();

    public Texture(int width, int height, byte[]? pixels = null, string? name = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height}");
        pixels ??= new byte[width * height * 4];
        if (pixels.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes, got {pixels.Length}", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
        Name = name ?? "texture";
        Id = Interlocked.Increment(ref _nextId);
        Interlocked.Add(ref _madeBytes, pixels.LongLength);
    }

    static long _madeBytes;

    /// <summary>Bytes of pixels of every texture made since start-up (for the benchmarks).</summary>
    internal static long MadeBytes => Interlocked.Read(ref _madeBytes);

    int _released;
    // Holds are rare (a text changing its picture): one gate for every texture.
    static readonly object HoldGate = new();
    int _holds;
    bool _releaseWhenLetGo;

    ~Texture()
    {
        if (Interlocked.Exchange(ref _released, 1) == 0) Released.Enqueue(Id);
    }

    /// <summary>A 1x1 opaque white texture, for flat-coloured quads.</summary>
    public static readonly Texture White = new(1, 1, [255, 255, 255, 255], "white");

    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    public string Name { get; }
    /// <summary>Premultiplied RGBA bytes; call <see cref="MarkChanged"/> after writing them.</summary>
    public byte[] Pixels { get; }
    /// <summary>Bumped by <see cref="MarkChanged"/>; the backend re-uploads on a new value.</summary>
    public int Version { get; private set; }

    /// <summary>Tells the backend the pixels changed.</summary>
    public void MarkChanged() => Version++;

    /// <summary>True once <see cref="Release"/> was called: the GPU copy goes at the end of the frame drawing it.</summary>
    internal bool IsReleased => Volatile.Read(ref _released) != 0;

    /// <summary>
    /// Gives up the texture's GPU copy now instead of when the texture is collected: for big pictures
    /// dropped by a cache. The backends free it after the frame being drawn, so a quad already in that
    /// frame still draws; drawing it later uploads it again for that frame only. Safe from any thread; a second call does nothing.
    /// </summary>
    internal void Release()
    {
        if (Interlocked.Exchange(ref _released, 1) != 0) return;
        GC.SuppressFinalize(this);
        Released.Enqueue(Id);
        CollectAfterRelease(Pixels.LongLength);
    }

    /// <summary>
    /// Pixels given up by caches since the last full collection past which another is started, in
    /// the background. A zoom or a level switch drops pictures of megabytes each, large arrays the
    /// runtime frees only in a full collection, which it otherwise puts off until the garbage is
    /// gigabytes: this keeps a long session's memory flat for a few milliseconds of background work.
    /// </summary>
    public const long CollectAfterReleasedBytes = 96L * 1024 * 1024;
    static long _releasedSinceCollect;

    static void CollectAfterRelease(long bytes)
    {
        if (Interlocked.Add(ref _releasedSinceCollect, bytes) < CollectAfterReleasedBytes) return;
        Interlocked.Exchange(ref _releasedSinceCollect, 0);
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
    }

    /// <summary>
    /// Marks the texture as shown by someone who keeps it across frames (a text renderer holding
    /// its picture), so a cache that lets go of it with <see cref="ReleaseWhenLetGo"/> leaves its
    /// GPU copy until the last holder calls <see cref="LetGo"/>. False when the texture was released
    /// already: its GPU copy would be freed after every frame, so the holder should get a fresh picture.
    /// </summary>
    internal bool Hold()
    {
        lock (HoldGate)
        {
            if (IsReleased) return false;
            _holds++;
            return true;
        }
    }

    /// <summary>Undoes one <see cref="Hold"/>; the last one releases the texture if a cache let go of it meanwhile.</summary>
    internal void LetGo()
    {
        lock (HoldGate)
        {
            Debug.Assert(_holds > 0, $"{nameof(LetGo)} without {nameof(Hold)} on {Name}");
            if (--_holds > 0 || !_releaseWhenLetGo) return;
        }
        Release();
    }

    /// <summary>For a cache letting go of the texture: <see cref="Release"/> now when nobody holds it, else when the last holder lets go.</summary>
    internal void ReleaseWhenLetGo()
    {
        lock (HoldGate)
        {
            if (_holds > 0)
            {
                _releaseWhenLetGo = true;
                return;
            }
        }
        Release();
    }

    static readonly ConcurrentQueue<Texture> Uploads = new();
    static int _uploaders;
    int _uploadWaiting;

    /// <summary>True while a backend holds this texture's GPU copy (set and cleared by the backend).</summary>
    internal bool OnGpu
    {
        get => Volatile.Read(ref _onGpu);
        set => Volatile.Write(ref _onGpu, value);
    }
    bool _onGpu;

    /// <summary>True while the texture waits in the upload queue.</summary>
    internal bool UploadWaiting => Volatile.Read(ref _uploadWaiting) != 0;

    /// <summary>A backend that takes queued uploads is running (counted, so a test's second backend does not confuse it).</summary>
    internal static void UploaderStarted() => Interlocked.Increment(ref _uploaders);
    internal static void UploaderStopped()
    {
        if (Interlocked.Decrement(ref _uploaders) > 0) return;
        while (Uploads.TryDequeue(out var t)) Volatile.Write(ref t._uploadWaiting, 0);
    }

    /// <summary>
    /// Asks the backend to upload this picture ahead of its first draw, within its time budget per
    /// frame (a level being prepared). Does nothing with no such backend (headless), or when it is uploaded or queued already.
    /// </summary>
    internal void QueueUpload()
    {
        if (Volatile.Read(ref _uploaders) == 0 || OnGpu || IsReleased) return;
        if (Interlocked.Exchange(ref _uploadWaiting, 1) != 0) return;
        Uploads.Enqueue(this);
    }

    /// <summary>The next texture waiting for its upload; the backend uploads it (or finds it there already) and calls <see cref="UploadDone"/>.</summary>
    internal static bool TryTakeUpload(out Texture texture) => Uploads.TryDequeue(out texture!);

    internal void UploadDone() => Volatile.Write(ref _uploadWaiting, 0);

    /// <summary>Ids of textures collected since the last call; the backend frees their GPU copies.</summary>
    internal static bool TryTakeReleased(out int id) => Released.TryDequeue(out id);
}
