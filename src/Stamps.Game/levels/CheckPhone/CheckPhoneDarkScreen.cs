using Stamps.Engine.Scene;

namespace Stamps.Game.Levels.CheckPhone;

/// <summary>
/// The switched-off screen. The object itself is the last light of the picture and collapses to a
/// thin line; the black behind it has to stay as large as the screen, so it is a separate object
/// that comes on with it.
/// </summary>
public sealed class CheckPhoneDarkScreen : Behaviour
{
    /// <summary>The black of the dead screen, full size, under the collapsing light.</summary>
    public GameObject? Backing;

    protected override void OnEnable()
    {
        if (Backing is not null && !Backing.IsDestroyed) Backing.SetActive(true);
    }
}
