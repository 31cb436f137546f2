using System.Numerics;

namespace Stamps.Engine.Rendering.ScreenEffects;

/// <summary>
/// A lens warp of the whole view: positive <see cref="Strength"/> bulges the middle outwards
/// (barrel), negative pinches it (pincushion). The view's corners stay inside the picture.
/// </summary>
public sealed class WarpEffect : ScreenEffect
{
    /// <summary>The default strength: a clearly visible bulge that keeps the edges readable.</summary>
    public const float DefaultStrength = 0.25f;

    float _strength = DefaultStrength;

    internal WarpEffect() : base("Warp") { }

    /// <summary>How far the view bends: 0 is none, about 0.1 to 0.5 reads as a lens; negative pinches. Any finite value.</summary>
    public float Strength { get => _strength; set => _strength = Finite(value, nameof(Strength)); }

    /// <summary>
    /// The window point whose picture the warp draws at <paramref name="window"/>, over a stage at
    /// <paramref name="stage"/> (window pixels): what a finger at that point is touching. The same
    /// bend as the drawn one (the backend's shader), so a tap lands on what the player sees under it;
    /// points off the stage, and a stage with no area, are left as they are.
    /// </summary>
    public Vector2 SceneAt(Vector2 window, (int X, int Y, int Width, int Height) stage)
    {
        if (stage.Width <= 0 || stage.Height <= 0) return window;
        var q = new Vector2((window.X - stage.X) / stage.Width, (window.Y - stage.Y) / stage.Height);
        if (q.X < 0 || q.X > 1 || q.Y < 0 || q.Y > 1) return window;
        var aspect = new Vector2(stage.Width / (float)stage.Height, 1f);
        var c = (q * 2f - Vector2.One) * aspect;
        float corner = Vector2.Dot(aspect, aspect);
        // Too strong a pinch would fold the picture over: the drawing stops short of that, and so does this.
        float k = MathF.Max(_strength, -0.9f / corner);
        var bent = c * (1f + k * Vector2.Dot(c, c)) / (1f + k * corner);
        var source = (bent / aspect + Vector2.One) * 0.5f;
        return new Vector2(stage.X + source.X * stage.Width, stage.Y + source.Y * stage.Height);
    }
}
