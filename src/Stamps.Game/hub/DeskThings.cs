using Stamps.Engine.Scene;

namespace Stamps.Game.Hub;

/// <summary>
/// The pen and the sprig on the desk beside the envelope. They are not part of the envelope, so
/// they stay put while it drops in from above; they follow its body's own moves (the slide away
/// under the rising letter) and are there exactly while the body is.
/// </summary>
public sealed class DeskThings : Behaviour
{
    /// <summary>The envelope's body, placed in the envelope.</summary>
    public Transform Body = null!;
    /// <summary>The things themselves, placed as if on the body of an envelope at rest.</summary>
    public GameObject Things = null!;

    protected override void Start() => Follow();

    protected override void LateUpdate() => Follow();

    void Follow()
    {
        bool shown = Body.GameObject.ActiveSelf;
        if (Things.ActiveSelf != shown) Things.SetActive(shown);
        Things.Transform.LocalPosition = Body.LocalPosition;
    }
}
