using System.Numerics;

namespace Stamps.Engine.Rendering;

/// <summary>
/// The portrait view (9 : 19.5) letterboxed inside the window. "The screen" everywhere in the
/// engine (touches, captures, screen-to-world) means this view, never the whole window.
/// <para>
/// Around it, the stage: the view widened sideways to the window's edges, up to 16:9 at the
/// view's height. Wide renderers (a scene's backdrop) are drawn over the stage; everything else
/// stays within the view; full-window covers reach every edge of the window.
/// </para>
/// </summary>
public sealed class Screen
{
    /// <summary>The reference portrait screen that UI layouts and touch movement are measured in.</summary>
    public const float ReferenceWidth = 1080f, ReferenceHeight = 2340f;
    public const float Aspect = ReferenceWidth / ReferenceHeight;
    /// <summary>The widest the stage gets, width over height; past it the window shows plain bars.</summary>
    public const float WidestAspect = 16f / 9f;

    public Screen(int windowWidth, int windowHeight) => Resize(windowWidth, windowHeight);

    public int WindowWidth { get; private set; }
    public int WindowHeight { get; private set; }
    /// <summary>Left and top of the view inside the window, in window pixels.</summary>
    public int ViewX { get; private set; }
    public int ViewY { get; private set; }
    /// <summary>Size of the view in pixels.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Left of the stage in window pixels; it spans the view's height.</summary>
    public int StageX { get; private set; }
    /// <summary>Width of the stage in pixels: the window's width, at most 16:9 of the view's height, never less than the view's.</summary>
    public int StageWidth { get; private set; }
    /// <summary>View pixels per reference pixel.</summary>
    public float ReferenceScale => Height / ReferenceHeight;
    /// <summary>Dots per inch of the view, as the platform reports it (96 when unknown).</summary>
    public float Dpi { get; set; } = 96f;
    /// <summary>Bumped on every change of size.</summary>
    public int Version { get; private set; }

    public void Resize(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        if (windowWidth == WindowWidth && windowHeight == WindowHeight) return;
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        int h = windowHeight, w = (int)MathF.Round(h * Aspect);
        if (w > windowWidth) { w = windowWidth; h = (int)MathF.Round(w / Aspect); }
        Width = Math.Max(1, w);
        Height = Math.Max(1, h);
        ViewX = (windowWidth - Width) / 2;
        ViewY = (windowHeight - Height) / 2;
        StageWidth = Math.Clamp((int)MathF.Round(Height * WidestAspect), Width, windowWidth);
        // Centred on the view, so the columns either side match to the pixel when they can.
        StageX = ViewX - (StageWidth - Width) / 2;
        Version++;
    }

    /// <summary>Window pixel (top-left origin, y down) to screen pixel (bottom-left of the view, y up).</summary>
    public Vector2 WindowToScreen(Vector2 window) => new(window.X - ViewX, Height - (window.Y - ViewY));

    /// <summary>Screen pixel (y up) to window pixel (y down).</summary>
    public Vector2 ScreenToWindow(Vector2 screen) => new(screen.X + ViewX, ViewY + Height - screen.Y);

    /// <summary>The window rectangle (left, top, width, height in pixels) a renderer of <paramref name="reach"/> is drawn within.</summary>
    public (int X, int Y, int Width, int Height) Bounds(DrawReach reach) => reach switch
    {
        DrawReach.Stage => (StageX, ViewY, StageWidth, Height),
        DrawReach.Window => (0, 0, WindowWidth, WindowHeight),
        _ => (ViewX, ViewY, Width, Height),
    };

    /// <summary>True when a window pixel lies on the view, not on the bars around it.</summary>
    public bool ContainsWindowPoint(Vector2 window) =>
        window.X >= ViewX && window.X < ViewX + Width && window.Y >= ViewY && window.Y < ViewY + Height;
}
