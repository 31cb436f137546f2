/*
 * Checks how pictures are given up to stay within a byte budget, from the general cache to the
 * texture itself. LruCache drops the least recently used values by weight, SkiaTextRasterizer uses
 * a budget to release text textures, and TextCache holds the texture a text is showing. A held
 * texture outlives its place in the cache and is released when the last holder lets go.
 */
using Stamps.Engine.Assets;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Assets;

public sealed class PictureBudgetTests
{
    static readonly TextStyle Serif = new("DejaVu Serif", 40, Color.White);

    [Fact]
    public void A_cache_over_its_byte_budget_drops_its_oldest_values_but_never_the_newest()
    {
        var dropped = new List<string>();
        // The limit of 100 entries is never reached, so weight, here the string's length, decides
        // alone.
        var cache = new LruCache<string, string>(100, maxWeight: 10, weigh: v => v.Length, dropped: dropped.Add);
        cache.Set("a", "aaaa");
        cache.Set("b", "bbbb");
        Assert.True(cache.TryGet("a", out _)); // a is now the most recently used
        // 4 + 4 + 4 is 12, over the budget of 10. b goes because a was read after it, which leaves
        // 8.
        cache.Set("c", "cccc");
        Assert.Equal(["bbbb"], dropped);
        Assert.Equal(8, cache.Weight);

        cache.Set("huge", new string('h', 50)); // heavier than the whole budget: kept alone
        Assert.Equal(["bbbb", "aaaa", "cccc"], dropped);
        Assert.True(cache.TryGet("huge", out _));

        // The drop callback must run for every value that leaves, whether pushed out, replaced or
        // cleared, or its owner could not release it.
        cache.Set("huge", "h"); // a replaced value goes too
        cache.Clear();
        Assert.Equal(["bbbb", "aaaa", "cccc", new string('h', 50), "h"], dropped);
        Assert.Equal(0, cache.Weight);
    }

    [Fact]
    public void Text_pictures_past_the_budget_give_up_their_textures_oldest_first()
    {
        // The size depends on the installed font, so it is measured first with a separate
        // rasteriser.
        int picture;
        using (var sizer = new SkiaTextRasterizer(new MemoryLog())) picture = sizer.Render("stamp", Serif).Texture!.Pixels.Length;
        // Room for about two pictures of this size.
        using var text = new SkiaTextRasterizer(new MemoryLog(), cacheBytes: picture * 5 / 2);
        // The words differ in one letter and make pictures of about the same size; the third
        // exceeds the room for two and a half, and the first goes.
        var pictures = new[] { "stamp", "stamq", "stamr" }.Select(s => text.Render(s, Serif).Texture!).ToArray();
        Assert.True(pictures[0].IsReleased);
        Assert.All(pictures[1..], t => Assert.False(t.IsReleased));
        Assert.True(text.CachedBytes <= picture * 5 / 2);
        Assert.NotSame(pictures[0], text.Render("stamp", Serif).Texture); // forgotten: made again
    }

    [Fact]
    public void A_picture_a_text_still_shows_is_given_up_only_when_the_text_moves_on()
    {
        using var text = new SkiaTextRasterizer(new MemoryLog(), cacheBytes: 1); // keeps only the newest
        var shown = new TextCache();
        var held = shown.Get(text, "Dear friend", Serif, 1f).Texture!;

        // The cache has dropped the picture, but the text still holds it, so its pixels must stay.
        text.Render("someone else", Serif); // pushes the shown picture out of the cache
        Assert.False(held.IsReleased);

        // Getting a picture for new words lets go of the old one, which nothing else keeps.
        var next = shown.Get(text, "Dear friends", Serif, 1f).Texture!;
        Assert.True(held.IsReleased);
        Assert.False(next.IsReleased);

        // Forget alone releases nothing here, as the picture is still the newest in the cache; the
        // next render pushes it out.
        shown.Forget();
        text.Render("a third", Serif);
        Assert.True(next.IsReleased);
    }

    [Fact]
    public void A_released_texture_cannot_be_held_and_a_held_one_waits_for_its_last_holder()
    {
        var released = new Texture(1, 1);
        released.Release();
        // Hold reports failure by returning false, so a caller knows it has to get a new texture.
        Assert.False(released.Hold());

        var shared = new Texture(1, 1);
        Assert.True(shared.Hold());
        Assert.True(shared.Hold());
        // Two holds are open, so the release waits: the first LetGo leaves one, the second frees
        // the texture.
        shared.ReleaseWhenLetGo();
        shared.LetGo();
        Assert.False(shared.IsReleased);
        shared.LetGo();
        Assert.True(shared.IsReleased);
    }
}
