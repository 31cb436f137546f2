/*
 * Loads the SVG art that ships with the engine through a store that finds its own root, and checks
 * sizes and drawn pixels, so a missing, resized or blank file fails here.
 */
using Stamps.Engine.Assets;
using static Stamps.Engine.Tests.Assets.TextPictures;

namespace Stamps.Engine.Tests.Assets;

public sealed class EngineArtTests
{
    [Theory]
    [InlineData("engine/icon.svg", 2.56f, 2.56f)]
    [InlineData("engine/stamp.svg", 1.2f, 1.5f)]
    [InlineData("engine/star.svg", 1f, 1f)]
    [InlineData("engine/paper.svg", 5.4f, 11.7f)]
    public void The_engine_test_card_art_loads_from_the_shipped_assets(string path, float width, float height)
    {
        var sprite = new AssetStore().LoadSprite(path);
        Assert.Equal(width, sprite.Size.X, 0.001f);
        Assert.Equal(height, sprite.Size.Y, 0.001f);
        var t = sprite.GetImage(64).Texture;
        // Art can load with the right size and still draw nothing; a third of the pixels must hold
        // ink.
        Assert.True(InkPixels(t) > t.Width * t.Height / 3, "mostly drawn");
    }

    [Fact]
    public void The_stamp_edge_is_perforated()
    {
        var t = new AssetStore().LoadSprite("engine/stamp.svg").GetImage(128).Texture;
        // Along the top edge, holes and paper alternate.
        int changes = 0;
        // Starts at 1 because each pixel is compared with its left neighbour. The threshold of 128
        // turns soft edges into a plain yes or no.
        for (int x = 1; x < t.Width; x++)
            if ((Alpha(t, x, 1) > 128) != (Alpha(t, x - 1, 1) > 128)) changes++;
        // Each hole adds two changes, one in and one out, so this allows about 8 to 12 holes.
        Assert.InRange(changes, 16, 24);
    }
}
