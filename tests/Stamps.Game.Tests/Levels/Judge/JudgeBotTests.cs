/*
 * Drives the Judge level through a headless host and checks the state, sounds, haptics and stored
 * results that follow. Each test builds its own game, most through Playing, which hands back a
 * level whose crowd noise has already swelled to full volume. The main test follows the order the
 * level demands: every label must be off before the cloak answers a tap, and the cloak's fall is
 * the win. The screw is worked between the two, and its coming loose ends nothing. Time passes
 * only as the host steps, so waits are exact spans of game time and not real ones.
 */
using System.Numerics;
using Stamps.Engine.Physics2D;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Game.Core;
using Stamps.Game.Levels.Judge;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels.Judge;

/// <summary>Plays the Judge level headless: peels every label off, twists the screw loose and taps the cloak away.</summary>
public sealed class JudgeBotTests
{
    const float Frame = HeadlessHost.Step60;

    static GameHost Playing(int seed = 1) => LevelBot.Playing(LevelId.Judge, seed);

    static Level_Judge Level(GameHost game) => game.Find<Level_Judge>();
    /// <summary>
    /// Counts over the whole event log, so the expected numbers are running totals: after the third
    /// label the fall-off count is 3, not 1.
    /// </summary>
    static int Sounds(GameHost game, string clip) => game.Events.Named("sound").Count(e => (string?)e["clip"] == clip);
    static Button ButtonOf(Judge_Label label) => label.GetComponentInChildren<Button>()!;

    // On the hem, clear of every label.
    static void TapCloth(GameHost game)
    {
        // Given in world units from the cloak's rest place, so it keeps hitting the hem if the
        // cloak is moved in the scene.
        game.Host.PressWorld(new Vector3(0f, JudgeScene.ClothAt.Y - 2.5f, 0f));
        game.Host.Release();
    }

    /// <summary>Turns the wheel over the screw, <paramref name="degrees"/> a frame, <paramref name="steps"/> times.</summary>
    static void TwistScrew(GameHost game, Judge_Screw screw, float degrees, int steps)
    {
        // The pointer works in screen pixels, so the screw's world place goes through the camera.
        // It is placed once, which is enough because the screw stays put until it comes out.
        var at = game.Runtime.Rendering.MainCamera!.WorldToScreenPoint(screw.transform.Position);
        game.Host.MoveTo(at);
        for (int i = 0; i < steps; i++) game.Host.Twist(degrees);
    }

    [Fact]
    public void A_player_peels_every_label_twists_the_screw_out_and_taps_the_cloak_away_for_one_win()
    {
        using var game = Playing();
        var level = Level(game);
        var labels = level.Labels.ToList();
        Assert.Equal(1f, level.CrowdNoise.Volume, 3);
        Assert.True(level.CrowdNoise.IsPlaying);

        // The cloak does nothing while labels are on it.
        TapCloth(game);
        Assert.False(level.OutsideFalled);
        Assert.Equal(0, Sounds(game, "judge-cloth-fall-off"));

        // Taken before the first tap, since each label starts to drop as soon as it is tapped.
        var restY = labels.Select(l => l.transform.Position.Y).ToList();
        for (int i = 0; i < labels.Count; i++)
        {
            var button = ButtonOf(labels[i]);
            game.Host.Tap(button.gameObject);
            Assert.True(labels[i].LabelOff, $"label {i} still on");
            Assert.False(button.Interactable);
            // With its raycast target off, a loosened label no longer catches touches meant for
            // what lies behind it.
            Assert.False(button.TargetGraphic!.RaycastTarget);
            Assert.Equal(i + 1, Sounds(game, "judge-label-fall-off"));
            // Each label takes 0.02 off the crowd's full volume: 0.98 after the first, 0.94 after
            // the third.
            Assert.Equal(1f - 0.02f * (i + 1), level.CrowdNoise.Volume, 4);
            // The sideways push may go left or right, so only its size is checked.
            Assert.InRange(MathF.Abs(labels[i].Body.Velocity.X), 0.5f, 1f);
            Assert.Equal(i == labels.Count - 1, level.Completed);
        }
        Assert.True(level.OutsideClothButton.Interactable);

        // The labels drop through one another and off the screen, and are cleared away 5 s after they let go.
        game.RunFor(1.5f);
        for (int i = 0; i < labels.Count; i++) Assert.True(labels[i].transform.Position.Y < restY[i] - 5f, $"label {i} at {labels[i].transform.Position.Y}");
        // 1.5 s have been run already, so this ends 0.1 s past the removal time counted from the
        // last tap, when the last label must be gone too.
        game.RunFor(Judge_Label.DestroySeconds - 1.5f + 0.1f);
        Assert.All(labels, l => Assert.False(l.Exists()));

        // The screw: wheel turns over it work it loose; it falls with the board it held.
        var screw = level.Screws.Single();
        // The board is reached through the joint that pins it, and its rest place is kept to
        // measure the fall against.
        var board = screw.ConnectedJoint!.GetComponent<Rigidbody2D>()!;
        var boardRest = board.transform.Position;
        // 11 turns of 45° make 495°, just short of the 500° that frees the screw; the twelfth
        // brings 540°.
        TwistScrew(game, screw, 45f, 11);
        Assert.False(screw.IsOut);
        Assert.Equal(RigidbodyType2D.Kinematic, screw.Body.BodyType);
        Assert.Equal(boardRest.Y, board.transform.Position.Y, 2);
        TwistScrew(game, screw, 45f, 1);
        Assert.True(screw.IsOut);
        Assert.False(screw.Collider!.Enabled);
        Assert.False(screw.ConnectedJoint.Enabled);
        game.RunFor(1f);
        Assert.True(screw.transform.Position.Y < JudgeScene.ScrewAt.Y - 3f);
        Assert.True(board.transform.Position.Y < boardRest.Y - 3f);
        Assert.False(level.LevelEnded);

        // The cloak: a medium pulse, its fall, the crowd fading out, the win; the picture 2 s later.
        int pulses = game.Host.Haptics.Impacts.Count(h => h == HapticImpact.Medium);
        TapCloth(game);
        float wonAt = game.Runtime.Time.Time;
        // Later waits subtract the time already spent since the win, so frames used by taps and
        // earlier waits don't push the checks late.
        float Since() => game.Runtime.Time.Time - wonAt;
        Assert.True(level.OutsideFalled);
        Assert.Equal(pulses + 1, game.Host.Haptics.Impacts.Count(h => h == HapticImpact.Medium));
        Assert.Equal(1, Sounds(game, "judge-cloth-fall-off"));
        Assert.Equal(1, game.EndingsThisVisit);
        Assert.Equal("1", game.Store.GetString("FinishedLevel_Judge", "0"));
        Assert.True(game.Levels.LevelTransitionData.Victory);
        // A second tap on the fallen cloak must not play its sound again.
        TapCloth(game);
        Assert.Equal(1, Sounds(game, "judge-cloth-fall-off"));

        game.RunFor(1.05f - Since());
        Assert.Equal(0f, level.CrowdNoise.Volume, 3);
        Assert.True(level.OutsideCloth.Transform.Position.Y < JudgeScene.ClothAt.Y - 3f);
        // Stops 0.1 s before the picture is due; the 0.2 s that follow carry it 0.1 s past, which
        // pins the delay from both sides.
        game.RunFor(Level_Judge.CaptureDelaySeconds - 0.1f - Since());
        Assert.Empty(game.Events.Named("capture"));
        game.RunFor(0.2f);
        Assert.Single(game.Events.Named("capture"));

        var core = level.GameplayLevelCore!;
        game.RunFor(Level_Judge.WinDelaySeconds - 0.1f - Since());
        Assert.False(core.SharePromptShown);
        game.RunFor(0.2f);
        Assert.True(core.SharePromptShown);
        VictoryPicture.AssertReal(game);
        // Runs on past the share panel to catch a second ending that comes late.
        game.RunFor(3f);
        Assert.Equal(1, game.EndingsThisVisit);
    }

    [Fact]
    public void The_screw_counts_twist_either_way_turns_far_less_and_stops_at_500_degrees()
    {
        using var game = Playing();
        var level = Level(game);
        var screw = level.Screws.Single();
        // Back and forth: the twist adds up while the screw hardly turns.
        var at = game.Runtime.Rendering.MainCamera!.WorldToScreenPoint(screw.transform.Position);
        game.Host.MoveTo(at);
        // Sizes add up whatever the direction: 5 × (45 + 45) = 450°, while the signed turns cancel
        // to 0.
        for (int i = 0; i < 5; i++) { game.Host.Twist(45f); game.Host.Twist(-45f); }
        Assert.Equal(450f, screw.TwistedAmount, 3);
        Assert.Equal(0f, screw.transform.LocalEulerAngles.Z % 360f, 1);
        Assert.False(screw.IsOut);

        // One way it turns by the twist × frame time × 12: 45° a frame turns it 9°.
        game.Host.Twist(30f);
        Assert.Equal(480f, screw.TwistedAmount, 3);
        Assert.Equal(6f, Wrapped(screw.transform.LocalEulerAngles.Z), 1);
        game.Host.Twist(30f);
        Assert.True(screw.IsOut);
        // The turn that crosses the limit counts in full, 480 + 30 = 510; the one after it adds
        // nothing because the screw is out.
        Assert.Equal(510f, screw.TwistedAmount, 3);
        game.Host.Twist(30f);
        Assert.Equal(510f, screw.TwistedAmount, 3);
        Assert.False(level.Completed); // the labels are still on
    }

    /// <summary>
    /// Brings an angle into -180 up to but not including 180, so a small turn backwards reads as
    /// small: 350 gives 890 % 360 - 180 = -10. Adding 540 keeps the second remainder positive for
    /// negative input.
    /// </summary>
    static float Wrapped(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    [Fact]
    public void The_scene_holds_labels_with_their_words_and_nothing_that_falls_is_solid()
    {
        using var game = Playing(seed: 7);
        var level = Level(game);
        Assert.NotEmpty(level.Labels);
        Assert.False(level.OutsideClothButton.Interactable);
        Assert.Equal(0f, level.Body.GravityScale);
        // Words are numbered from 1 but the list from 0, hence the Word - 1 below.
        var english = Enumerable.Range(1, Judge_Label.WordCount).Select(n => game.Localization.GetStringByKey(Judge_Label.WordKey(n))).ToList();
        // Without this, a missing text could match an empty label and pass.
        Assert.All(english, w => Assert.False(string.IsNullOrEmpty(w)));
        foreach (var label in level.Labels)
        {
            Assert.Equal(0f, label.Body.GravityScale);
            Assert.InRange(label.Word, 1, Judge_Label.WordCount);
            Assert.Equal(english[label.Word - 1], label.Text!.Text);
            // The button sits two levels below the label, the level's handler on it.
            Assert.Same(label.gameObject, ButtonOf(label).transform.Parent!.Parent!.GameObject);
        }
        Assert.True(level.Labels.Select(l => l.Word).Distinct().Count() > 1);
        // Labels, cloak, screw and board pass through one another: any shape on them is a trigger.
        var falling = level.Labels.Select(l => l.gameObject).Append(level.OutsideCloth)
            .Concat(level.Screws.Select(s => s.gameObject)).Append(level.Screws[0].ConnectedJoint!.gameObject);
        // Inactive children are searched too, so a solid shape that is only switched on later is
        // still found.
        foreach (var piece in falling)
            Assert.All(piece.GetComponentsInChildren<Collider2D>(includeInactive: true), c => Assert.True(c.IsTrigger, $"{c.gameObject.Name} is solid"));
    }

    [Fact]
    public void A_label_already_gone_counts_as_off_and_the_crowd_never_goes_below_silence()
    {
        using var game = Playing();
        var level = Level(game);
        var labels = level.Labels.ToList();
        game.Runtime.Scene.Destroy(labels[0].gameObject);
        // The step lets the destruction take hold before the remaining labels are tapped.
        game.Step();
        for (int i = 1; i < labels.Count; i++) game.Host.Tap(ButtonOf(labels[i]).gameObject);
        Assert.True(level.Completed);
        Assert.True(level.OutsideClothButton.Interactable);

        // Fifty taps and more: the crowd reaches silence and stays there.
        var any = ButtonOf(labels[1]);
        // Calls the handler directly, as a tapped button no longer takes presses. 60 × 0.02 = 1.2
        // is more than the full volume, so only a floor at zero gives exactly 0.
        for (int i = 0; i < 60; i++) level.OneLabelButtonPressed(any);
        Assert.Equal(0f, level.CrowdNoise.Volume);
    }

    [Fact]
    public void The_crowd_swells_in_over_the_first_second_and_is_silent_with_sound_effects_off()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.Judge });
        Level_Judge? level = null;
        // Stops as soon as the level exists, to catch the swell at its start; Playing would return
        // after it.
        game.Host.RunUntil(() => (level = game.Levels.CurrentLevel as Level_Judge) is not null, 10f);
        Assert.False(level!.CrowdNoise.Mute);
        game.RunFor(0.5f);
        // Halfway through one second, in-sine gives 1 - cos(45°), about 0.29, where a straight
        // ramp would give 0.5.
        Assert.InRange(level.CrowdNoise.Volume, 0.2f, 0.4f); // in-sine: slow at first
        game.RunFor(0.6f);
        Assert.Equal(1f, level.CrowdNoise.Volume, 3);

        AudioManager.Instance.ToogleSound();
        // The level is entered afresh so that the new crowd noise starts under the changed
        // setting, and Find then fetches the new level.
        game.Levels.TransitToLevel(LevelId.Judge, LevelTransitionType.None, false, null, null);
        game.Step();
        Assert.True(game.Find<Level_Judge>().CrowdNoise.Mute);
    }

    [Fact]
    public void Thousands_of_random_touches_end_without_an_exception_and_at_most_one_ending()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.Judge });
        game.Host.RandomTouches(3000, seed: 5);
        // Zero endings is allowed, as random touches need not win; the fixed seed repeats the same
        // touches on each run.
        Assert.InRange(game.MostEndingsInOneVisit(), 0, 1);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
