using System.Numerics;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Rendering.Ui;

/// <summary>
/// A pressable UI object. A touch that begins on one of its graphics (or a child's) presses it
/// when it is <see cref="Interactable"/> and every canvas group above allows interaction: while
/// held, <see cref="TargetGraphic"/>'s colour is multiplied by <see cref="PressedTint"/> and the
/// object's scale by <see cref="PressedScale"/>; both are restored on release. <see cref="Clicked"/>
/// is raised when the touch ends over the button; not when it ends elsewhere, is cancelled, or the
/// button was disabled or made non-interactable meanwhile.
/// </summary>
public sealed class Button : Behaviour
{
    Graphic? _tinted;
    Color _restTint = Color.White;
    Vector3 _restScale = Vector3.One;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted while pressed; null means the first graphic on this object.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Multiplies the target's red, green and blue while pressed (alpha is left alone).</summary>
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Multiplies the object's local scale while pressed.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>True while a touch holds the button down.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Raised when a press is released over the button.</summary>
    public event Action? Clicked;

    /// <summary>Interactable, enabled, on an active object, and no canvas group above forbids interaction.</summary>
    public bool CanBePressed
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            for (var t = transform; t is not null; t = t.Parent)
            {
                var g = t.GameObject.GetComponent<CanvasGroup>();
                if (g is not null && g.IsActiveAndEnabled && !g.Interactable) return false;
            }
            return true;
        }
    }

    internal void Press()
    {
        if (IsPressed) return;
        IsPressed = true;
        _tinted = TargetGraphic.Exists() ? TargetGraphic : GetComponent<Graphic>();
        if (_tinted is not null)
        {
            _restTint = _tinted.Color;
            _tinted.Color = new Color(_restTint.R * PressedTint.R, _restTint.G * PressedTint.G, _restTint.B * PressedTint.B, _restTint.A);
        }
        _restScale = transform.LocalScale;
        transform.LocalScale = _restScale * PressedScale;
    }

    /// <summary>Ends a press; raises <see cref="Clicked"/> when <paramref name="click"/> and the press still stands.</summary>
    internal void Release(bool click)
    {
        if (!IsPressed) return;
        RestoreLook();
        if (click && CanBePressed) Clicked?.Invoke();
    }

    protected override void OnDisable() => RestoreLook();

    void RestoreLook()
    {
        if (!IsPressed) return;
        IsPressed = false;
        // Alpha may have been faded during the press; only the tint is undone.
        if (_tinted.Exists()) _tinted.Color = _restTint with { A = _tinted.Color.A };
        _tinted = null;
        if (!IsDestroyed) transform.LocalScale = _restScale;
    }
}
