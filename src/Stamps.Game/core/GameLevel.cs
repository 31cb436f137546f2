using System.Collections;
using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;

namespace Stamps.Game.Core;

/// <summary>
/// The base of every level. The level manager drives it: <see cref="LoadLevel"/>, then
/// <see cref="StartLevel"/> (which plays the overlay's intro or goes straight to
/// <see cref="OnIntroAnimationFinished"/>), and <see cref="UnloadLevel"/> when the next transition
/// leaves it. It ends once, through <see cref="WinLevel"/>, <see cref="FailAndRestartLevel"/> or
/// <see cref="QuitLevel"/>; later calls do nothing.
/// </summary>
public class GameLevel : Behaviour
{
    const float CoverFadeSeconds = 1f;

    /// <summary>The level's UI texts whose font follows the language.</summary>
    public List<UiText> AllLevelText = new();
    /// <summary>The level's world-space texts whose font follows the language.</summary>
    public List<TextMesh> AllLevelTextMesh = new();
    /// <summary>The template's id; set by the scene builder.</summary>
    public LevelId LevelId;
    /// <summary>Every piece under the level, gathered at load.</summary>
    public List<GameLevelObject> GameLevelObjects = new();
    /// <summary>The in-level overlay, made at start for gameplay levels; null for the hub, menus and <see cref="LevelId.Message"/> entered from elsewhere.</summary>
    public GameplayLevelCore? GameplayLevelCore;

    bool _levelStarted;
    bool _levelEnded;

    /// <summary>Play has begun and the level has not ended.</summary>
    public bool IsLevelInProcess => _levelStarted && !_levelEnded;
    /// <summary>The level has ended (won, failed or quit); never cleared.</summary>
    public bool LevelEnded => _levelEnded;
    /// <summary>The intro is over.</summary>
    public bool LevelStarted => _levelStarted;

    /// <summary>1 to 99: the mini-games and <see cref="LevelId.Message"/>.</summary>
    public static bool IsGameplayLevel(LevelId id) => id != LevelId.None && (int)id < 100;
    /// <summary>1 to 50.</summary>
    public static bool IsDontGameplayLevel(LevelId id) => id != LevelId.None && (int)id <= 50;
    /// <summary>51 to 99.</summary>
    public static bool IsDoGameplayLevel(LevelId id) => (int)id >= 51 && (int)id <= 99;

    protected static GameLevelManager Manager => GameLevelManager.Instance;

    /// <summary>Ends the level as won; after <paramref name="delay"/> seconds the share prompt opens (or the hub returns for Intro and Message).</summary>
    public virtual void WinLevel(float delay)
    {
        if (_levelEnded) return;
        EndLevel(true);
        StartSequence(AfterWin(delay));
    }

    /// <summary>Ends the level as failed; after <paramref name="delay"/> seconds and a 1-second cover the level reloads from itself.</summary>
    public virtual void FailAndRestartLevel(float delay)
    {
        if (_levelEnded) return;
        EndLevel(false);
        StartSequence(AfterFail(delay));
    }

    /// <summary>Ends the level as not won; after <paramref name="delay"/> seconds and a 1-second cover the hub returns.</summary>
    public virtual void QuitLevel(float delay)
    {
        if (_levelEnded) return;
        EndLevel(false);
        StartSequence(AfterQuit(delay));
    }

    /// <summary>Called by the manager right after the level was made: gathers texts and pieces, tells the pieces.</summary>
    public virtual void LoadLevel(LevelId fromLevelId)
    {
        GetAllText();
        RefreshTextFont();
        GameLevelObjects = GetComponentsInChildren<GameLevelObject>(includeInactive: true);
        foreach (var piece in GameLevelObjects) piece.JoinLevel(this);
        foreach (var piece in GameLevelObjects) piece.OnGameLevelLoaded();
        Runtime.Events.Write("level", new("id", LevelId.ToString()), new("state", "loaded"));
    }

    /// <summary>Called by the manager when the next transition leaves the level.</summary>
    public virtual void UnloadLevel()
    {
        foreach (var piece in GameLevelObjects) piece.OnGameLevelUnloaded();
        foreach (var piece in GameLevelObjects) piece.StopListeningToTouches();
        Runtime.Events.Write("level", new("id", LevelId.ToString()), new("state", "unloaded"));
    }

    /// <summary>The intro is over (or there is none): play begins and the pieces hear of it.</summary>
    public virtual void OnIntroAnimationFinished()
    {
        _levelStarted = true;
        foreach (var piece in GameLevelObjects) piece.OnGameLevelStarted();
        Runtime.Events.Write("level", new("id", LevelId.ToString()), new("state", "started"));
    }

    /// <summary>Marks the level ended and leaves the record for the next level; called only by the three ending operations.</summary>
    public virtual void EndLevel(bool victory)
    {
        _levelEnded = true;
        foreach (var piece in GameLevelObjects) piece.StopListeningToTouches();
        var camera = Runtime.Rendering.MainCamera;
        if (camera is not null) camera.BackgroundColor = GameConstants.ColorTone.GetLevelThemeColor(LevelId);
        foreach (var piece in GameLevelObjects) piece.OnGameLevelEnded(victory);
        var record = new LevelTransitionData();
        Manager.LevelTransitionData = record;
        if (GameplayLevelCore.Exists()) GameplayLevelCore.HideExitButton();
        record.Victory = victory;
        if (victory) record.FirstTimeWinLevel = MarkLevelFinished();
        Runtime.Events.Write("level", new("id", LevelId.ToString()), new("state", "ended"), new("victory", victory));
    }

    /// <summary>
    /// Stores this level as won at least once ("1" under its finished-level key) and saves at once.
    /// True when the level had not been won before (nothing, or "0", stored). A win does it; a
    /// level that must keep its win before it ends calls it itself.
    /// </summary>
    public bool MarkLevelFinished()
    {
        var key = GameConstants.PlayerPref.FinishedLevelKey(LevelId);
        var app = GameApplicationManager.Instance;
        bool firstTime = app.Load(key, "0") == "0";
        app.Save(key, GameConstants.PlayerPref.Done);
        return firstTime;
    }

    /// <summary>Called by the manager after <see cref="LoadLevel"/>: makes the overlay and plays its intro, or starts at once.</summary>
    public virtual void StartLevel(LevelId fromLevelId)
    {
        bool noOverlay = LevelId == LevelId.None || (int)LevelId > 99
                         || (LevelId == LevelId.Message && fromLevelId != LevelId);
        if (noOverlay)
        {
            OnIntroAnimationFinished();
            return;
        }
        var overlay = Scene.Instantiate(GameApplicationManager.Instance.GameplayLevelCoreTemplate, Vector3.Zero, transform);
        overlay.Transform.Position = Vector3.Zero;
        GameplayLevelCore = overlay.GetComponent<GameplayLevelCore>()
            ?? throw new InvalidOperationException($"{nameof(StartLevel)}: the overlay template has no {nameof(Core.GameplayLevelCore)}");
        GameplayLevelCore.StartSequence(GameplayLevelCore.IntroAnimation(fromLevelId == LevelId));
    }

    /// <summary>Replaces the text lists with every text under the level (inactive ones too); the hub and Message keep theirs as configured.</summary>
    public void GetAllText()
    {
        if (LevelId is LevelId.Message or LevelId.MainMenu) return;
        AllLevelText = GetComponentsInChildren<UiText>(includeInactive: true);
        AllLevelTextMesh = GetComponentsInChildren<TextMesh>(includeInactive: true);
    }

    /// <summary>Gives every listed text the current language's font.</summary>
    public void RefreshTextFont()
    {
        var font = LocalizationManager.Instance.CurrentLanguageFont;
        foreach (var t in AllLevelText) t.Font = font;
        foreach (var t in AllLevelTextMesh) t.Font = font;
    }

    /// <summary>The level's half of closing the share panel: cover the screen, then return to the hub.</summary>
    public void CloseShareScreen() => StartSequence(CoverThenTransit(LevelId.MainMenu));

    IEnumerator AfterWin(float delay)
    {
        yield return Wait.Seconds(delay);
        if (Manager.InEndlessMode) yield break;
        if (LevelId is LevelId.Intro or LevelId.Message)
        {
            Manager.TransitToLevel(LevelId.MainMenu, LevelTransitionType.None, false, null, static () => { });
            yield break;
        }
        if (GameplayLevelCore.Exists())
        {
            GameplayLevelCore.PromptShareScreen();
            yield break;
        }
        // A level with no overlay has no share panel to close: go home rather than strand the player.
        Manager.TransitToLevel(LevelId.MainMenu);
    }

    IEnumerator AfterFail(float delay)
    {
        yield return Wait.Seconds(delay);
        if (Manager.InEndlessMode) yield break;
        yield return CoverThenTransit(LevelId);
    }

    IEnumerator AfterQuit(float delay)
    {
        yield return Wait.Seconds(delay);
        yield return CoverThenTransit(LevelId.MainMenu);
    }

    // Levels without an overlay (Intro, Message entered from elsewhere) have no cover to fade:
    // they hold the screen for the same second and make the same transition.
    IEnumerator CoverThenTransit(LevelId to)
    {
        // Made while the cover fades in; a full cover holds until they are.
        Manager.PrepareLevel(to);
        var cover = GameplayLevelCore.Exists() ? GameplayLevelCore.CoverImage : null;
        if (cover.Exists())
        {
            cover.gameObject.SetActive(true);
            yield return cover.FadeTo(1f, CoverFadeSeconds, Ease.InSine).Wait();
        }
        else
        {
            yield return Wait.Seconds(CoverFadeSeconds);
        }
        Manager.TransitToLevelWhenReady(to);
    }
}
