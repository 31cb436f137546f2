using System.Numerics;

namespace Stamps.Engine.Rendering.Capture;

/// <summary>
/// A captured picture made drawable: an opaque <see cref="Texture"/> holding it and a
/// <see cref="Sprite"/> showing it whole. The texture's GPU copy is freed once nothing refers to it.
/// </summary>
public sealed class PictureSprite
{
    PictureSprite(Texture texture, Sprite sprite)
    {
        Texture = texture;
        Sprite = sprite;
    }

    public Texture Texture { get; }
    public Sprite Sprite { get; }

    /// <summary>
    /// Copies <paramref name="picture"/> into a new texture; the sprite is <paramref name="pixelsPerUnit"/>
    /// picture pixels to a world unit, sitting on <paramref name="pivot"/> (the centre by default).
    /// Throws when the picture's pixels do not match its size.
    /// </summary>
    public static PictureSprite FromPicture(RgbPicture picture, float pixelsPerUnit = 100f, Vector2? pivot = null, string name = "capture")
    {
        PngFiles.Validate(picture);
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "must be > 0");
        var rgb = picture.Pixels;
        var rgba = new byte[picture.Width * picture.Height * 4];
        for (int i = 0, j = 0; j < rgba.Length; i += 3, j += 4)
        {
            rgba[j] = rgb[i];
            rgba[j + 1] = rgb[i + 1];
            rgba[j + 2] = rgb[i + 2];
            rgba[j + 3] = 255;
        }
        var texture = new Texture(picture.Width, picture.Height, rgba, name);
        return new PictureSprite(texture, Sprite.FromTexture(texture, pixelsPerUnit, pivot));
    }
}
