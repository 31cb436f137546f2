using Stamps.Engine.Audio;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Game.Levels.TellYou;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels.TellYou;

/// <summary>Plays the Tell you level headless: answers the pop-ups No and Yes and watches what comes of it.</summary>
public sealed class TellYouBotTests
{
    static GameHost Playing(GameOptions? options = null)
    {
        var game = GameHost.StartIn(LevelId.TellYou, options);
        // Draws only the frames a capture asks for, so the share picture is a real one.
        game.Runtime.Backend = new SkiaRenderBackend();
        return game;
    }

    static Level_TellYou Level(GameHost game) => game.Find<Level_TellYou>();

    /// <summary>The window the question on screen is in.</summary>
    static TellYouQuestionBox Asking(GameHost game)
    {
        var level = Level(game);
        return level.Box(Math.Min(level.QuestionIndex, level.QuestionBoxes.Count));
    }

    /// <summary>Taps Yes or No in the window asking, then lets a moment pass as a player would.</summary>
    internal static void Answer(GameHost game, bool yes, float pause = 0.3f)
    {
        var box = Asking(game);
        game.Host.Tap((yes ? box.YesButton : box.NoButton).gameObject);
        game.RunFor(pause);
    }

    static int Sounds(GameHost game, string clip) => game.Events.Named("sound").Count(e => (string)e["clip"]! == clip);
    static int Shown(IEnumerable<Stamps.Engine.Scene.GameObject> items) => items.Count(o => o.ActiveSelf);
    static string Question(GameHost game, int n) => game.Localization.GetStringByKey(Level_TellYou.QuestionKey(n))!;

    [Fact]
    public void No_eight_times_and_yes_to_the_ninth_wins_with_glitches_and_the_picture_of_question_7()
    {
        using var game = Playing();
        var level = Level(game);
        var camera = CameraManager.Instance;
        Assert.Equal(4, level.QuestionBoxes.Count);
        Assert.Equal(TellYouScene.EmptyBoxCount, level.EmptyBoxes.Count);
        Assert.True(level.Box(1).Panel.ActiveSelf);
        Assert.Equal(Question(game, 1), level.Box(1).QuestionText.Text);
        Assert.All([2, 3, 4], n => Assert.False(level.Box(n).Panel.ActiveSelf));
        Assert.Equal(0, Shown(level.EmptyBoxes));
        Assert.Equal(0, Shown(level.MoneySigns));

        // Questions 1 to 3: each No opens the next window and three empty pop-ups 0.15 s apart.
        for (int n = 1; n <= 3; n++)
        {
            game.Host.Tap(level.Box(n).NoButton.gameObject);
            Assert.Equal(n, Sounds(game, "tellyou-no"));
            Assert.Equal(HapticImpact.Medium, game.Host.Haptics.Impacts[^1]);
            Assert.True(level.Box(n + 1).Panel.ActiveSelf);
            Assert.Equal(Question(game, n + 1), level.Box(n + 1).QuestionText.Text);
            Assert.InRange(Shown(level.EmptyBoxes), 3 * n - 2, 3 * n - 1);
            game.RunFor(0.35f);
            Assert.Equal(3 * n, Shown(level.EmptyBoxes));
            // The window answered stays on screen with dead buttons: a second press does nothing.
            Assert.True(level.Box(n).Panel.ActiveSelf);
            Assert.False(level.Box(n).YesButton.Interactable);
            level.Box(n).PressYesButton();
            level.Box(n).PressNoButton();
            Assert.Equal(0, Sounds(game, "tellyou-yes"));
            Assert.Equal(n, Sounds(game, "tellyou-no"));
        }

        // Questions 4 to 8 come in the fourth window, which shakes each time and then rests where it was.
        var box = level.Box(4);
        var rest = box.Panel.Transform.Position;
        for (int n = 4; n <= 8; n++)
        {
            game.Host.Tap(box.NoButton.gameObject);
            Assert.Equal(n - 3, Sounds(game, "tellyou-shake"));
            Assert.Equal(HapticImpact.Heavy, game.Host.Haptics.Impacts[^1]);
            Assert.Equal(Question(game, n + 1), box.QuestionText.Text);
            Assert.True(box.YesButton.Interactable && box.NoButton.Interactable);
            Assert.Equal(n >= Level_TellYou.CaptureQuestion ? 1 : 0, game.Events.Named("capture").Count());
            game.Step(6);
            Assert.NotEqual(rest, box.Panel.Transform.Position);
            game.RunFor(TellYouQuestionBox.ShakeSeconds);
        }
        Assert.Equal(rest, box.Panel.Transform.Position);
        // The fourth No showed the last of the ten empty pop-ups; none came after.
        Assert.Equal(TellYouScene.EmptyBoxCount, Shown(level.EmptyBoxes));
        var pictureOfQuestion7 = camera.LatestSharingTexture;
        Assert.NotNull(pictureOfQuestion7);
        Assert.False(level.LevelEnded);

        // Yes to the ninth: the click, a medium pulse, both glitches, and the win.
        game.Host.Tap(box.YesButton.gameObject);
        Assert.Equal(1, Sounds(game, "tellyou-yes"));
        Assert.Equal(HapticImpact.Medium, game.Host.Haptics.Impacts[^1]);
        Assert.True(camera.GlitchEffect1.Enabled);
        Assert.True(camera.GlitchEffect2.Enabled);
        Assert.True(level.WinSound!.IsPlaying);
        Assert.Equal(0, Shown(level.MoneySigns));
        Assert.Equal(1, game.EndingsThisVisit);
        Assert.True(game.Levels.LevelTransitionData.Victory);
        Assert.Equal("1", game.Store.GetString("FinishedLevel_TellYou", "0"));
        Assert.False(box.YesButton.Interactable || box.NoButton.Interactable);

        // The share panel 4 s later, with the screen as it was at question 7.
        var core = level.GameplayLevelCore!;
        game.RunFor(Level_TellYou.WinDelaySeconds - 0.1f);
        Assert.False(core.SharePromptShown);
        game.RunFor(0.2f);
        Assert.True(core.SharePromptShown);
        Assert.Same(pictureOfQuestion7, camera.LatestSharingTexture);
        Assert.Single(game.Events.Named("capture"));
        int teal = 0;
        var picture = pictureOfQuestion7!;
        for (int y = 0; y < picture.Height; y += 4)
            for (int x = 0; x < picture.Width; x += 4)
            {
                var (r, g, b) = picture[x, y];
                if (g > r + 40 && b > r + 20) teal++;
            }
        Assert.True(teal > 500, $"only {teal} sea-green samples in the victory picture");
        Assert.True(camera.GlitchEffect1.Enabled);

        // Closing the panel goes home, and the glitches stay behind with the level.
        core.CloseShareScreen();
        game.Host.RunUntil(() => game.Levels.CurrentLevel is Level_Message, 5f);
        Assert.False(camera.GlitchEffect1.Enabled);
        Assert.False(camera.GlitchEffect2.Enabled);
        Assert.Equal(1, game.MostEndingsInOneVisit());
    }

    [Theory]
    // the question answered wrongly (after No to every one before it), and the wrong answer
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    [InlineData(7, true)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void A_wrong_answer_pops_money_signs_one_by_one_and_reloads_with_the_retry_card(int question, bool yes)
    {
        using var game = Playing();
        var level = Level(game);
        for (int n = 1; n < question; n++) Answer(game, yes: false);
        Assert.Equal(question, level.QuestionIndex);
        int lights = game.Host.Haptics.Impacts.Count(i => i == HapticImpact.Light);

        Answer(game, yes, pause: 0f);
        Assert.Equal(yes ? 1 : 0, Sounds(game, "tellyou-yes"));
        Assert.Equal(1, game.EndingsThisVisit);
        Assert.False(game.Levels.LevelTransitionData.Victory);
        Assert.False(CameraManager.Instance.GlitchEffect1.Enabled);
        // The first sign 0.1 s after the answer, then one every 0.2 s, each with its ring and a light pulse.
        float answeredAt = game.Runtime.Time.RealTime;
        for (int k = 0; k < level.MoneySigns.Count; k++)
        {
            game.Host.RunUntil(() => game.Runtime.Time.RealTime - answeredAt >= 0.05f + 0.2f * k, 3f);
            Assert.Equal(k, Shown(level.MoneySigns));
            game.RunFor(0.1f);
            Assert.Equal(k + 1, Shown(level.MoneySigns));
        }
        Assert.Equal(TellYouScene.MoneySignCount, Sounds(game, "tellyou-money"));
        Assert.Equal(lights + TellYouScene.MoneySignCount, game.Host.Haptics.Impacts.Count(i => i == HapticImpact.Light));

        // The reload 2 s after the answer and a second of cover: the first question again, with the retry card.
        game.RunFor(Level_TellYou.FailDelaySeconds + 1.1f - (game.Runtime.Time.RealTime - answeredAt));
        var reloaded = Level(game);
        Assert.NotSame(level, reloaded);
        Assert.True(reloaded.GameplayLevelCore!.PlayedRetryIntro);
        game.RunUntilPlay(LevelId.TellYou);
        Assert.Equal(1, reloaded.QuestionIndex);
        Assert.True(reloaded.Box(1).Panel.ActiveSelf);
        Assert.Equal(0, Shown(reloaded.MoneySigns));
        Assert.Equal("0", game.Store.GetString("FinishedLevel_TellYou", "0"));
        Assert.Equal(1, game.MostEndingsInOneVisit());
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Money_signs_still_due_when_the_level_is_left_go_with_it()
    {
        using var game = Playing();
        Answer(game, yes: true, pause: 0.35f);
        Assert.Equal(2, Sounds(game, "tellyou-money"));
        game.Levels.TransitToLevel(LevelId.MainMenu);
        game.RunFor(2.5f);
        Assert.Equal(2, Sounds(game, "tellyou-money"));
        Assert.IsType<Level_Message>(game.Levels.CurrentLevel);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>Keeps the loudest sample of every block the mixer writes, in order.</summary>
    sealed class PeakRecorder : IAudioOutput
    {
        public readonly List<float> Peaks = new();
        public void Write(ReadOnlySpan<float> interleavedStereo) => Peaks.Add(AudioLevels.Peak(interleavedStereo));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_last_yes_is_heard_to_the_end_of_its_win_sound_and_not_at_all_with_sound_effects_off(bool soundEffects)
    {
        using var game = Playing();
        var level = Level(game);
        if (!soundEffects) AudioManager.Instance.ToogleSound();
        AudioManager.Instance.ToogleMusic(); // the letter's music off, so only the level is heard
        for (int n = 1; n < Level_TellYou.QuestionCount; n++) Answer(game, yes: false, pause: 1.1f);
        game.RunFor(1f); // the last No's sounds die away

        var recorder = new PeakRecorder();
        game.Runtime.Audio.AddOutput(recorder);
        int eventsBefore = game.Events.Named("sound").Count();
        Answer(game, yes: true, pause: 0f);
        float length = level.WinSound!.Clip!.LengthSeconds;
        Assert.InRange(length, 1.5f, 4f);
        game.RunFor(length + 0.2f);

        // One block a frame: from the Yes on, every frame sounds until the win sound's last, then silence.
        int frames = recorder.Peaks.Count;
        if (soundEffects)
        {
            Assert.Equal(2, game.Events.Named("sound").Count() - eventsBefore); // the click and the win sound
            int start = recorder.Peaks.FindIndex(p => p > 0f);
            int last = recorder.Peaks.FindLastIndex(p => p > 0f);
            Assert.All(recorder.Peaks.Skip(start).Take(last - start), p => Assert.True(p > 0f, "a silent frame inside the win sound"));
            Assert.InRange((last - start + 1) / 60f, length - 0.05f, length + 0.05f);
            Assert.True(recorder.Peaks.Skip(start).Take(30).Max() > 0.2f, "the win sound is hardly heard");
            Assert.All(recorder.Peaks.TakeLast(6), p => Assert.Equal(0f, p));
            Assert.False(level.WinSound.IsPlaying);
        }
        else
        {
            Assert.Equal(eventsBefore, game.Events.Named("sound").Count());
            Assert.All(recorder.Peaks, p => Assert.Equal(0f, p));
            Assert.False(level.WinSound.IsPlaying);
        }
        Assert.True(frames >= (int)(length * 60));
        Assert.True(level.LevelEnded);
    }

    [Fact]
    public void With_fewer_flashes_asked_for_the_glitches_only_twitch()
    {
        using var game = Playing(new GameOptions { ReducedFlashes = true });
        for (int n = 1; n < Level_TellYou.QuestionCount; n++) Answer(game, yes: false);
        Answer(game, yes: true);
        var camera = CameraManager.Instance;
        Assert.True(camera.GlitchEffect1.Enabled && camera.GlitchEffect2.Enabled);
        Assert.InRange(camera.GlitchEffect1.Intensity, 0.01f, Level_TellYou.GlitchIntensity / 3f);
        Assert.InRange(camera.GlitchEffect2.Intensity, 0.01f, Level_TellYou.GlitchIntensity / 3f);
    }

    [Fact]
    public void Thousands_of_random_touches_end_without_an_exception_and_at_most_one_ending()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.TellYou });
        game.Host.RandomTouches(3000, seed: 9);
        Assert.InRange(game.MostEndingsInOneVisit(), 0, 1);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
