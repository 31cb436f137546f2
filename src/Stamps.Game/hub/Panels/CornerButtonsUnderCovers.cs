using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;

namespace Stamps.Game.Hub.Panels;

/// <summary>
/// The letter's corner buttons sit on a canvas above the world, so they would float over the
/// covers that hide the letter while a level is entered or left; they fade with the covers instead.
/// </summary>
public sealed class CornerButtonsUnderCovers : Behaviour
{
    public CanvasGroup? Group;
    public readonly List<SpriteRenderer> Covers = new();

    protected override void LateUpdate()
    {
        if (Group is null) return;
        float cover = 0f;
        foreach (var c in Covers)
            if (c.Exists() && c.gameObject.ActiveInHierarchy && c.Enabled) cover = MathF.Max(cover, c.Alpha);
        Group.Alpha = 1f - cover;
    }
}
