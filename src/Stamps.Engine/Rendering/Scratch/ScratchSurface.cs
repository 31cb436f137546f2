using System.Numerics;
using Stamps.Engine.Input;
using Stamps.Engine.Platform;

namespace Stamps.Engine.Rendering.Scratch;

/// <summary>
/// A sprite the player scratches away with a finger: it is drawn through a coverage mask that a
/// round brush of <see cref="BrushRadius"/> world units clears under every touch, seen through the
/// main camera (moved, turned or zoomed alike). Between two reports of a finger the brush sweeps
/// the straight line, so a fast stroke leaves no gaps. Erasing happens in <c>Update</c>; the
/// changed part of the picture is composed when the frame is drawn.
/// <para>
/// <see cref="ErasedFraction"/> is the share of the sprite's visible area cleared so far, kept up
/// to date as pixels are cleared (never by rescanning the mask). The mask has
/// <see cref="MaskPixelsPerUnit"/> pixels per world unit of the sprite, at most
/// <see cref="MaxMaskSide"/> a side; the object's scale stretches it.
/// </para>
/// </summary>
public sealed class ScratchSurface : Renderer, IColorable
{
    /// <summary>Longest side of the mask in pixels: a full-screen card stays well under a frame's budget to erase.</summary>
    public const int MaxMaskSide = 1024;
    const int MaxFingers = 10;
    const byte Covered = 255;
    const byte VisibleAlpha = 128; // sprite pixels at least half opaque count towards the area

    Sprite? _sprite;
    Vector2? _size;
    float _maskPixelsPerUnit = 100f;
    float _brushRadius = 0.3f;
    bool _needsBuild = true;

    int _width, _height;
    byte[] _mask = [];          // 255 covered .. 0 cleared, rows top to bottom
    byte[] _cover = [];         // the sprite resampled to the mask, premultiplied RGBA
    Texture? _texture;          // cover times mask: what is drawn
    int _sourceId, _sourceVersion;
    int _countedPixels;
    bool _countsEverything;     // a sprite with no visible pixel counts its whole rectangle
    long _erased;               // sum over counted pixels of (255 - mask)
    int _dirtyX0, _dirtyY0, _dirtyX1, _dirtyY1; // half-open; empty when x0 >= x1

    readonly bool[] _down = new bool[MaxFingers];
    readonly Vector2[] _last = new Vector2[MaxFingers];

    /// <summary>The picture to scratch away; changing it (or <see cref="Size"/>) starts the surface afresh.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set { if (_sprite != value) { _sprite = value; _needsBuild = true; } }
    }

    /// <summary>When set, the sprite is stretched to this size in world units instead of its own.</summary>
    public Vector2? Size
    {
        get => _size;
        set { if (_size != value) { _size = value; _needsBuild = true; } }
    }

    /// <summary>Straight-alpha tint of the picture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Clear under the touches (on by default); switching off ends the strokes in progress.</summary>
    public bool Erasing { get; set; } = true;

    /// <summary>Radius of the brush in world units; must be greater than 0.</summary>
    public float BrushRadius
    {
        get => _brushRadius;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(BrushRadius), value, "brush radius must be > 0");
            _brushRadius = value;
        }
    }

    /// <summary>Mask pixels per world unit of the sprite (before the cap of <see cref="MaxMaskSide"/>); must be greater than 0.</summary>
    public float MaskPixelsPerUnit
    {
        get => _maskPixelsPerUnit;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(MaskPixelsPerUnit), value, "must be > 0");
            if (value != _maskPixelsPerUnit) { _maskPixelsPerUnit = value; _needsBuild = true; }
        }
    }

    /// <summary>Share of the visible area cleared, 0..1 (0 without a sprite).</summary>
    public float ErasedFraction
    {
        get
        {
            EnsureBuilt();
            return _countedPixels == 0 ? 0f : (float)(_erased / (255.0 * _countedPixels));
        }
    }

    /// <summary>Size of the mask in pixels (0 without a sprite).</summary>
    public int MaskWidth { get { EnsureBuilt(); return _width; } }
    public int MaskHeight { get { EnsureBuilt(); return _height; } }

    public Vector2 DrawSize => _size ?? _sprite?.Size ?? Vector2.Zero;

    /// <summary>Covers the whole picture again.</summary>
    public void Reset()
    {
        Array.Fill(_mask, Covered);
        _erased = 0;
        MarkAllDirty();
        Array.Clear(_down);
    }

    /// <summary>
    /// How covered the surface is at a world point, 0 (cleared) .. 1 (untouched); 0 off the
    /// surface or without a sprite.
    /// </summary>
    public float CoverAt(Vector3 world)
    {
        EnsureBuilt();
        if (_width == 0) return 0f;
        var p = ToMask(world);
        int x = (int)MathF.Floor(p.X), y = (int)MathF.Floor(p.Y);
        if (x < 0 || y < 0 || x >= _width || y >= _height) return 0f;
        return _mask[y * _width + x] / 255f;
    }

    /// <summary>Clears a brush-sized disc at a world point.</summary>
    public void EraseAt(Vector3 world) => EraseLine(world, world);

    /// <summary>Clears everything within the brush radius of the line between two world points.</summary>
    public void EraseLine(Vector3 fromWorld, Vector3 toWorld)
    {
        EnsureBuilt();
        if (_width == 0) return;
        EraseCapsule(ToMask(fromWorld), ToMask(toWorld));
    }

    protected override void Update()
    {
        if (!Erasing)
        {
            Array.Clear(_down);
            return;
        }
        var camera = Runtime.Rendering.MainCamera;
        if (camera is null) return;
        EnsureBuilt();
        if (_width == 0) return;
        foreach (ref readonly var touch in Runtime.Input.Touches)
        {
            if ((uint)touch.FingerId >= MaxFingers) continue;
            int f = touch.FingerId;
            var at = ToMask(camera.ScreenToWorldPoint(touch.Position));
            bool ending = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            EraseCapsule(_down[f] ? _last[f] : at, at);
            _down[f] = !ending;
            _last[f] = at;
        }
    }

    protected override void OnDisable() => Array.Clear(_down);

    /// <summary>World point to mask pixels (x right, y down from the top-left corner).</summary>
    Vector2 ToMask(Vector3 world)
    {
        var local = Vector3.Transform(world, transform.WorldToLocal);
        var size = DrawSize;
        var pivot = _sprite!.Pivot;
        float x0 = -pivot.X * size.X, y1 = (1 - pivot.Y) * size.Y;
        return new Vector2((local.X - x0) / size.X * _width, (y1 - local.Y) / size.Y * _height);
    }

    void EraseCapsule(Vector2 a, Vector2 b)
    {
        // The brush is round in the world; in the mask it is an ellipse when the object is scaled unevenly.
        var scale = transform.LossyScale;
        var size = DrawSize;
        float rx = _brushRadius / MathF.Max(MathF.Abs(scale.X), 1e-6f) * _width / size.X;
        float ry = _brushRadius / MathF.Max(MathF.Abs(scale.Y), 1e-6f) * _height / size.Y;
        float edge = MathF.Min(rx, ry); // brush units per mask pixel, for a one-pixel soft rim

        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - rx - 1));
        int x1 = Math.Min(_width, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + rx + 1));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - ry - 1));
        int y1 = Math.Min(_height, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + ry + 1));
        if (x0 >= x1 || y0 >= y1) return;

        // Work where the brush is a unit circle.
        var inv = new Vector2(1f / rx, 1f / ry);
        var an = a * inv;
        var ab = (b - a) * inv;
        float abLen2 = ab.LengthSquared();
        float invAbLen2 = abLen2 > 0 ? 1f / abLen2 : 0f;
        float reach = 1f + 1f / edge; // beyond this nothing is touched
        float reach2 = reach * reach;
        float rxReach = rx * reach, ryReach = ry * reach, dy = b.Y - a.Y;
        int w = _width;
        bool touched = false;
        for (int y = y0; y < y1; y++)
        {
            // Only the part of the row near the stretch of the line that passes it can be touched.
            float yc = y + 0.5f, t0 = 0f, t1 = 1f;
            if (MathF.Abs(dy) > 1e-6f)
            {
                t0 = (yc - ryReach - a.Y) / dy;
                t1 = (yc + ryReach - a.Y) / dy;
                if (t0 > t1) (t0, t1) = (t1, t0);
                t0 = MathF.Max(t0, 0f);
                t1 = MathF.Min(t1, 1f);
                if (t0 > t1) continue;
            }
            else if (MathF.Abs(a.Y - yc) > ryReach) continue;
            float xa = a.X + (b.X - a.X) * t0, xb = a.X + (b.X - a.X) * t1;
            int from = Math.Max(x0, (int)MathF.Floor(MathF.Min(xa, xb) - rxReach));
            int to = Math.Min(x1, (int)MathF.Ceiling(MathF.Max(xa, xb) + rxReach) + 1);
            float py = yc * inv.Y;
            int row = y * w;
            for (int x = from; x < to; x++)
            {
                int i = row + x;
                int old = _mask[i];
                if (old == 0) continue; // already clear
                var p = new Vector2((x + 0.5f) * inv.X, py) - an;
                float t = Math.Clamp(Vector2.Dot(p, ab) * invAbLen2, 0f, 1f);
                float d2 = (p - ab * t).LengthSquared();
                if (d2 >= reach2) continue;
                float clear = Math.Clamp((1f - MathF.Sqrt(d2)) * edge + 0.5f, 0f, 1f);
                int level = (int)(Covered * (1f - clear) + 0.5f);
                if (level >= old) continue;
                _mask[i] = (byte)level;
                if (_countsEverything || _cover[i * 4 + 3] >= VisibleAlpha) _erased += old - level;
                touched = true;
            }
        }
        if (touched) AddDirty(x0, y0, x1, y1);
    }

    void AddDirty(int x0, int y0, int x1, int y1)
    {
        if (_dirtyX0 >= _dirtyX1)
        {
            (_dirtyX0, _dirtyY0, _dirtyX1, _dirtyY1) = (x0, y0, x1, y1);
            return;
        }
        _dirtyX0 = Math.Min(_dirtyX0, x0);
        _dirtyY0 = Math.Min(_dirtyY0, y0);
        _dirtyX1 = Math.Max(_dirtyX1, x1);
        _dirtyY1 = Math.Max(_dirtyY1, y1);
    }

    void MarkAllDirty() => (_dirtyX0, _dirtyY0, _dirtyX1, _dirtyY1) = (0, 0, _width, _height);

    /// <summary>Builds the mask for the sprite, or refreshes the cover when the sprite's picture was redrawn.</summary>
    void EnsureBuilt()
    {
        var sprite = _sprite;
        if (sprite is null)
        {
            if (_needsBuild) { _width = _height = 0; _mask = []; _cover = []; _texture = null; _countedPixels = 0; _erased = 0; _needsBuild = false; }
            return;
        }
        var size = DrawSize;
        if (_needsBuild)
        {
            _needsBuild = false;
            float ppu = _maskPixelsPerUnit;
            float longest = MathF.Max(size.X, size.Y) * ppu;
            if (longest > MaxMaskSide) ppu *= MaxMaskSide / longest;
            _width = Math.Max(1, (int)MathF.Round(size.X * ppu));
            _height = Math.Max(1, (int)MathF.Round(size.Y * ppu));
            _mask = new byte[_width * _height];
            _cover = new byte[_width * _height * 4];
            _texture = new Texture(_width, _height, name: "scratch:" + sprite.Name);
            Array.Fill(_mask, Covered);
            _sourceId = -1;
        }
        var image = sprite.GetImage(_width / MathF.Max(size.X, 1e-6f));
        if (image.Texture.Id == _sourceId && image.Texture.Version == _sourceVersion) return;
        _sourceId = image.Texture.Id;
        _sourceVersion = image.Texture.Version;
        Resample(image);
        Recount();
        MarkAllDirty();
    }

    void Resample(in SpriteImage image)
    {
        var src = image.Texture.Pixels;
        int tw = image.Texture.Width, th = image.Texture.Height;
        float u0 = image.U0 * tw, du = (image.U1 - image.U0) * tw;
        float v0 = image.V0 * th, dv = (image.V1 - image.V0) * th;
        for (int y = 0; y < _height; y++)
        {
            float sy = v0 + (y + 0.5f) / _height * dv - 0.5f;
            int ya = Math.Clamp((int)MathF.Floor(sy), 0, th - 1), yb = Math.Min(ya + 1, th - 1);
            float fy = Math.Clamp(sy - ya, 0f, 1f);
            for (int x = 0; x < _width; x++)
            {
                float sx = u0 + (x + 0.5f) / _width * du - 0.5f;
                int xa = Math.Clamp((int)MathF.Floor(sx), 0, tw - 1), xb = Math.Min(xa + 1, tw - 1);
                float fx = Math.Clamp(sx - xa, 0f, 1f);
                int o = (y * _width + x) * 4;
                for (int c = 0; c < 4; c++)
                {
                    float top = src[(ya * tw + xa) * 4 + c] * (1 - fx) + src[(ya * tw + xb) * 4 + c] * fx;
                    float bottom = src[(yb * tw + xa) * 4 + c] * (1 - fx) + src[(yb * tw + xb) * 4 + c] * fx;
                    _cover[o + c] = (byte)(top * (1 - fy) + bottom * fy + 0.5f);
                }
            }
        }
    }

    /// <summary>Counts the visible area and what is already cleared of it: a full pass, only when the picture changes.</summary>
    void Recount()
    {
        int counted = 0;
        for (int i = 0; i < _mask.Length; i++) if (_cover[i * 4 + 3] >= VisibleAlpha) counted++;
        _countsEverything = counted == 0;
        if (_countsEverything)
        {
            Runtime.Log.Warn($"{nameof(ScratchSurface)} on {gameObject.Name}: sprite {_sprite!.Name} has no visible pixel; counting its whole rectangle");
            counted = _mask.Length;
        }
        long erased = 0;
        for (int i = 0; i < _mask.Length; i++)
            if (_countsEverything || _cover[i * 4 + 3] >= VisibleAlpha) erased += Covered - _mask[i];
        _countedPixels = counted;
        _erased = erased;
    }

    /// <summary>Writes cover times mask into the drawn texture, inside the dirty rectangle only.</summary>
    void Compose()
    {
        if (_dirtyX0 >= _dirtyX1 || _texture is null) return;
        var dst = _texture.Pixels;
        for (int y = _dirtyY0; y < _dirtyY1; y++)
        {
            for (int i = y * _width + _dirtyX0, end = y * _width + _dirtyX1; i < end; i++)
            {
                int m = _mask[i], o = i * 4;
                dst[o] = (byte)((_cover[o] * m + 127) / 255);
                dst[o + 1] = (byte)((_cover[o + 1] * m + 127) / 255);
                dst[o + 2] = (byte)((_cover[o + 2] * m + 127) / 255);
                dst[o + 3] = (byte)((_cover[o + 3] * m + 127) / 255);
            }
        }
        _dirtyX0 = _dirtyX1 = 0;
        _texture.MarkChanged();
    }

    internal override void Collect(RenderContext context)
    {
        if (Color.A <= 0) return;
        EnsureBuilt();
        if (_texture is null || !TryGetWorldQuad(out var tl, out var tr, out var bl)) return;
        Compose();
        context.Add(this, _texture, tl, tr, bl, 0, 0, 1, 1, Color);
    }

    public override bool TryGetWorldQuad(out Vector3 topLeft, out Vector3 topRight, out Vector3 bottomLeft)
    {
        topLeft = topRight = bottomLeft = default;
        if (_sprite is null) return false;
        PivotedQuad(DrawSize, _sprite.Pivot, out topLeft, out topRight, out bottomLeft);
        return true;
    }
}
