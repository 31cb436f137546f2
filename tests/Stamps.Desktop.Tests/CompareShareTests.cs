using System.Numerics;
using System.Text.Json;
using SkiaSharp;
using Stamps.Game.Core;
using Stamps.Game.Levels.Compare;
using Stamps.Testing;

namespace Stamps.Desktop.Tests;

/// <summary>
/// The level drawn by its own 3D camera, played in the real window: its victory picture is taken
/// after that camera, and the share panel shows it over the 3D view.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class CompareShareTests(VirtualScreen screen) : IDisposable
{
    const int Width = 540, Height = 1170;
    static readonly TimeSpan Slow = TimeSpan.FromSeconds(40);
    readonly TempFolders _folders = new();

    [Fact]
    public void The_share_panel_shows_the_picture_of_the_row_of_balls_taken_after_the_level_camera()
    {
        var display = Xdo.Require(screen);
        if (Tools.Find("import") is null) Assert.Skip("ImageMagick's import is not installed (apt-get install imagemagick)");
        var ball = MiddleBallAtTheLock();
        var events = Path.Combine(_folders.Root, "events.jsonl");
        using var p = DesktopProcess.Start(display, "--level", "Compare", "--window", $"{Width}x{Height}", "--events", events,
            "--frames", "100000", "--data-dir", _folders.Data);
        var window = Xdo.FindWindow(display, p);
        Assert.True(Tools.WaitFor(() => Has(events, "level", "state", "started"), Slow), $"the level never started\n{p.AllOutput}");
        Xdo.Refocus(display, p, window);

        // Upward strokes up the middle until the group locks.
        for (int stroke = 0; stroke < 12 && !Has(events, "sound", "clip", "compare-lock-rotate"); stroke++)
        {
            Xdo.Run(display, "mousemove", "--window", window, "270", "1100");
            Xdo.Run(display, "mousedown", "1");
            for (int row = 1080; row >= 100; row -= 20)
            {
                Xdo.Run(display, "mousemove", "--window", window, "270", row.ToString());
                Thread.Sleep(16);
            }
            Xdo.Run(display, "mouseup", "1");
        }
        Assert.True(Tools.WaitFor(() => Has(events, "sound", "clip", "compare-lock-rotate"), Xdo.Timeout), $"the group never locked\n{p.AllOutput}");
        Assert.True(Tools.WaitFor(() => Has(events, "capture", null, null), Xdo.Timeout), $"no victory picture was taken\n{p.AllOutput}");

        // Once the messages are over, a tap on the middle ball picks it.
        var (x, y) = ((int)ball.X, Height - (int)ball.Y);
        var picked = false;
        for (var waited = TimeSpan.Zero; !picked && waited < Slow; waited += TimeSpan.FromSeconds(1))
        {
            Thread.Sleep(1000);
            Xdo.Run(display, "mousemove", "--window", window, x.ToString(), y.ToString());
            Xdo.Run(display, "mousedown", "1");
            Thread.Sleep(100);
            Xdo.Run(display, "mouseup", "1");
            picked = Tools.WaitFor(() => Has(events, "sound", "clip", "compare-pick-ball"), TimeSpan.FromMilliseconds(500));
        }
        Assert.True(picked, $"the ball could not be picked\n{p.AllOutput}");
        Assert.True(Tools.WaitFor(() => Has(events, "sound", "clip", "overlay-shutter"), Slow), $"the share panel never opened\n{p.AllOutput}");
        Thread.Sleep(2000); // the panel grows in and the flash fades
        var shot = Path.Combine(_folders.Root, "share.png");
        var grab = Tools.Run("import", display, "-window", window, shot);
        Assert.True(grab.ExitCode == 0, grab.Output);
        using var bitmap = ScreenshotTests.Decode(shot);

        // The picked ball's kind is all the live view still holds; the other four kinds are only in
        // the picture, the row as it stood under the first message.
        var polaroid = SKRectI.Create(Width / 6, Height / 8, Width * 2 / 3, Height * 5 / 8);
        foreach (var (name, hex) in CompareScene.Kinds.Where((_, i) => i != 2))
        {
            var want = SKColor.Parse(hex);
            int n = Count(bitmap, polaroid, c => Hue(c) is var h && h >= 0 && MathF.Abs(Wrap(h - Hue(want))) < 18 && Saturation(c) > 0.3f);
            Assert.True(n > 15, $"{name}: only {n} pixels of its colour in the share panel's picture");
        }
        // And the message card stands above the row.
        int cream = Count(bitmap, polaroid, c => c.Red > 235 && c.Green > 225 && c.Blue > 195 && c.Blue < 245);
        Assert.True(cream > 400, $"only {cream} pixels of the message card in the picture");
    }

    // Where the middle ball stands at the lock, in view pixels (y up), from the level itself.
    static Vector2 MiddleBallAtTheLock()
    {
        using var game = GameHost.StartIn(LevelId.Compare);
        var level = game.Find<Level_Compare>();
        var flick = new Stamps.Engine.Input.Touch(0, Vector2.Zero, new Vector2(0f, 100000f), 1f / 60f, 1, Stamps.Engine.Input.TouchPhase.Moved);
        level.OnInputUpdate(flick);
        level.OnInputUpdate(flick);
        Assert.True(level.Locked);
        var camera = level.CompareCamera;
        var clip = Vector4.Transform(new Vector4(level.CompareBalls[2].transform.Position, 1f), camera.WorldToView * camera.ProjectionMatrix);
        return new Vector2((clip.X / clip.W + 1f) / 2f * game.Runtime.Screen.Width, (clip.Y / clip.W + 1f) / 2f * game.Runtime.Screen.Height);
    }

    static float Hue(SKColor c)
    {
        c.ToHsv(out var h, out _, out _);
        return h;
    }

    static float Saturation(SKColor c)
    {
        c.ToHsv(out _, out var s, out var v);
        return v < 25 ? 0 : s / 100f;
    }

    static float Wrap(float degrees) => degrees > 180 ? degrees - 360 : degrees < -180 ? degrees + 360 : degrees;

    static int Count(SKBitmap bitmap, SKRectI r, Func<SKColor, bool> match)
    {
        int n = 0;
        for (int y = r.Top; y < Math.Min(bitmap.Height, r.Bottom); y += 2)
            for (int x = r.Left; x < Math.Min(bitmap.Width, r.Right); x += 2)
                if (match(bitmap.GetPixel(x, y))) n++;
        return n;
    }

    static bool Has(string events, string name, string? key, string? value) =>
        EventsFile.Lines(events).Any(e => e.GetProperty("event").GetString() == name
            && (key is null || (e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() == value)));

    public void Dispose() => _folders.Dispose();
}
