using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Capture;
using Stamps.Engine.Rendering.ScreenEffects;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;

namespace Stamps.Game.Core;

/// <summary>
/// Sits on the main camera for the whole run: zooms it towards or away from a point (instantly or
/// over game time), restores the hub's zoom, plays the white full-screen flash, takes the victory
/// screenshot the share panel shows, and holds the five full-screen effects levels switch on.
/// Zoom and effect state persist across levels until changed; the hubs reset the zoom.
/// </summary>
public sealed class CameraManager : GameManager<CameraManager>
{
    /// <summary>The hub's orthographic size.</summary>
    public const float MainMenuOrthographicSize = 5f;
    /// <summary>The default <see cref="MinZoom"/>: close enough to fill the view with one stamp.</summary>
    public const float DefaultMinZoom = 0.5f;
    /// <summary>The default <see cref="MaxZoom"/>: a whole letter page and some table around it.</summary>
    public const float DefaultMaxZoom = 15f;
    /// <summary>The stored integer (1/0) that softens flashes and glitches for players sensitive to flashing.</summary>
    public const string SettingReducedFlashes = "SettingReducedFlashes";
    // With reduced flashes a white flash only veils the screen, and glitches barely twitch.
    const float ReducedFlashPeak = 0.35f;
    const float ReducedGlitchIntensity = 0.12f;
    /// <summary>Over everything but the launch screen.</summary>
    public const int FlashSortingOrder = 900;

    /// <summary>Full-screen white flash; hidden at creation. Made by <see cref="AddTo"/>.</summary>
    public UiImage? FlashImage;
    /// <summary>Smallest orthographic size the instant zoom allows; must be greater than 0.</summary>
    public float MinZoom = DefaultMinZoom;
    /// <summary>Largest orthographic size the instant zoom allows; must be at least <see cref="MinZoom"/>.</summary>
    public float MaxZoom = DefaultMaxZoom;
    /// <summary>Softer flashes and glitches; read from <see cref="SettingReducedFlashes"/> at boot.</summary>
    public bool ReducedFlashes;
    /// <summary>
    /// The Compare level's own capture camera: while <see cref="LevelId.Compare"/> is the current level,
    /// a screenshot request is handed to it, and it calls back with the picture after its own rendering
    /// (null when it could not take one). The level sets it while it runs and clears it when it unloads.
    /// </summary>
    public Action<Action<RgbPicture?>>? CaptureHandOver;

    float _originalOrthographicSize;
    Vector3 _originalPosition;
    bool _doScreenShot;
    float _lastRequestTime = float.NegativeInfinity;
    Camera _camera = null!;

    /// <summary>The latest screenshot, or null; shared by everything that shows it (never changed in place).</summary>
    public RgbPicture? LatestSharingTexture { get; private set; }

    /// <summary>A screenshot has been requested and the frame that takes it has not been rendered yet.</summary>
    public bool IsScreenShotPending => _doScreenShot;

    /// <summary>True when a screenshot was requested since the current level was loaded.</summary>
    public bool ScreenShotRequestedSinceLevelLoad =>
        _lastRequestTime >= Runtime.Time.Time - Runtime.Time.TimeSinceLevelLoad;

    /// <summary>The camera this manager drives.</summary>
    public Camera Camera => _camera;

    /// <summary>Full-screen lens warp (strength <c>Strength</c>); the letter's unlock animations drive it.</summary>
    public WarpEffect WarpEffect => Runtime.Rendering.Effects.Warp;
    /// <summary>Full-screen wobble; configured with the camera.</summary>
    public WobbleEffect CandyEffect => Runtime.Rendering.Effects.Wobble;
    /// <summary>Full-screen blur (strength <c>Amount</c>); the drinking and candy levels drive it.</summary>
    public BlurEffect DrunkEffect => Runtime.Rendering.Effects.Blur;
    /// <summary>First full-screen glitch; softened with <see cref="ReducedFlashes"/>.</summary>
    public GlitchAEffect GlitchEffect1 => Runtime.Rendering.Effects.GlitchA;
    /// <summary>Second full-screen glitch; softened with <see cref="ReducedFlashes"/>.</summary>
    public GlitchBEffect GlitchEffect2 => Runtime.Rendering.Effects.GlitchB;

    /// <summary>How opaque a white flash gets: 1, or a veil with <see cref="ReducedFlashes"/>.</summary>
    public float FlashPeakAlpha => ReducedFlashes ? ReducedFlashPeak : 1f;

    /// <summary>
    /// Puts the manager and its flash on <paramref name="cameraObject"/> (which carries the main
    /// camera). Throws when the zoom limits are not sizes (0 or less, or min above max).
    /// </summary>
    public static CameraManager AddTo(GameObject cameraObject, float minZoom = DefaultMinZoom, float maxZoom = DefaultMaxZoom, bool reducedFlashes = false)
    {
        ArgumentNullException.ThrowIfNull(cameraObject);
        var flashRoot = cameraObject.AddUiChild("Flash");
        var canvas = flashRoot.AddComponent(new Canvas { SortingOrder = FlashSortingOrder });
        canvas.RectTransform.FillParent();
        var flash = flashRoot.AddUiChild("FlashImage").AddComponent(new UiImage { Color = Color.White, RaycastTarget = false, CoversWindow = true });
        flash.RectTransform.FillParent();
        return cameraObject.AddComponent(new CameraManager
        {
            FlashImage = flash,
            MinZoom = minZoom,
            MaxZoom = maxZoom,
            ReducedFlashes = reducedFlashes,
        });
    }

    protected override void Awake()
    {
        if (!(MinZoom > 0) || !(MaxZoom >= MinZoom) || !float.IsFinite(MaxZoom))
            throw new InvalidOperationException(
                $"{nameof(CameraManager)}: zoom limits {nameof(MinZoom)} {MinZoom} and {nameof(MaxZoom)} {MaxZoom} are not usable; both must be sizes greater than 0, min not above max");
        _camera = GetComponent<Camera>() ?? Runtime.Rendering.MainCamera
            ?? throw new InvalidOperationException($"{nameof(CameraManager)} needs a camera on its object or a main camera");
        base.Awake();
        if (FlashImage.Exists()) FlashImage.gameObject.SetActive(false);
        _originalOrthographicSize = _camera.OrthographicSize;
        _originalPosition = _camera.transform.Position;
    }

    protected override void LateUpdate()
    {
        if (!ReducedFlashes) return;
        var a = GlitchEffect1;
        if (a.Intensity > ReducedGlitchIntensity) a.Intensity = ReducedGlitchIntensity;
        var b = GlitchEffect2;
        if (b.Intensity > ReducedGlitchIntensity) b.Intensity = ReducedGlitchIntensity;
    }

    /// <summary>
    /// Forgets the latest screenshot and asks for a new one of the next rendered frame; it exists
    /// after that frame. Several calls before that frame give one picture.
    /// </summary>
    public void CaptureScreenShot()
    {
        LatestSharingTexture = null;
        _lastRequestTime = Runtime.Time.Time;
        if (_doScreenShot) return;
        _doScreenShot = true;
        var current = GameLevelManager.Instance.CurrentLevel;
        if (CaptureHandOver is { } handOver && current.Exists() && current.LevelId == LevelId.Compare)
            handOver(OnScreenShotTaken);
        else
            ScreenCapture.Request(Runtime, OnScreenShotTaken);
    }

    void OnScreenShotTaken(RgbPicture? picture)
    {
        _doScreenShot = false;
        LatestSharingTexture = picture;
    }

    /// <summary>Fades the white flash in over <paramref name="time"/> seconds (in-cubic), then calls <paramref name="onFlashOn"/>; the flash stays shown.</summary>
    public void PlayFlashOn(Action? onFlashOn, float time)
    {
        if (!FlashImage.Exists())
        {
            onFlashOn?.Invoke();
            return;
        }
        var flash = FlashImage;
        Runtime.Tweens.Kill(flash);
        flash.Alpha = 0f;
        flash.gameObject.SetActive(true);
        flash.FadeTo(FlashPeakAlpha, Math.Max(0f, time), Ease.InCubic).OnComplete(onFlashOn);
    }

    /// <summary>Shows the white flash and fades it out over <paramref name="time"/> seconds (out-cubic), then hides it and calls <paramref name="onFlashOff"/>.</summary>
    public void PlayFlashOff(Action? onFlashOff, float time)
    {
        if (!FlashImage.Exists())
        {
            onFlashOff?.Invoke();
            return;
        }
        var flash = FlashImage;
        Runtime.Tweens.Kill(flash);
        flash.Alpha = FlashPeakAlpha;
        flash.gameObject.SetActive(true);
        flash.FadeTo(0f, Math.Max(0f, time), Ease.OutCubic).OnComplete(() =>
        {
            flash.gameObject.SetActive(false);
            onFlashOff?.Invoke();
        });
    }

    /// <summary>Orthographic size and position back to those the camera had at creation.</summary>
    public void ResetToOriginalZoom()
    {
        _camera.OrthographicSize = _originalOrthographicSize;
        _camera.transform.Position = _originalPosition;
    }

    /// <summary>The hub's zoom: size <see cref="MainMenuOrthographicSize"/> at the position remembered at creation.</summary>
    public void ResetToMainMenuZoom()
    {
        _camera.OrthographicSize = Math.Clamp(MainMenuOrthographicSize, MinZoom, MaxZoom);
        _camera.transform.Position = _originalPosition;
    }

    /// <summary>
    /// One zoom step: moves the camera by (<paramref name="zoomTowards"/> - its position) x
    /// (<paramref name="amount"/> / size), then shrinks the size by <paramref name="amount"/>, clamped to
    /// [<see cref="MinZoom"/>, <see cref="MaxZoom"/>] (the move is not reduced by the clamp). Positive
    /// zooms in towards the point, negative out away from it. A non-finite amount is refused.
    /// </summary>
    public void ZoomOrthoCameraInstant(Vector3 zoomTowards, float amount)
    {
        if (!float.IsFinite(amount)) throw new ArgumentOutOfRangeException(nameof(amount), amount, "zoom amount must be a finite number");
        // The camera refuses a size of 0 or less, and the limits are checked at creation, so s > 0 here.
        float s = _camera.OrthographicSize;
        var t = _camera.transform;
        t.Position += (zoomTowards - t.Position) * (amount / s);
        _camera.OrthographicSize = Math.Clamp(s - amount, MinZoom, MaxZoom);
    }

    /// <summary>
    /// Eases the camera from where it is to the hub's rest view (size <see cref="MainMenuOrthographicSize"/>
    /// at the position remembered at creation) over <paramref name="duration"/> seconds of game time,
    /// the size and the position following <paramref name="ease"/> together. The last step lands on the
    /// rest view itself, so nothing is left to snap; <paramref name="onCompleted"/> runs then. A duration
    /// of 0 or less goes there at once.
    /// </summary>
    public Tween ZoomToMainMenu(float duration, Ease ease, Action? onCompleted = null)
    {
        var t = _camera.transform;
        float fromSize = _camera.OrthographicSize;
        var fromPosition = t.Position;
        float toSize = Math.Clamp(MainMenuOrthographicSize, MinZoom, MaxZoom);
        var toPosition = _originalPosition;
        float progress = 0f;
        return Runtime.Tweens.To(gameObject, () => progress, v =>
            {
                progress = v;
                _camera.OrthographicSize = fromSize + (toSize - fromSize) * v;
                t.Position = Vector3.Lerp(fromPosition, toPosition, v);
            }, 1f, Math.Max(0f, duration), ease)
            .OnComplete(() =>
            {
                ResetToMainMenuZoom();
                onCompleted?.Invoke();
            });
    }

    /// <summary>
    /// Spreads a zoom of <paramref name="amount"/> over <paramref name="duration"/> seconds of game time
    /// after <paramref name="delay"/>: each frame zooms by amount x (time since the previous step) /
    /// duration, the first step measured from this call, so a delay adds a first step of about
    /// amount x delay / duration. The steps follow time linearly; <paramref name="easeType"/> is kept
    /// for callers and does not shape them. <paramref name="onZoomCompleted"/> runs at the end. A
    /// duration of 0 or less zooms the whole amount at once after the delay. Returns the running zoom.
    /// </summary>
    public Tween ZoomToPosition(Vector3 position, float amount, float duration, Action? onZoomCompleted = null, Ease easeType = Ease.Linear, float delay = 0f)
    {
        _ = easeType;
        if (!float.IsFinite(amount)) throw new ArgumentOutOfRangeException(nameof(amount), amount, "zoom amount must be a finite number");
        if (!(duration > 0))
        {
            return Runtime.Tweens.DelayedCall(gameObject, Math.Max(0f, delay), () =>
            {
                ZoomOrthoCameraInstant(position, amount);
                onZoomCompleted?.Invoke();
            });
        }
        float previous = Runtime.Time.Time;
        float progress = 0f;
        return Runtime.Tweens.To(gameObject, () => progress, v => progress = v, 1f, duration, Ease.Linear)
            .SetDelay(Math.Max(0f, delay))
            .OnUpdate(() =>
            {
                float now = Runtime.Time.Time;
                ZoomOrthoCameraInstant(position, amount * (now - previous) / duration);
                previous = now;
            })
            .OnComplete(onZoomCompleted);
    }
}
