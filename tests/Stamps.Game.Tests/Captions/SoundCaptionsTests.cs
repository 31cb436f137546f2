/*
 * Plays captioned test sounds in a headless game and checks what the on-screen captions do about
 * them: when they show, for how long, in what order, in which language and at what size.
 * CaptionsOn boots a quiet level and switches captions on, Captioned builds a short tone carrying
 * a caption key, and Shown reads back the list on display. Time moves only when a test steps or
 * runs its host, so the expected moments can be worked out from the SoundCaptions constants. The
 * managers are reached through static instances, so these calls go to the game booted last.
 */
using Stamps.Engine.Audio;
using Stamps.Engine.Audio.Synth;
using Stamps.Game.Core;
using Stamps.Engine.Rendering;
using Stamps.Game.Tests.Core;
using Stamps.Game.Tests.Localization;
using Stamps.Testing;
using Pref = Stamps.Game.Core.GameConstants.PlayerPref;
using Synth = Stamps.Engine.Audio.Synth.Sound;

namespace Stamps.Game.Tests.Captions;

public sealed class SoundCaptionsTests
{
    // Test sounds borrow the letter's caption texts, so each reads in every language.
    const string Pen = "caption_hub_pen_writes";
    // What still reads in the smallest window (about 15 pixels there), as the panel lines' own floor.
    const float ReadableSize = 44f;
    /// <summary>
    /// The name goes into the recipe's own name, so sounds that differ in length or key are given
    /// different names here, such as "length0.05" and "length2.4".
    /// </summary>
    static SoundRecipe Captioned(string name, float seconds, string key) =>
        Synth.Named("test-caption-" + name).Tone(Wave.Sine, 660, seconds).Envelope(0.005f, seconds * 0.9f).As(SoundKind.Effect).Captioned(key);

    // A silent stand-in level, past its title card, so only a test's own sounds are captioned.
    static GameHost CaptionsOn()
    {
        var game = new GameHost(new GameOptions { Levels = TestLevels.HubAnd(LevelId.Drinking), Level = LevelId.Drinking });
        game.RunFor(3f);
        // This flips the setting rather than setting it, so it relies on a fresh host starting
        // with captions off; a second call would turn them off again.
        SoundCaptions.Instance.ToogleSoundCaptions();
        return game;
    }

    static IReadOnlyList<ShownCaption> Shown => SoundCaptions.Instance.Shown;

    [Fact]
    public void Captions_are_off_until_asked_for_and_the_choice_is_kept_for_the_next_launch()
    {
        using var first = new GameHost();
        Assert.False(SoundCaptions.Instance.CaptionsOn);
        AudioManager.Instance.PlaySoundEffect(Captioned("off", 0.3f, Pen));
        first.Step();
        Assert.Empty(Shown);
        Assert.Empty(first.Events.Named("caption"));

        SoundCaptions.Instance.ToogleSoundCaptions();
        // The fallback of -1 tells a choice never stored from a stored 0.
        Assert.Equal(1, first.Store.GetInt(Pref.SettingSoundCaptions, -1));
        // The first host is still open, so the choice must already be readable from the shared
        // data folder by now. From here the static instance is the second game's.
        using var second = new GameHost(dataFolder: first.DataFolder);
        Assert.True(SoundCaptions.Instance.CaptionsOn);
        SoundCaptions.Instance.ToogleSoundCaptions();
        using var third = new GameHost(dataFolder: first.DataFolder);
        Assert.False(SoundCaptions.Instance.CaptionsOn);
    }

    [Theory]
    [InlineData(0.05f, SoundCaptions.MinimumSeconds)] // a tick of a sound is held long enough to read
    [InlineData(2.4f, 2.4f)]                           // a long one for its length
    public void A_caption_shows_in_the_players_language_for_its_sounds_length_then_goes(float soundSeconds, float heldSeconds)
    {
        using var game = CaptionsOn();
        AudioManager.Instance.PlaySoundEffect(Captioned("length" + soundSeconds, soundSeconds, Pen));
        // Just past the fade-in, so the opacity has reached exactly 1.
        game.RunFor(SoundCaptions.FadeInSeconds + 0.05f);
        var caption = Assert.Single(Shown);
        Assert.Equal(Pen, caption.Key);
        Assert.Equal(game.Localization.GetStringByKey(Pen), caption.Text);
        Assert.Equal(1f, caption.Alpha);
        Assert.Equal(Pen, (string)Assert.Single(game.Events.Named("caption"))["key"]!);
        // Never in the side margins: inside the view's width, at its bottom.
        Assert.InRange(caption.Bar.XMin, -540f, 0f);
        // Canvas x runs from -540 to 540 with 0 in the middle; the two ranges together also make
        // the bar span the centre line.
        Assert.InRange(caption.Bar.XMax, 0f, 540f);
        Assert.InRange(caption.Bar.YMin, SoundCaptions.BottomMargin - 1f, 400f);

        // Together with the first run this stops 0.1 s before the hold ends: for the 2.4 s sound,
        // at 2.3 s, still fully opaque. The next run ends 0.05 s after the fade-out should be
        // over.
        game.RunFor(heldSeconds - SoundCaptions.FadeInSeconds - 0.15f);
        Assert.Equal(1f, Assert.Single(Shown).Alpha);
        game.RunFor(0.1f + SoundCaptions.FadeOutSeconds + 0.05f);
        Assert.Empty(Shown);
    }

    [Fact]
    public void Three_stack_newest_at_the_bottom_a_fourth_drops_the_oldest_and_a_repeat_refreshes_in_place()
    {
        using var game = CaptionsOn();
        string[] keys = ["caption_hub_pen_writes", "caption_hub_paper_slides", "caption_hub_paper_folds", "caption_hub_stamp_thumps"];
        for (int i = 0; i < 3; i++)
        {
            AudioManager.Instance.PlaySoundEffect(Captioned("stack" + i, 0.2f, keys[i]));
            // Half a second between sounds gives the captions different ages, which the refresh
            // check below depends on.
            game.RunFor(0.5f);
        }
        Assert.Equal(keys[..3], Shown.Select(c => c.Key));
        Assert.True(Shown[0].Bar.YMin > Shown[1].Bar.YMax && Shown[1].Bar.YMin > Shown[2].Bar.YMax, "older captions stand above newer ones");

        AudioManager.Instance.PlaySoundEffect(Captioned("stack3", 0.2f, keys[3]));
        game.Step();
        Assert.Equal(keys[1..], Shown.Select(c => c.Key));

        // The middle one again, just before it would fade: held afresh, still once, still in the middle.
        float before = Shown[1].SecondsLeft;
        // This caption is about 0.5 s old, so starting its time afresh must add nearly that much;
        // 0.4 leaves room for the frames stepped.
        AudioManager.Instance.PlaySoundEffect(Captioned("stack2", 0.2f, keys[2]));
        game.Step();
        Assert.Equal(keys[1..], Shown.Select(c => c.Key));
        Assert.True(Shown[1].SecondsLeft > before + 0.4f, $"{Shown[1].SecondsLeft} after {before}");
        // The oldest is now about 0.8 s past its minimum hold and gone, while the refreshed one
        // and the newest have about 0.2 s left.
        game.RunFor(SoundCaptions.MinimumSeconds - 0.2f);
        Assert.Equal(keys[2..], Shown.Select(c => c.Key));
    }

    [Fact]
    public void A_looping_sound_captions_once_as_it_starts()
    {
        using var game = CaptionsOn();
        var clip = game.Runtime.Audio.Sounds.Get(Captioned("loop", 0.5f, Pen));
        var source = game.App.gameObject.AddChild("Bed").AddComponent(new AudioSource { Clip = clip, Loop = true });
        // Played straight from a source, not through AudioManager, so the caption has to come from
        // the source starting.
        source.Play();
        game.Step();
        Assert.Equal(SoundCaptions.LoopSeconds, Assert.Single(Shown).SecondsLeft, 1);
        game.RunFor(SoundCaptions.LoopSeconds + SoundCaptions.FadeOutSeconds + 2f);
        // The source is still going, so the caption left by its own time limit. The 0.5 s clip has
        // wrapped several times by now without logging a second caption.
        Assert.True(source.IsPlaying);
        Assert.Empty(Shown);
        Assert.Single(game.Events.Named("caption"));
    }

    [Fact]
    public void With_sound_effects_off_or_the_whole_mix_muted_the_caption_still_shows()
    {
        using var game = CaptionsOn();
        AudioManager.Instance.ToogleSound();
        // Counted after the switch, so an unchanged count shows that no sound event was logged for
        // the captioned effect.
        int heard = game.Events.Named("sound").Count();
        AudioManager.Instance.PlaySoundEffect(Captioned("silent", 0.2f, Pen));
        game.Step();
        Assert.Equal(heard, game.Events.Named("sound").Count());
        Assert.Equal(Pen, Assert.Single(Shown).Key);

        // Effects go back on so that only the mute is being tried. The second sound uses another
        // key, since a repeated key would refresh the first caption and leave one.
        AudioManager.Instance.ToogleSound();
        game.Runtime.Audio.Muted = true;
        AudioManager.Instance.PlaySoundEffect(Captioned("muted", 0.2f, "caption_hub_paper_slides"));
        game.Step();
        Assert.Equal(2, Shown.Count);
    }

    [Fact]
    public void A_caption_showing_is_rewritten_in_a_language_chosen_meanwhile()
    {
        using var game = CaptionsOn();
        AudioManager.Instance.PlaySoundEffect(Captioned("language", 1f, Pen));
        game.Step();
        game.Localization.ChangeLanguage(AvailableLanguage.Japanese);
        game.Step();
        var caption = Assert.Single(Shown);
        Assert.Equal("[ペンが走る]", caption.Text);
        Assert.Equal(LocalizationManager.DefaultJapaneseFont, caption.Font);
    }

    [Fact]
    public void Every_caption_in_every_language_fits_its_bar_inside_the_view_at_a_readable_size()
    {
        using var game = new GameHost(new GameOptions { Levels = TestLevels.HubAnd(LevelId.Drinking), Level = LevelId.Drinking }, realText: true);
        game.RunFor(3f);
        SoundCaptions.Instance.ToogleSoundCaptions();
        // Faults are gathered and reported together, so one run names each language and key that
        // fails.
        var faults = new List<string>();
        foreach (var language in Enum.GetValues<AvailableLanguage>())
        {
            game.Localization.ChangeLanguage(language);
            foreach (var key in LanguageFilesTests.KeysOf(language.ToString()).Where(k => k.StartsWith("caption_", StringComparison.Ordinal)))
            {
                AudioManager.Instance.PlaySoundEffect(Captioned("fit-" + key, 0.05f, key));
                // Read without stepping a frame: the caption is expected in the list as soon as
                // its sound is played. Earlier captions may still be up, hence the pick by key.
                var caption = Shown.Single(c => c.Key == key);
                var style = new TextStyle(caption.Font, caption.FontSize * 2f, Color.White, RichText: false);
                // Measured at twice the font size, then halved back to canvas units after taking
                // off 4: a measure of 404 gives 200.
                float width = (game.Runtime.Text.Measure(caption.Text, style).X - 4f) / 2f;
                // The text must fit between the paddings on both sides, with one unit of slack.
                if (width > caption.Bar.Width - 2f * SoundCaptions.BarPaddingX + 1f || caption.Bar.XMin < -540f || caption.Bar.XMax > 540f)
                    faults.Add($"{language} {key} \"{caption.Text}\": {width:0} wide at {caption.FontSize:0}, bar {caption.Bar.XMin:0}..{caption.Bar.XMax:0}");
                if (caption.FontSize < ReadableSize) faults.Add($"{language} {key}: written at {caption.FontSize:0}");
            }
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }
}
