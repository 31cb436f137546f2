/*
 * Times the same seeded scene in a real window, first with no screen effect and then with one
 * effect enabled per round. Run parses the options, opens the window, attaches the render backend
 * to the runtime of a headless host and calls BuildScene once, so the rounds share the same
 * objects. Each round hands Measure a closure that polls, begins, steps and ends one frame, and
 * prints the two percentiles it returns. Shoot then draws one further, untimed frame for the PNG
 * while the round's effect is still enabled. The window must be open before the backend is made,
 * and outlives it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SkiaSharp;
using Stamps.Engine;
using Stamps.Engine.Raylib;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.ScreenEffects;
using Stamps.Engine.Scene;
using Stamps.Testing;
using EngineColor = Stamps.Engine.Rendering.Color;
using EngineTexture = Stamps.Engine.Rendering.Texture;

namespace Stamps.Bench;

/// <summary>
/// The <c>effects</c> mode: a full scene (discs, text-like strips, one circle-faded and one
/// top-clipped sprite) in a real window, drawn with no effect and then with each screen effect on
/// in turn, printing CPU frame times p50/p99 for each. Needs a display big enough for the window
/// (run under <c>xvfb-run -a -s "-screen 0 1200x2400x24"</c>).
/// Options: <c>--frames N</c> (default 300 per effect), <c>--window WxH</c> (default 1080x2340),
/// <c>--screenshots DIR</c> (one PNG per effect, outside the timed frames),
/// <c>--refuse NAME</c> (give that effect a shader that cannot compile, to watch it switch off).
/// </summary>
public static class EffectBench
{
    /// <summary>
    /// The warm-up frames run like the rest but are not recorded, so a 300-frame round yields 270
    /// samples.
    /// </summary>
    const int DefaultFrames = 300, WarmUpFrames = 30;
    const int Discs = 600, Strips = 60;
    const float CameraSize = 5f;
    const float DiscUnits = 0.45f;
    /// <summary>
    /// Simulated time advances by this fixed step however long a frame really takes, so a slow
    /// effect and a fast one go through the same sequence of game times.
    /// </summary>
    const float Step = 1f / 60f;
    const int Seed = 11;

    public static int Run(string[] args)
    {
        int frames = DefaultFrames, width = 1080, height = 2340;
        string? shots = null, refuse = null;
        // The bound keeps a value available after the option being read: a lone option at the end
        // is ignored, as are unknown words. A malformed number throws from int.Parse.
        for (int i = 0; i + 1 < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--window":
                    var wh = args[++i].Split('x');
                    width = int.Parse(wh[0], CultureInfo.InvariantCulture);
                    height = int.Parse(wh[1], CultureInfo.InvariantCulture);
                    break;
                case "--screenshots": shots = args[++i]; break;
                case "--refuse": refuse = args[++i]; break;
            }
        }
        // Measure needs at least one recorded sample: 31 frames leave one, while 30 would leave an
        // empty array with no percentile to pick.
        if (frames <= WarmUpFrames) { Console.Error.WriteLine($"effects: --frames must be more than {WarmUpFrames}"); return 2; }
        if (shots is not null) Directory.CreateDirectory(shots);

        using var host = new HeadlessHost(Seed, width, height);
        var runtime = host.Runtime;
        // Declared outside the try so that just a failure to open is turned into exit code 1;
        // exceptions from the benchmark itself are not caught here.
        RaylibWindow window;
        try { window = RaylibWindow.Open(new WindowOptions(width, height), host.Log); }
        catch (WindowOpenException e) { Console.Error.WriteLine($"effects: {e.Message}"); return 1; }
        using (window)
        {
            // Zero removes raylib's frame cap; with a cap, the wait inside the frame would be
            // counted as work.
            Raylib_cs.Raylib.SetTargetFPS(0);
            const string Broken = "#version 330\nthis is not glsl\n";
            // With --refuse, the effect whose name matches exactly, case included, gets source
            // that cannot compile and the others keep their normal source. Being declared inside
            // the window's using block, the backend is disposed before the window closes.
            using var backend = refuse is null
                ? new RaylibRenderBackend(host.Log)
                : new RaylibRenderBackend(host.Log, e => e.Name == refuse ? Broken : EffectSourceOf(e));
            runtime.Backend = backend;
            // Uses the size the window actually got, which can differ from the size asked for.
            runtime.Screen.Resize(window.Width, window.Height);
            BuildScene(runtime);

            var effects = runtime.Rendering.Effects;
            Console.WriteLine($"effects: {frames} frames each ({WarmUpFrames} warm-up not counted) at {window.Width}x{window.Height}, " +
                              $"{Discs} discs + {Strips} strips + 2 masked sprites, uncapped");
            Console.WriteLine($"{"",-10} {"p50 ms",8} {"p99 ms",8}");
            var none = (ScreenEffect?)null;
            // The null entry comes first and stands for the round without effects, which gives the
            // baseline to compare the others with.
            foreach (var effect in (ScreenEffect?[])[none, .. effects.All])
            {
                // Clears the previous round's effect, so costs do not add up from round to round.
                effects.DisableAll();
                if (effect is not null) effect.Enabled = true;
                var (p50, p99) = Measure(frames, () =>
                {
                    window.Poll(runtime);
                    window.BeginFrame();
                    runtime.Frame(Step);
                    window.EndFrame();
                });
                var name = effect?.Name ?? "none";
                var note = effect is { IsUnavailable: true } ? "  (refused by the GPU: drawn without it)" : "";
                Console.WriteLine($"{name,-10} {p50,8:0.00} {p99,8:0.00}{note}");
                if (shots is not null) Shoot(window, runtime, backend, Path.Combine(shots, $"effect-{name}.png"));
            }
            foreach (var line in host.Log.At(Stamps.Engine.Platform.LogLevel.Warning)) Console.WriteLine($"warning: {line}");
        }
        return 0;
    }

    static string EffectSourceOf(ScreenEffect effect) => Stamps.Engine.Raylib.Effects.EffectShaderSources.For(effect);

    /// <summary>
    /// Fills the scene with a camera, discs at the default sorting order, strips at 1 and the two
    /// masked sprites at 2. Positions come from one seeded generator, discs first, so changing the
    /// order or number of draws moves everything placed afterwards.
    /// </summary>
    static void BuildScene(Runtime runtime)
    {
        var random = new Random(Seed);
        var scene = runtime.Scene;
        var cam = scene.Create("Main Camera");
        cam.Tag = Tags.MainCamera;
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = EngineColor.FromHex("#F4EBD9");

        uint[] palette = [0xC8102E, 0x0B6E4F, 0x1D3F8C, 0xE0A526];
        var discs = new Sprite[palette.Length];
        // 64 pixels divided by 0.45 units is about 142 pixels per unit, which makes a disc 0.45
        // units wide.
        for (int i = 0; i < discs.Length; i++) discs[i] = Sprite.FromTexture(BenchTextures.Disc(64, palette[i]), 64 / DiscUnits);
        float halfW = CameraSize * Screen.Aspect;
        // Maps a random value from 0 up to 1 onto the range from -1 up to 1, then scales it to
        // half the view: 0.75 becomes 0.5, which is y = 2.5 with a camera size of 5.
        Vector3 Anywhere() => new((float)(random.NextDouble() * 2 - 1) * halfW, (float)(random.NextDouble() * 2 - 1) * CameraSize, 0);
        for (int i = 0; i < Discs; i++)
        {
            var o = scene.Create("disc");
            o.Transform.Position = Anywhere();
            o.AddComponent<SpriteRenderer>().Sprite = discs[i % discs.Length];
        }
        var strip = Sprite.FromTexture(BenchTextures.Strip(256, 32));
        for (int i = 0; i < Strips; i++)
        {
            var o = scene.Create("strip");
            o.Transform.Position = Anywhere();
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = strip;
            r.Size = new Vector2(2f, 0.25f);
            r.SortingOrder = 1;
        }

        var board = Sprite.Solid(new Vector2(3, 3));
        var faded = scene.Create("faded").AddComponent<SpriteRenderer>();
        faded.Sprite = board;
        faded.Color = EngineColor.FromHex("#3A2A6A");
        faded.SortingOrder = 2;
        faded.transform.Position = new Vector3(-1.2f, 2.5f, 0);
        faded.CircleFadeEnabled = true;
        // The fade centre repeats the sprite's own position, so both must be moved together.
        faded.CircleFadeCenter = new Vector2(-1.2f, 2.5f);
        faded.CircleFadeRadius = 1.3f;
        faded.CircleFadeSoftness = 0.4f;

        var clipped = scene.Create("clipped").AddComponent<SpriteRenderer>();
        clipped.Sprite = board;
        clipped.Color = EngineColor.FromHex("#2A7A6A");
        clipped.SortingOrder = 2;
        clipped.transform.Position = new Vector3(1.2f, -2.5f, 0);
        clipped.ClipTopEnabled = true;
        // The clip line has the same y as the sprite's position, so it passes through the sprite
        // instead of missing it.
        clipped.ClipTopY = -2.5f;
    }

    /// <summary>
    /// Repeats the steps of a timed frame, but reads the picture after the scene is drawn and
    /// before EndFrame finishes the frame. If no picture comes back, no file is written.
    /// </summary>
    static void Shoot(RaylibWindow window, Runtime runtime, RaylibRenderBackend backend, string path)
    {
        window.Poll(runtime);
        window.BeginFrame();
        runtime.Frame(Step);
        var picture = backend.ReadView();
        window.EndFrame();
        if (picture is null) return;
        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var bitmap = new SKBitmap(info);
        for (int y = 0; y < picture.Height; y++)
        for (int x = 0; x < picture.Width; x++)
        {
            var (r, g, b) = picture[x, y];
            bitmap.SetPixel(x, y, new SKColor(r, g, b));
        }
        using var file = File.Create(path);
        bitmap.Encode(file, SKEncodedImageFormat.Png, 100);
    }

    /// <summary>
    /// Runs the frame the given number of times and returns the median and 99th percentile in
    /// milliseconds. The clock restarts for each frame, so the bookkeeping between frames is not
    /// timed.
    /// </summary>
    static (double P50, double P99) Measure(int frames, Action frame)
    {
        var times = new double[frames - WarmUpFrames];
        var clock = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            clock.Restart();
            frame();
            clock.Stop();
            if (i >= WarmUpFrames) times[i - WarmUpFrames] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        // Nearest-rank percentile on the sorted times: with 270 samples, p50 is index 134 and p99
        // is ceil(267.3) - 1 = 267. The clamp keeps the index inside the array.
        double P(double q) => times[Math.Clamp((int)Math.Ceiling(q * times.Length) - 1, 0, times.Length - 1)];
        return (P(0.5), P(0.99));
    }
}
