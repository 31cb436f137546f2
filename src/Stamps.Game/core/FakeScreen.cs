using System.Collections;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Capture;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;

namespace Stamps.Game.Core;

/// <summary>
/// Freezes the screen as it is into a sprite: when the piece is created it requests a screenshot
/// (which also serves as the victory screenshot) and, once the picture exists, shows it in
/// <see cref="FakeSceenSpriteRenderer"/> at 100 pixels per unit, centred.
/// </summary>
public sealed class FakeScreen : Behaviour
{
    const float PixelsPerUnit = 100f;

    /// <summary>Receives the frozen picture; set by the scene builder.</summary>
    public SpriteRenderer? FakeSceenSpriteRenderer;

    /// <summary>The frozen picture's sprite, once made.</summary>
    public PictureSprite? Picture { get; private set; }

    protected override void Awake() => CreateFakeScreen();

    /// <summary>Requests a screenshot and shows it once it exists; runs when the piece is created.</summary>
    public void CreateFakeScreen()
    {
        CameraManager.Instance.CaptureScreenShot();
        StartSequence(ShowWhenCaptured());
    }

    IEnumerator ShowWhenCaptured()
    {
        var camera = CameraManager.Instance;
        while (camera.LatestSharingTexture is null)
        {
            // A capture that came back empty (a backend without pixels) leaves nothing to freeze.
            if (!camera.IsScreenShotPending) yield break;
            yield return Wait.EndOfFrame;
        }
        Picture = PictureSprite.FromPicture(camera.LatestSharingTexture, PixelsPerUnit, name: "fake-screen");
        if (FakeSceenSpriteRenderer.Exists()) FakeSceenSpriteRenderer.Sprite = Picture.Sprite;
    }
}
