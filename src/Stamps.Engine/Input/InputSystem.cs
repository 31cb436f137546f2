using System.Numerics;
using Stamps.Engine.Rendering;

namespace Stamps.Engine.Input;

/// <summary>
/// Turns the frame's pointer into touches and gestures, once a frame right after the clock.
/// The mouse is finger 0: a left press on the view (not on the letterbox bars) begins a touch,
/// which is then Moved or Stationary each frame and Ended on release. The wheel and a
/// right-button drag give the twist of <see cref="TwistDegrees"/>. Each new touch is offered to
/// <see cref="Ui"/> first; what the UI does not claim goes to <see cref="Gestures"/>. Then the
/// frame's keys are read: <see cref="Focus"/> takes Tab, and Enter or Space while its ring shows;
/// the rest are left for <see cref="WasPressed"/>.
/// </summary>
public sealed class InputSystem
{
    /// <summary>Twist of one wheel notch, in degrees (wheel up turns counter-clockwise).</summary>
    public const float WheelDegreesPerNotch = 15f;
    /// <summary>Twist of a right-button drag per reference pixel moved sideways (moving right turns clockwise).</summary>
    public const float DragDegreesPerReferencePixel = 0.25f;
    /// <summary>A press this soon (real seconds) after the previous touch ended may count as a repeat tap.</summary>
    public const float MultiTapSeconds = 0.3f;
    /// <summary>...and this close (reference pixels) to where the previous touch came down.</summary>
    public const float MultiTapReferencePixels = 40f;

    readonly Runtime _runtime;
    readonly Touch[] _touches = new Touch[1];
    int _touchCount;

    bool _primaryHeld;      // the left button is down, on the view or not
    bool _tracking;         // ... and its press began on the view
    Vector2 _lastScreen;
    float _lastReportAt;
    int _tapCount;
    Vector2 _lastBeganScreen;
    float _lastEndedAt = float.NegativeInfinity;
    int _lastTapCount;

    bool _secondaryHeld;
    bool _secondaryTracking;
    float _secondaryLastWindowX;

    IUiInput? _uiOwner;
    readonly List<KeyPress> _keyPresses = new();
    Vector2 _lastWindowPosition;
    bool _pointerSeen;

    internal InputSystem(Runtime runtime)
    {
        _runtime = runtime;
        Gestures = new GestureSystem(runtime);
        Focus = new KeyboardFocus(runtime);
    }

    /// <summary>
    /// True when the backend draws the screen's warp (the desktop window): touches then land on what
    /// the bent picture shows under the finger. Off for headless runs, whose pictures are not bent.
    /// </summary>
    public bool FollowsDrawnWarp { get; set; }

    /// <summary>Where the frame's key presses are read from.</summary>
    public IKeySource Keys { get; set; } = new NoKeys();

    /// <summary>The keyboard's focus ring over the buttons on screen.</summary>
    public KeyboardFocus Focus { get; }

    /// <summary>The keys that went down this frame and were not taken by <see cref="Focus"/>, in order.</summary>
    public IReadOnlyList<KeyPress> KeyPresses => _keyPresses;

    /// <summary>True when <paramref name="key"/> went down this frame and <see cref="Focus"/> did not take it.</summary>
    public bool WasPressed(Key key)
    {
        foreach (var p in _keyPresses) if (p.Key == key) return true;
        return false;
    }

    /// <summary>
    /// Wheel notches turned this frame with the pointer over the view (up positive), whatever else
    /// they do: a screen that scrolls reads them here, a level's twist hears them as <see cref="TwistDegrees"/>.
    /// </summary>
    public float WheelNotches { get; private set; }

    /// <summary>Where the pointer is read from each frame (window pixels, top-left origin).</summary>
    public IPointerSource Source { get; set; } = new NoPointer();

    /// <summary>The UI, offered each touch before any world gesture; null when there is none.</summary>
    public IUiInput? Ui { get; set; }

    /// <summary>The world gesture recognisers' switch, camera and screen-wide drag events.</summary>
    public GestureSystem Gestures { get; }

    /// <summary>Fingers reported this frame (0 or 1: the mouse).</summary>
    public int TouchCount => _touchCount;

    /// <summary>This frame's reports; valid until the next frame.</summary>
    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, _touchCount);

    /// <summary>The <paramref name="index"/>th report of this frame; throws when index is not below <see cref="TouchCount"/>.</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{nameof(GetTouch)}: only {_touchCount} touch(es) this frame");
        return _touches[index];
    }

    /// <summary>Twist this frame, degrees counter-clockwise, from the wheel and a right-button drag.</summary>
    public float TwistDegrees { get; private set; }

    internal void Update()
    {
        var state = Source.Read();
        var screen = _runtime.Screen;
        float now = _runtime.Time.RealTime;
        var warp = _runtime.Rendering.Effects.Warp;
        var touched = FollowsDrawnWarp && warp.Enabled ? warp.SceneAt(state.WindowPosition, screen.Bounds(DrawReach.Stage)) : state.WindowPosition;
        var screenPos = screen.WindowToScreen(touched);
        bool onView = screen.ContainsWindowPoint(state.WindowPosition);
        _touchCount = 0;

        if (state.PrimaryDown && !_primaryHeld)
        {
            _primaryHeld = true;
            _tracking = onView; // a press on the bars is not a touch, now or while it is held
            if (_tracking) Report(Began(screenPos, now));
        }
        else if (state.PrimaryDown && _tracking)
        {
            Report(Next(screenPos, now, screenPos == _lastScreen ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        else if (!state.PrimaryDown && _primaryHeld)
        {
            _primaryHeld = false;
            if (_tracking)
            {
                _tracking = false;
                _lastEndedAt = now;
                Report(Next(screenPos, now, TouchPhase.Ended));
            }
        }

        UpdateTwist(state, screen, screenPos, onView);
        WheelNotches = onView && float.IsFinite(state.Wheel) ? state.Wheel : 0f;

        // The mouse moving, pressing or turning its wheel hides the keyboard's ring.
        bool pointerActive = (_pointerSeen && state.WindowPosition != _lastWindowPosition) || state.PrimaryDown || state.SecondaryDown || state.Wheel != 0f;
        _pointerSeen = true;
        _lastWindowPosition = state.WindowPosition;
        _keyPresses.Clear();
        Keys.Read(_keyPresses);
        Focus.Update(_keyPresses, pointerActive);
    }

    Touch Began(Vector2 screenPos, float now)
    {
        var near = Vector2.Distance(screenPos, _lastBeganScreen) / _runtime.Screen.ReferenceScale <= MultiTapReferencePixels;
        _tapCount = now - _lastEndedAt <= MultiTapSeconds + 1e-4f && near ? _lastTapCount + 1 : 1;
        _lastTapCount = _tapCount;
        _lastBeganScreen = screenPos;
        _lastScreen = screenPos;
        _lastReportAt = now;
        return new Touch(0, screenPos, Vector2.Zero, 0f, _tapCount, TouchPhase.Began);
    }

    Touch Next(Vector2 screenPos, float now, TouchPhase phase)
    {
        var delta = (screenPos - _lastScreen) / _runtime.Screen.ReferenceScale;
        var touch = new Touch(0, screenPos, delta, now - _lastReportAt, _tapCount, phase);
        _lastScreen = screenPos;
        _lastReportAt = now;
        return touch;
    }

    void Report(in Touch touch)
    {
        _touches[0] = touch;
        _touchCount = 1;
        if (touch.Phase == TouchPhase.Began)
        {
            var ui = Ui;
            if (ui is not null && ui.Claims(touch))
            {
                _uiOwner = ui;
                Gestures.OnTouchClaimed();
                return;
            }
            _uiOwner = null;
        }
        else if (_uiOwner is not null)
        {
            var owner = _uiOwner;
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) _uiOwner = null;
            owner.Continue(touch); // the UI that claimed it hears it out, even if Ui was swapped since
            return;
        }
        Gestures.OnTouch(touch);
    }

    void UpdateTwist(PointerState state, Screen screen, Vector2 screenPos, bool onView)
    {
        float wheel = onView && float.IsFinite(state.Wheel) ? state.Wheel * WheelDegreesPerNotch : 0f;
        float drag = 0f;
        if (state.SecondaryDown && !_secondaryHeld)
        {
            _secondaryHeld = true;
            _secondaryTracking = onView;
            _secondaryLastWindowX = state.WindowPosition.X;
            if (onView) Gestures.OnTwistPressed(screenPos);
        }
        else if (state.SecondaryDown && _secondaryTracking)
        {
            drag = -(state.WindowPosition.X - _secondaryLastWindowX) / screen.ReferenceScale * DragDegreesPerReferencePixel;
            _secondaryLastWindowX = state.WindowPosition.X;
        }
        else if (!state.SecondaryDown)
        {
            _secondaryHeld = _secondaryTracking = false;
        }

        TwistDegrees = wheel + drag;
        if (wheel != 0f) Gestures.OnTwist(wheel, screenPos, fromWheel: true);
        if (drag != 0f) Gestures.OnTwist(drag, screenPos, fromWheel: false);
    }
}
