/*
 * Covers how screen effects are switched, validated and handed to a backend. A fake shader builder
 * and a fake backend run the real ScreenEffectChain without a GPU: each rendered frame collects
 * the active effects and records their names with the pass count, so tests compare text instead of
 * pixels. Other cases check the parameter rules alone, or render with Skia to see that effects it
 * does not draw leave the picture unchanged.
 */
using System.Numerics;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.ScreenEffects;
using Stamps.Engine.Scene;
using Stamps.Testing;

namespace Stamps.Engine.Tests.ScreenEffects;

public sealed class ScreenEffectTests
{
    /// <summary>Builds shaders as a GPU would, refusing the effects named in <see cref="Refuse"/>.</summary>
    sealed class FakeShaders : IScreenEffectShaders
    {
        /// <summary>
        /// Matched against ScreenEffect.Name; fill it before the first step that has the effect on,
        /// because a build is tried only once.
        /// </summary>
        public readonly HashSet<string> Refuse = new();
        /// <summary>
        /// Holds attempts, refused ones too, in the order they were made, so a repeated build shows
        /// up as a repeated name.
        /// </summary>
        public readonly List<string> Built = new();

        public bool TryBuild(ScreenEffect effect, out string reason)
        {
            // Recorded before the verdict, so that a refusal is counted as well.
            Built.Add(effect.Name);
            reason = Refuse.Contains(effect.Name) ? "refused by the fake GPU" : "";
            // An empty reason means success; the reason and the result cannot disagree.
            return reason.Length == 0;
        }
    }

    /// <summary>Draws frames the way the window backend does: picks the effects, then "draws" the passes and the effects.</summary>
    sealed class EffectBackend(IScreenEffectShaders shaders, ILog log) : IRenderBackend
    {
        readonly ScreenEffectChain _chain = new(shaders, log);
        /// <summary>
        /// Reused from frame to frame and sized for the largest possible set. Only the first n
        /// entries, as returned by Collect, belong to the current frame.
        /// </summary>
        readonly ScreenEffect[] _active = new ScreenEffect[ScreenEffectChain.MaxEffects];
        public readonly List<string> Frames = new();

        public void Render(RenderFrame frame)
        {
            int n = _chain.Collect(frame.Effects, _active);
            // Gives for example "Warp,GlitchB / 1 pass"; with no effect on, the names are empty
            // and the text starts with the space: " / 1 pass".
            Frames.Add(string.Join(",", _active.Take(n).Select(e => e.Name)) + $" / {frame.Count} pass");
        }

        /// <summary>
        /// Nothing is painted here, so there is no picture to return; tests read Frames.
        /// </summary>
        public RgbPicture? ReadView() => null;
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The chain logs to the host's log,
    /// which is where the tests look for warnings.
    /// </summary>
    static (HeadlessHost Host, FakeShaders Shaders, EffectBackend Backend) Scene()
    {
        var host = new HeadlessHost();
        var shaders = new FakeShaders();
        var backend = new EffectBackend(shaders, host.Log);
        host.Runtime.Backend = backend;
        host.Runtime.Scene.Create("camera").AddComponent<Camera>().gameObject.Tag = Tags.MainCamera;
        return (host, shaders, backend);
    }

    [Fact]
    public void Effects_start_off_and_those_on_apply_in_their_fixed_order_with_game_time()
    {
        var (host, _, backend) = Scene();
        using var _ = host;
        var fx = host.Runtime.Rendering.Effects;
        Assert.False(fx.AnyEnabled);
        Assert.Equal(["Warp", "Wobble", "Blur", "GlitchA", "GlitchB"], fx.All.ToArray().Select(e => e.Name));

        // Switched on in reverse, so the expected "Warp,GlitchB" can only come from the fixed
        // order, not from the order of switching.
        fx.GlitchB.Enabled = true;
        fx.Warp.Enabled = true;
        host.Runtime.Time.TimeScale = 0.5f;
        host.Step(6);
        Assert.True(fx.AnyEnabled);
        Assert.Equal("Warp,GlitchB / 1 pass", backend.Frames[^1]);
        var frame = host.Runtime.Rendering.LastFrame;
        Assert.Same(fx, frame.Effects);
        Assert.Equal(host.Runtime.Time.Time, frame.EffectTime);
        // Six steps at half speed advance the effects by three steps' worth of time, so slowing
        // the game slows them too.
        Assert.Equal(6 * HeadlessHost.Step60 * 0.5f, frame.EffectTime, 5);

        fx.DisableAll();
        host.Step();
        Assert.Equal(" / 1 pass", backend.Frames[^1]);
        Assert.Equal(WarpEffect.DefaultStrength, fx.Warp.Strength); // switching off keeps the parameters
    }

    [Fact]
    public void Parameters_keep_good_values_clamp_intensities_and_refuse_nonsense()
    {
        using var host = new HeadlessHost();
        var fx = host.Runtime.Rendering.Effects;
        fx.Warp.Strength = -0.3f;
        fx.Wobble.Amplitude = 0.02f;
        fx.Wobble.Frequency = 3f;
        fx.Wobble.Speed = -1f;
        fx.Blur.Amount = 12f;
        fx.GlitchA.Intensity = 1.7f;
        fx.GlitchB.Intensity = -0.2f;
        // Negative strength and speed are valid, and Blur.Amount has no upper limit at 1.
        Assert.Equal((-0.3f, 0.02f, 3f, -1f, 12f), (fx.Warp.Strength, fx.Wobble.Amplitude, fx.Wobble.Frequency, fx.Wobble.Speed, fx.Blur.Amount));
        // Finite intensities are clamped to 0..1 without an exception: 1.7 becomes 1 and -0.2
        // becomes 0.
        Assert.Equal((1f, 0f), (fx.GlitchA.Intensity, fx.GlitchB.Intensity));

        Assert.Throws<ArgumentOutOfRangeException>(() => fx.Blur.Amount = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => fx.Wobble.Amplitude = -0.01f);
        Assert.Throws<ArgumentOutOfRangeException>(() => fx.Wobble.Frequency = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => fx.Warp.Strength = float.PositiveInfinity);
        // NaN throws even on a property that clamps, since it has no nearest end of the range.
        Assert.Throws<ArgumentOutOfRangeException>(() => fx.GlitchA.Intensity = float.NaN);
        Assert.Equal(12f, fx.Blur.Amount); // a refused value leaves the old one
    }

    [Fact]
    public void A_shader_the_GPU_refuses_turns_its_effect_off_with_one_warning_and_the_frames_go_on()
    {
        var (host, shaders, backend) = Scene();
        using var _ = host;
        var fx = host.Runtime.Rendering.Effects;
        shaders.Refuse.Add("Blur");
        fx.Blur.Enabled = true;
        fx.Wobble.Enabled = true;

        host.Step(3);
        Assert.Equal(3, backend.Frames.Count);
        // Holds for the first frame too: the refused effect is left out of the very frame in which
        // its build fails, while Wobble still applies.
        Assert.All(backend.Frames, f => Assert.Equal("Wobble / 1 pass", f));
        Assert.False(fx.Blur.Enabled);
        // This flag is what tells a refused effect from one merely switched off.
        Assert.True(fx.Blur.IsUnavailable);
        var warning = Assert.Single(host.Log.At(LogLevel.Warning));
        Assert.Contains("Blur", warning);

        // Asking again does nothing: no second build, no second line.
        fx.Blur.Enabled = true;
        host.Step(2);
        Assert.False(fx.Blur.Enabled);
        Assert.Equal("Wobble / 1 pass", backend.Frames[^1]);
        Assert.Single(host.Log.At(LogLevel.Warning));
        // Blur was enabled first but Wobble is built first, because building follows the chain's
        // order.
        Assert.Equal(["Wobble", "Blur"], shaders.Built); // each built once, when first switched on
    }

    [Fact]
    public void Headless_backends_leave_the_picture_alone_for_the_effects_they_do_not_draw()
    {
        using var host = new HeadlessHost();
        using var skia = new SkiaRenderBackend();
        host.Runtime.Backend = skia;
        var cam = host.Runtime.Scene.Create("camera").AddComponent<Camera>();
        cam.gameObject.Tag = Tags.MainCamera;
        cam.BackgroundColor = Color.FromHex("#204060");
        var sprite = host.Runtime.Scene.Create("card").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Solid(new Vector2(2, 3));
        sprite.Color = Color.FromHex("#E0A020");
        sprite.transform.Position = new Vector3(0.7f, -1.1f, 0);

        skia.DrawNextFrame();
        host.Step();
        var plain = skia.ReadView()!;
        var fx = host.Runtime.Rendering.Effects;
        // The blur is drawn headless too (its own tests look at it); the others only in the window.
        foreach (var e in fx.All) e.Enabled = e != fx.Blur;
        // Requested ahead of the step, so that ReadView returns the frame drawn by this step and
        // not the plain one.
        skia.DrawNextFrame();
        host.Step();
        var withEffects = skia.ReadView()!;
        Assert.Equal(plain.Pixels, withEffects.Pixels);
        Assert.True(fx.AnyEnabled); // kept, not dropped, by a backend that does not draw them
        Assert.Empty(host.Log.At(LogLevel.Warning));
    }
}
