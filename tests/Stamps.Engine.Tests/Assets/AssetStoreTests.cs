/*
 * Checks AssetStore, which turns SVG files under the root's art folder into sprites and their
 * rasterised pictures. Each test gets a temporary root of its own with small SVG files, so that
 * the shipped art plays no part, and Dispose removes it. The path runs from LoadSprite, which
 * gives size and pivot, to GetImage, which makes or finds a texture for a density in pixels per
 * world unit. Art holds the pictures, shared by sprites of the same file, and its RasterCount
 * shows whether one was made again. The last test covers how the root itself is found.
 */
using System.Numerics;
using Stamps.Engine.Assets;
using Stamps.Engine.Rendering;

namespace Stamps.Engine.Tests.Assets;

public sealed class AssetStoreTests : IDisposable
{
    // 200 x 100 user units: 2 x 1 world units. Left half opaque red, right half half-transparent blue.
    const string Card = """
        <svg xmlns="http://www.w3.org/2000/svg" width="200" height="100">
          <rect width="100" height="100" fill="#FF0000"/>
          <rect x="100" width="100" height="100" fill="#0000FF" fill-opacity="0.5"/>
        </svg>
        """;

    /// <summary>
    /// xUnit makes a new instance for each test, and the Guid keeps instances that run side by side
    /// out of each other's folder.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "stamps-assets-" + Guid.NewGuid().ToString("N"));
    readonly AssetStore _store;

    /// <summary>
    /// The folder has to exist before Write, since File.WriteAllText does not create it. The broken
    /// file stops in the middle of an attribute, so it cannot be parsed as XML.
    /// </summary>
    public AssetStoreTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "art", "test"));
        Write("test/card.svg", Card);
        Write("test/viewbox.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 50 300"><circle cx="25" cy="25" r="20"/></svg>""");
        Write("test/broken.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><rect width=""");
        _store = new AssetStore(_root);
    }

    /// <summary>
    /// Takes the same kind of path as LoadSprite, relative to the art folder.
    /// </summary>
    void Write(string artPath, string svg) => File.WriteAllText(Path.Combine(_root, "art", artPath), svg);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("test/card.svg", 2f, 1f)]
    [InlineData("test/viewbox.svg", 0.5f, 3f)] // no width or height: the viewBox gives the size
    public void Sprites_are_one_world_unit_per_hundred_svg_units(string path, float width, float height)
    {
        var sprite = _store.LoadSprite(path);
        Assert.Equal(new Vector2(width, height), sprite.Size);
        // Without a pivot argument the sprite is centred.
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(new Vector2(0, 1), _store.LoadSprite(path, new Vector2(0, 1)).Pivot);
    }

    [Fact]
    public void Two_densities_give_two_texture_sizes_of_premultiplied_rgba()
    {
        // The card is 2 x 1 world units, so density 64 gives 128 x 64 pixels and 128 gives 256 x
        // 128.
        var sprite = _store.LoadSprite("test/card.svg");
        var low = sprite.GetImage(64).Texture;
        var high = sprite.GetImage(128).Texture;

        Assert.Equal((128, 64), (low.Width, low.Height));
        Assert.Equal((256, 128), (high.Width, high.Height));
        // The picture fills its whole texture, from 0,0 to 1,1.
        Assert.Equal(new SpriteImage(high, 0, 0, 1, 1), sprite.GetImage(128));
        // The halves meet at x = 128 in the larger picture, so 40 lies in the red one and 200 in
        // the blue one.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(high, 40, 64));
        var blue = Pixel(high, 200, 64);
        Assert.Equal(0, blue[0]);
        Assert.InRange(blue[2], 126, 129); // premultiplied: blue scaled by its alpha
        Assert.Equal(blue[2], blue[3]);
    }

    /// <summary>
    /// Rows follow one another with four bytes to a pixel: in a texture 256 wide, pixel (40, 64)
    /// starts at byte (64 * 256 + 40) * 4 = 65696.
    /// </summary>
    static byte[] Pixel(Texture t, int x, int y) => t.Pixels.AsSpan((y * t.Width + x) * 4, 4).ToArray();

    [Fact]
    public void Nearby_densities_share_a_picture_and_a_steady_frame_allocates_nothing()
    {
        var sprite = _store.LoadSprite("test/card.svg");
        var first = sprite.GetImage(100).Texture;
        Assert.Same(first, sprite.GetImage(101).Texture);
        // Density 100 needs 200 pixels. The texture may be up to a fifth wider because densities
        // are rounded to steps, but not narrower, which would blur the sprite.
        Assert.True(first.Width >= 200 && first.Width < 200 * 1.2f, $"width {first.Width}");
        Assert.NotSame(first, sprite.GetImage(130).Texture); // a resize past the step re-rasterises

        // The picture was made above, so only the lookup is measured; a hundred calls a run make
        // even a small allocation show.
        Assert.Equal(0, Allocations.Steady(() => { for (int i = 0; i < 100; i++) sprite.GetImage(100); }));
    }

    [Fact]
    public void A_file_is_read_once_and_its_pictures_are_shared()
    {
        var centred = _store.LoadSprite("test/card.svg");
        Assert.Same(centred, _store.LoadSprite("test/card.svg"));
        // Another pivot needs a sprite of its own, but pivot does not change the pixels, so art
        // and textures are shared.
        var hanging = _store.LoadSprite("test/card.svg", new Vector2(0.5f, 1));
        Assert.Same(centred.Art, hanging.Art);
        Assert.Same(centred.GetImage(64).Texture, hanging.GetImage(64).Texture);
    }

    [Fact]
    public async Task Prewarm_rasterises_in_the_background_and_drawing_reuses_it()
    {
        var sprite = _store.LoadSprite("test/card.svg");
        // The solid sprite has no SVG file behind it and must not upset the batch.
        await _store.Prewarm([sprite, Sprite.Solid(Vector2.One)], 64, TestContext.Current.CancellationToken);
        Assert.Equal(1, sprite.Art.RasterCount);

        await _store.Prewarm(["test/viewbox.svg"], 64, TestContext.Current.CancellationToken);
        // Loading after the prewarm by path finds the same art, with its one picture already made.
        Assert.Equal(1, _store.LoadSprite("test/viewbox.svg").Art.RasterCount);

        var images = new Texture[16];
        // Sixteen requests from several threads at once must all get the finished texture and add
        // no raster.
        Parallel.For(0, images.Length, i => images[i] = sprite.GetImage(64).Texture);
        Assert.All(images, t => Assert.Same(images[0], t));
        Assert.Equal(1, sprite.Art.RasterCount);
    }

    [Fact]
    public async Task Missing_and_broken_files_name_their_full_path()
    {
        // The messages must hold the full path on disk, not just the art path that was passed in.
        var missing = Path.Combine(_root, "art", "test", "missing.svg");
        var broken = Path.Combine(_root, "art", "test", "broken.svg");
        Assert.Contains(missing, Assert.Throws<FileNotFoundException>(() => _store.LoadSprite("test/missing.svg")).Message);
        Assert.Contains(broken, Assert.Throws<InvalidDataException>(() => _store.LoadSprite("test/broken.svg")).Message);
        // With Prewarm the error arrives through the awaited task.
        await Assert.ThrowsAsync<FileNotFoundException>(() => _store.Prewarm(["test/missing.svg"], 64, TestContext.Current.CancellationToken));

        // A failure is not remembered: the file can be fixed while the game runs.
        Write("test/missing.svg", Card);
        Assert.Equal(new Vector2(2, 1), _store.LoadSprite("test/missing.svg").Size);
    }

    /// <summary>
    /// One path climbs out directly, one goes through a real folder first, and one is absolute,
    /// which Path.Combine would take in place of the root. The error is about the argument, not
    /// about a file that was not found.
    /// </summary>
    [Theory]
    [InlineData("../outside.svg")]
    [InlineData("test/../../outside.svg")]
    [InlineData("/etc/passwd")]
    public void Paths_outside_the_art_folder_are_refused(string path) =>
        Assert.Throws<ArgumentException>(() => _store.LoadSprite(path));

    /// <summary>
    /// NaN and infinity need their own cases: every ordered comparison with NaN is false, and
    /// infinity is greater than zero, so a plain test for zero or less lets both through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_density_that_is_not_positive_is_refused(float ppu) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => _store.LoadSprite("test/card.svg").GetImage(ppu));

    [Fact]
    public void A_huge_density_is_capped_at_the_largest_texture()
    {
        // A million pixels per unit would ask for a width of two million. The result must keep to
        // the limit yet use more than half of it.
        var t = _store.LoadSprite("test/card.svg").GetImage(1e6f).Texture;
        Assert.True(t.Width <= SvgArt.MaxTextureSide && t.Width > SvgArt.MaxTextureSide / 2, $"width {t.Width}");
    }

    [Fact]
    public void The_root_comes_from_the_argument_else_the_environment_else_a_walk_up()
    {
        var deep = Directory.CreateDirectory(Path.Combine(_root, "bin", "Debug", "net10.0")).FullName;
        var outer = Path.GetDirectoryName(_root)!;
        // Gives the walk up from bin/Debug/net10.0 something to find: an assets folder that
        // contains art.
        Directory.CreateDirectory(Path.Combine(_root, "assets", "art"));

        // The argument wins although the environment names a different folder.
        Assert.Equal(_root, AssetStore.ResolveRoot(_root, "/elsewhere", deep));
        Assert.Equal(_root, AssetStore.ResolveRoot(null, _root, deep));
        Assert.Equal(Path.Combine(_root, "assets"), AssetStore.ResolveRoot(null, null, deep));
        // Empty strings count as not given, and a walk that starts in the assets folder itself
        // ends there.
        Assert.Equal(Path.Combine(_root, "assets"), AssetStore.ResolveRoot("", "", Path.Combine(_root, "assets")));
        // A folder that was named but does not exist is an error, even though the walk up from
        // deep would succeed. The message gives the path or the variable it came from.
        var missing = Path.Combine(outer, "no-such-assets-" + Guid.NewGuid().ToString("N"));
        Assert.Contains(missing, Assert.Throws<DirectoryNotFoundException>(() => AssetStore.ResolveRoot(missing, null, deep)).Message);
        Assert.Contains(AssetStore.EnvironmentVariable, Assert.Throws<DirectoryNotFoundException>(() => AssetStore.ResolveRoot(null, missing, deep)).Message);
    }
}
