using Stamps.Engine.Assets;

namespace Stamps.Desktop;

/// <summary>The window icon: the game's stamp artwork, rasterised from its SVG.</summary>
static class AppIcon
{
    internal const int Size = 64;
    const string ArtPath = "engine/icon.svg";

    /// <summary>Straight (not premultiplied) RGBA pixels of a <see cref="Size"/> square, rows top to bottom.</summary>
    internal static byte[] Pixels(AssetStore assets)
    {
        var sprite = assets.LoadSprite(ArtPath);
        var image = sprite.GetImage(Size / sprite.Size.Y);
        var texture = image.Texture;
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            // Nearest texel of the (possibly slightly larger) raster.
            int tx = Math.Min(texture.Width - 1, x * texture.Width / Size), ty = Math.Min(texture.Height - 1, y * texture.Height / Size);
            int s = (ty * texture.Width + tx) * 4, d = (y * Size + x) * 4;
            byte a = texture.Pixels[s + 3];
            for (int c = 0; c < 3; c++) px[d + c] = a == 0 ? (byte)0 : (byte)Math.Min(255, texture.Pixels[s + c] * 255 / a);
            px[d + 3] = a;
        }
        return px;
    }
}
