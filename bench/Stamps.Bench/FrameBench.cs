/*
 * Measures what the engine costs over plain raylib by drawing one shared scene both ways, one
 * after the other in the same process. Run makes a seeded Layout, passes it to RunEngine and then
 * to RunBare, and prints both results with their ratio. Each of the two opens and closes its own
 * window and gives Measure a closure that draws one frame. The comparison holds only while both
 * draw the same picture, so a change to sizes, colours, layering or motion in one loop has to be
 * made in the other too.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Stamps.Engine;
using Stamps.Engine.Raylib;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Testing;
using EngineColor = Stamps.Engine.Rendering.Color;
using EngineTexture = Stamps.Engine.Rendering.Texture;

namespace Stamps.Bench;

/// <summary>
/// The <c>frames</c> mode: the stress scene (still sprites, moving sprites, text-sized strips) in
/// the real window, drawn once through the engine and once by a bare raylib loop with no engine,
/// uncapped, printing CPU frame times, managed bytes allocated per frame and peak RSS for each,
/// and the ratio of the two. Needs a display (run under <c>xvfb-run -a -s "-screen 0 1280x1300x24"</c>).
/// Options: <c>--frames N</c> (default 1200), <c>--window WxH</c> (default 540x1170).
/// </summary>
public static class FrameBench
{
    const int StillSprites = 2000, MovingSprites = 200, TextStrips = 50;
    const int DefaultFrames = 1200, WarmUpFrames = 60;
    const float CameraSize = 5f;
    const float SpriteUnits = 0.4f;
    static readonly Vector2 TextUnits = new(2f, 0.25f);
    /// <summary>
    /// The speed is in radians per second: sideways, one full sway takes 2π / 1.7, about 3.7
    /// seconds.
    /// </summary>
    const float DriftUnits = 0.6f, DriftSpeed = 1.7f; // how far and how fast the moving sprites sway
    const float Step = 1f / 60f;
    const int Seed = 7;

    public static int Run(string[] args)
    {
        int frames = DefaultFrames, width = 540, height = 1170;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames") frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--window")
            {
                var wh = args[++i].Split('x');
                width = int.Parse(wh[0], CultureInfo.InvariantCulture);
                height = int.Parse(wh[1], CultureInfo.InvariantCulture);
            }
        }
        // Exit code 2 marks bad options and 1 a window that did not open. The frame count must
        // leave samples after the warm-up, because Measure sizes its array as the difference.
        if (frames <= WarmUpFrames) { Console.Error.WriteLine($"frames: --frames must be more than {WarmUpFrames}"); return 2; }

        // Made once, before either loop, so both read the same positions, angles, phases and
        // pixels.
        var layout = Layout.Make(new Random(Seed));
        Result engine, bare;
        try
        {
            // The engine's window is closed by the time RunEngine returns, before RunBare opens
            // its own.
            engine = RunEngine(layout, frames, width, height);
            bare = RunBare(layout, frames, width, height);
        }
        catch (WindowOpenException e)
        {
            Console.Error.WriteLine($"frames: {e.Message}");
            return 1;
        }

        Console.WriteLine($"frames: {frames} frames ({WarmUpFrames} warm-up not counted) at {width}x{height}, " +
                          $"{StillSprites} still + {MovingSprites} moving sprites + {TextStrips} text strips, uncapped");
        Console.WriteLine($"{"",-12} {"p50 ms",8} {"p99 ms",8} {"max ms",8} {"bytes/frame",12} {"peak RSS MB",12} {"first ms",9}");
        Print("engine", engine);
        Print("bare raylib", bare);
        // Engine time divided by bare time, so 1.25 means the engine's frame takes a quarter
        // longer. Allocation, memory and first-frame time are left out of the ratio.
        Console.WriteLine($"{"ratio",-12} {engine.P50 / bare.P50,8:0.00} {engine.P99 / bare.P99,8:0.00} {engine.Max / bare.Max,8:0.00}");
        return 0;
    }

    static void Print(string name, Result r) =>
        Console.WriteLine($"{name,-12} {r.P50,8:0.00} {r.P99,8:0.00} {r.Max,8:0.00} {r.BytesPerFrame,12:0.0} {r.PeakRssMb,12:0} {r.FirstFrameMs,9:0.0}");

    /// <summary>
    /// Times are in milliseconds and the peak is in units of 1024 × 1024 bytes. FirstFrameMs is
    /// frame 0 alone, which falls in the warm-up and so is not part of P50, P99 or Max.
    /// </summary>
    readonly record struct Result(double P50, double P99, double Max, double BytesPerFrame, double PeakRssMb, double FirstFrameMs);

    /// <summary>Where everything goes, in world units, shared by both loops so they draw the same picture.</summary>
    sealed class Layout
    {
        public readonly Vector2[] Still = new Vector2[StillSprites];
        public readonly float[] StillDegrees = new float[StillSprites];
        public readonly Vector2[] Moving = new Vector2[MovingSprites];
        public readonly float[] Phase = new float[MovingSprites];
        public readonly Vector2[] Text = new Vector2[TextStrips];
        /// <summary>
        /// Pixels in ordinary memory, which each loop turns into its own textures. Both loops give
        /// sprite i the texture i % 4, so the colours match.
        /// </summary>
        public readonly EngineTexture[] SpriteTextures = [BenchTextures.Disc(64, 0xC8102E), BenchTextures.Disc(64, 0x0B6E4F), BenchTextures.Disc(64, 0x1D3F8C), BenchTextures.Disc(64, 0xE0A526)];
        public readonly EngineTexture TextTexture = BenchTextures.Strip(256, 32);

        /// <summary>
        /// Draws from the generator in a fixed order: still sprites, moving sprites, then strips.
        /// An extra draw anywhere changes everything after it, and results from before and after
        /// such a change no longer describe the same picture.
        /// </summary>
        public static Layout Make(Random random)
        {
            var l = new Layout();
            float halfW = CameraSize * Screen.Aspect, halfH = CameraSize;
            Vector2 Anywhere() => new((float)(random.NextDouble() * 2 - 1) * halfW, (float)(random.NextDouble() * 2 - 1) * halfH);
            for (int i = 0; i < StillSprites; i++) { l.Still[i] = Anywhere(); l.StillDegrees[i] = (float)random.NextDouble() * 360f; }
            // A phase anywhere in a full turn keeps the sprites from swaying in step.
            for (int i = 0; i < MovingSprites; i++) { l.Moving[i] = Anywhere(); l.Phase[i] = (float)random.NextDouble() * MathF.Tau; }
            for (int i = 0; i < TextStrips; i++) l.Text[i] = Anywhere();
            return l;
        }

        /// <summary>
        /// Depends on nothing but its arguments, which lets both loops share it. Each axis stays
        /// within 0.6 units of home; with phase 0 at time 0 the offset is (0, 0.6), so a sprite
        /// does not start exactly at home.
        /// </summary>
        public static Vector2 Drift(Vector2 home, float phase, float time) =>
            home + new Vector2(MathF.Sin(time * DriftSpeed + phase), MathF.Cos(time * DriftSpeed * 0.7f + phase)) * DriftUnits;
    }

    /// <summary>
    /// Moves one sprite in the engine's loop. Home and Phase are set right after the component is
    /// added, before the first frame runs.
    /// </summary>
    sealed class Drifter : Behaviour
    {
        public Vector2 Home;
        public float Phase;

        protected override void Update()
        {
            // Computes the position from home and the current time instead of adding to the last
            // position, so rounding errors do not build up.
            var p = Layout.Drift(Home, Phase, Runtime.Time.Time);
            transform.Position = new Vector3(p, 0);
        }
    }

    /// <summary>
    /// Builds the layout as scene objects and times whole engine frames. The using declarations
    /// unwind in reverse: backend, then window, then host.
    /// </summary>
    static Result RunEngine(Layout layout, int frames, int width, int height)
    {
        ResetPeakRss();
        using var host = new HeadlessHost(Seed, width, height);
        var runtime = host.Runtime;
        using var window = RaylibWindow.Open(new WindowOptions(width, height), host.Log);
        Raylib_cs.Raylib.SetTargetFPS(0);
        using var backend = new RaylibRenderBackend(host.Log);
        runtime.Backend = backend;
        runtime.Screen.Resize(window.Width, window.Height);

        var scene = runtime.Scene;
        var cam = scene.Create("Main Camera");
        cam.Tag = Tags.MainCamera;
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = EngineColor.FromHex("#F4EBD9");

        var sprites = new Sprite[layout.SpriteTextures.Length];
        // Pixels per unit chosen so that the texture's width covers SpriteUnits: 64 / 0.4 = 160.
        for (int i = 0; i < sprites.Length; i++) sprites[i] = Sprite.FromTexture(layout.SpriteTextures[i], layout.SpriteTextures[i].Width / SpriteUnits);
        for (int i = 0; i < StillSprites; i++)
        {
            var o = scene.Create("still");
            o.Transform.Position = new Vector3(layout.Still[i], 0);
            o.Transform.LocalEulerAngles = new Vector3(0, 0, layout.StillDegrees[i]);
            o.AddComponent<SpriteRenderer>().Sprite = sprites[i % sprites.Length];
        }
        for (int i = 0; i < MovingSprites; i++)
        {
            var o = scene.Create("moving");
            o.Transform.Position = new Vector3(layout.Moving[i], 0);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprites[i % sprites.Length];
            // Still sprites keep the default order, moving ones get 1 and text 2. The bare loop
            // gets the same layering from the order of its draw calls.
            r.SortingOrder = 1;
            var d = o.AddComponent<Drifter>();
            d.Home = layout.Moving[i];
            d.Phase = layout.Phase[i];
        }
        var textSprite = Sprite.FromTexture(layout.TextTexture);
        for (int i = 0; i < TextStrips; i++)
        {
            var o = scene.Create("text");
            o.Transform.Position = new Vector3(layout.Text[i], 0);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = textSprite;
            // Gives the strip its world size directly; 2 by 0.25 keeps the 8 to 1 shape of the 256
            // by 32 texture.
            r.Size = TextUnits;
            r.SortingOrder = 2;
        }

        // Measure runs the closure to the end before returning, so the window and backend it uses
        // are disposed only after the last frame.
        return Measure(frames, () =>
        {
            window.Poll(runtime);
            window.BeginFrame();
            runtime.Frame(Step);
            window.EndFrame();
        });
    }

    /// <summary>
    /// Draws the layout with direct raylib calls, doing by hand the placing, scaling and layering
    /// that the engine does from its scene. It is unsafe because Load passes raylib a raw pointer
    /// to the pixels.
    /// </summary>
    static unsafe Result RunBare(Layout layout, int frames, int width, int height)
    {
        ResetPeakRss();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Config flags have to be set before InitWindow, which reads them when it creates the
        // window.
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib_cs.Raylib.InitWindow(width, height, "Stamps bench (bare)");
        // Thrown before the try begins, so CloseWindow is not called for a window that never
        // opened. Run catches it like a failure of the engine's window.
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new WindowOpenException("bare raylib window did not open");
        try
        {
            Raylib_cs.Raylib.SetTargetFPS(0);
            var textures = new Texture2D[layout.SpriteTextures.Length];
            for (int i = 0; i < textures.Length; i++) textures[i] = Load(layout.SpriteTextures[i]);
            var text = Load(layout.TextTexture);
            var view = new Screen(width, height);
            // Pixels per world unit, with the view 2 × CameraSize units high: a view 1170 pixels
            // high gives 117, and a sprite of 0.4 units is then 46.8 pixels wide.
            float ppu = view.Height / (2f * CameraSize);
            // World origin goes to the middle of the view. Y is subtracted because it grows
            // upwards in the world and downwards in the window.
            Vector2 ToWindow(Vector2 w) => new(view.ViewX + view.Width / 2f + w.X * ppu, view.ViewY + view.Height / 2f - w.Y * ppu);
            float spritePx = SpriteUnits * ppu;
            // The same colour as the engine camera's #F4EBD9, written in decimal.
            var paper = new Raylib_cs.Color(244, 235, 217, 255);
            var white = new Raylib_cs.Color(255, 255, 255, 255);
            float time = 0;

            var result = Measure(frames, () =>
            {
                // Advances by the same fixed step as the engine's loop, so the sway does not
                // depend on how fast frames are drawn.
                time += Step;
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(paper);
                // The disc pixels already have their colour multiplied by alpha; ordinary alpha
                // blending would multiply it again and darken the soft edges.
                Raylib_cs.Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                for (int i = 0; i < StillSprites; i++)
                {
                    var t = textures[i % textures.Length];
                    var p = ToWindow(layout.Still[i]);
                    // The engine turns counter-clockwise with y up; raylib turns clockwise with y down.
                    Raylib_cs.Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(p.X, p.Y, spritePx, spritePx),
                        new Vector2(spritePx / 2, spritePx / 2), -layout.StillDegrees[i], white);
                }
                for (int i = 0; i < MovingSprites; i++)
                {
                    var t = textures[i % textures.Length];
                    var p = ToWindow(Layout.Drift(layout.Moving[i], layout.Phase[i], time));
                    // The target rectangle's x and y say where the origin point lands, so an
                    // origin of half the size centres the sprite on p.
                    Raylib_cs.Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(p.X, p.Y, spritePx, spritePx),
                        new Vector2(spritePx / 2, spritePx / 2), 0, white);
                }
                var textPx = TextUnits * ppu;
                for (int i = 0; i < TextStrips; i++)
                {
                    var p = ToWindow(layout.Text[i]);
                    Raylib_cs.Raylib.DrawTexturePro(text, new Rectangle(0, 0, text.Width, text.Height), new Rectangle(p.X, p.Y, textPx.X, textPx.Y),
                        textPx / 2, 0, white);
                }
                Raylib_cs.Raylib.EndBlendMode();
                Raylib_cs.Raylib.EndDrawing();
            });
            // Textures are released while the window still exists, since closing it takes the
            // graphics context away.
            foreach (var t in textures) Raylib_cs.Raylib.UnloadTexture(t);
            Raylib_cs.Raylib.UnloadTexture(text);
            return result;
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
        }

        static Texture2D Load(EngineTexture t)
        {
            // Pins the managed array so that it cannot move while raylib copies it to the GPU. The
            // image is not unloaded afterwards, because its memory belongs to the array and not to
            // raylib.
            fixed (byte* p = t.Pixels)
            {
                var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var tex = Raylib_cs.Raylib.LoadTextureFromImage(image);
                Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                return tex;
            }
        }
    }

    /// <summary>Runs the frame <paramref name="frames"/> times, timing each and counting what the frames allocated after the warm-up.</summary>
    static Result Measure(int frames, Action frame)
    {
        var times = new double[frames - WarmUpFrames];
        var clock = new Stopwatch();
        double first = 0;
        long allocatedBefore = 0;
        for (int i = 0; i < frames; i++)
        {
            // Read at the start of the first recorded frame, which keeps the sample array and the
            // warm-up's allocations out of the count. The counter covers this thread alone.
            if (i == WarmUpFrames) allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            frame();
            clock.Stop();
            var ms = clock.Elapsed.TotalMilliseconds;
            if (i == 0) first = ms;
            if (i >= WarmUpFrames) times[i - WarmUpFrames] = ms;
        }
        // Read before the sorting and the process query below, so what they allocate is not
        // charged to the frames.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(times);
        // Nearest-rank percentile: the default 1200 frames leave 1140 samples, so p50 is index 569
        // and p99 is ceil(1128.6) - 1 = 1128. The maximum is simply the last sorted element.
        double P(double q) => times[Math.Clamp((int)Math.Ceiling(q * times.Length) - 1, 0, times.Length - 1)];
        using var self = Process.GetCurrentProcess();
        return new Result(P(0.5), P(0.99), times[^1], allocated / (double)times.Length, self.PeakWorkingSet64 / (1024.0 * 1024.0), first);
    }

    /// <summary>Starts the peak resident size afresh (Linux), so each loop reports its own peak.</summary>
    static void ResetPeakRss()
    {
        // Writing 5 to this file tells the Linux kernel to reset the process's peak resident size.
        // Where the path does not exist the write throws an IOException subtype, and the benchmark
        // carries on.
        try { File.WriteAllText("/proc/self/clear_refs", "5"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the peak then covers both loops; said in the report */ }
    }
}
