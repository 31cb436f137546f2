using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;

namespace Stamps.Game.Hub.Panels;

/// <summary>
/// The loading slip and the purchase message's slip lie on the same spot at the foot of the
/// screen. While the purchase message shows, the loading slip is taken away at once instead of
/// fading under it, so the player never reads two slips through each other.
/// </summary>
public sealed class OneMessageSlip : Behaviour
{
    /// <summary>The loading slip's own group, under the one its fades run on.</summary>
    public CanvasGroup? Loading;
    /// <summary>The purchase message; its alpha says whether it shows.</summary>
    public UiText? Message;

    /// <summary>True while the purchase message shows, so the loading slip is hidden.</summary>
    public bool MessageShowing => Message.Exists() && Message.gameObject.ActiveInHierarchy && Message.Alpha > 0f;

    protected override void LateUpdate()
    {
        if (Loading is not null) Loading.Alpha = MessageShowing ? 0f : 1f;
    }
}
