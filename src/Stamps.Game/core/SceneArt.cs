using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;

namespace Stamps.Game.Core;

/// <summary>
/// The pictures of one folder under the art folder, for scene builders: a sprite to hand to an
/// image, or a child object drawing one. A level's builder keeps one for its own folder, the
/// same folder its level entry names.
/// </summary>
/// <param name="folder">The folder under the art folder, without slashes at either end ("drinking", "hub/panels").</param>
public sealed class SceneArt(string folder)
{
    /// <summary>The folder under the art folder.</summary>
    public string Folder { get; } = folder;

    /// <summary>The art path of <paramref name="file"/> in this folder.</summary>
    public string Path(string file) => Folder.Length == 0 ? file : Folder + "/" + file;

    /// <summary>The picture <paramref name="file"/> of this folder, from the assets of the scene <paramref name="any"/> is in.</summary>
    public Sprite Load(GameObject any, string file)
    {
        ArgumentNullException.ThrowIfNull(any);
        return any.Scene.Runtime.Assets.LoadSprite(Path(file));
    }

    /// <summary>
    /// Adds a child <paramref name="name"/> to <paramref name="parent"/> at <paramref name="at"/>
    /// (local, world units) drawing <paramref name="file"/> at draw order <paramref name="order"/>:
    /// at the picture's own size, or <paramref name="width"/> world units wide when given (the
    /// height follows the picture's proportions).
    /// </summary>
    public SpriteRenderer Sprite(GameObject parent, string name, string file, Vector2 at, int order, float width = 0f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var sprite = Load(parent, file);
        var renderer = new SpriteRenderer { Sprite = sprite, SortingOrder = order };
        if (width > 0f) renderer.Size = new Vector2(width, width * sprite.Size.Y / sprite.Size.X);
        return parent.AddChild(name, new Vector3(at, 0f)).AddComponent(renderer);
    }

    /// <summary>
    /// Adds the scene's backdrop: a child "Backdrop" of <paramref name="parent"/> drawing
    /// <paramref name="file"/> (centred on <paramref name="at"/>, at its own size or
    /// <paramref name="width"/> world units wide) that a window wider than the portrait view shows
    /// out to its edges, up to 16:9. Draw it wide enough for that: at the usual camera size (5)
    /// a 16:9 window shows about 17.8 units across, and darken it toward its sides so the eye stays
    /// on the play area. Only the backdrop goes wide: a piece the player moves or reads never does.
    /// </summary>
    public SpriteRenderer Backdrop(GameObject parent, string file, int order, Vector2 at = default, float width = 0f)
    {
        var backdrop = Sprite(parent, "Backdrop", file, at, order, width);
        backdrop.Wide = true;
        return backdrop;
    }

    /// <summary>
    /// Adds a backdrop drawn in three thirds side by side, "backdrop_left.svg", "backdrop_centre.svg"
    /// and "backdrop_right.svg" centred <paramref name="step"/> world units apart (children
    /// "Backdrop_left" and so on of <paramref name="parent"/>), all wide like <see cref="Backdrop"/>.
    /// Three pictures rather than one 18 units wide: only the middle one is seen in a portrait
    /// window, and no one picture is wider than the screen is tall. Returns them left to right.
    /// </summary>
    public SpriteRenderer[] BackdropInThirds(GameObject parent, int order, float step = 6f)
    {
        var thirds = new SpriteRenderer[ThirdNames.Length];
        for (int i = 0; i < thirds.Length; i++)
        {
            var name = ThirdNames[i];
            thirds[i] = Sprite(parent, "Backdrop_" + name, "backdrop_" + name + ".svg", new Vector2((i - 1) * step, 0f), order);
            thirds[i].Wide = true;
        }
        return thirds;
    }

    /// <summary>
    /// Adds a world-space canvas, a child "Canvas" of <paramref name="parent"/>: <paramref name="size"/>
    /// canvas units across, each <paramref name="unit"/> world units, drawn at
    /// <paramref name="order"/> among the scene's sprites.
    /// </summary>
    public static Canvas WorldCanvas(GameObject parent, Vector2 size, float unit, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var canvasObject = parent.AddChild("Canvas");
        canvasObject.AddComponent(new RectTransform { SizeDelta = size });
        canvasObject.Transform.LocalScale = new Vector3(unit, unit, 1f);
        return canvasObject.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace, SortingOrder = order });
    }

    static readonly string[] ThirdNames = ["left", "centre", "right"];
}
