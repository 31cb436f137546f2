using System.Runtime.InteropServices;
using Raylib_cs;
using Stamps.Engine.Raylib.Effects;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using EngineColor = Stamps.Engine.Rendering.Color;
using EngineTexture = Stamps.Engine.Rendering.Texture;
using RayColor = Raylib_cs.Color;

namespace Stamps.Engine.Raylib;

/// <summary>
/// Draws engine frames into the open raylib window: the bars, then each camera pass, every item
/// clipped to its reach (the view, the stage or the whole window), a textured quad in one rlgl batch with premultiplied-alpha
/// blending. Textures are uploaded on first use, re-uploaded when their version changes and freed
/// after the frame in which the engine's copy is released or collected. Needs an open window (<see cref="RaylibWindow"/>) and must
/// be called between <c>BeginDrawing</c> and <c>EndDrawing</c>, on the window's thread.
/// A steady frame allocates no managed memory.
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    struct GpuTexture
    {
        public uint GlId;
        public int Version;
    }

    /// <summary>
    /// Time each frame may spend uploading pictures made ahead of their first draw (a level being
    /// prepared behind the cover): at about 1 ms per megapixel under llvmpipe, a few large sheets a
    /// frame, while a 60 fps frame keeps most of its 16.7 ms.
    /// </summary>
    public const double UploadMillisecondsPerFrame = 4.0;

    readonly Dictionary<int, GpuTexture> _gpu = new();
    readonly System.Diagnostics.Stopwatch _uploadClock = new();
    readonly List<int> _freeAfterFrame = new();
    readonly ILog _log;
    readonly ScreenEffectPasses _effects;
    readonly SpriteMaskShader _masks;
    RaylibMeshRenderer? _meshes;
    int _viewX, _viewY, _viewWidth, _viewHeight, _windowWidth, _windowHeight;
    bool _drawn;
    bool _disposed;

    /// <param name="log">Where upload failures and effects the GPU refuses are reported.</param>
    public RaylibRenderBackend(ILog log) : this(log, null) { }

    /// <param name="log">Where upload failures and effects the GPU refuses are reported.</param>
    /// <param name="effectSource">Swaps the screen effects' fragment shaders (to see what a GPU that refuses one does); null keeps ours.</param>
    internal RaylibRenderBackend(ILog log, Func<Stamps.Engine.Rendering.ScreenEffects.ScreenEffect, string>? effectSource)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _effects = new ScreenEffectPasses(log, effectSource);
        _masks = new SpriteMaskShader(log);
        EngineTexture.UploaderStarted();
    }

    /// <summary>Number of textures currently held on the GPU.</summary>
    public int GpuTextureCount => _gpu.Count;

    /// <summary>Draws <paramref name="frame"/> into the window's back buffer; the window presents it.</summary>
    public void Render(RenderFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ObjectDisposedException.ThrowIf(_disposed, this);

        var screen = frame.Screen;
        _viewX = screen.ViewX;
        _viewY = screen.ViewY;
        _viewWidth = screen.Width;
        _viewHeight = screen.Height;
        _windowWidth = screen.WindowWidth;
        _windowHeight = screen.WindowHeight;

        UploadAhead();
        // Screen effects, 1 of 2: with any on, the passes below draw into a render texture.
        bool effects = _effects.BeginFrame(frame);
        Raylib_cs.Raylib.ClearBackground(ToRay(frame.Letterbox));
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int p = 0; p < frame.Count; p++)
        {
            var pass = frame[p];
            // Scissor mode flushes the batch first, so the clear below cannot land under earlier quads.
            if (pass.Clear == CameraClear.SolidColor)
            {
                Scissor(screen, DrawReach.Stage);
                Raylib_cs.Raylib.ClearBackground(ToRay(pass.Background));
            }
            if (pass.Is3D)
            {
                Scissor(screen, DrawReach.View);
                (_meshes ??= new RaylibMeshRenderer(_log)).DrawPass(pass, screen);
            }
            DrawItems(pass.ItemSpan, screen);
            Raylib_cs.Raylib.EndScissorMode();
        }
        Raylib_cs.Raylib.EndBlendMode();
        // Screen effects, 2 of 2: the render texture goes through the effects onto the screen.
        if (effects) _effects.EndFrame(frame, ToRay(frame.Letterbox));
        Rlgl.DrawRenderBatchActive();
        _drawn = true;
        // After drawing: a texture released while this frame was built still drew in it.
        FreeCollectedTextures();
    }

    static void Scissor(Screen screen, DrawReach reach)
    {
        var (x, y, w, h) = screen.Bounds(reach);
        Raylib_cs.Raylib.BeginScissorMode(x, y, w, h);
    }

    void DrawItems(ReadOnlySpan<DrawItem> items, Screen screen)
    {
        uint current = uint.MaxValue;
        // Most items keep to the view; a backdrop or a cover opens the scissor wider while it draws.
        var reach = DrawReach.View;
        Scissor(screen, reach);
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var rgba = item.Tint.ToPremultipliedRgba();
            if (rgba >> 24 == 0) continue; // fully transparent: nothing to draw
            if (item.Reach != reach)
            {
                // The scissor change flushes the batch, which restarts with the default texture.
                reach = item.Reach;
                Scissor(screen, reach);
                current = uint.MaxValue;
            }
            var glId = GpuIdOf(item.Texture, ref current);
            if (glId == 0) continue;
            // A full batch is drawn and restarted with the default texture: bind ours again.
            if (Rlgl.CheckRenderBatchLimit(4)) current = uint.MaxValue;
            // Sprite effects: a masked item is drawn alone through the mask shader.
            if (item.Mask.IsActive && _masks.Begin(item.Mask))
            {
                Rlgl.SetTexture(glId);
                Quad(item, rgba);
                _masks.End();
                current = uint.MaxValue;
                continue;
            }
            if (glId != current)
            {
                Rlgl.SetTexture(glId);
                current = glId;
            }
            Quad(item, rgba);
        }
        Rlgl.SetTexture(0);
    }

    static void Quad(in DrawItem item, uint rgba)
    {
        byte r = (byte)rgba, g = (byte)(rgba >> 8), b = (byte)(rgba >> 16), a = (byte)(rgba >> 24);
        var tl = item.TopLeft;
        var tr = item.TopRight;
        var bl = item.BottomLeft;
        var br = item.BottomRight;

        // Counter-clockwise on screen (y down), as raylib's own quads.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(item.U0, item.V0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(item.U0, item.V1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(item.U1, item.V1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(item.U1, item.V0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
    }

    uint GpuIdOf(EngineTexture? texture, ref uint boundId)
    {
        if (texture is null) return 0;
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_gpu, texture.Id, out var exists);
        if (!exists)
        {
            entry.GlId = Upload(texture);
            entry.Version = texture.Version;
            // Released before this draw and freed already: this copy goes after the frame too.
            if (texture.IsReleased) _freeAfterFrame.Add(texture.Id);
            if (entry.GlId == 0) _log.Error($"could not upload texture \"{texture.Name}\" ({texture.Width}x{texture.Height}) to the GPU");
        }
        else if (entry.Version != texture.Version)
        {
            entry.Version = texture.Version;
            if (entry.GlId != 0)
            {
                // Drawn quads still waiting in the batch must see the old pixels.
                Rlgl.DrawRenderBatchActive();
                boundId = uint.MaxValue;
                fixed (byte* p = texture.Pixels)
                    Rlgl.UpdateTexture(entry.GlId, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
            }
        }
        return entry.GlId;
    }

    /// <summary>Uploads queued pictures until <see cref="UploadMillisecondsPerFrame"/> is spent; the rest wait for the next frame.</summary>
    void UploadAhead()
    {
        _uploadClock.Restart();
        uint bound = uint.MaxValue;
        while (_uploadClock.Elapsed.TotalMilliseconds < UploadMillisecondsPerFrame && EngineTexture.TryTakeUpload(out var texture))
        {
            if (!texture.IsReleased) GpuIdOf(texture, ref bound);
            texture.UploadDone();
        }
        if (bound != uint.MaxValue) Rlgl.SetTexture(0);
    }

    static uint Upload(EngineTexture texture)
    {
        uint id;
        fixed (byte* p = texture.Pixels)
            id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return 0;
        texture.OnGpu = true;
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        // Clamp, so bilinear filtering at a sprite's edge never pulls in the opposite edge.
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        return id;
    }

    void FreeCollectedTextures()
    {
        while (EngineTexture.TryTakeReleased(out var id)) Free(id);
        foreach (var id in _freeAfterFrame) Free(id);
        _freeAfterFrame.Clear();
    }

    void Free(int id)
    {
        if (_gpu.Remove(id, out var entry) && entry.GlId != 0) Rlgl.UnloadTexture(entry.GlId);
    }

    /// <summary>
    /// The view region of the frame last drawn, as RGB rows top to bottom. Call it after
    /// <see cref="Render"/> and before the window presents the frame (the back buffer is read);
    /// null before the first frame. Allocates a picture: never call it in a timed loop.
    /// </summary>
    public RgbPicture? ReadView()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_drawn) return null;
        return ReadRegion(_viewX, _viewY, _viewWidth, _viewHeight);
    }

    RgbPicture? ReadRegion(int regionX, int regionY, int regionWidth, int regionHeight)
    {
        int screenW = Raylib_cs.Raylib.GetScreenWidth(), screenH = Raylib_cs.Raylib.GetScreenHeight();
        int renderW = Raylib_cs.Raylib.GetRenderWidth(), renderH = Raylib_cs.Raylib.GetRenderHeight();
        if (screenW <= 0 || screenH <= 0 || renderW <= 0 || renderH <= 0) return null;
        // On a scaled (high-dpi) display the buffer has more pixels than the window has points.
        float sx = renderW / (float)screenW, sy = renderH / (float)screenH;
        int x0 = Math.Clamp((int)MathF.Round(regionX * sx), 0, renderW);
        int y0 = Math.Clamp((int)MathF.Round(regionY * sy), 0, renderH);
        int w = Math.Clamp((int)MathF.Round(regionWidth * sx), 0, renderW - x0);
        int h = Math.Clamp((int)MathF.Round(regionHeight * sy), 0, renderH - y0);
        if (w == 0 || h == 0) return null;

        var rgb = new byte[w * h * 3];
        byte* all = Rlgl.ReadScreenPixels(renderW, renderH); // RGBA, top row first
        if (all is null) return null;
        try
        {
            for (int y = 0; y < h; y++)
            {
                byte* row = all + ((y0 + y) * renderW + x0) * 4;
                int o = y * w * 3;
                for (int x = 0; x < w; x++)
                {
                    rgb[o++] = row[x * 4];
                    rgb[o++] = row[x * 4 + 1];
                    rgb[o++] = row[x * 4 + 2];
                }
            }
        }
        finally
        {
            Raylib_cs.Raylib.MemFree(all);
        }
        return new RgbPicture(w, h, rgb);
    }

    /// <summary>
    /// Everything the window shows of the frame last drawn (stage and bars included), as RGB rows
    /// top to bottom; the same rules as <see cref="ReadView"/>.
    /// </summary>
    public RgbPicture? ReadWindow()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_drawn) return null;
        return ReadRegion(0, 0, _windowWidth, _windowHeight);
    }

    /// <summary>Frees every GPU texture; call before the window closes.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        EngineTexture.UploaderStopped();
        _effects.Dispose();
        _masks.Dispose();
        foreach (var entry in _gpu.Values)
            if (entry.GlId != 0) Rlgl.UnloadTexture(entry.GlId);
        _gpu.Clear();
        _meshes?.Dispose();
    }

    static RayColor ToRay(EngineColor c) => new(B8(c.R), B8(c.G), B8(c.B), B8(c.A));
    static byte B8(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
