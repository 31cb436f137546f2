using Stamps.Engine.Assets;
using Stamps.Engine.Rendering;

namespace Stamps.Engine.Tests.Assets;

public sealed class SvgRedrawTests
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [Fact]
    public void A_new_density_is_drawn_in_the_background_while_the_old_picture_stands_in()
    {
        var store = new AssetStore { RedrawInBackground = true };
        var sprite = store.LoadSprite("engine/stamp.svg");
        var first = sprite.GetImage(64).Texture; // no picture yet: made on the spot
        Assert.Equal(1, sprite.Art.RasterCount);

        Assert.Same(first, sprite.GetImage(128).Texture);
        Assert.True(store.WaitForRedraws(Patience));
        var sharper = sprite.GetImage(128).Texture;
        Assert.NotSame(first, sharper);
        Assert.InRange(sharper.Width, first.Width * 2 - 2, first.Width * 2 + 2);
        Assert.Equal(2, sprite.Art.RasterCount);
    }

    [Fact]
    public void Requests_for_one_file_are_coalesced_into_the_latest_density()
    {
        var store = new AssetStore { RedrawInBackground = true };
        var sprite = store.LoadSprite("engine/star.svg");
        sprite.GetImage(32);
        // A zoom crossing several steps within a few frames, each step asked for many times,
        // while the workers are busy elsewhere.
        store.RedrawsPaused = true;
        foreach (var ppu in new[] { 40f, 50f, 60f, 70f, 90f, 110f, 128f })
            for (int frame = 0; frame < 20; frame++)
            {
                sprite.GetImage(ppu);
                Assert.Equal(1, store.PendingRedraws); // queued once, however often asked
            }
        store.RedrawsPaused = false;
        Assert.True(store.WaitForRedraws(Patience));
        var last = sprite.GetImage(128).Texture;
        Assert.Contains(sprite.Art.StepFor(128), sprite.Art.KeptSteps());
        Assert.InRange(last.Width, (int)(sprite.Size.X * 128) - 1, (int)(sprite.Size.X * 128) + 1);
        // The first picture and the latest density: never one per step.
        Assert.Equal(2, sprite.Art.RasterCount);
    }

    [Fact]
    public void Without_background_redraws_each_frame_shows_the_density_it_asked_for()
    {
        var sprite = new AssetStore().LoadSprite("engine/stamp.svg");
        var first = sprite.GetImage(64).Texture;
        Assert.NotSame(first, sprite.GetImage(128).Texture);
        Assert.Equal(2, sprite.Art.RasterCount);
    }

    [Fact]
    public void A_picture_is_capped_and_densities_past_the_cap_share_it()
    {
        var sprite = new AssetStore().LoadSprite("engine/stamp.svg");
        var capped = sprite.GetImage(1e5f).Texture;
        Assert.True(Math.Max(capped.Width, capped.Height) <= SvgArt.MaxTextureSide, $"{capped.Width}x{capped.Height}");
        Assert.True((long)capped.Width * capped.Height <= SvgArt.MaxPixels, $"{capped.Width}x{capped.Height}");
        // One step sharper would pass a limit: the cap costs no more sharpness than it must.
        Assert.True((long)capped.Width * capped.Height * Math.Sqrt(2) > SvgArt.MaxPixels * 0.99 || Math.Max(capped.Width, capped.Height) * 1.19 > SvgArt.MaxTextureSide,
            $"{capped.Width}x{capped.Height}");
        Assert.Same(capped, sprite.GetImage(1e6f).Texture);
        Assert.Equal(1, sprite.Art.RasterCount);
    }

    [Fact]
    public void Dropped_densities_give_up_their_textures()
    {
        var sprite = new AssetStore().LoadSprite("engine/stamp.svg");
        var pictures = new[] { 16f, 32f, 64f, 128f, 256f }.Select(ppu => sprite.GetImage(ppu).Texture).ToArray();
        Assert.Equal(SvgArt.MaxKeptDensities, sprite.Art.KeptSteps().Length);
        // The furthest from each newcomer went first: the two smallest.
        Assert.True(pictures[0].IsReleased && pictures[1].IsReleased);
        Assert.All(pictures[2..], t => Assert.False(t.IsReleased));
        // Asked for again, a dropped density is made afresh.
        Assert.NotSame(pictures[0], sprite.GetImage(16).Texture);
    }
}
