using Stamps.Engine.Platform;

namespace Stamps.Engine.Rendering.Capture;

/// <summary>Reads back what the player sees, right after a frame has been drawn.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Asks for a picture of the view as the next frame draws it; <paramref name="done"/> runs once,
    /// right after that frame is drawn (before its end-of-frame work), with the picture, or with null
    /// when the backend keeps no pixels (a warning is logged then). A headless
    /// <see cref="SkiaRenderBackend"/> is told to draw that frame, so the capture is a real picture.
    /// Each picture taken writes a <c>capture</c> event. Costs a read-back of the whole view: not for every frame.
    /// </summary>
    public static void Request(Runtime runtime, Action<RgbPicture?> done)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(done);
        if (runtime.Backend is SkiaRenderBackend skia) skia.DrawNextFrame();
        runtime.AfterNextRender(() =>
        {
            var picture = runtime.Backend.ReadView();
            if (picture is null)
                runtime.Log.Warn($"screen capture: the {runtime.Backend.GetType().Name} keeps no pixels");
            else
                runtime.Events.Write("capture", new("width", picture.Width), new("height", picture.Height));
            done(picture);
        });
    }
}
