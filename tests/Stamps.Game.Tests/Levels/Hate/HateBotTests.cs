using System.Numerics;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Game.Levels.Hate;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels.Hate;

/// <summary>Plays the Hate level headless: holds fire and hugs, shoots the friend, steps about, and shoots once the hug is on.</summary>
public sealed class HateBotTests
{
    const float Frame = HeadlessHost.Step60;
    const float MarchSeconds = 26f; // the march takes about 23 s

    static GameHost Playing(int seed = 1) => LevelBot.Playing(LevelId.Hate, seed);

    static Level_Hate Level(GameHost game) => Assert.IsType<Level_Hate>(game.Levels.CurrentLevel);
    static int Sounds(GameHost game, string clip) => game.Events.Named("sound").Count(e => (string?)e["clip"] == clip);
    static int Haptics(GameHost game, HapticImpact kind) => game.Host.Haptics.Impacts.Count(i => i == kind);

    static void RunUntil(GameHost game, Func<bool> done, float maxSeconds)
    {
        for (float t = 0; t < maxSeconds && !done(); t += Frame) game.Step();
        Assert.True(done(), $"not done within {maxSeconds} s");
    }

    static void Press(GameHost game, GameObject button) => game.Host.Tap(button);

    static int ActiveShots(GameHost game) => game.Pool.InstancesOf(HateScene.BulletTemplate).Count(s => s.Exists() && s.ActiveSelf);

    [Fact]
    public void Holding_fire_the_friend_marches_to_the_middle_of_its_seventh_row_and_the_hug_wins_once()
    {
        using var game = Playing();
        var level = Level(game);
        var friend = level.Friend;
        float start = game.Runtime.Time.Time;
        Assert.Equal(HateScene.FriendStart, friend.transform.Position);
        Assert.False(level.HugButton.ActiveSelf);

        // The first step is to the right, after 0.8 s.
        game.RunFor(HateFriend.FirstWaitSeconds + 2 * Frame);
        Assert.Equal(1, friend.CurrentCol);
        RunUntil(game, () => level.FriendReady, MarchSeconds);
        float marched = game.Runtime.Time.Time - start;
        Assert.InRange(marched, 21.5f, 24.5f);
        Assert.Equal((HateFriend.LastRow, 0), (friend.CurrentRow, friend.CurrentCol));
        var end = HateScene.FriendStart - new Vector3(0f, HateFriend.LastRow * HateFriend.DropY, 0f);
        Assert.Equal(end.Y, friend.transform.Position.Y, 3);
        Assert.Equal(0f, friend.transform.Position.X, 3);

        // Standing in the middle all along: only the hug button remains.
        Assert.True(level.HugEnabled);
        Assert.True(level.HugButton.ActiveSelf);
        Assert.All(new[] { level.LeftButton, level.RightButton, level.ShotButton }, b => Assert.False(b.ActiveSelf));
        Assert.Equal(0, game.EndingsThisVisit);

        Press(game, level.HugButton);
        float huggedAt = game.Runtime.Time.Time;
        float Since() => game.Runtime.Time.Time - huggedAt;
        Assert.True(level.Hugged);
        Assert.False(level.HugButton.ActiveSelf);
        Assert.Equal(1, game.EndingsThisVisit);
        Assert.Equal("1", game.Store.GetString("FinishedLevel_Hate", "0"));
        Assert.True(game.Levels.LevelTransitionData.Victory);

        // Together in 0.3 s; then the jingle, the hearts and the hug poses.
        game.RunFor(0.3f + Frame);
        Assert.Equal(Level_Hate.PlayerHugAt, level.PlayerCharacter.transform.Position);
        Assert.Equal(Level_Hate.FriendHugAt, friend.transform.Position);
        Assert.Equal(1, Sounds(game, "hate-hug"));
        Assert.True(level.HugParticle!.ActiveSelf);
        Assert.Same(level.PlayerCharacterHugSprite, level.PlayerCharacter.Sprite);
        Assert.Same(friend.HugSprite, friend.SpriteRenderer.Sprite);
        Assert.Empty(game.Events.Named("capture"));

        // 0.8 s later the normal poses and the victory picture; 0.8 s after that the hug poses again.
        game.RunFor(Level_Hate.PoseSeconds);
        Assert.Same(level.PlayerCharacterNormalSprite, level.PlayerCharacter.Sprite);
        Assert.Same(friend.NormalSprite, friend.SpriteRenderer.Sprite);
        game.Step();
        Assert.Single(game.Events.Named("capture"));
        game.RunFor(Level_Hate.PoseSeconds);
        Assert.Same(level.PlayerCharacterHugSprite, level.PlayerCharacter.Sprite);
        Assert.Same(friend.HugSprite, friend.SpriteRenderer.Sprite);

        // The share panel 8 s after the hug, showing a real picture.
        var core = level.GameplayLevelCore!;
        game.RunFor(Level_Hate.WinDelaySeconds - 0.1f - Since());
        Assert.False(core.SharePromptShown);
        game.RunFor(0.2f);
        Assert.True(core.SharePromptShown);
        VictoryPicture.AssertReal(game);
        Assert.Single(game.Events.Named("capture"));
        Assert.Equal(0, Sounds(game, "hate-shoot"));
        Assert.Equal(0, Sounds(game, "hate-hit"));
        Assert.Equal(1, game.EndingsThisVisit);
    }

    [Fact]
    public void Shooting_the_friend_hurts_it_once_fails_and_reloads_with_the_retry_card()
    {
        using var game = Playing();
        var level = Level(game);
        var friend = level.Friend;

        // A shot every 14 frames from the middle column until one strikes; no two shots are within
        // the friend's height of each other, so one strikes first.
        int shots = 0;
        for (int i = 0; i < 600 && !friend.FrientHitted; i++)
        {
            if (i % 14 == 0)
            {
                Press(game, level.ShotButton);
                shots++;
            }
            else game.Step();
        }
        Assert.True(friend.FrientHitted);
        Assert.Equal(shots, Sounds(game, "hate-shoot"));
        Assert.Equal(shots, Haptics(game, HapticImpact.Light));
        Assert.Equal(1, Sounds(game, "hate-hit"));
        Assert.Equal(1, Haptics(game, HapticImpact.Medium));
        Assert.Same(friend.HitSprite, friend.SpriteRenderer.Sprite);
        Assert.Equal(1, game.EndingsThisVisit);
        Assert.False(game.Levels.LevelTransitionData.Victory);
        var sparks = level.transform.Children.Where(c => c.GameObject.Name == "HateSpark").ToList();
        Assert.Single(sparks);
        Assert.Equal(Spark.StartScale, sparks[0].LocalScale.X, 1);

        // The controls do nothing now, the march has stopped, and shots still in flight only spark.
        var where = (friend.CurrentRow, friend.CurrentCol, friend.transform.Position);
        Press(game, level.ShotButton);
        Press(game, level.LeftButton);
        Assert.Equal(shots, Sounds(game, "hate-shoot"));
        Assert.Equal(0, Sounds(game, "hate-move"));
        game.RunFor(1.5f);
        Assert.Equal(where, (friend.CurrentRow, friend.CurrentCol, friend.transform.Position));
        Assert.True(Haptics(game, HapticImpact.Medium) > 1, "the shots behind the first struck too");
        Assert.Equal(1, Sounds(game, "hate-hit"));

        // Two seconds after the hit the cover fades in, and the level comes back with its retry card.
        game.RunFor(2f + 1.1f - 1.5f);
        var reloaded = Level(game);
        Assert.NotSame(level, reloaded);
        Assert.True(reloaded.GameplayLevelCore!.PlayedRetryIntro);
        Assert.Equal(0, ActiveShots(game));
        Assert.Equal("0", game.Store.GetString("FinishedLevel_Hate", "0"));
        Assert.Equal(1, game.MostEndingsInOneVisit());
    }

    [Fact]
    public void A_shot_fired_just_before_the_march_ends_that_touches_the_friend_after_the_hug_only_sparks()
    {
        using var game = Playing();
        var level = Level(game);
        var friend = level.Friend;

        // The friend comes into the second column of its last row; the next step ends the march.
        RunUntil(game, () => friend.CurrentRow == HateFriend.LastRow && friend.CurrentCol == 1, MarchSeconds);
        // Fired from the middle column at once, the shot climbs past the friend's side and is just
        // over its head when it steps into the middle (a little later and it would strike it there)...
        Press(game, level.ShotButton);
        Assert.Equal(1, ActiveShots(game));
        RunUntil(game, () => level.HugEnabled, 1f);
        // ...and the hug at once: the friend slides up into it.
        Press(game, level.HugButton);
        Assert.True(level.Hugged);
        game.RunFor(0.4f);

        Assert.Equal(1, Haptics(game, HapticImpact.Medium)); // it did touch
        Assert.Equal(0, ActiveShots(game));
        Assert.Equal(0, Sounds(game, "hate-hit"));
        Assert.False(friend.FrientHitted);
        Assert.Same(friend.HugSprite, friend.SpriteRenderer.Sprite);
        game.RunFor(Level_Hate.PoseSeconds);
        Assert.Same(friend.NormalSprite, friend.SpriteRenderer.Sprite);
        game.RunFor(Level_Hate.WinDelaySeconds);
        Assert.True(level.GameplayLevelCore!.SharePromptShown);
        Assert.True(game.Levels.LevelTransitionData.Victory);
        Assert.Equal("1", game.Store.GetString("FinishedLevel_Hate", "0"));
        Assert.Equal(1, game.EndingsThisVisit);
    }

    [Fact]
    public void Steps_stop_at_three_columns_either_side_and_the_hug_waits_for_the_step_back_to_the_middle()
    {
        using var game = Playing();
        var level = Level(game);
        float x0 = level.PlayerCharacter.transform.Position.X;
        for (int i = 0; i < 5; i++) Press(game, level.LeftButton);
        Assert.Equal(-3, level.PlayerColumn);
        Assert.Equal(x0 - 3 * Level_Hate.StepX, level.PlayerCharacter.transform.Position.X, 3);
        Assert.Equal(3, Sounds(game, "hate-move"));
        for (int i = 0; i < 7; i++) Press(game, level.RightButton);
        Assert.Equal(3, level.PlayerColumn);
        Assert.Equal(9, Sounds(game, "hate-move"));

        RunUntil(game, () => level.FriendReady, MarchSeconds);
        Assert.False(level.HugEnabled);
        Assert.True(level.ShotButton.ActiveSelf);
        for (int i = 0; i < 2; i++) Press(game, level.LeftButton);
        Assert.False(level.HugEnabled);
        Press(game, level.LeftButton);
        Assert.Equal(0, level.PlayerColumn);
        Assert.True(level.HugEnabled);
        Assert.True(level.HugButton.ActiveSelf);
        Assert.False(level.LeftButton.ActiveSelf);
        // Steps are ignored from now on, so the middle cannot be stepped past.
        level.MoveLeft();
        Assert.Equal(0, level.PlayerColumn);
        Assert.Equal(12, Sounds(game, "hate-move"));
        Assert.Equal(0, game.EndingsThisVisit);
    }

    [Fact]
    public void Shots_climb_out_of_sight_and_the_next_ones_reuse_them()
    {
        using var game = Playing();
        var level = Level(game);
        // From the left edge, while the friend marches right along the top row: every shot misses.
        for (int i = 0; i < 3; i++) Press(game, level.LeftButton);
        for (int i = 0; i < 4; i++) { Press(game, level.ShotButton); game.Step(4); }
        var shots = game.Pool.InstancesOf(HateScene.BulletTemplate).ToList();
        Assert.Equal(4, ActiveShots(game));
        var first = shots.First(s => s.ActiveSelf);
        float y = first.Transform.Position.Y;
        game.Step(30);
        Assert.Equal(y + 30 * Frame * HateBullet.Speed, first.Transform.Position.Y, 2);
        Assert.Equal(level.PlayerCharacter.transform.Position.X, first.Transform.Position.X, 3);

        // Past y 10 (about 3 s) they are gone, and the next shots are the same objects again.
        game.RunFor((HateBullet.VanishAboveY - y) / HateBullet.Speed + 0.2f);
        Assert.Equal(0, ActiveShots(game));
        Assert.Equal(0, Sounds(game, "hate-hit"));
        int made = game.Pool.InstancesOf(HateScene.BulletTemplate).Count;
        for (int i = 0; i < 4; i++) { Press(game, level.ShotButton); game.Step(4); }
        Assert.Equal(4, ActiveShots(game));
        Assert.Equal(made, game.Pool.InstancesOf(HateScene.BulletTemplate).Count);
    }

    [Fact]
    public void Thousands_of_random_touches_end_without_an_exception_and_at_most_one_ending()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.Hate });
        game.Host.RandomTouches(3000, seed: 28);
        Assert.InRange(game.MostEndingsInOneVisit(), 0, 1);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
