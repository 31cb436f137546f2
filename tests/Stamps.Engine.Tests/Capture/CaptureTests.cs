/*
 * Checks screen capture, PNG encoding and atomic file writing. Each test gets a headless host with
 * a main camera over a blue background. Capture tests request a picture and step the host until
 * the callback has run, then compare single pixels with known colours. The PNG tests use a
 * computed gradient instead, so they need no rendering, and write below the host's cache folder.
 */
using System.Numerics;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Capture;
using Stamps.Engine.Scene;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Capture;

public sealed class CaptureTests : IDisposable
{
    static readonly Color Sky = Color.FromHex("#2040A0");
    static readonly Color Red = Color.FromHex("#E03020");
    readonly HeadlessHost _host = new();

    public CaptureTests()
    {
        var cam = _host.Runtime.Scene.Create("camera").AddComponent<Camera>();
        cam.gameObject.Tag = Tags.MainCamera;
        cam.BackgroundColor = Sky;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Null is a valid result, so the call counter is what proves that the callback ran, and that
    /// it ran once even though two frames were stepped.
    /// </summary>
    RgbPicture? CaptureNextFrame()
    {
        RgbPicture? got = null;
        int calls = 0;
        ScreenCapture.Request(_host.Runtime, p => { got = p; calls++; });
        _host.Step(2);
        Assert.Equal(1, calls);
        return got;
    }

    /// <summary>
    /// Builds rows from the top with three bytes per pixel. Red grows with x, green with y, and
    /// blue mixes both, so swapped channels, axes or rows would show. Math.Max keeps a picture one
    /// pixel wide or high from dividing by zero.
    /// </summary>
    static RgbPicture Gradient(int w, int h)
    {
        var px = new byte[w * h * 3];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int i = (y * w + x) * 3;
            (px[i], px[i + 1], px[i + 2]) = ((byte)(x * 255 / Math.Max(1, w - 1)), (byte)(y * 255 / Math.Max(1, h - 1)), (byte)((x * 7 + y * 13) & 255));
        }
        return new RgbPicture(w, h, px);
    }

    [Fact]
    public void A_headless_capture_is_a_real_picture_of_the_view()
    {
        using var backend = new SkiaRenderBackend(); // not drawing frames unless asked
        _host.Runtime.Backend = backend;
        var sprite = _host.Runtime.Scene.Create("red").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Solid(new Vector2(1, 1));
        sprite.Color = Red;

        var picture = CaptureNextFrame()!;
        Assert.Equal((540, 1170), (picture.Width, picture.Height));
        // The red square sits at the origin, which the camera shows at the middle of the picture;
        // the corner pixel must still be background.
        Assert.Equal(((byte)0xE0, (byte)0x30, (byte)0x20), picture[270, 585]);
        Assert.Equal(((byte)0x20, (byte)0x40, (byte)0xA0), picture[20, 20]);
        Assert.Single(_host.Events.Named("capture"));

        // The picture made into a sprite draws as itself.
        var shot = PictureSprite.FromPicture(picture, pixelsPerUnit: 540f / 2f);
        // 270 pixels per unit turn 540 by 1170 pixels into 2 by 4.33 units.
        Assert.Equal(new Vector2(2f, 1170f / 270f), shot.Sprite.Size);
        Assert.Equal((540, 1170), (shot.Texture.Width, shot.Texture.Height));
        // With the original square off, red in the next capture can come only from the shot.
        sprite.Enabled = false;
        var shown = _host.Runtime.Scene.Create("shot").AddComponent<SpriteRenderer>();
        shown.Sprite = shot.Sprite;
        shown.transform.Position = new Vector3(-1, 0, 0); // its centre at a quarter of the view's width
        var again = CaptureNextFrame()!;
        // The view is 4 units wide, so the shot at x = -1 is centred on pixel 540 / 4 = 135, and
        // its own centre is red.
        Assert.Equal(((byte)0xE0, (byte)0x30, (byte)0x20), again[135, 585]);
    }

    [Fact]
    public void A_backend_without_pixels_gives_null_and_says_so()
    {
        // The host's default backend cannot supply pixels. The callback still has to run, with
        // null, so that a caller is not left waiting.
        Assert.Null(CaptureNextFrame());
        Assert.Contains(_host.Log.At(LogLevel.Warning), m => m.Contains("keeps no pixels"));
        Assert.Empty(_host.Events.Named("capture"));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(37, 19)]
    public void Png_round_trips_exactly(int w, int h)
    {
        // A row of 37 pixels is 111 bytes, not a multiple of four, so a mistake in row padding
        // would damage the round trip.
        var picture = Gradient(w, h);
        var png = PngFiles.Encode(picture);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        var back = PngFiles.Decode(png)!;
        Assert.Equal((w, h), (back.Width, back.Height));
        Assert.Equal(picture.Pixels, back.Pixels);
        // Bytes that are not a PNG give null, whereas a pixel array whose length does not match
        // the picture's size is a caller's error and throws.
        Assert.Null(PngFiles.Decode([1, 2, 3, 4]));
        Assert.Throws<ArgumentException>(() => PngFiles.Encode(new RgbPicture(w, h, new byte[5])));
    }

    [Fact]
    public void Writing_atomically_replaces_the_file_whole_and_leaves_nothing_else()
    {
        var folder = Path.Combine(_host.Folders.Cache, "shots");
        Assert.True(PngFiles.WriteAtomically(folder, "share.png", Gradient(8, 4), _host.Log));
        Assert.True(PngFiles.WriteAtomically(folder, "share.png", Gradient(16, 9), _host.Log));
        // Finding a single file after two writes shows that no temporary file was left behind; the
        // larger second picture must have replaced the first.
        Assert.Equal(["share.png"], Directory.GetFiles(folder).Select(Path.GetFileName));
        var back = PngFiles.Decode(File.ReadAllBytes(Path.Combine(folder, "share.png")))!;
        Assert.Equal(Gradient(16, 9).Pixels, back.Pixels);

        // The name must be a plain file name, so anything with a folder part is refused, even one
        // that stays inside the folder.
        Assert.Throws<ArgumentException>(() => PngFiles.WriteAtomically(folder, "../escape.png", Gradient(2, 2), _host.Log));
        Assert.Throws<ArgumentException>(() => PngFiles.WriteAtomically(folder, "a/b.png", Gradient(2, 2), _host.Log));
    }

    [Fact]
    public void A_failed_write_returns_false_logs_and_leaves_no_file()
    {
        // Root can write anywhere, so force the failure by making the folder's parent a file.
        var blocker = Path.Combine(_host.Folders.Cache, "not-a-folder");
        File.WriteAllText(blocker, "x");
        var folder = Path.Combine(blocker, "shots");
        Assert.False(PngFiles.WriteAtomically(folder, "share.png", Gradient(4, 4), _host.Log));
        Assert.False(Directory.Exists(folder));
        // The blocking file is the one entry allowed to remain.
        Assert.Single(Directory.GetFileSystemEntries(_host.Folders.Cache));
        Assert.Contains(_host.Log.At(LogLevel.Error), m => m.Contains("share.png"));

        // Windows has no Unix file modes, and a privileged process ignores them, so the write
        // would succeed there.
        if (!OperatingSystem.IsWindows() && !Environment.IsPrivilegedProcess)
        {
            var readOnly = Path.Combine(_host.Folders.Cache, "locked");
            Directory.CreateDirectory(readOnly);
            File.SetUnixFileMode(readOnly, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try
            {
                Assert.False(PngFiles.WriteAtomically(readOnly, "share.png", Gradient(4, 4), _host.Log));
                Assert.Empty(Directory.GetFileSystemEntries(readOnly));
            }
            finally
            {
                // Runs even when an assertion fails, so the folder is not left read-only.
                File.SetUnixFileMode(readOnly, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
    }
}
