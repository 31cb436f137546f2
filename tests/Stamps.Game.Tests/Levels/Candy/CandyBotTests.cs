using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Effects;
using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Game.Levels;
using Stamps.Game.Levels.Candy;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels.Candy;

/// <summary>Plays the Candy level headless: dodges every sweet to win, puts the hand under one to fail.</summary>
public sealed class CandyBotTests
{
    const float Frame = HeadlessHost.Step60;

    static GameHost Playing(int seed = 1, GameOptions? options = null)
    {
        var game = GameHost.StartIn(LevelId.Candy, options, seed: seed);
        // Draws only the frames a capture asks for, so the share picture is a real one.
        game.Runtime.Backend = new SkiaRenderBackend();
        return game;
    }

    static CandyCandyGenerator Generator(GameHost game) => game.Find<CandyCandyGenerator>();
    static CandyPlayerHand Hand(GameHost game) => game.Find<CandyPlayerHand>();
    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
    static int Sounds(GameHost game, string clip) => game.Events.Named("sound").Count(e => (string?)e["clip"] == clip);

    /// <summary>A finger on the screen that drags the hand by world steps, lifting and pressing again in the middle when it nears an edge.</summary>
    sealed class Finger(GameHost game)
    {
        Vector2 _at;
        bool _down;

        public void Step(Vector2 worldStep)
        {
            var screen = game.Runtime.Screen;
            var move = worldStep / Frame * screen.ReferenceScale;
            var next = _at + move;
            const float Margin = 40f;
            if (!_down || next.X < Margin || next.Y < Margin || next.X > screen.Width - Margin || next.Y > screen.Height - Margin)
            {
                if (_down) game.Host.Release();
                _at = new Vector2(screen.Width * 0.5f, screen.Height * 0.5f);
                game.Host.Press(_at);
                _down = true;
                return;
            }
            _at = next;
            game.Host.MoveTo(_at);
        }

        public void Lift()
        {
            if (_down) game.Host.Release();
            _down = false;
        }
    }

    // Drags the hand straight to a world point, at most `speed` units a second.
    static void DragHandTo(GameHost game, Finger finger, Vector2 target, float speed = 6f)
    {
        for (int i = 0; i < 600; i++)
        {
            var gap = target - Flat(Hand(game).transform.Position);
            if (gap.Length() < 0.02f) return;
            float most = speed * Frame;
            finger.Step(gap.Length() > most ? Vector2.Normalize(gap) * most : gap);
        }
        throw new TimeoutException("the hand never reached " + target);
    }

    /// <summary>
    /// The dodging bot, for up to 30 s or until the level ends: it keeps the hand where it is while
    /// that spot stays clear of every falling sweet, else it makes for the clearest spot on the
    /// paving. <paramref name="eachFrame"/> runs after every frame.
    /// </summary>
    internal static void DodgeEverySweet(GameHost game, Action? eachFrame = null)
    {
        var generator = Generator(game);
        var hand = Hand(game);
        var finger = new Finger(game);
        var target = Flat(hand.transform.Position);
        float ClearanceAt(Vector2 p)
        {
            float nearest = float.MaxValue;
            for (int i = 0; i < generator.Released; i++)
                if (!generator.Candies[i].Landed) nearest = MathF.Min(nearest, Vector2.Distance(p, Flat(generator.Candies[i].transform.Position)));
            return nearest;
        }
        for (int frame = 0; frame < 30 * 60 && !game.Levels.CurrentLevel!.LevelEnded; frame++)
        {
            if (ClearanceAt(target) < 1.4f)
            {
                float best = -1f;
                for (float x = -1.8f; x <= 1.81f; x += 0.45f)
                    for (float y = -3.6f; y <= 3.61f; y += 0.45f)
                    {
                        var p = new Vector2(x, y);
                        // Rather close than far: a long dash crosses the paths of other sweets.
                        float score = MathF.Min(ClearanceAt(p), 3f) - 0.15f * Vector2.Distance(p, Flat(hand.transform.Position));
                        if (score > best) (best, target) = (score, p);
                    }
            }
            var gap = target - Flat(hand.transform.Position);
            float most = 9f * Frame;
            finger.Step(gap.Length() > most ? Vector2.Normalize(gap) * most : gap);
            eachFrame?.Invoke();
        }
        finger.Lift();
    }

    [Fact]
    public void Dodging_every_sweet_wins_once_greys_them_on_the_ground_and_shows_the_share_panel()
    {
        using var game = Playing();
        var generator = Generator(game);
        var hand = Hand(game);
        Assert.Equal(CandyScene.DropCount, generator.Candies.Count);
        Assert.All(generator.Candies, c => Assert.False(c.gameObject.ActiveSelf));

        // Nothing falls for the first two seconds of play.
        game.RunFor(CandyCandyGenerator.StartDelaySeconds - 0.05f);
        Assert.Equal(0, generator.Released);

        var ground = 0;
        DodgeEverySweet(game, () =>
        {
            int landed = generator.Candies.Count(c => c.Landed);
            if (landed <= ground) return;
            // Each landing plays the dust again where the sweet came down.
            ground = landed;
            var dust = generator.CandyDropGroundEffect.GetComponent<ParticleEmitter>()!;
            Assert.True(dust.IsPlaying);
        });

        var level = game.Levels.CurrentLevel!;
        Assert.True(level.LevelEnded);
        Assert.True(game.Levels.LevelTransitionData.Victory);
        Assert.Equal("1", game.Store.GetString("FinishedLevel_Candy", "0"));
        Assert.Equal(CandyScene.DropCount, generator.Released);
        Assert.All(generator.Candies, c =>
        {
            Assert.True(c.Landed);
            Assert.False(c.DropHandShadow.gameObject.ActiveSelf);
            Assert.Equal(GameConstants.SortingLayers.GameplayGenericLayer1, c.Candy.SortingLayer);
            Assert.Equal(CandyCandy.LandedOrder, c.Candy.SortingOrder);
            Assert.Equal(0.5f, c.Candy.Color.R, 3);
            Assert.Equal(CandyCandy.LandedScale, c.Candy.transform.LocalScale.X, 3);
        });
        Assert.Equal(CandyScene.DropCount, Sounds(game, "candy-drop-ground"));
        Assert.Equal(0, Sounds(game, "candy-drop-hand"));
        Assert.False(game.Runtime.Rendering.Effects.Blur.Enabled);

        // The hand shrinks away over 1.5 s, the picture is taken, and the share panel opens 2.5 s after the win.
        float wonAt = game.Runtime.Time.Time;
        float Since() => game.Runtime.Time.Time - wonAt;
        game.RunFor(1.4f);
        Assert.Empty(game.Events.Named("capture"));
        Assert.True(hand.transform.LocalScale.X is > 0f and < 0.1f);
        game.RunFor(0.2f);
        Assert.Equal(0f, hand.transform.LocalScale.X, 3);
        Assert.Single(game.Events.Named("capture"));
        var core = level.GameplayLevelCore!;
        game.RunFor(2.4f - Since());
        Assert.False(core.SharePromptShown);
        game.RunFor(0.2f);
        Assert.True(core.SharePromptShown);
        AssertRosyPlaza(CameraManager.Instance.LatestSharingTexture!);
        game.RunFor(3f);
        Assert.Equal(1, game.EndingsThisVisit);
    }

    // The victory picture is the paving, rosy and drawn with detail, not a blank or a stand-in.
    static void AssertRosyPlaza(RgbPicture picture)
    {
        int rosy = 0, samples = 0;
        var shades = new HashSet<int>();
        for (int y = 0; y < picture.Height; y += 6)
            for (int x = 0; x < picture.Width; x += 6)
            {
                var (r, g, b) = picture[x, y];
                samples++;
                if (r > 180 && r > g + 40 && r > b + 30) rosy++;
                shades.Add((r >> 3) << 10 | (g >> 3) << 5 | b >> 3);
            }
        Assert.True(rosy > samples / 2, $"only {rosy} of {samples} samples are rosy");
        Assert.True(shades.Count > 40, $"only {shades.Count} shades in the victory picture");
    }

    [Fact]
    public void A_sweet_landing_on_the_hand_fails_blurs_and_reloads_with_the_retry_card()
    {
        using var game = Playing();
        var generator = Generator(game);
        game.Host.RunUntil(() => generator.Released == 1, CandyCandyGenerator.StartDelaySeconds + 0.5f);
        var first = generator.Candies[0];
        Assert.True(first.gameObject.ActiveSelf);
        Assert.Equal(0.05f, first.DropHandShadow.Alpha, 1);

        // Under the first sweet's shadow before it lands, and held there.
        var finger = new Finger(game);
        DragHandTo(game, finger, Flat(first.transform.Position) - new Vector2(0f, 0.2f));
        game.Host.RunUntil(() => game.Levels.CurrentLevel!.LevelEnded, CandyCandy.FallSeconds);
        finger.Lift();
        var failed = game.Levels.CurrentLevel!;
        Assert.True(first.TouchingPlayerHand);
        Assert.False(game.Levels.LevelTransitionData.Victory);
        Assert.Equal(1, Sounds(game, "candy-drop-hand"));
        Assert.True(generator.CandyCollideHandEffect.ActiveSelf);
        Assert.Equal(Flat(first.transform.Position), Flat(generator.CandyCollideHandEffect.Transform.Position));

        var blur = game.Runtime.Rendering.Effects.Blur;
        Assert.True(blur.Enabled);
        game.RunFor(1f);
        Assert.InRange(blur.Amount, 1.2f, 1.9f); // out-quad: well past half way at half time
        game.RunFor(1f);
        Assert.Equal(2f, blur.Amount, 2);
        // The sweets still in the air go on falling but land without effect.
        int released = generator.Released;
        Assert.Equal(1, Sounds(game, "candy-drop-hand"));

        // Two seconds on screen, a second of cover, then the same level from itself, unblurred.
        game.RunFor(1.2f);
        var reloaded = game.Levels.CurrentLevel!;
        Assert.NotSame(failed, reloaded);
        Assert.Equal(LevelId.Candy, reloaded.LevelId);
        Assert.True(reloaded.GameplayLevelCore!.PlayedRetryIntro);
        Assert.False(blur.Enabled);
        Assert.Equal(0f, blur.Amount);
        Assert.Equal("0", game.Store.GetString("FinishedLevel_Candy", "0"));
        Assert.Equal(1, game.MostEndingsInOneVisit());
        Assert.Equal(0, game.EndingsThisVisit);
        Assert.True(released <= 3, $"{released} sweets released in the three seconds after the catch");
    }

    [Theory]
    // sweets, seconds over which they go, and whether one frame near the end lasts 0.4 s
    [InlineData(120, 6f, true)]    // near the end a third of a second passes over ten releases
    [InlineData(600, 2f, false)]   // five times more sweets than frames
    [InlineData(1, 3f, false)]
    public void Every_sweet_falls_and_the_last_one_on_the_ground_wins(int count, float duration, bool longFrame)
    {
        var levels = new LevelList([
            Stamps.Game.Hub.MessageEntry.Entry,
            new LevelEntry(LevelId.Candy, CandyScene.TemplateWith(count, duration), CandySounds.All, CandyScene.Art.Folder),
        ]);
        using var game = Playing(options: new GameOptions { Levels = levels });
        var generator = Generator(game);
        Assert.Equal(count, generator.Candies.Count);
        // The hand far out of the sweets' way: only the release is under test.
        Hand(game).transform.Position = new Vector3(0f, 40f, 0f);

        game.RunFor(CandyCandyGenerator.StartDelaySeconds + 0.05f);
        Assert.Equal(1, generator.Released); // the first goes at the first frame after the wait
        if (longFrame)
        {
            game.RunFor(duration - 0.3f);
            Assert.True(generator.Released < count);
            game.Runtime.Frame(0.4f);
        }
        game.RunFor(duration + 1f + count * Frame);
        Assert.Equal(count, generator.Released);
        game.RunFor(CandyCandy.FallSeconds + 0.1f);
        Assert.All(generator.Candies, c => Assert.True(c.Landed));
        Assert.True(game.Levels.CurrentLevel!.LevelEnded);
        Assert.True(game.Levels.LevelTransitionData.Victory);
        Assert.Equal(1, game.EndingsThisVisit);
    }

    [Fact]
    public void Releases_start_sparse_and_come_ever_closer()
    {
        using var game = Playing();
        var generator = Generator(game);
        Hand(game).transform.Position = new Vector3(0f, 40f, 0f);
        var times = new List<float>();
        for (int f = 0; f < (CandyCandyGenerator.StartDelaySeconds + CandyScene.DropDuration + 1f) * 60; f++)
        {
            int before = generator.Released;
            game.Step();
            if (generator.Released > before) times.Add(game.Runtime.Time.Time);
        }
        Assert.Equal(CandyScene.DropCount, times.Count);
        float first = times[1] - times[0], last = times[^1] - times[^2];
        Assert.True(first > 2f && last < 0.5f, $"first gap {first:F2} s, last {last:F2} s");
        Assert.True(times[^1] - times[0] < CandyScene.DropDuration);
    }

    [Theory]
    // a drag far along each way: the hand stops on its limit, exactly
    [InlineData(1f, 0f, CandyPlayerHand.MoveXLimit, 0f)]
    [InlineData(-1f, 0f, -CandyPlayerHand.MoveXLimit, 0f)]
    [InlineData(0f, 1f, 0f, CandyPlayerHand.MoveYLimit)]
    [InlineData(0f, -1f, 0f, -CandyPlayerHand.MoveYLimit)]
    public void The_hand_follows_the_finger_and_stops_on_its_limits(float dirX, float dirY, float endX, float endY)
    {
        using var game = Playing();
        var hand = Hand(game);
        var start = hand.transform.Position;
        var finger = new Finger(game);
        for (int f = 0; f < 120; f++) finger.Step(new Vector2(dirX, dirY) * 0.1f);
        finger.Lift();
        Assert.Equal(endX, hand.Moved.X, 4);
        Assert.Equal(endY, hand.Moved.Y, 4);
        Assert.Equal(start.X + endX, hand.transform.Position.X, 4);
        Assert.Equal(start.Y + endY, hand.transform.Position.Y, 4);
        // Let go, it stays.
        game.RunFor(1f);
        Assert.Equal(start.Y + endY, hand.transform.Position.Y, 4);
    }

    [Fact]
    public void The_scene_makes_sweets_of_every_kind_each_with_its_trigger_and_shadows()
    {
        using var game = Playing();
        var generator = Generator(game);
        Assert.True(generator.CandyDropCount >= 1);
        Assert.True(generator.CandyTemplates.Count >= 2);
        Assert.NotNull(generator.CandyDropGroundAudioClip);
        Assert.NotNull(generator.CandyDropHandAudioClip);
        Assert.False(generator.CandyDropGroundEffect.ActiveSelf);
        Assert.False(generator.CandyCollideHandEffect.ActiveSelf);
        Assert.Equal(GameConstants.Tags.GenericTag1, Hand(game).gameObject.Tag);
        Assert.NotNull(Hand(game).gameObject.GetComponent<Stamps.Engine.Physics2D.Collider2D>());
        Assert.All(generator.Candies, c =>
        {
            Assert.Same(generator.transform, c.transform.Parent);
            var trigger = c.gameObject.GetComponent<Stamps.Engine.Physics2D.Collider2D>();
            Assert.True(trigger is { IsTrigger: true });
            Assert.NotNull(c.Candy.Sprite);
            Assert.NotNull(c.DropHandShadow.Sprite);
            Assert.NotNull(c.DropGroundShadow.Sprite);
        });
        // Several kinds, chosen at random.
        Assert.True(generator.Candies.Select(c => c.Candy.Sprite).Distinct().Count() >= 3);
    }

    [Fact]
    public void Thousands_of_random_touches_end_without_an_exception_and_at_most_one_ending()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.Candy });
        game.Host.RandomTouches(3000, seed: 3);
        Assert.InRange(game.MostEndingsInOneVisit(), 0, 1);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == Stamps.Engine.Platform.LogLevel.Error);
    }
}
