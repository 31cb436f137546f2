/*
 * Plays ten levels to their wins through simulated input while the sound effect setting is 0, and
 * checks that the mixer still raises a cue with the right caption key for each listed recipe. The
 * theory takes its rows from the keys of the case table; each run saves the setting, starts a game
 * on the same data folder, records cues, enters the level and hands the game to that level's win
 * method. The win methods keep no state between them and only drive input and time. Cues are
 * checked after the win method returns, so it must run on until the last listed sound has been
 * cued.
 */
using System.Numerics;
using Stamps.Engine.Audio.Synth;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Storage;
using Stamps.Game.Core;
using Stamps.Game.Levels.Compare;
using Stamps.Game.Levels.GiveUp;
using Stamps.Game.Levels.GrowUp;
using Stamps.Game.Levels.Hide;
using Stamps.Game.Levels.Judge;
using Stamps.Game.Levels.Lie;
using Stamps.Game.Levels.Marry;
using Stamps.Game.Levels.Overspend;
using Stamps.Game.Levels.Remember;
using Stamps.Game.Levels.TouchLevel;
using Stamps.Game.Tests.Levels.Compare;
using Stamps.Testing;
using Pref = Stamps.Game.Core.GameConstants.PlayerPref;

namespace Stamps.Game.Tests.Levels;

/// <summary>
/// A player who switched sound effects off still gets the captions: each level played to its win
/// in silence cues every captioned sound on the way, the ambience as a loop.
/// </summary>
public sealed class LevelCaptionsSet2Tests
{
    /// <summary>How each level is won, and the sounds its win path plays (loops apart).</summary>
    static readonly Dictionary<LevelId, (Action<GameHost> Win, ClipRecipe[] Sounds, ClipRecipe[] Loops)> Cases = new()
    {
        [LevelId.Touch] = (WinTouch, [TouchSounds.HeartBeat, TouchSounds.HitHand, TouchSounds.Win], []),
        [LevelId.Judge] = (WinJudge, [JudgeSounds.LabelFallOff, JudgeSounds.ClothFallOff], [JudgeSounds.CrowdMurmur]),
        [LevelId.Overspend] = (WinOverspend, [OverspendSounds.GainMoney], []),
        [LevelId.Marry] = (WinMarry, [MarrySounds.RingFalloff, MarrySounds.RingBlink], []),
        [LevelId.Lie] = (WinLie, [LieSounds.Win], []),
        [LevelId.Hide] = (WinHide, [.. HideSounds.Masks, HideSounds.Reveal], []),
        [LevelId.Remember] = (WinRemember, [RememberSounds.WaveMove], [RememberSounds.Sea]),
        [LevelId.GiveUp] = (WinGiveUp, [GiveUpSounds.Book, GiveUpSounds.Work, GiveUpSounds.Baby, GiveUpSounds.Victory, GiveUpSounds.Relief], []),
        [LevelId.Compare] = (WinCompare, [CompareSounds.LockRotate, CompareSounds.PickBall], []),
        [LevelId.GrowUp] = (WinGrowUp, [GrowUpSounds.BearSound, .. GrowUpSounds.Objects, GrowUpSounds.CleanDustSound, GrowUpSounds.BabySound], []),
    };

    /// <summary>
    /// A level joins the theory by having an entry in Cases, so no second list has to be kept in
    /// step.
    /// </summary>
    public static TheoryData<LevelId> Levels() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Levels))]
    public void With_sound_effects_off_the_way_to_the_win_cues_every_captioned_sound(LevelId id)
    {
        var (win, sounds, loops) = Cases[id];
        using var folders = new TempFolders();
        // The setting has to be on disk before the game is built on this folder, since the game
        // reads its preferences from there.
        var store = KeyValueStore.Open(folders.Data, new MemoryLog(), new NoEventLog());
        store.SetInt(Pref.SettingSoundEffect, 0);
        store.Save();
        // From the letter, as a stamp enters it: the captions listen from before the level is made.
        using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu, DataFolder = folders.Data });
        game.Runtime.Backend = new SkiaRenderBackend();
        var cues = new List<(string Clip, string? Caption, bool Loop)>();
        game.Runtime.Audio.Cue += (clip, loop) => cues.Add((clip.Name, clip.CaptionKey, loop));
        // Guards the premise: with effects on, the cues would prove nothing about a silenced game.
        Assert.False(AudioManager.Instance.SoundEffectOn);

        game.EnterLevel(id);
        win(game);
        // The input loops in the win methods give up quietly at their limits, so a bot that got
        // stuck shows up here, before the missing cues do.
        Assert.True(game.Levels.LevelTransitionData.Victory, $"{id} was not won");
        Assert.Equal(1, game.EndingsThisVisit);

        // Faults are gathered rather than asserted one at a time, so a failing run names all the
        // recipes at fault, with at most one fault for each.
        var faults = new List<string>();
        foreach (var recipe in sounds.Concat(loops))
        {
            bool loop = loops.Contains(recipe);
            var heard = cues.Where(c => c.Clip == recipe.Name).ToList();
            // The checks run from coarse to fine: no cue, then a wrong caption, then the wrong
            // loop flag, then a loop cued more than once. A one-shot may be cued any number of
            // times. A recipe whose own caption key is null fails as well, so only captioned
            // sounds belong in the table.
            if (heard.Count == 0) faults.Add($"{recipe.Name}: no cue");
            else if (heard.Any(c => c.Caption is null || c.Caption != recipe.CaptionKey)) faults.Add($"{recipe.Name}: cued without its caption");
            else if (heard.Any(c => c.Loop != loop)) faults.Add($"{recipe.Name}: cued {(loop ? "as a one-shot" : "as a loop")}");
            // The ambience's caption shows once as it starts, not once per path that starts it.
            else if (loop && heard.Count != 1) faults.Add($"{recipe.Name}: cued {heard.Count} times");
        }
        Assert.Empty(faults);
    }

    static void TapWorld(GameHost game, Vector3 at)
    {
        game.Host.PressWorld(at);
        game.Host.Release();
    }

    static void WinTouch(GameHost game)
    {
        var level = game.Find<Level_Touch>();
        for (int i = 0; i < 60 * 40 && !level.LevelEnded; i++)
        {
            // Takes the first crawling hand within 2.1 across and 4.6 up or down of the centre;
            // one at x = 2.5 is passed over. NaN stands for no hand, because the usual default of
            // (0, 0, 0) would look like a hand in the middle.
            var hand = level.SpawnedHands.Where(h => h.Crawling).Select(h => h.Collider!.transform.Position)
                .FirstOrDefault(at => MathF.Abs(at.X) < 2.1f && MathF.Abs(at.Y) < 4.6f, new Vector3(float.NaN));
            if (float.IsNaN(hand.X)) game.Step();
            else TapWorld(game, hand);
        }
        game.RunFor(3f); // the win's chime comes with the wreath
    }

    static void WinJudge(GameHost game)
    {
        var level = game.Find<Level_Judge>();
        // The loop walks a copy, so it stays valid even if a tap takes a label out of the level's
        // list.
        foreach (var label in level.Labels.ToList()) game.Host.Tap(label.GetComponentInChildren<Button>()!.gameObject);
        var screw = level.Screws.Single();
        game.Host.MoveTo(game.Runtime.Rendering.MainCamera!.WorldToScreenPoint(screw.transform.Position));
        // Twelve twists of 45 degrees allow one and a half turns at most, made with the pointer
        // resting on the screw.
        for (int i = 0; i < 12 && !screw.IsOut; i++) game.Host.Twist(45f);
        game.RunFor(1f);
        TapWorld(game, new Vector3(0f, JudgeScene.ClothAt.Y - 2.5f, 0f));
        game.RunFor(1f);
    }

    static void WinOverspend(GameHost game)
    {
        var level = game.Find<Level_Overspend>();
        for (int day = 0; day < 40 && !level.LevelEnded; day++)
        {
            // The amounts are read afresh on each pass, and a tie goes to the left button.
            var cheaper = level.LeftButton.Money <= level.RightButton.Money ? level.LeftButton : level.RightButton;
            game.Host.Tap(cheaper.ButtonImage.gameObject);
            game.RunFor(0.55f);
        }
    }

    static void WinMarry(GameHost game)
    {
        var ring = game.Find<MarryRing>();
        var screen = game.Runtime.Screen;
        for (int stroke = 0; stroke < 20 && !ring.RotatedOff; stroke++)
        {
            float y = screen.Height * 0.5f;
            game.Host.Press(new Vector2(screen.Width * 0.1f, y));
            // Each stroke crosses from 10% to 90% of the width in twenty moves: on a screen 1000
            // wide, from 100 to 900 in steps of 40. The ring is looked at only between strokes, so
            // a stroke once begun is finished.
            for (int i = 1; i <= 20; i++) game.Host.MoveTo(new Vector2(screen.Width * (0.1f + 0.8f * i / 20f), y));
            game.Host.Release();
        }
        game.RunFor(MarryRing.ShrinkSeconds + MarryRing.BlinkDelaySeconds + 0.5f); // the sparkle where the ring vanished
    }

    static void WinLie(GameHost game)
    {
        var level = game.Find<Level_Lie>();
        foreach (var thing in level.LieObjects)
            for (int taps = 0; taps < 6 && !thing.IsCorrect; taps++)
            {
                game.Host.Tap(thing.Picture.GameObject);
                game.RunFor(0.2f);
            }
        game.RunFor(0.5f);
    }

    static void WinHide(GameHost game)
    {
        var level = game.Find<Level_Hide>();
        foreach (var mask in level.Masks.ToList())
        {
            var at = new Vector2(game.Runtime.Screen.Width * 0.5f, game.Runtime.Screen.Height * 0.3f);
            game.Host.Press(at);
            // The assignment carries the pointer on, 20 pixels up per move, and the stroke stops
            // as soon as the mask is off.
            for (int i = 0; i < 60 && !mask.RotatedOff; i++) game.Host.MoveTo(at += new Vector2(0f, 20f));
            game.Host.Release();
            // Waits just past the gap between masks, so the next stroke does not begin too early.
            game.RunFor(HideMask.NextMaskSeconds + 0.05f);
        }
        game.Host.RunUntil(() => level.LevelEnded, 5f);
        game.RunFor(1f);
    }

    static void WinRemember(GameHost game)
    {
        var level = game.Levels.CurrentLevel!;
        // No input is needed here: the level ends by itself, with five seconds allowed beyond the
        // clip's length.
        game.Host.RunUntil(() => level.LevelEnded, RememberClips.LengthSeconds + 5f);
    }

    static void WinGiveUp(GameHost game)
    {
        var hand = game.Find<Level_GiveUp>().GiveUpHand;
        var middle = new Vector2(game.Runtime.Screen.Width * 0.5f, game.Runtime.Screen.Height * 0.45f);
        for (int frame = 0; frame < 60 * 60 && !hand.Win; frame++)
        {
            // Ten passes make one tap: press on the first, release on the second, then eight plain
            // steps. The limit of 3600 passes allows 360 taps.
            if (frame % 10 == 0) game.Host.Press(middle);
            else if (frame % 10 == 1) game.Host.Release();
            else game.Step();
        }
        game.RunFor(1f);
    }

    static void WinCompare(GameHost game)
    {
        var level = game.Find<Level_Compare>();
        for (int stroke = 0; stroke < 10 && !level.Locked; stroke++)
        {
            var at = new Vector2(game.Runtime.Screen.Width * 0.5f, 120f);
            game.Host.Press(at);
            // Up to 60 moves of 15 pixels take the pointer from 120 to 1020, cut short once the
            // lock is reached.
            for (int f = 0; f < 60 && !level.Locked; f++) game.Host.MoveTo(at += new Vector2(0f, 15f));
            game.Host.Release();
        }
        // The balls can be picked only some time after the lock, so a press before this wait would
        // be too soon.
        game.RunFor(Level_Compare.PickableAfterLockSeconds + 0.2f);
        var ball = level.CompareBalls[2];
        game.Host.Press(CompareBotTests.OnScreen(game, ball.transform.Position));
        game.Host.Release();
        game.RunFor(1f);
    }

    static void WinGrowUp(GameHost game)
    {
        var level = game.Find<Level_Growup>();
        var wall = new Vector3(0.3f, 0.6f, 0f);
        for (int i = 0; i < 60 * 120 && !level.LevelEnded; i++)
        {
            // Taps only while the level accepts them and dust is left; the step below runs on
            // every pass, so time moves on through the waits too.
            if (level.CanTap && !level.IsDustCleaned) TapWorld(game, wall);
            game.Step();
        }
        game.RunFor(2 * Level_Growup.LineFadeSeconds + 1f); // the baby, with the second line
    }
}
