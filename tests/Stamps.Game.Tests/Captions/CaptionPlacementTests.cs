using System.Numerics;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Game.Tests.Hub;
using Stamps.Game.Tests.HubPanels;
using Stamps.Game.Tests.Levels;
using Stamps.Testing;

namespace Stamps.Game.Tests.Captions;

/// <summary>Where the captions stand over a real level: at the bottom of the view, above the share panel's seals, under no finger.</summary>
public sealed class CaptionPlacementTests
{
    // Drinking's winning move: the player's hand lifted up and left into the helping hand's reach, then held.
    static void WinDrinking(GameHost game)
    {
        var host = game.Host;
        var screen = game.Runtime.Screen;
        var at = new Vector2(screen.Width * 0.5f, screen.Height * 0.3f);
        host.Press(at);
        var perFrame = new Vector2(-2f, 3.2f) / 30f / (HeadlessHost.Step60 * 0.55f) * screen.ReferenceScale;
        for (int f = 0; f < 30; f++) { at += perFrame; host.MoveTo(at); }
        host.RunUntil(() => game.Levels.CurrentLevel!.LevelEnded, maxSeconds: 3f);
        host.Release();
    }

    // A graphic's top and bottom edges in canvas units up from the view's bottom (2340 to its height).
    static (float Bottom, float Top) Edges(GameHost game, Graphic graphic)
    {
        Assert.True(graphic.TryGetWorldQuad(out var topLeft, out _, out var bottomLeft));
        var camera = game.Runtime.Rendering.MainCamera!;
        float scale = 2340f / game.Runtime.Screen.Height;
        return (camera.WorldToScreenPoint(bottomLeft).Y * scale, camera.WorldToScreenPoint(topLeft).Y * scale);
    }

    [Fact]
    public void With_the_share_panel_up_the_stack_stands_above_its_seals_and_takes_no_touches()
    {
        using var game = LevelBot.Playing(LevelId.Drinking);
        SoundCaptions.Instance.ToogleSoundCaptions();
        AudioManager.Instance.PlaySoundEffect(MessageSounds.PaperFold);
        game.Step();
        float lowestInPlay = SoundCaptions.Instance.Shown.Min(c => c.Bar.YMin);

        WinDrinking(game);
        // The victory picture is of the scene: a caption on screen as it is taken is left out of it.
        var cameras = CameraManager.Instance;
        for (int i = 0; i < 300 && cameras.LatestSharingTexture is null; i++)
        {
            AudioManager.Instance.PlaySoundEffect(MessageSounds.PaperFold);
            game.Step();
        }
        var picture = cameras.LatestSharingTexture!;
        var bar = SoundCaptions.Instance.Shown.Single(c => c.Key == MessageSounds.PaperFold.CaptionKey).Bar;
        float toPicture = picture.Height / 2340f;
        var (r, g, b) = picture[(int)((540f + bar.XMin + 70f) * toPicture), picture.Height - 1 - (int)((bar.YMin + bar.Height / 2f) * toPicture)];
        // The bar is near black; the level's counter and the player's sleeve under it are not.
        Assert.True(0.3f * r + 0.6f * g + 0.1f * b > 60f, $"the caption's bar is in the victory picture ({r}, {g}, {b})");

        var core = game.Find<GameplayLevelCore>();
        game.Host.RunUntil(() => core.ShareScreenPanel!.ActiveSelf, maxSeconds: 10f);
        game.RunFor(1.5f); // the polaroid has popped up and settled
        foreach (var recipe in new[] { MessageSounds.PaperFold, MessageSounds.Postmark, MessageSounds.LetterSlide })
            AudioManager.Instance.PlaySoundEffect(recipe);
        game.Step();

        var shown = SoundCaptions.Instance.Shown;
        Assert.Equal(SoundCaptions.MaxShown, shown.Count);
        float sealsTop = MathF.Max(Edges(game, core.ShareButton!.TargetGraphic!).Top, Edges(game, core.CloseButton!.TargetGraphic!).Top);
        Assert.True(sealsTop > lowestInPlay, "the seals reach into where the captions stood in play");
        foreach (var caption in shown)
            Assert.True(caption.Bar.YMin >= sealsTop, $"\"{caption.Text}\" at {caption.Bar.YMin:0} is over the seals (top {sealsTop:0})");
        // Still in the view's lower part, not pushed off the screen.
        Assert.InRange(shown.Max(c => c.Bar.YMax), sealsTop, 2340f * 0.5f);

        // A finger on a caption goes through to whatever lies under it.
        var captions = SoundCaptions.Instance.gameObject.GetComponentsInChildren<Graphic>();
        float pixels = game.Runtime.Screen.Height / 2340f;
        foreach (var caption in shown)
        {
            var centre = new Vector2(game.Runtime.Screen.Width / 2f, (caption.Bar.YMin + caption.Bar.Height / 2f) * pixels);
            Assert.DoesNotContain(game.Runtime.Ui.Input.Raycast(centre), captions);
        }

        // Once the panel has gone, the stack is back down.
        game.Host.Tap(core.CloseButton.gameObject);
        game.Host.RunUntil(() => !core.Exists() || !core.ShareScreenPanel!.ActiveInHierarchy, maxSeconds: 10f);
        game.Step();
        AudioManager.Instance.PlaySoundEffect(MessageSounds.ZoomIn);
        game.Step();
        Assert.Equal(lowestInPlay, SoundCaptions.Instance.Shown[^1].Bar.YMin, 1);
    }

    [Fact]
    public void Over_the_letters_settings_the_stack_finds_room_clear_of_every_button_on_the_card()
    {
        using var game = PanelsTestGame.Open();
        SoundCaptions.Instance.ToogleSoundCaptions();
        game.OpenSettings();
        foreach (var recipe in new[] { MessageSounds.PaperFold, MessageSounds.Postmark })
            AudioManager.Instance.PlaySoundEffect(recipe);
        game.Step();
        var buttons = game.Hub().SettingPopup!.GetComponentsInChildren<Button>().Select(b => Edges(game, b.TargetGraphic!)).ToList();
        Assert.True(buttons.Count >= 10, $"{buttons.Count} buttons");
        foreach (var caption in SoundCaptions.Instance.Shown)
        {
            Assert.InRange(caption.Bar.YMax, 0f, 2340f);
            foreach (var (bottom, top) in buttons)
                Assert.False(caption.Bar.YMin < top && caption.Bar.YMax > bottom, $"\"{caption.Text}\" at {caption.Bar.YMin:0}..{caption.Bar.YMax:0} covers a button at {bottom:0}..{top:0}");
        }
    }
}
