using System.Numerics;
using Stamps.Engine.Platform;
using Stamps.Engine.Scene;

namespace Stamps.Game.Core;

/// <summary>
/// Owns the level list and makes every switch from one level to another, synchronously inside
/// <see cref="TransitToLevel"/>. Lives in the application scene for the whole run.
/// </summary>
public sealed class GameLevelManager : GameManager<GameLevelManager>
{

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
    public Template? FindTemplate(LevelId levelId) => GameLevels.Find(levelId)?.Template;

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

            if (CurrentLevel.Exists())
            {
                CurrentLevel.UnloadLevel();
                Scene.Destroy(CurrentLevel.gameObject);
            }
            CurrentLevel = null;

            _beforeNextLevelLoaded?.Invoke();

            var instance = Scene.Instantiate(template, Vector3.Zero);
            instance.Transform.Rotation = Quaternion.Identity;
            Runtime.Time.MarkLevelLoaded();
            CurrentLevel = instance.GetComponent<GameLevel>()
                ?? throw new InvalidOperationException($"{nameof(TransitToLevel)}: template {template.Name} for {levelId} has no {nameof(GameLevel)} on its root");

            CurrentLevel.LoadLevel(_levelTransittingFrom);
            _afterNextLevelLoaded?.Invoke();
            CurrentLevel.StartLevel(_levelTransittingFrom);
        }
        finally
        {
            input.BlockInput = false;
            gestures.Enabled = true;
        }
    }
}
