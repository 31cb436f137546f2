using System.Collections;
using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Input;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Compare;

/// <summary>
/// The one level drawn in three dimensions, through a perspective camera of its own. Seen from the
/// front, balls stand on columns of different heights like a ranking; dragging a finger up tilts the
/// whole group about the horizontal axis until it locks at <see cref="TargetRotationValue"/>, where
/// the same balls stand in one row. Two messages follow, then the player picks a ball: it drops
/// hard, the others vanish and thirty of its kind rain down while the level is won. No failure.
/// </summary>
public sealed class Level_Compare : GameLevel
{
    /// <summary>The tilt at which the group locks, in degrees.</summary>
    public const float TargetRotationValue = 134f;
    /// <summary>How far the group tilts back below its start, in degrees.</summary>
    public const float LowestRotationValue = -20f;
    /// <summary>The most one touch tilts the group in one frame, in degrees.</summary>
    public const float MaxStepDegrees = 100f;
    /// <summary>Degrees of tilt per reference pixel of upward movement per second of frame time.</summary>
    public const float TiltPerPixelSecond = 2f;
    /// <summary>The share prompt opens this long after the pick.</summary>
    public const float WinDelaySeconds = 6f;

    // The message sequence after the lock.
    public const float BeforeBlurSeconds = 2f;
    public const float BeforeMessageSeconds = 1f;
    public const float BeforeCaptureSeconds = 1.5f;
    public const float FirstMessageAfterCaptureSeconds = 1.5f;
    public const float BlankSeconds = 0.8f;
    public const float SecondMessageSeconds = 3f;
    /// <summary>From the lock until the balls take taps: the whole message sequence.</summary>
    public const float PickableAfterLockSeconds = BeforeBlurSeconds + BeforeMessageSeconds + BeforeCaptureSeconds
        + FirstMessageAfterCaptureSeconds + BlankSeconds + SecondMessageSeconds;
    /// <summary>From the lock until the victory picture is asked for.</summary>
    public const float CaptureAfterLockSeconds = BeforeBlurSeconds + BeforeMessageSeconds + BeforeCaptureSeconds;

    // The rain of the chosen kind.
    public const int RainCount = 30;
    public const float RainEverySeconds = 0.25f;
    public const float RainHeight = 4f;
    public const float RainHalfWidth = 1.8f;
    public static readonly int[] RainDepths = [-6, -5];

    /// <summary>The push on the picked ball, in newtons, for one physics step.</summary>
    public static readonly Vector3 PickPush = new(0f, -20000f, 0f);

    public const string FirstMessageKey = "compare_message_1";
    public const string SecondMessageKey = "compare_message_2";

    /// <summary>A ball is picked.</summary>
    public AudioClip? PickBallAudioClip;
    /// <summary>The tilt locks.</summary>
    public AudioClip? LockRotateAudioClip;
    /// <summary>The piece on the level's camera that takes the victory picture.</summary>
    public CompareCamera CompareCameraScript = null!;
    /// <summary>The level's own perspective camera.</summary>
    public Camera CompareCamera = null!;
    /// <summary>The message canvas; drawn by <see cref="CompareCamera"/> from the load on.</summary>
    public Canvas Canvas = null!;
    /// <summary>The panel holding the message; inactive until the lock.</summary>
    public GameObject MessagePanel = null!;
    /// <summary>The message.</summary>
    public UiText MessageText = null!;
    /// <summary>Tilt applied so far, in degrees; kept within <see cref="LowestRotationValue"/>..<see cref="TargetRotationValue"/>.</summary>
    public float CurrentRotationValue;
    /// <summary>The group that tilts.</summary>
    public GameObject CompareObjects = null!;
    /// <summary>The balls that can be picked.</summary>
    public List<CompareBall> CompareBalls = new();
    /// <summary>One falling ball per <see cref="CompareBall.BallId"/>, for the rain.</summary>
    public List<Template> BallTemplates = new();
    /// <summary>A ball has been picked; later taps are ignored.</summary>
    public bool BallTappped;

    bool _win;
    bool _listening;
    readonly List<GameObject> _rain = new(RainCount);

    /// <summary>The tilt has locked.</summary>
    public bool Locked => _win;
    /// <summary>The balls that have rained down so far.</summary>
    public IReadOnlyList<GameObject> Rain => _rain;

    public override void LoadLevel(LevelId fromLevelId)
    {
        base.LoadLevel(fromLevelId);
        Canvas.Camera = CompareCamera;
        CameraManager.Instance.CaptureHandOver = CompareCameraScript.TakeScreenShoot;
    }

    public override void StartLevel(LevelId fromLevelId)
    {
        base.StartLevel(fromLevelId);
        // The overlay draws through this camera too, after the 3D view, so its cards, exit button and
        // share panel stay on top; its backdrop stays with the main camera, under everything.
        if (GameplayLevelCore.Exists())
        {
            foreach (var canvas in GameplayLevelCore.GetComponentsInChildren<Canvas>(includeInactive: true))
                if (canvas.RenderMode == CanvasRenderMode.ScreenSpace) canvas.Camera = CompareCamera;
            if (GameplayLevelCore.BgCSpriteRenderer.Exists()) GameplayLevelCore.BgCSpriteRenderer.gameObject.Layer = CompareScene.BackdropLayer;
        }
        Runtime.Input.Gestures.Camera = CompareCamera;
        CurrentRotationValue = 0f;
        BallTappped = false;
        _win = false;
        InputManager.Instance.OnInputUpdate.Add(OnInputUpdate);
        _listening = true;
    }

    public override void EndLevel(bool victory)
    {
        StopListening();
        Runtime.Input.Gestures.Camera = null;
        base.EndLevel(victory);
    }

    public override void UnloadLevel()
    {
        StopListening();
        if (Runtime.Input.Gestures.Camera == CompareCamera) Runtime.Input.Gestures.Camera = null;
        var cameras = CameraManager.Instance;
        if (cameras.CaptureHandOver == (Action<Action<RgbPicture?>>)CompareCameraScript.TakeScreenShoot) cameras.CaptureHandOver = null;
        base.UnloadLevel();
    }

    void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        InputManager.Instance.OnInputUpdate.Remove(OnInputUpdate);
    }

    /// <summary>The tilt: every held or moving touch turns the group by its upward movement, until the lock.</summary>
    public void OnInputUpdate(Touch touch)
    {
        if (_win) return;
        float d = touch.DeltaPosition.Y * Runtime.Time.DeltaTime * TiltPerPixelSecond;
        float low = Math.Clamp(LowestRotationValue - CurrentRotationValue, -MaxStepDegrees, 0f);
        float high = Math.Clamp(TargetRotationValue - CurrentRotationValue, 0f, MaxStepDegrees);
        float angle = Math.Clamp(d, low, high);
        if (angle != 0f) Tilt(angle);
        CurrentRotationValue += angle;
        if (CurrentRotationValue >= TargetRotationValue)
        {
            VibrationManager.Instance.VibrateStrong();
            AudioManager.Instance.PlaySoundEffect(LockRotateAudioClip, 1f);
            _win = true;
            StartSequence(StartPickBall());
        }
    }

    // About the world's x axis through the group's own position.
    void Tilt(float degrees)
    {
        var t = CompareObjects.Transform;
        t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * (MathF.PI / 180f)) * t.Rotation);
    }

    /// <summary>The two messages after the lock, the victory picture while the first is shown, then the balls take taps.</summary>
    public IEnumerator StartPickBall()
    {
        yield return Wait.Seconds(BeforeBlurSeconds);
        CompareCameraScript.StartBlur();
        yield return Wait.Seconds(BeforeMessageSeconds);
        MessagePanel.SetActive(true);
        MessageText.Text = LocalizationManager.Instance.GetStringByKey(FirstMessageKey) ?? "";
        yield return Wait.Seconds(BeforeCaptureSeconds);
        CameraManager.Instance.CaptureScreenShot();
        yield return Wait.Seconds(FirstMessageAfterCaptureSeconds);
        MessageText.Text = "";
        yield return Wait.Seconds(BlankSeconds);
        MessageText.Text = LocalizationManager.Instance.GetStringByKey(SecondMessageKey) ?? "";
        yield return Wait.Seconds(SecondMessageSeconds);
        MessagePanel.SetActive(false);
        CompareCameraScript.StopBlur();
        foreach (var ball in CompareBalls) ball.TapDetector.Enabled = true;
    }

    /// <summary>The pick: the others vanish, the chosen ball drops hard, its kind rains down, and the level is won.</summary>
    public void OnBallTapped(CompareBall ballPicked)
    {
        foreach (var ball in CompareBalls)
            if (ball != ballPicked) ball.gameObject.SetActive(false);
        VibrationManager.Instance.VibrateMedium();
        AudioManager.Instance.PlaySoundEffect(PickBallAudioClip, 1f);
        ballPicked.Drop(PickPush);
        StartSequence(SpawnBalls(ballPicked.BallId));
        WinLevel(WinDelaySeconds);
    }

    /// <summary>Thirty balls of the kind, one every quarter second, the first at once, each turned at random.</summary>
    public IEnumerator SpawnBalls(int ballId)
    {
        if (ballId < 0 || ballId >= BallTemplates.Count) yield break;
        var random = Runtime.Random;
        for (int i = 0; i < RainCount; i++)
        {
            if (i > 0) yield return Wait.Seconds(RainEverySeconds);
            var at = new Vector3(random.Range(-RainHalfWidth, RainHalfWidth), RainHeight, RainDepths[random.Range(0, RainDepths.Length)]);
            var ball = Scene.Instantiate(BallTemplates[ballId], at, transform);
            ball.Transform.Position = at;
            ball.Transform.Rotation = random.Rotation();
            _rain.Add(ball);
        }
    }
}
