/*
 * Boots a whole game per test and drives its CameraManager through screenshots, zooms, flashes and
 * glitch limits. Requests take effect over frames, so most tests make a call, step the game and
 * then read the manager or the events. CameraManager.Instance belongs to the game booted last, so
 * it has to be read after Boot. The timing checks allow a frame or two of slack, because durations
 * are met on whole frames.
 */
using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Game.Core;
using Stamps.Game.Tests.Overlay;
using Stamps.Testing;

namespace Stamps.Game.Tests.Camera;

public sealed class CameraManagerTests
{
    const float Frame = HeadlessHost.Step60;

    /// <summary>
    /// Level and Levels are replaced whatever options are passed, so a caller can vary the other
    /// options but not the three levels. Passing the dataFolder of an earlier game makes this one
    /// start from what that game stored.
    /// </summary>
    static GameHost Boot(GameOptions? options = null, string? dataFolder = null)
    {
        var game = new GameHost((options ?? new GameOptions()) with
        {
            Level = LevelId.MainMenu,
            Levels = [Tests.Core.TestLevels.Make(LevelId.MainMenu), OverlayLevel.Make(LevelId.Compare), OverlayLevel.Make(LevelId.Sleep)],
        }, dataFolder: dataFolder);
        // Set before the first step, so that the first frame a test draws already goes through
        // Skia.
        game.Runtime.Backend = new SkiaRenderBackend();
        return game;
    }

    [Fact]
    public void Two_requests_in_one_frame_give_one_picture_after_the_frame_is_drawn()
    {
        using var game = Boot();
        var camera = CameraManager.Instance;
        camera.CaptureScreenShot();
        camera.CaptureScreenShot();
        // A request by itself makes nothing: the picture exists once the next frame has been
        // drawn, and until then the manager reports it as pending.
        Assert.Null(camera.LatestSharingTexture);
        Assert.True(camera.IsScreenShotPending);
        game.Step(1);
        var picture = camera.LatestSharingTexture;
        Assert.NotNull(picture);
        Assert.Equal((game.Runtime.Screen.Width, game.Runtime.Screen.Height), (picture.Width, picture.Height));
        // Both requests were made before the frame, so they share one capture and one event.
        Assert.Single(game.Events.Named("capture"));
        Assert.False(camera.IsScreenShotPending);

        camera.CaptureScreenShot();
        Assert.Null(camera.LatestSharingTexture); // a new request drops the old picture
        game.Step(1);
        Assert.NotSame(picture, camera.LatestSharingTexture);
    }

    [Fact]
    public void Instant_zoom_moves_by_amount_over_size_and_clamps_only_the_size()
    {
        using var game = Boot();
        var camera = CameraManager.Instance;
        camera.MinZoom = 2f;
        // The move is target x amount / size = (10, 5) x 4 / 5 = (8, 4). The size would become 5 -
        // 4 = 1 and is held at MinZoom 2. The move keeps the full amount of 4; with the clamped
        // amount of 3 it would be (6, 3).
        camera.ZoomOrthoCameraInstant(new Vector3(10, 5, 0), 4f);
        Assert.Equal(2f, camera.Camera.OrthographicSize, 5);
        Assert.Equal(new Vector3(8, 4, 0), camera.Camera.transform.Position);

        // A negative amount zooms out: 5 units or less plus 100 lands beyond the limit, so the
        // size stops at MaxZoom.
        camera.ZoomOrthoCameraInstant(Vector3.Zero, -100f);
        Assert.Equal(camera.MaxZoom, camera.Camera.OrthographicSize);
        camera.ZoomOrthoCameraInstant(Vector3.Zero, 1e6f);
        Assert.Equal(camera.MinZoom, camera.Camera.OrthographicSize); // never 0 or less

        camera.ResetToMainMenuZoom();
        Assert.Equal((5f, Vector3.Zero), (camera.Camera.OrthographicSize, camera.Camera.transform.Position));
        // NaN has to be refused explicitly, since comparisons with it are false and it could slip
        // through a clamp into the camera's size and position.
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.ZoomOrthoCameraInstant(Vector3.Zero, float.NaN));
    }

    [Fact]
    public void A_timed_zoom_starts_with_the_delay_s_share_and_calls_back_once()
    {
        using var game = Boot();
        var camera = CameraManager.Instance;
        // Limits wide enough that the path from 40 down to about 24 meets neither, so the sizes
        // below show the zoom alone.
        camera.MinZoom = 0.01f;
        camera.MaxZoom = 100f;
        camera.Camera.OrthographicSize = 40f;
        int done = 0;
        camera.ZoomToPosition(Vector3.Zero, 15f, 1.5f, () => done++, delay: 0.1f);
        float first = 0f;
        // Steps through the delay until the size first changes. The bound of 30 frames, half a
        // second, ends the loop if the zoom does not start, and the range check then fails on 0.
        for (int i = 0; i < 30 && first == 0f; i++)
        {
            game.Step(1);
            first = 40f - camera.Camera.OrthographicSize;
        }
        // amount x delay / duration = 1, plus the first frame's share (15 / 1.5 / 60 = 1/6) at most twice over.
        Assert.InRange(first, 1f, 1f + 2 * 15f / 1.5f * Frame + 1e-3f);
        // Counting from the first change, this covers the whole duration with two frames to spare,
        // enough for the callback to have come.
        game.RunFor(1.5f + 2 * Frame);
        Assert.Equal(1, done);
        // The total may exceed the 15 asked for, because the delay's share of 1 and the overshoot
        // of the last frame can come on top.
        Assert.InRange(40f - camera.Camera.OrthographicSize, 15f, 16.5f);
    }

    [Fact]
    public void A_zoom_with_no_duration_zooms_at_once_instead_of_dividing_by_zero()
    {
        using var game = Boot();
        var camera = CameraManager.Instance;
        int done = 0;
        // Amount over duration would be 15 / 0 style division here. The zoom is instead made in
        // one go: size 5 - 1 = 4 and a move of 2 x 1 / 5 = 0.4, with the callback still made once.
        camera.ZoomToPosition(new Vector3(2, 0, 0), 1f, 0f, () => done++);
        game.Step(2);
        Assert.Equal(1, done);
        Assert.Equal(4f, camera.Camera.OrthographicSize, 5);
        Assert.Equal(0.4f, camera.Camera.transform.Position.X, 5);
    }

    /// <summary>
    /// Refused pairs: a zero minimum, a negative one, a minimum above the maximum, and NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 15f)]
    [InlineData(-1f, 15f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 15f)]
    public void Zoom_limits_that_are_not_sizes_are_refused_at_start(float min, float max)
    {
        // A bare host with its own camera, because a booted game has already added its manager
        // with valid limits.
        using var host = new HeadlessHost();
        var cameraObject = host.Runtime.Scene.Create("Camera");
        cameraObject.AddComponent(new Stamps.Engine.Rendering.Camera());
        var e = Assert.Throws<InvalidOperationException>(() => CameraManager.AddTo(cameraObject, min, max));
        Assert.Contains("MinZoom", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Flash_off_ends_hidden_with_one_callback_and_flash_on_stays()
    {
        using var game = Boot();
        var camera = CameraManager.Instance;
        var flash = camera.FlashImage!;
        Assert.False(flash.gameObject.ActiveSelf);
        int off = 0, on = 0;
        camera.PlayFlashOff(() => off++, 0.5f);
        Assert.True(flash.gameObject.ActiveSelf);
        Assert.Equal(1f, flash.Alpha);
        // One frame beyond the duration, so that the fade has ended whichever side of 0.5 s the
        // last step falls on.
        game.RunFor(0.5f + Frame);
        Assert.Equal(1, off);
        Assert.False(flash.gameObject.ActiveSelf);
        // A further second of frames shows that the finished flash does not call back again.
        game.RunFor(1f);
        Assert.Equal(1, off);

        camera.PlayFlashOn(() => on++, 0.3f);
        game.RunFor(0.3f + Frame);
        Assert.Equal(1, on);
        // Unlike the flash off, this one ends covering the screen; whoever plays it has to clear
        // it later.
        Assert.True(flash.gameObject.ActiveSelf);
        Assert.Equal(1f, flash.Alpha, 3);
        Assert.Equal(Color.White with { A = 1f }, flash.Color);
    }

    [Fact]
    public void Reduced_flashes_is_stored_and_softens_flashes_and_glitches()
    {
        // The first run's folders live until it is disposed, so it stays up while the next launches.
        using var game = Boot(new GameOptions { ReducedFlashes = true });
        {
            Assert.Equal(1, game.Store.GetInt(CameraManager.SettingReducedFlashes, 0));
            var camera = CameraManager.Instance;
            Assert.True(camera.ReducedFlashes);
            camera.PlayFlashOn(null, 0.2f);
            game.RunFor(0.5f);
            // The flash still plays, but peaks at about a third of full alpha instead of 1.
            Assert.InRange(camera.FlashImage!.Alpha, 0.3f, 0.4f);
            camera.GlitchEffect1.Enabled = true;
            camera.GlitchEffect1.Intensity = 1f;
            // Its Enabled flag is not set here, and the limit applies to it all the same.
            camera.GlitchEffect2.Intensity = 0.9f;
            game.Step(1);
            // The limit is applied during the step, so the value written above is overwritten and
            // not merely drawn weaker.
            Assert.True(camera.GlitchEffect1.Intensity < 0.2f);
            Assert.True(camera.GlitchEffect2.Intensity < 0.2f);
        }
        // No options are passed, so the setting can be true here solely because it was read from
        // the first game's folder.
        using (var again = Boot(dataFolder: game.DataFolder))
            Assert.True(CameraManager.Instance.ReducedFlashes);
        using (var plain = Boot())
        {
            Assert.False(CameraManager.Instance.ReducedFlashes);
            // A launch without the option writes no key, so the stored value keeps meaning that a
            // choice was made.
            Assert.False(plain.Store.HasKey(CameraManager.SettingReducedFlashes));
            Assert.Equal(1f, CameraManager.Instance.FlashPeakAlpha);
        }
    }

    [Fact]
    public void The_five_effects_are_the_view_s_own()
    {
        using var game = Boot();
        var camera = CameraManager.Instance;
        var fx = game.Runtime.Rendering.Effects;
        Assert.Same(fx.Warp, camera.WarpEffect);
        Assert.Same(fx.Wobble, camera.CandyEffect);
        Assert.Same(fx.Blur, camera.DrunkEffect);
        Assert.Same(fx.GlitchA, camera.GlitchEffect1);
        Assert.Same(fx.GlitchB, camera.GlitchEffect2);
    }

    [Fact]
    public void In_Compare_a_request_goes_to_the_level_s_capture_camera_elsewhere_to_the_screen()
    {
        using var game = Boot();
        var camera = CameraManager.Instance;
        Action<RgbPicture?>? handedOver = null;
        // Keeps the completion callback instead of calling it, so the test decides when the
        // level's picture arrives.
        camera.CaptureHandOver = done => handedOver = done;

        game.Levels.TransitToLevel(LevelId.Sleep);
        camera.CaptureScreenShot();
        Assert.Null(handedOver);
        game.Step(1);
        Assert.NotNull(camera.LatestSharingTexture);

        game.Levels.TransitToLevel(LevelId.Compare);
        camera.CaptureScreenShot();
        Assert.NotNull(handedOver);
        // Frames do not complete a request that was handed over; it stays pending until the
        // callback delivers a picture.
        game.Step(2);
        Assert.True(camera.IsScreenShotPending);
        // Three bytes a pixel: 2 x 2 x 3 = 12.
        var picture = new RgbPicture(2, 2, new byte[12]);
        handedOver(picture);
        Assert.Same(picture, camera.LatestSharingTexture);
        Assert.False(camera.IsScreenShotPending);
    }

    [Fact]
    public void FakeScreen_freezes_the_screen_into_its_sprite()
    {
        using var game = Boot();
        var obj = game.Runtime.Scene.Create("Frozen");
        var renderer = obj.AddComponent(new SpriteRenderer());
        var fake = obj.AddComponent(new FakeScreen { FakeSceenSpriteRenderer = renderer });
        // Adding the component shows nothing yet, because the screen can be copied only after a
        // frame has been drawn.
        Assert.Null(renderer.Sprite);
        game.Step(1);
        Assert.NotNull(renderer.Sprite);
        Assert.Same(fake.Picture!.Sprite, renderer.Sprite);
        // The sprite has 100 pixels to a unit, so a screen 540 pixels wide would give 5.4 units.
        Assert.Equal(game.Runtime.Screen.Width / 100f, renderer.Sprite.Size.X, 3);
        // The freeze goes through the manager's screenshot, so it also leaves its picture here.
        Assert.NotNull(CameraManager.Instance.LatestSharingTexture);
    }
}
