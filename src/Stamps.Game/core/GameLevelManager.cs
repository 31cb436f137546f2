using System.Collections;
using System.Numerics;
using Stamps.Engine.Platform;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;

namespace Stamps.Game.Core;

/// <summary>
/// Owns the level list and makes every switch from one level to another, synchronously inside
/// <see cref="TransitToLevel"/>. Each level's pictures and sounds belong to it: made before it
/// starts (on worker threads while the dive or the cover plays, when <see cref="PrepareLevel"/> is
/// called early and the assets draw in the background) and given back once it has gone, unless the
/// next level uses them. <see cref="TransitToLevelWhenReady"/> holds the cover until they are made.
/// Lives in the application scene for the whole run.
/// </summary>
public sealed class GameLevelManager : GameManager<GameLevelManager>
{
    /// <summary>
    /// Longest the cover holds, in real seconds, for a level whose pictures are still being made: past
    /// it the level starts anyway and draws what is missing on the spot, so a stuck worker cannot strand the player.
    /// </summary>
    public const float MaxHoldSeconds = 10f;

    LevelPreparation? _current; // the pictures and sounds of CurrentLevel
    LevelPreparation? _next;    // being made for the level about to be entered

    /// <summary>When true, a won or failed level stays on screen after its delay (no share prompt, no reload); a quit still goes home.</summary>
    public bool InEndlessMode;
    /// <summary>The levels that can be entered; the first entry for an id is the one used.</summary>
    public LevelList GameLevels = LevelList.Empty;
    Action? _beforeNextLevelLoaded;
    Action? _afterNextLevelLoaded;
    /// <summary>The level on screen; null before the first transition.</summary>
    public GameLevel? CurrentLevel;
    /// <summary>What the last ended level left for the next one.</summary>
    public LevelTransitionData LevelTransitionData = new();
    LevelId _levelTransittingFrom;
    LevelId _levelTransittingTo;

    /// <summary>The id of the level left by the last transition (<see cref="LevelId.None"/> when there was none).</summary>
    public LevelId LevelTransittingFrom => _levelTransittingFrom;
    /// <summary>The id entered by the last transition.</summary>
    public LevelId LevelTransittingTo => _levelTransittingTo;

    /// <summary>The first template registered for <paramref name="levelId"/>, or null.</summary>
    public Template? FindTemplate(LevelId levelId) => FindEntry(levelId)?.Template;

    /// <summary>The first entry registered for <paramref name="levelId"/>, or null.</summary>
    public LevelEntry? FindEntry(LevelId levelId) => GameLevels.Find(levelId);

    /// <summary>The making of the level about to be entered, or of the current one once entered.</summary>
    public LevelPreparation? CurrentPreparation => _next ?? _current;

    /// <summary>
    /// Starts making <paramref name="levelId"/>'s pictures and sounds, on worker threads when the assets
    /// draw in the background (the desktop), else nothing ahead: each is made where first used. Call it
    /// as the dive or the cover begins; calling it again for the same level returns the same work.
    /// Null for an id with no entry.
    /// </summary>
    public LevelPreparation? PrepareLevel(LevelId levelId)
    {
        if (_next is { } pending && pending.LevelId == levelId) return pending;
        var entry = FindEntry(levelId);
        if (entry is null) return null;
        // Another level was being made and is not wanted now.
        _next?.Close(Runtime, entry);
        var assets = Runtime.Assets;
        bool background = assets.RedrawInBackground;
        Engine.Assets.PictureScope? pictures = null;
        if (!entry.Resident)
        {
            pictures = assets.OpenScope(levelId.ToString(), entry.ArtFolder.Length > 0 ? [entry.ArtFolder] : []);
            // Sprites are sized in world units and mostly drawn at scale 1 by the main camera.
            float pixelsPerUnit = Runtime.Screen.Height / (2f * CameraManager.MainMenuOrthographicSize);
            if (background && pixelsPerUnit > 0) pictures.Prepare(pixelsPerUnit);
        }
        var sounds = background && entry.Sounds.Count > 0
            ? Runtime.Audio.Sounds.Prepare(entry.Sounds).ContinueWith(t =>
            {
                if (t.IsFaulted) Runtime.Log.Warn($"{levelId}: sounds not made ahead ({t.Exception?.GetBaseException().Message}); each is made when first played");
            }, TaskScheduler.Default)
            : Task.CompletedTask;
        return _next = new LevelPreparation(entry, pictures, sounds, Runtime.Time.RealTime);
    }

    /// <summary>
    /// <see cref="TransitToLevel"/> once the level's pictures and sounds are made (see
    /// <see cref="PrepareLevel"/>): at once when they are, else input stays off and whatever covers the
    /// screen stays there, the frames going on, until they are, or <see cref="MaxHoldSeconds"/> pass.
    /// </summary>
    public void TransitToLevelWhenReady(LevelId levelId, Action? beforeNextLevelLoaded = null, Action? afterNextLevelLoaded = null)
    {
        var preparation = PrepareLevel(levelId);
        if (preparation is null || preparation.IsReady)
        {
            TransitToLevel(levelId, LevelTransitionType.None, false, beforeNextLevelLoaded, afterNextLevelLoaded);
            return;
        }
        InputManager.Instance.BlockInput = true;
        Runtime.Input.Gestures.Enabled = false;
        StartSequence(HoldThenTransit(preparation, beforeNextLevelLoaded, afterNextLevelLoaded));
    }

    IEnumerator HoldThenTransit(LevelPreparation preparation, Action? before, Action? after)
    {
        yield return Wait.Until(() => preparation.IsReady || Runtime.Time.RealTime - preparation.StartedAt >= MaxHoldSeconds);
        if (!preparation.IsReady)
            Runtime.Log.Warn($"{preparation.LevelId}: its pictures were not ready after {MaxHoldSeconds:0} s; starting it anyway, the rest is made as it is drawn");
        TransitToLevel(preparation.LevelId, LevelTransitionType.None, false, before, after);
    }

    /// <summary>
    /// Leaves the current level and enters <paramref name="levelId"/>, all within the call: input and
    /// gestures off, unload and destroy the current level, <paramref name="beforeNextLevelLoaded"/>,
    /// make the new level, its <c>LoadLevel</c>, <paramref name="afterNextLevelLoaded"/>, its
    /// <c>StartLevel</c>, input and gestures on. <paramref name="transitionType"/> and
    /// <paramref name="victory"/> change nothing. An id with no template is reported (log and
    /// <c>error</c> event) and the current level stays, with input on.
    /// </summary>
    public void TransitToLevel(LevelId levelId, LevelTransitionType transitionType = LevelTransitionType.None, bool victory = false,
        Action? beforeNextLevelLoaded = null, Action? afterNextLevelLoaded = null)
    {
        var template = FindTemplate(levelId);
        var input = InputManager.Instance;
        var gestures = Runtime.Input.Gestures;
        if (template is null)
        {
            // Checked before anything is torn down: leaving the player on an empty screen with input off would be worse.
            var message = $"no level template for {levelId}; staying on {(CurrentLevel.Exists() ? CurrentLevel.LevelId : LevelId.None)}";
            Runtime.Log.Error(message);
            Runtime.Events.Write("error", new KeyValuePair<string, object?>("message", message));
            input.BlockInput = false;
            gestures.Enabled = true;
            return;
        }

        input.BlockInput = true;
        gestures.Enabled = false;
        try
        {
            _beforeNextLevelLoaded = beforeNextLevelLoaded;
            _afterNextLevelLoaded = afterNextLevelLoaded;
            _levelTransittingFrom = CurrentLevel.Exists() ? CurrentLevel.LevelId : LevelId.None;
            _levelTransittingTo = levelId;
            Runtime.Events.Write("transition", new("from", _levelTransittingFrom.ToString()), new("to", _levelTransittingTo.ToString()));
            long began = System.Diagnostics.Stopwatch.GetTimestamp();

            if (CurrentLevel.Exists())
            {
                CurrentLevel.UnloadLevel();
                Scene.Destroy(CurrentLevel.gameObject);
            }
            CurrentLevel = null;

            _beforeNextLevelLoaded?.Invoke();

            var left = _current;
            _current = PrepareLevel(levelId);
            _next = null;
            // Files the scene reads that its folders do not hold are the level's too.
            Runtime.Assets.CurrentScope = _current?.Pictures;
            if (left is not null && left != _current) GiveBack(left, _current?.Entry);

            long built = System.Diagnostics.Stopwatch.GetTimestamp();
            var instance = Scene.Instantiate(template, Vector3.Zero);
            built = System.Diagnostics.Stopwatch.GetTimestamp() - built;
            instance.Transform.Rotation = Quaternion.Identity;
            Runtime.Time.MarkLevelLoaded();
            CurrentLevel = instance.GetComponent<GameLevel>()
                ?? throw new InvalidOperationException($"{nameof(TransitToLevel)}: template {template.Name} for {levelId} has no {nameof(GameLevel)} on its root");

            CurrentLevel.LoadLevel(_levelTransittingFrom);
            _afterNextLevelLoaded?.Invoke();
            CurrentLevel.StartLevel(_levelTransittingFrom);
            // What the switch's own frame costs before it is drawn: the scene is built within it.
            Runtime.Log.Debug($"{levelId}: switched in {System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds:0.0} ms, " +
                              $"its scene built in {System.Diagnostics.Stopwatch.GetElapsedTime(0, built).TotalMilliseconds:0.0} ms");
        }
        finally
        {
            input.BlockInput = false;
            gestures.Enabled = true;
        }
    }

    // After the frame: the level left may still be drawn in it. Its texts let go of their pictures
    // when it is freed at the end of that frame, so the text pictures go a frame later.
    void GiveBack(LevelPreparation left, LevelEntry? next) => Runtime.AfterNextRender(() =>
    {
        left.Close(Runtime, next);
        if (!left.Entry.Resident) Runtime.AfterNextRender(Runtime.Text.ForgetUnshown);
    });
}
