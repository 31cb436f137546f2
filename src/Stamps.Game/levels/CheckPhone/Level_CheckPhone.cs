using System.Collections;
using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.CheckPhone;

/// <summary>
/// A phone whose notifications never stop coming. Dismissing them changes nothing; the only way
/// to win is to put the game down: losing or regaining the focus, or being minimised or restored,
/// finishes the level. When the player comes back the last notifications are swept away and the
/// screen switches off like an old television.
/// </summary>
public sealed class Level_CheckPhone : GameLevel
{
    const float FirstNotificationSeconds = 4f;
    const float MinIntervalSeconds = 1f;
    const float MaxIntervalSeconds = 4f;
    /// <summary>More than this many on screen and no new one is made: at most 26 in all.</summary>
    const int MaxNotificationsBeforeFull = 25;
    const int TextCount = 10;
    /// <summary>Just above the visible list, hidden under the status bar.</summary>
    static readonly Vector3 SpawnPosition = new(0f, 7.1f, 0f);
    /// <summary>One card's height and the gap under it, in world units.</summary>
    const float SlotHeight = 1.4f;
    const float ArriveSeconds = 0.5f;
    const float NewMessageDelaySeconds = 0.25f;
    const float NewMessageVolume = 0.5f;
    const float DismissDistance = 15f;
    const float CloseGapSeconds = 0.25f;
    /// <summary>The gap closes once the dismissed card has slid away.</summary>
    const float CloseGapDelaySeconds = 0.5f;

    const float FinishPauseSeconds = 0.1f;
    /// <summary>The finish keeps this many to sweep away one by one; older ones vanish at once.</summary>
    const int SweptNotifications = 8;
    /// <summary>Sweeping the last cards takes this long whatever their number.</summary>
    const float SweepSeconds = 2f;
    const float SweepCardSeconds = 0.3f;
    const float WinDelaySeconds = 2.5f;
    static readonly Vector3 ScreenOffScale = new(0.1f, 0.05f, 0.1f);
    const float ScreenOffSeconds = 1f;

    /// <summary>Chimes 0.25 s after a notification arrives, at half volume.</summary>
    public AudioClip? NewMessageAudioClip;
    /// <summary>Plays when a notification is made and when one is swept away with an animation of 0.2 s or more.</summary>
    public AudioClip? CloseMessageeAudioClip;
    /// <summary>App icons; each new notification shows one at random.</summary>
    public List<Sprite> NotificationButtonSprites = new();
    /// <summary>Parent of every notification.</summary>
    public GameObject Panel = null!;
    /// <summary>The canvas the panel is on; it gets the main camera at load.</summary>
    public Canvas Canvas = null!;
    /// <summary>Made for each notification.</summary>
    public Template NotificationTemplate = null!;
    /// <summary>The notifications on screen, oldest (lowest) first.</summary>
    public List<CheckPhoneNotification> CurrentNotifications = new();
    /// <summary>The switched-off screen; inactive until the finish.</summary>
    public GameObject DarkScreen = null!;
    /// <summary>Half height of the main camera's view while this level is on screen: the whole phone fits.</summary>
    public float CameraSize = CheckPhoneScene.CameraSize;

    int _currentMessageContentIndex;
    bool _shutPhone;
    float _cameraSizeBefore;
    // Filled once, so the finish's collect step never allocates.
    readonly List<CheckPhoneNotification> _below = new();

    /// <summary>The text index (0 to 9) the next notification will use.</summary>
    public int CurrentMessageContentIndex => _currentMessageContentIndex;
    /// <summary>The finish has asked for the victory picture.</summary>
    public bool VictoryScreenshotRequested { get; private set; }
    /// <summary>The finish has begun: the stream has stopped.</summary>
    public bool ShutPhone => _shutPhone;

    public override void LoadLevel(LevelId fromLevelId)
    {
        base.LoadLevel(fromLevelId);
        _currentMessageContentIndex = Runtime.Random.Range(0, TextCount);
        var camera = Runtime.Rendering.MainCamera;
        Canvas.Camera = camera;
        if (camera is not null)
        {
            _cameraSizeBefore = camera.OrthographicSize;
            camera.OrthographicSize = CameraSize;
        }
    }

    public override void StartLevel(LevelId fromLevelId)
    {
        base.StartLevel(fromLevelId);
        StartSequence(AddNewNotificationByInterval());
    }

    public override void UnloadLevel()
    {
        base.UnloadLevel();
        // The phone needs a taller view than the other scenes: give the camera back as we found it.
        var camera = Runtime.Rendering.MainCamera;
        if (camera is not null && _cameraSizeBefore > 0f) camera.OrthographicSize = _cameraSizeBefore;
    }

    /// <summary>The stream: the first notification after 4 s, then one every 1 to 4 s until the finish.</summary>
    public IEnumerator AddNewNotificationByInterval()
    {
        yield return Wait.Seconds(FirstNotificationSeconds);
        while (!_shutPhone)
        {
            AddNewNotification();
            yield return Wait.Seconds(Runtime.Random.Range(MinIntervalSeconds, MaxIntervalSeconds));
        }
    }

    /// <summary>Slides a new notification in at the top and pushes the others down; nothing when 26 are on screen.</summary>
    public void AddNewNotification()
    {
        if (CurrentNotifications.Count > MaxNotificationsBeforeFull) return;
        var made = Scene.Instantiate(NotificationTemplate, SpawnPosition, Panel.Transform);
        var notification = made.GetComponent<CheckPhoneNotification>()
            ?? throw new InvalidOperationException($"{nameof(AddNewNotification)}: the notification template has no {nameof(CheckPhoneNotification)}");
        var icon = NotificationButtonSprites.Count == 0
            ? null
            : NotificationButtonSprites[Runtime.Random.Range(0, NotificationButtonSprites.Count)];
        notification.Init(this, icon, _currentMessageContentIndex);
        _currentMessageContentIndex = _currentMessageContentIndex == TextCount - 1 ? 0 : _currentMessageContentIndex + 1;
        made.Transform.Position = SpawnPosition;
        CurrentNotifications.Add(notification);
        // Additive moves: a card still sliding from the last arrival takes this step on top of it.
        var down = new Vector3(0f, -SlotHeight, 0f);
        foreach (var n in CurrentNotifications) n.transform.BlendMoveBy(down, ArriveSeconds, Ease.OutSine);
        Runtime.Tweens.DelayedCall(gameObject, NewMessageDelaySeconds, PlayNewMessage, realTime: true);
    }

    void PlayNewMessage() => AudioManager.Instance.PlaySoundEffect(NewMessageAudioClip, NewMessageVolume);

    /// <summary>
    /// Slides <paramref name="notification"/> off to the left over <paramref name="animationTime"/>
    /// seconds and closes the gap it leaves; ignored for a card already gone or while the level is
    /// not in play (the intro, or after the end).
    /// </summary>
    public void RemoveNotification(CheckPhoneNotification notification, float animationTime)
    {
        if (!IsLevelInProcess || !CurrentNotifications.Remove(notification)) return;
        var card = notification.gameObject;
        notification.transform.BlendMoveBy(new Vector3(-DismissDistance, 0f, 0f), animationTime, Ease.OutSine)
            .OnComplete(() => Scene.Destroy(card));

        float y = notification.transform.Position.Y;
        _below.Clear();
        foreach (var n in CurrentNotifications)
            if (n.transform.Position.Y < y) _below.Add(n);
        var up = new Vector3(0f, SlotHeight, 0f);
        foreach (var n in _below)
            n.transform.BlendMoveBy(up, CloseGapSeconds, Ease.OutSine).SetDelay(CloseGapDelaySeconds);
        _below.Clear();
    }

    /// <summary>The player left the game: store the win at once, stop the stream and play the finish (once).</summary>
    public void FinishCheckPhoneLevel()
    {
        if (_shutPhone) return;
        // Stored before any animation: the game may be killed while it is in the background.
        MarkLevelFinished();
        _shutPhone = true;
        // The level is won from here on, as if it had ended: no quitting in the middle of the sweep.
        if (GameplayLevelCore.Exists()) GameplayLevelCore.HideExitButton();
        StartSequence(FinishCheckPhoneLevelHelper());
    }

    /// <summary>The finish: sweep the notifications away, switch the screen off, win, take the picture.</summary>
    public IEnumerator FinishCheckPhoneLevelHelper()
    {
        yield return Wait.Seconds(FinishPauseSeconds);
        int excess = Math.Max(0, CurrentNotifications.Count - SweptNotifications);
        for (int i = 0; i < excess && CurrentNotifications.Count > 0; i++)
            CurrentNotifications[0].RemoveNotification(0f);

        float interval = CurrentNotifications.Count > 0 ? SweepSeconds / CurrentNotifications.Count : 0f;
        while (CurrentNotifications.Count > 0)
        {
            CurrentNotifications[0].RemoveNotification(SweepCardSeconds);
            yield return Wait.Seconds(interval);
        }
        yield return Wait.Seconds(FinishPauseSeconds);

        // Left during the title card, the phone waits for the card to go before it switches off:
        // the player sees it happen, and the share picture shows the phone, not the card.
        if (!LevelStarted) yield return Wait.Until(() => LevelStarted);
        DarkScreen.SetActive(true);
        WinLevel(WinDelaySeconds);
        DarkScreen.Transform.ScaleTo(ScreenOffScale, ScreenOffSeconds, Ease.OutCubic);
        yield return Wait.Seconds(ScreenOffSeconds);
        RequestVictoryScreenshot();
    }

    void RequestVictoryScreenshot()
    {
        VictoryScreenshotRequested = true;
        CameraManager.Instance.CaptureScreenShot();
    }

    protected override void OnApplicationPause(bool paused) => FinishUnlessLeft();

    protected override void OnApplicationFocus(bool hasFocus) => FinishUnlessLeft();

    protected override void OnApplicationQuit()
    {
        // A player who already left through the exit button did not win by closing the window.
        if (LevelEnded) return;
        MarkLevelFinished();
    }

    // After the exit button the level is over: leaving the game then is no win.
    void FinishUnlessLeft()
    {
        if (LevelEnded) return;
        FinishCheckPhoneLevel();
    }
}
