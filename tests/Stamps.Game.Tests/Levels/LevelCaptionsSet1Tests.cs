using System.Numerics;
using Stamps.Engine.Audio.Synth;
using Stamps.Engine.Rendering;
using Stamps.Engine.Storage;
using Stamps.Game.Core;
using Stamps.Game.Levels.Candy;
using Stamps.Game.Levels.CheckPhone;
using Stamps.Game.Levels.Drinking;
using Stamps.Game.Levels.Follow;
using Stamps.Game.Levels.Hate;
using Stamps.Game.Levels.Overeat;
using Stamps.Game.Levels.Sleep;
using Stamps.Game.Levels.Smoking;
using Stamps.Game.Levels.TellYou;
using Stamps.Game.Levels.Waste;
using Stamps.Game.Tests.Levels.Candy;
using Stamps.Game.Tests.Levels.Drinking;
using Stamps.Game.Tests.Levels.Sleep;
using Stamps.Game.Tests.Levels.Smoking;
using Stamps.Game.Tests.Levels.TellYou;
using Stamps.Testing;
using Pref = Stamps.Game.Core.GameConstants.PlayerPref;

namespace Stamps.Game.Tests.Levels;

/// <summary>
/// A player who switched sound effects off still gets the captions: each level played to its win
/// by its bot, effects off from the start, tells the mixer of every captioned sound the win means,
/// and sounds none of its effects.
/// </summary>
public sealed class LevelCaptionsSet1Tests
{
    /// <summary>How a level's bot wins, the level's sounds, and the captions its win must have cued.</summary>
    sealed record Case(Action<GameHost> Win, IReadOnlyList<ClipRecipe> Sounds, params string[] Captions);

    static readonly Dictionary<LevelId, Case> Cases = new()
    {
        [LevelId.Drinking] = new(WinDrinking, DrinkingSounds.All,
            "caption_drinking_murmur", "caption_drinking_grab", "caption_drinking_gulp"),
        [LevelId.Smoking] = new(game => SmokingBotTests.RubAllTheSmokeAway(game), SmokingSounds.All,
            "caption_smoking_rasp", "caption_smoking_burst", "caption_smoking_crackle"),
        [LevelId.CheckThePhone] = new(WinCheckPhone, CheckPhoneSounds.All,
            "caption_checkphone_chime", "caption_checkphone_swish"),
        [LevelId.Waste] = new(WinWaste, WasteSounds.All,
            "caption_waste_glass", "caption_waste_plastic", "caption_waste_combine", "caption_waste_flowers"),
        [LevelId.Overeat] = new(WinOvereat, OvereatSounds.All,
            "caption_overeat_pop", "caption_overeat_pat", "caption_overeat_gulp", "caption_overeat_jar_slides",
            "caption_overeat_clink", "caption_overeat_fanfare"),
        [LevelId.Sleep] = new(WinSleep, SleepSounds.All, "caption_sleep_chime"),
        [LevelId.Follow] = new(WinFollow, FollowSounds.All,
            "caption_follow_note", "caption_follow_correct", "caption_follow_wrong"),
        [LevelId.Candy] = new(game => CandyBotTests.DodgeEverySweet(game), CandySounds.All, "caption_candy_clack"),
        [LevelId.TellYou] = new(WinTellYou, TellYouSounds.All, "caption_tellyou_rattle", "caption_tellyou_chord"),
        [LevelId.Hate] = new(WinHate, HateSounds.All, "caption_hate_blip", "caption_hate_jingle"),
    };

    public static TheoryData<LevelId> Levels() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Levels))]
    public void With_sound_effects_off_the_win_still_cues_the_caption_of_every_sound_it_means(LevelId id)
    {
        var level = Cases[id];
        using var folders = new TempFolders();
        var store = KeyValueStore.Open(folders.Data, new MemoryLog(), new RecordingEventLog());
        store.SetInt(Pref.SettingSoundEffect, 0);
        store.Save();

        using var game = new GameHost(new GameOptions { Level = id, DataFolder = folders.Data });
        game.Runtime.Backend = new SkiaRenderBackend(); // draws the captured frames only
        // What the level started while it was built (the bar's murmur) was cued before a test can
        // listen: the mixer cues every sound it starts, so those count by their start.
        var heard = game.SoundsPlayed().Select(s => level.Sounds.FirstOrDefault(r => r.Name == s.Clip)?.CaptionKey).OfType<string>().ToHashSet();
        game.Runtime.Audio.Cue += (clip, _) => { if (clip.CaptionKey is { } key) heard.Add(key); };
        var playing = game.RunUntilPlay(id);
        Assert.False(AudioManager.Instance.SoundEffectOn);

        level.Win(game);
        game.Host.RunUntil(() => playing.GameplayLevelCore!.SharePromptShown, 15f);
        Assert.True(game.Levels.LevelTransitionData.Victory);

        Assert.Empty(level.Captions.Except(heard));
        var effects = level.Sounds.Where(r => r.Kind == SoundKind.Effect).Select(r => r.Name).ToHashSet();
        Assert.DoesNotContain(game.SoundsPlayed(), s => effects.Contains(s.Clip));
    }

    static void WinDrinking(GameHost game)
    {
        // Up and to the left into the helping hand's reach, held there while it reaches out.
        DrinkingBotTests.DragHandBy(game, new Vector2(-2f, 3.2f), 30, release: false);
        game.Host.RunUntil(() => game.Levels.CurrentLevel!.LevelEnded, 3f);
        game.Host.Release();
    }

    static void WinCheckPhone(GameHost game)
    {
        var level = game.Find<Level_CheckPhone>();
        game.Host.RunUntil(() => level.CurrentNotifications.Count >= 2, 30f);
        game.Host.Tap(level.CurrentNotifications[0].Card.gameObject);
        game.Runtime.SetFocus(false); // the player puts the phone down
        game.RunFor(0.5f);
        game.Runtime.SetFocus(true);
    }

    static void WinWaste(GameHost game)
    {
        var pieces = game.Find<Level_Waste>().WasteTrashes;
        void Carry(WasteTrash piece, WasteTrash onto)
        {
            game.Host.DragWorld(piece.transform.Position, onto.transform.Position, 0.4f);
            game.Step();
            game.RunFor(0.6f);
        }
        WasteTrash glass = pieces[WasteTrash.GlassId], paper = pieces[WasteTrash.PaperId], plastic = pieces[WasteTrash.PlasticId];
        Carry(glass, paper);
        Carry(plastic, glass);
        game.Host.RunUntil(() => plastic.TapDetector.Enabled, 5f);
        game.Host.Tap(plastic.gameObject);
    }

    static void WinOvereat(GameHost game)
    {
        var level = game.Find<Level_Overeat>();
        void Feed(IEnumerable<OvereatPiece> pieces)
        {
            foreach (var piece in pieces)
            {
                game.Host.DragWorld(piece.transform.Position, piece.CorrectPosition, 0.4f);
                game.Step();
            }
        }
        // The stomach first; the jar comes once it is full.
        Feed(level.OvereatPiecesFirstRound);
        game.RunFor(Level_Overeat.JarSoundDelaySeconds + Level_Overeat.JarSlideSeconds + 0.1f);
        Feed(level.OvereatPiecesSecondRound);
    }

    static void WinSleep(GameHost game)
    {
        var level = game.Find<Level_Sleep>();
        // A star for each of the first four taps, let fall to its place; the fifth tap tells the last line.
        for (int i = 0; i < level.Stars.Count; i++)
        {
            SleepBotTests.TapAt(game, SleepBotTests.Wall);
            game.RunFor(Level_Sleep.StarDropSeconds + 0.1f);
        }
        SleepBotTests.TapAt(game, SleepBotTests.Wall);
        game.Host.RunUntil(() => level.LevelEnded, 30f);
    }

    static void WinFollow(GameHost game)
    {
        var level = game.Find<Level_Follow>();
        // The right answer, a wrong one once the tick has blinked, then every pad left.
        game.Host.Tap(level.Follow_Button.Single(b => b.Number == 2).gameObject);
        game.RunFor(2.5f);
        foreach (var pad in level.Follow_Button.Where(b => !b.Pressed).ToList()) game.Host.Tap(pad.gameObject);
    }

    static void WinTellYou(GameHost game)
    {
        for (int n = 1; n < Level_TellYou.QuestionCount; n++) TellYouBotTests.Answer(game, yes: false);
        TellYouBotTests.Answer(game, yes: true);
    }

    static void WinHate(GameHost game)
    {
        var level = game.Find<Level_Hate>();
        // A step out and back while the friend marches; held fire, the hug once it has arrived.
        game.Host.Tap(level.LeftButton);
        game.Host.Tap(level.RightButton);
        game.Host.RunUntil(() => level.HugButton.ActiveSelf, 30f);
        game.Host.Tap(level.HugButton);
    }
}
