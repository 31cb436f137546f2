/*
 * Drives the overlay around a level (intro card, retry card, exit button, share panel) in a hosted
 * game and checks what it shows at given moments. A test calls Boot, moves time with RunFor or
 * Step, and reads state through OverlayOf and Level. Around a time limit it stops a frame or two
 * short, asserts that nothing has happened yet, then steps across. The share panel tests run the
 * intro first and then call WinLevel, because the panel belongs to a level that was won in play.
 * ToHub and Clicks count logged events, which shows that an action ran once.
 */
using Stamps.Engine.Platform;
using Stamps.Game.Core;
using Stamps.Testing;
using static Stamps.Game.Tests.Overlay.OverlayLevel;

namespace Stamps.Game.Tests.Overlay;

public sealed class OverlayTests
{
    /// <summary>
    /// Booting logs a transition to the hub as well, so a test that goes back to the hub once
    /// expects 2 here, not 1.
    /// </summary>
    static int ToHub(GameHost game) => game.Events.Named("transition").Count(e => (string?)e["to"] == "MainMenu");

    /// <summary>
    /// The steps add up to the three seconds: 1, then 2 less a frame, then 2.5, then 3 less two
    /// frames, and the last Step(2) lands on 3.
    /// </summary>
    [Fact]
    public void The_title_card_fades_in_holds_and_hands_over_to_play_after_three_seconds()
    {
        using var game = Boot(LevelId.CheckThePhone);
        var core = OverlayOf(game);
        Assert.False(core.PlayedRetryIntro);
        Assert.Equal(Text(game, "TagIDontWantTo"), core.CoverTitleText!.Text);
        Assert.Equal(Text(game, "level_title_12"), core.CoverLevelNameText!.Text);
        // The third argument is a number of decimals, so an alpha that still rounds to 0.00
        // passes.
        Assert.Equal(0f, core.CoverTitleText.Alpha, 2);
        Assert.False(core.ShareScreenPanel!.ActiveSelf);
        Assert.Equal(GameConstants.ColorTone.GetLevelThemeColor(LevelId.CheckThePhone).WithAlpha(1f), core.CoverImage!.Color);

        game.RunFor(1f);
        Assert.Equal(1f, core.CoverTitleText.Alpha, 2);
        Assert.Equal(1f, core.CoverImage.Alpha, 2);
        // Stops one frame before the two second mark, the last moment at which the cover must
        // still be opaque.
        game.RunFor(1f - Frame);
        Assert.Equal(1f, core.CoverImage.Alpha, 3);
        // Now at 2.5 seconds, half-way through the cover's fade. The range is wide so that the
        // easing curve may change without breaking the test.
        game.RunFor(0.5f + Frame);
        Assert.InRange(core.CoverImage.Alpha, 0.2f, 0.8f);
        game.RunFor(0.5f - 2 * Frame);
        // Two frames before the end the level must not have started and the card must still be up.
        // This pins the hand-over from below, the asserts after Step(2) from above.
        Assert.False(Level(game).LevelStarted);
        Assert.True(core.IntroPanelObject!.ActiveSelf);
        game.Step(2);
        Assert.True(Level(game).IsLevelInProcess);
        Assert.False(core.IntroPanelObject.ActiveSelf);
        Assert.False(core.CoverImage.gameObject.ActiveSelf);
        Assert.True(core.ExitLevelButton!.gameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_failed_level_comes_back_with_the_retry_card_and_no_title()
    {
        using var game = Boot(LevelId.Sleep);
        // The level has to be in play before it can fail, so the whole first intro is run off.
        game.RunFor(GameplayLevelCore.IntroSeconds);
        Level(game).FailAndRestartLevel(0f);
        // With a delay of 0 the restart still needs about a second before the retry card is up;
        // the two frames are slack.
        game.RunFor(1f + 2 * Frame);
        // Fetched only after the restart, so the asserts read the overlay of the level that is
        // running now.
        var core = OverlayOf(game);
        Assert.True(core.PlayedRetryIntro);
        Assert.False(core.CoverTitleText!.gameObject.ActiveSelf);
        Assert.False(core.CoverLevelNameText!.gameObject.ActiveSelf);
        Assert.Equal(Text(game, "retry_level"), core.RetryText!.Text);
        Assert.Equal(Text(game, "level_hint_21"), core.HintText!.Text);
        Assert.True(core.RetryCard!.gameObject.ActiveInHierarchy);
        game.RunFor(1f);
        Assert.Equal(1f, core.HintText.Alpha, 2);
        // With the second above this makes three seconds on the retry card, after which play must
        // have begun again.
        game.RunFor(2f);
        Assert.True(Level(game).IsLevelInProcess);
    }

    [Fact]
    public void Exit_does_nothing_during_the_intro_quits_once_in_play_and_is_then_hidden()
    {
        using var game = Boot(LevelId.Candy);
        var core = OverlayOf(game);
        game.RunFor(1f);
        // One second in, the intro still runs. The handler and the back key are both tried, as
        // either one could end the level.
        core.OnExitButtonPressed();
        game.Input.PressBack();
        Assert.False(Level(game).LevelEnded);

        game.RunFor(2f + Frame);
        // The tap goes through the host to the button on the screen, so it also proves that the
        // button can be reached once play begins.
        game.Host.Tap(core.ExitLevelButton!.gameObject);
        game.Step(1);
        Assert.True(Level(game).LevelEnded);
        Assert.False(core.ExitLevelButton.gameObject.ActiveSelf);
        // The button is hidden by now and cannot be tapped, so the handler is called directly to
        // stand for a second press. The count of transitions below shows that it added none.
        core.OnExitButtonPressed();
        game.RunFor(1f + 2 * Frame);
        Assert.Equal(LevelId.MainMenu, Level(game).LevelId);
        Assert.Equal(2, ToHub(game)); // the boot's and this one
    }

    [Fact]
    public void Escape_quits_a_running_level()
    {
        using var game = Boot(LevelId.Candy);
        game.RunFor(GameplayLevelCore.IntroSeconds + Frame);
        game.Input.PressBack();
        Assert.True(Level(game).LevelEnded);
    }

    [Fact]
    public void The_share_panel_pops_up_with_the_victory_picture_and_a_flash()
    {
        using var game = Boot(LevelId.CheckThePhone);
        game.RunFor(GameplayLevelCore.IntroSeconds);
        // The picture is taken before the win, so the prompt finds one waiting. The single
        // "capture" event at the end proves that it did not take another.
        CameraManager.Instance.CaptureScreenShot();
        Level(game).WinLevel(1f);
        // WinLevel was given a delay of one second: two frames before that the panel is still
        // closed, and Step(2) opens it.
        game.RunFor(1f - 2 * Frame);
        var core = OverlayOf(game);
        Assert.False(core.ShareScreenPanel!.ActiveSelf);
        game.Step(2);
        Assert.True(core.IsShareScreenOpen);
        // Only the card pops; the dark backdrop behind it fades in at its full size.
        var card = core.ShareScreenCard!.Transform;
        var backdrop = core.ShareScreenBackdrop!;
        // Read once, on the opening frame, where a little of the fade may already have run; hence
        // a limit of 0.2 below and not exactly 0.
        float dim = backdrop.Alpha;
        Assert.Equal(0f, card.LocalScale.X, 1);
        Assert.Equal(1f, core.ShareScreenPanel.Transform.LocalScale.X, 3);
        Assert.Equal(1f, backdrop.transform.LocalScale.X, 3);
        Assert.True(dim < 0.2f, $"the backdrop starts at {dim}");
        Assert.Equal(Text(game, "TagIDontWantTo"), core.ShareScreenTitle!.Text);
        Assert.Equal(game.Localization.GameLevelTitle(LevelId.CheckThePhone) ?? "", core.ShareScreenLevelName!.Text);
        Assert.NotNull(core.ShareScreenImage!.Sprite);
        // Same instance, not just an equal picture: the panel shows the very sprite that the
        // overlay holds for sharing.
        Assert.Same(core.SharePicture!.Sprite, core.ShareScreenImage.Sprite);
        Assert.Equal(game.Runtime.Screen.Width, core.SharePicture.Texture.Width);

        // At 0.2 seconds the flash is near its peak while the backdrop is still on its way up.
        game.RunFor(0.2f);
        Assert.InRange(core.FlashLightImage!.Alpha, 0.85f, 1f);
        Assert.InRange(backdrop.Alpha, 0.3f, 0.8f);
        // Just past half a second the pop is over: the card is at full size and the backdrop rests
        // at 0.82, not at 1.
        game.RunFor(0.3f + Frame);
        Assert.Equal(1f, card.LocalScale.X, 3);
        Assert.Equal(0.82f, backdrop.Alpha, 2);
        Assert.Equal(1f, backdrop.transform.LocalScale.X, 3);
        game.RunFor(0.5f + Frame);
        Assert.Equal(0f, core.FlashLightImage.Alpha, 3);
        Assert.Single(game.Events.Named("capture"));
    }

    [Fact]
    public void A_win_that_asked_for_no_screenshot_gets_one_from_the_prompt_not_the_previous_level_s()
    {
        using var game = Boot(LevelId.Candy, LevelId.Sleep);
        // Leaves a picture of the first level behind. If the prompt reused whatever was there, the
        // second level's panel would show this one.
        CameraManager.Instance.CaptureScreenShot();
        game.Step(1);
        var previous = CameraManager.Instance.LatestSharingTexture;
        Assert.NotNull(previous);

        game.Levels.TransitToLevel(LevelId.Sleep);
        game.RunFor(GameplayLevelCore.IntroSeconds);
        // Won without a capture call, which is the case under test: the prompt has to log a
        // warning and take the picture itself.
        Level(game).WinLevel(0f);
        game.RunFor(3 * Frame);
        Assert.Contains(game.Log.At(LogLevel.Warning), m => m.Contains("without asking for a victory screenshot", StringComparison.Ordinal));
        Assert.True(OverlayOf(game).IsShareScreenOpen);
        Assert.NotSame(previous, CameraManager.Instance.LatestSharingTexture);
        // One capture is the explicit call in the first level, the other is the prompt's own.
        Assert.Equal(2, game.Events.Named("capture").Count());
    }

    [Fact]
    public void The_close_button_pressed_twice_fades_once_and_returns_to_the_hub_once()
    {
        using var game = Boot(LevelId.Drinking);
        game.RunFor(GameplayLevelCore.IntroSeconds);
        CameraManager.Instance.CaptureScreenShot();
        Level(game).WinLevel(0f);
        game.RunFor(1f);
        var core = OverlayOf(game);
        // The close starts a two second way out. The back key and the second call come half a
        // second into it and must neither restart the fade nor click again.
        core.CloseShareScreen();
        game.RunFor(0.5f);
        game.Input.PressBack(); // Escape on the open panel is the close button
        core.CloseShareScreen();
        Assert.True(core.ShareScreenClosed);
        Assert.True(core.CoverImage!.gameObject.ActiveSelf);
        Assert.Equal(1, Clicks(game)); // the close button clicks like every other button, once
        // One second of fade, one second held by the level, then the hub.
        game.RunFor(1.5f - 2 * Frame);
        Assert.Equal(LevelId.Drinking, Level(game).LevelId);
        game.Step(3);
        Assert.Equal(LevelId.MainMenu, Level(game).LevelId);
        // Waits long enough for a second return to the hub to show up, if a repeated press had
        // queued one.
        game.RunFor(3f);
        Assert.Equal(2, ToHub(game));
    }

    [Fact]
    public void Sharing_twice_writes_twice_keeps_both_copies_and_the_panel_s_picture()
    {
        using var game = Boot(LevelId.CheckThePhone);
        game.RunFor(GameplayLevelCore.IntroSeconds);
        CameraManager.Instance.CaptureScreenShot();
        Level(game).WinLevel(0f);
        game.RunFor(1f);
        var core = OverlayOf(game);
        // Holds the clock still, so both shares get the same time stamp and the second has to find
        // another file name.
        core.Sharing.Clock = () => new DateTime(2026, 5, 4, 10, 30, 0);
        var sprite = core.ShareScreenImage!.Sprite;

        core.UseShareScreen();
        game.Step(2);
        var first = File.GetLastWriteTimeUtc(Path.Combine(game.Host.Folders.Cache, "shared_img.png"));
        core.UseShareScreen();
        game.Step(2);

        Assert.True(File.Exists(Path.Combine(game.Host.Folders.Cache, "shared_img.png")));
        // The second copy gets "-2" before its extension. It comes first in the list because in
        // ordinal order '-' sorts before '.'.
        Assert.Equal(["Stamps-CheckThePhone-20260504-103000-2.png", "Stamps-CheckThePhone-20260504-103000.png"],
            Directory.GetFiles(game.Host.Folders.Pictures).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // No temporary file may remain in the cache after the two writes.
        Assert.Empty(Directory.GetFiles(game.Host.Folders.Cache, "*.tmp"));
        Assert.Equal(2, game.Events.Named("share").Count());
        Assert.Equal(2, Clicks(game));
        // Not earlier, rather than later: two quick writes can carry the same time stamp on a
        // coarse file system.
        Assert.True(File.GetLastWriteTimeUtc(Path.Combine(game.Host.Folders.Cache, "shared_img.png")) >= first);
        Assert.Equal("#KWPR " + Text(game, "TagIDontWantTo") + " " + Text(game, "level_title_12"), game.Host.Clipboard.Text);
        Assert.Same(sprite, core.ShareScreenImage.Sprite);
        Assert.NotNull(CameraManager.Instance.LatestSharingTexture);
        Assert.True(core.ShareNoticeText!.gameObject.ActiveSelf);
        // Where the picture went, in words; the file's name on the smaller line under it.
        Assert.Equal(Text(game, GameplayLevelCore.ShareSavedToKey), core.ShareNoticeText.Text);
        Assert.Contains("Stamps-CheckThePhone-20260504-103000-2.png", core.ShareNoticeDetailText!.Text, StringComparison.Ordinal);
        Assert.True(core.ShareNoticeDetailText.FontSize < core.ShareNoticeText.FontSize);
        Assert.True(core.IsShareScreenOpen);

        // The notice stays for NoticeSeconds and gets half a second more to go away; one frame
        // later its object must be inactive.
        game.RunFor(GameplayLevelCore.NoticeSeconds + 0.5f + Frame);
        Assert.False(core.ShareNoticeText.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_share_that_cannot_be_written_says_so_and_changes_nothing_else()
    {
        using var game = Boot(LevelId.CheckThePhone);
        game.RunFor(GameplayLevelCore.IntroSeconds);
        CameraManager.Instance.CaptureScreenShot();
        Level(game).WinLevel(0f);
        game.RunFor(1f);
        // A cache "folder" that is a file cannot take the picture, even for root.
        Directory.Delete(game.Host.Folders.Cache, recursive: true);
        File.WriteAllText(game.Host.Folders.Cache, "not a folder");
        var core = OverlayOf(game);

        core.UseShareScreen();
        game.Step(2);

        Assert.False(core.LastShare!.Succeeded);
        Assert.Equal(Text(game, GameplayLevelCore.ShareFailedKey), core.ShareNoticeText!.Text);
        // The equality above would also hold if both sides were empty, so this makes sure that the
        // player is really told something.
        Assert.NotEqual("", core.ShareNoticeText.Text);
        // A failed share must leave no trace: no clipboard text, no "share" event and no copy in
        // the pictures folder.
        Assert.Null(game.Host.Clipboard.Text);
        Assert.Empty(game.Events.Named("share"));
        Assert.Empty(Directory.GetFiles(game.Host.Folders.Pictures));
        Assert.True(core.IsShareScreenOpen);
        Assert.Equal(LevelId.CheckThePhone, Level(game).LevelId);
    }

    [Fact]
    public void The_word_by_word_caption_reveals_one_word_at_a_time_then_play_begins()
    {
        using var game = Boot(LevelId.Hate);
        var core = OverlayOf(game);
        // Stops the intro that booting began; otherwise two sequences would write to the same
        // texts and the timing below would not hold.
        core.StopAllSequences();
        // The caption puts its newest word in the level's theme colour by rich text, so the
        // expected strings have to carry the same tag.
        string open = "<color=" + GameConstants.ColorTone.GetLevelThemeColor(LevelId.Hate).ToHex() + ">";
        core.PlayIntroAnimationRetry();
        Assert.Equal(open + "title</color>", core.IntroText!.Text);
        Assert.Equal("", core.IntroTitleText!.Text);
        game.RunFor(0.2f + Frame);
        // The word being revealed sits inside the colour tag. Half a second later it has joined
        // the plain text before the tag, and the tag is empty.
        Assert.Equal("#Try " + open + "Harder </color>", core.IntroText.Text);
        game.RunFor(0.5f);
        Assert.Equal("#Try Harder " + open + "</color>", core.IntroText.Text);
        // The waits add up to 0.2 + 0.5 + 0.5 + 1 = 2.2 seconds less two frames, so play has not
        // begun; Step(3) ends one frame past it.
        game.RunFor(0.5f + 1f - 3 * Frame);
        Assert.False(Level(game).LevelStarted);
        game.Step(3);
        Assert.True(Level(game).IsLevelInProcess);
        Assert.False(core.IntroPanelObject!.ActiveSelf);
        Assert.False(core.CoverImage!.gameObject.ActiveSelf);
    }

    /// <summary>
    /// Filters by clip name, so other sounds played on the way do not count as clicks.
    /// </summary>
    static int Clicks(GameHost game) => game.Events.Named("sound").Count(e => (string?)e["clip"] == GameSounds.GeneralClick.Name);
}
