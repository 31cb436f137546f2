using System.Numerics;
using Stamps.Engine.Rendering;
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
}
