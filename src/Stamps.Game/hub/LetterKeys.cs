using Stamps.Engine.Input;
using Stamps.Engine.Scene;
using Stamps.Game.Core;
using Stamps.Game.Core.Store;

namespace Stamps.Game.Hub;

/// <summary>
/// The letter at a desk: Escape closes whatever popup is on top (the store's sheet, the rating
/// dialog, the language list, then the setting, rating or donation panel) and otherwise does
/// nothing; the wheel, the arrow keys, Page Up / Page Down and Space turn the letter one section,
/// by the same rule as a flick. Tab and Enter are the engine's focus ring.
/// </summary>
public sealed class LetterKeys : Behaviour
{
    public Level_Message Hub = null!;
    bool _listening;

    protected override void Start()
    {
        InputManager.Instance.BackPressed += OnBackPressed;
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening && InputManager.TryGetInstance(out var input)) input.BackPressed -= OnBackPressed;
        _listening = false;
    }

    protected override void Update()
    {
        if (Hub.LevelEnded || InputManager.Instance.BlockInput) return;
        var input = Runtime.Input;
        // The wheel turned down reads on, like a page pushed up.
        int direction = -MathF.Sign(input.WheelNotches);
        if (input.WasPressed(Key.Down) || input.WasPressed(Key.PageDown) || input.WasPressed(Key.Space)) direction = 1;
        else if (input.WasPressed(Key.Up) || input.WasPressed(Key.PageUp)) direction = -1;
        if (direction != 0) Hub.Scroll.StepSection(direction);
    }

    void OnBackPressed()
    {
        // A letter switched away this frame still hears the key until its end-of-frame destruction.
        if (IsDestroyed || Hub.LevelEnded) return;
        CloseTopmost();
    }

    /// <summary>Closes the popup on top, if any; true when one was closed.</summary>
    public bool CloseTopmost()
    {
        var purchaser = GameApplicationManager.Instance.Purchaser;
        if (purchaser.Exists() && purchaser.StoreService is SimulatedStore { OpenDialog: { } sheet } && sheet.Exists() && !sheet.Answered)
        {
            sheet.Choose(SimulatedPurchaseChoice.Cancel);
            return true;
        }
        var panels = Hub.Panels;
        if (panels.OpenRatingDialog is { } dialog && dialog.Exists())
        {
            dialog.Close();
            return true;
        }
        if (Hub.LanguagePopup is { ActiveInHierarchy: true })
        {
            panels.CloseLanguage();
            return true;
        }
        if (panels.SettingPanelOpened) { panels.CloseSettingPanel(); return true; }
        if (panels.RateGamePanelOpened) { panels.CloseRateGamePanel(); return true; }
        if (panels.IapPanelOpened) { panels.CloseIAPGamePanel(); return true; }
        return false;
    }
}
