using Stamps.Engine.Assets;
using Stamps.Engine.Audio;
using Stamps.Engine.Input;
using Stamps.Engine.Physics2D;
using Stamps.Engine.Physics3D;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;

namespace Stamps.Engine;

/// <summary>
/// The running engine: one scene, one clock, and the systems that act on them. Each call to
/// <see cref="Frame"/> runs one frame in this order:
/// <list type="number">
/// <item>time: the clock advances (game time stands still while minimised);</item>
/// <item>input: the pointer becomes touches, gestures fire;</item>
/// <item><c>Start</c> for newcomers, then <c>Update</c>;</item>
/// <item>timed sequences resume;</item>
/// <item>tweens and delayed calls advance;</item>
/// <item>physics steps;</item>
/// <item>audio: the mixer plays the frame's real time to its outputs;</item>
/// <item><c>LateUpdate</c>;</item>
/// <item>render: layout, draw list, backend, after-render requests (captures);</item>
/// <item>end of frame: end-of-frame waits resume, destroyed objects are freed.</item>
/// </list>
/// </summary>
public sealed class Runtime
{
    readonly List<IFrameStep> _physicsSteps = new();
    readonly List<Action> _afterRender = new();
    readonly List<Action> _afterRenderRunning = new();
    bool _hasFocus = true;
    bool _minimised;
    bool _quitSent;

    /// <param name="sounds">The rendered-sound cache of the mixer; null makes one for this runtime.</param>
    public Runtime(PlatformServices services, int windowWidth = 540, int windowHeight = 1170, int seed = 1, Audio.Synth.SoundCache? sounds = null)
    {
        ArgumentNullException.ThrowIfNull(services);
        Services = services;
        Log = services.Log;
        Screen = new Screen(windowWidth, windowHeight);
        Time = new GameTime();
        Random = new GameRandom(seed);
        Scene = new Scene.Scene(this);
        Sequencer = new Sequencer(this);
        Tweens = new TweenManager(this);
        Input = new InputSystem(this);
        Rendering = new RenderSystem(this);
        Ui = new UiSystem(this);
        Input.Ui = Ui.Input;
        Audio = new AudioMixer(Log, services.Events, sounds: sounds);
        Physics2D = new PhysicsWorld2D(Log);
        AddPhysicsStep(Physics2D);
        Physics3D = new Physics3DWorld(this);
        AddPhysicsStep(Physics3D);
    }

    public PlatformServices Services { get; }
    public ILog Log { get; }
    public IEventLog Events => Services.Events;
    public Screen Screen { get; }
    public GameTime Time { get; }
    public GameRandom Random { get; }
    public Scene.Scene Scene { get; }
    public Sequencer Sequencer { get; }
    public TweenManager Tweens { get; }
    public InputSystem Input { get; }
    public RenderSystem Rendering { get; }
    /// <summary>Canvas layout and the UI's share of the touches.</summary>
    public UiSystem Ui { get; }
    /// <summary>The software mixer; it advances by each frame's real time, right after physics.</summary>
    public AudioMixer Audio { get; }
    /// <summary>The art folder; found next to the program or up from it unless set.</summary>
    public AssetStore Assets
    {
        get => _assets ??= new AssetStore(log: Log);
        set => _assets = value;
    }
    AssetStore? _assets;
    /// <summary>The 2D physics world; stepped in the physics slot of each frame.</summary>
    public PhysicsWorld2D Physics2D { get; }
    /// <summary>The 3D physics world (Jitter2): rigid bodies, colliders, triggers, raycasts and 3D taps.</summary>
    public Physics3DWorld Physics3D { get; }
    /// <summary>Lays out and rasterises every text the renderers draw.</summary>
    public ITextRasterizer Text { get; set; } = new BoxTextRasterizer();
    /// <summary>Draws the built frames; headless runs draw nothing unless asked to.</summary>
    public IRenderBackend Backend { get; set; } = new NullRenderBackend();

    public bool HasFocus => _hasFocus;
    public bool IsMinimised => _minimised;

    /// <summary>Adds a system to the physics slot of the frame.</summary>
    public void AddPhysicsStep(IFrameStep step) => _physicsSteps.Add(step);

    /// <summary>Runs <paramref name="action"/> once, right after the next frame has been drawn.</summary>
    public void AfterNextRender(Action action) => _afterRender.Add(action);

    /// <summary>Runs one frame that lasted <paramref name="realSeconds"/> of real time.</summary>
    public void Frame(float realSeconds)
    {
        Time.Advance(realSeconds);
        Input.Update();
        Scene.RunUpdate();
        Sequencer.RunFrame();
        Tweens.Update(Time.DeltaTime, Time.RealDeltaTime);
        foreach (var step in _physicsSteps) step.Step(Time.DeltaTime);
        Audio.Advance(Time.RealDeltaTime);
        Scene.RunLateUpdate();
        Render();
        _assets?.EndFrame();
        Sequencer.RunEndOfFrame();
        Scene.FlushDestroyed();
    }

    void Render()
    {
        var frame = Rendering.Build();
        Backend.Render(frame);
        if (_afterRender.Count == 0) return;
        _afterRenderRunning.AddRange(_afterRender);
        _afterRender.Clear();
        foreach (var a in _afterRenderRunning) a();
        _afterRenderRunning.Clear();
    }

    /// <summary>The window gained or lost focus; behaviours hear of a real change only.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (hasFocus == _hasFocus) return;
        _hasFocus = hasFocus;
        Scene.Broadcast(b => b.OnApplicationFocus(hasFocus));
    }

    /// <summary>The window was minimised or restored: game time stops while minimised; behaviours hear of a real change only.</summary>
    public void SetMinimised(bool minimised)
    {
        if (minimised == _minimised) return;
        _minimised = minimised;
        Time.Paused = minimised;
        Scene.Broadcast(b => b.OnApplicationPause(minimised));
    }

    /// <summary>The program is closing: every behaviour hears it once.</summary>
    public void Quit()
    {
        if (_quitSent) return;
        _quitSent = true;
        Scene.Broadcast(b => b.OnApplicationQuit());
    }

    internal void OnComponentFreed(Component c) { }

    internal void OnObjectFreed(GameObject o) => Tweens.OnObjectFreed(o);
}
