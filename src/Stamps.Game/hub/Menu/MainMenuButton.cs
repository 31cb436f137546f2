using System.Numerics;
using Stamps.Engine.Input;
using Stamps.Game.Core;

namespace Stamps.Game.Hub.Menu;

/// <summary>
/// A button on the classic menu's panel. It is spawned (its rest place and size remembered, not
/// pressable) when the menu arrives, and initialised (pressable) once the arrival is over; a press
/// before that is ignored.
/// </summary>
public class MainMenuButton : GameLevelObject
{
    Vector3 _cachedOrgPosition;
    Vector3 _cachedOrgScale = Vector3.One;
    bool _cached;
    bool _buttonInitialized;

    /// <summary>The tap on the button's picture; its press calls <see cref="OnButtonPressed"/>.</summary>
    public TapGesture? UiButton;

    /// <summary>The button takes presses.</summary>
    public bool ButtonInitialized => _buttonInitialized;

    protected override void Awake()
    {
        if (UiButton is not null) UiButton.Tapped += _ => OnButtonPressed();
    }

    /// <summary>The menu is arriving: the button remembers where it rests and waits.</summary>
    public virtual void OnButtonSpawned()
    {
        _buttonInitialized = false;
        _cachedOrgPosition = transform.Position;
        _cachedOrgScale = transform.LocalScale;
        _cached = true;
    }

    /// <summary>Back at its rest place and size at once, and pressable. A button never spawned keeps where it is.</summary>
    public void InitButtonInstant()
    {
        if (_cached)
        {
            transform.LocalScale = _cachedOrgScale;
            transform.Position = _cachedOrgPosition;
        }
        EnableButton(true);
        _buttonInitialized = true;
    }

    /// <summary>Pressable, where its arrival left it.</summary>
    public void InitButtonWithAnimation()
    {
        EnableButton(true);
        _buttonInitialized = true;
    }

    /// <summary>Switches the button's tap on or off.</summary>
    public void EnableButton(bool enabled)
    {
        if (UiButton is not null) UiButton.Enabled = enabled;
    }

    /// <summary>The button was pressed: it acts once it is initialised.</summary>
    public void OnButtonPressed()
    {
        if (!_buttonInitialized) return;
        OnButtonPressedHook();
    }

    /// <summary>What a press does; nothing for a plain button.</summary>
    public virtual void OnButtonPressedHook() { }
}
