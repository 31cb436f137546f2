using System.Numerics;

namespace Stamps.Engine.Rendering;

/// <summary>
/// A picture with a size in world units and a pivot. SVG sprites rasterise at the density the
/// view asks for; texture sprites have a fixed one.
/// </summary>
public abstract class Sprite
{
    protected Sprite(string name, Vector2 size, Vector2 pivot)
    {
        Name = name;
        Size = size;
        Pivot = pivot;
    }

    public string Name { get; }
    /// <summary>Width and height in world units (100 SVG units or texture pixels = 1 unit by default).</summary>
    public Vector2 Size { get; }
    /// <summary>The point the sprite sits on, 0..1 from the bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    /// <summary>A texture for drawing at <paramref name="pixelsPerUnit"/>, with the part of it that holds the sprite.</summary>
    public abstract SpriteImage GetImage(float pixelsPerUnit);

    /// <summary>A sprite drawing a whole texture, <paramref name="pixelsPerUnit"/> texture pixels to a world unit.</summary>
    public static Sprite FromTexture(Texture texture, float pixelsPerUnit = 100f, Vector2? pivot = null) =>
        new TextureSprite(texture, pixelsPerUnit, pivot ?? new Vector2(0.5f, 0.5f));

    /// <summary>A flat white rectangle of <paramref name="size"/> world units, to be tinted.</summary>
    public static Sprite Solid(Vector2 size, Vector2? pivot = null) =>
        new TextureSprite(Texture.White, 1f, pivot ?? new Vector2(0.5f, 0.5f), size);

    public override string ToString() => Name;

    sealed class TextureSprite : Sprite
    {
        readonly Texture _texture;
        public TextureSprite(Texture texture, float ppu, Vector2 pivot, Vector2? size = null)
            : base(texture.Name, size ?? new Vector2(texture.Width / ppu, texture.Height / ppu), pivot) => _texture = texture;
        public override SpriteImage GetImage(float pixelsPerUnit) => new(_texture, 0, 0, 1, 1);
    }
}

/// <summary>A texture and the uv rectangle (0..1, v down) that holds one sprite.</summary>
public readonly record struct SpriteImage(Texture Texture, float U0, float V0, float U1, float V1);
