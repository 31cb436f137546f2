/*
 * Checks sprite flip books and the ready-made particle effects by stepping a headless host and
 * looking at what is shown. The host moves a sixtieth of a second per step, so the tests pick step
 * counts and run times that fall well inside a page or a phase of an effect. A main camera is
 * created first, because some tests also inspect the items drawn in the last frame.
 */
using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Effects;
using Stamps.Engine.Scene;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Effects;

public sealed class FlipBookAndEffectsTests : IDisposable
{
    static readonly Sprite Dot = Sprite.Solid(new Vector2(0.1f, 0.1f));
    static readonly Sprite[] Pages = [Sprite.Solid(Vector2.One), Sprite.Solid(Vector2.One), Sprite.Solid(Vector2.One)];
    readonly HeadlessHost _host = new();

    public FlipBookAndEffectsTests() =>
        _host.Runtime.Scene.Create("camera").AddComponent<Camera>().gameObject.Tag = Tags.MainCamera;

    public void Dispose() => _host.Dispose();

    FlipBook Book(bool loop, bool hideAtEnd)
    {
        var book = _host.Runtime.Scene.Create("book").AddComponent<FlipBook>();
        book.Frames = Pages;
        book.FramesPerSecond = 10;
        book.Loop = loop;
        book.HideAtEnd = hideAtEnd;
        return book;
    }

    /// <summary>
    /// Gives the index of the page on show, or -1 when the book has no sprite.
    /// </summary>
    int Shown(FlipBook book) => book.Sprite is null ? -1 : Array.IndexOf(Pages, book.Sprite);

    [Theory]
    [InlineData(false, false, new[] { 0, 1, 2, 2, 2 })]
    [InlineData(false, true, new[] { 0, 1, 2, -1, -1 })]
    [InlineData(true, false, new[] { 0, 1, 2, 0, 1 })]
    public void A_flip_book_shows_its_frames_at_its_rate(bool loop, bool hideAtEnd, int[] everyTenthOfASecond)
    {
        var book = Book(loop, hideAtEnd);
        var seen = new List<int>();
        for (int i = 0; i < everyTenthOfASecond.Length; i++)
        {
            // At 10 pages per second a page lasts six steps. Looking after steps 1, 7, 13, 19 and
            // 25 therefore meets a new page each time, until the three pages run out or start
            // again.
            _host.Step(i == 0 ? 1 : 6);
            seen.Add(Shown(book));
        }
        Assert.Equal(everyTenthOfASecond, seen);
        Assert.Equal(loop, book.IsPlaying);
        Assert.Equal(hideAtEnd, book.IsHidden);
        // A hidden book must add nothing to the frame, not merely report that it is hidden.
        var drawn = _host.Runtime.Rendering.LastFrame[0].Items.Count;
        Assert.Equal(hideAtEnd ? 0 : 1, drawn);
    }

    [Fact]
    public void A_flip_book_starts_over_when_switched_off_and_on()
    {
        var book = Book(loop: false, hideAtEnd: true);
        _host.RunFor(0.5f);
        Assert.True(book.IsHidden);
        book.gameObject.SetActive(false);
        book.gameObject.SetActive(true);
        // No step is taken before this check, so switching the object on must itself bring back
        // the first page.
        Assert.Equal(0, Shown(book));
        Assert.True(book.IsPlaying);
        // 0.15 s falls in the middle of the second page, which shows from 0.1 s to 0.2 s.
        _host.RunFor(0.15f);
        Assert.Equal(1, Shown(book));

        book.Stop();
        _host.RunFor(0.3f);
        // A plain Stop freezes the current page; without it, 0.3 s more would have run past the
        // end and hidden the book. Clearing removes the sprite as well.
        Assert.Equal(1, Shown(book));
        book.Stop(clear: true);
        Assert.Equal(-1, Shown(book));
    }

    public static TheoryData<string> Effects => ["collide", "hit", "sparkle", "victory", "hearts", "notes"];

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_ready_made_effect_shows_particles_and_one_shots_end(string name)
    {
        var e = _host.Runtime.Scene.Create(name).AddComponent<ParticleEmitter>();
        var color = Color.FromHex("#E04080");
        // The result is discarded because the effect is set up on the emitter passed in. The last
        // arm handles "notes", and would also take a misspelt name.
        _ = name switch
        {
            "collide" => ParticleEffects.CollideBurst(e, Dot, color),
            "hit" => ParticleEffects.Hit(e, Dot, color),
            "sparkle" => ParticleEffects.Sparkle(e, Dot, color),
            "victory" => ParticleEffects.VictoryBurst(e, Dot, color, Color.White, Color.FromHex("#40C0FF")),
            "hearts" => ParticleEffects.FloatingHearts(e, Dot, color),
            _ => ParticleEffects.MusicNotes(e, Dot, color),
        };
        _host.RunFor(0.1f);
        Assert.True(e.ParticleCount > 0);
        Assert.NotEmpty(_host.Runtime.Rendering.LastFrame[0].Items);
        _host.RunFor(5f);
        // Covers both kinds in one line: after 5.1 s a looping emitter must still be playing and a
        // one-shot must have stopped.
        Assert.Equal(e.Looping, e.IsPlaying);
    }

    [Fact]
    public void A_firework_rises_then_bursts_into_a_ring_at_the_top()
    {
        var root = _host.Runtime.Scene.Create("firework");
        var (shell, burst) = ParticleEffects.Fireworks(root, Dot, Dot, Color.FromHex("#FFD040"), height: 3f, riseSeconds: 0.8f);
        _host.RunFor(0.5f);
        Assert.Equal(1, shell.ParticleCount);
        Assert.Equal(0, burst.ParticleCount);

        // The total is now 0.85 s, just past the 0.8 s rise, so the shell is gone and the ring has
        // appeared but not yet faded.
        _host.RunFor(0.35f);
        Assert.Equal(0, shell.ParticleCount);
        Assert.Equal(28, burst.ParticleCount);
        Assert.Equal(3f, burst.transform.Position.Y, 4);

        _host.RunFor(2f);
        Assert.False(shell.IsPlaying || burst.IsPlaying);
        // Switching the root off and on must replay the whole sequence, starting with a new shell.
        root.SetActive(false);
        root.SetActive(true);
        _host.Step();
        Assert.Equal(1, shell.ParticleCount);
    }
}
