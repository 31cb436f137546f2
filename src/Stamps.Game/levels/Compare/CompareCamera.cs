using Stamps.Engine.Rendering;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Compare;

/// <summary>
/// Sits on the level's camera and takes the victory picture after that camera has drawn: the 3D
/// view with the message over it. The camera manager hands it every request while the level runs.
/// </summary>
public sealed class CompareCamera : GameLevelObject<Level_Compare>
{
    bool _doScreenShot;

    /// <summary>A picture has been asked for and not taken yet.</summary>
    public bool IsScreenShotPending => _doScreenShot;

    /// <summary>Marks where the messages begin; the 3D view stays sharp.</summary>
    public void StartBlur() { }

    /// <summary>Marks where the messages end.</summary>
    public void StopBlur() { }

    /// <summary>Takes the picture after this camera's next drawing and hands it to <paramref name="done"/> (null when none could be read).</summary>
    public void TakeScreenShoot(Action<RgbPicture?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        _doScreenShot = true;
        var camera = GetComponent<Camera>()
            ?? throw new InvalidOperationException($"{nameof(CompareCamera)} must sit on a camera");
        Runtime.Rendering.CaptureAfterCamera(camera, picture =>
        {
            _doScreenShot = false;
            done(picture);
        });
    }
}
