using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;

namespace Stamps.Game.Core;

/// <summary>Builds the plain in-level overlay: a full-screen cover and an exit button in the top-left corner.</summary>
public static class GameplayLevelCoreScene
{
    /// <summary>Over the level, under the launch screen.</summary>
    public const int SortingOrder = 500;
    static readonly Color ExitColour = new(1f, 1f, 1f, 0.85f);

    /// <summary>The overlay template that <see cref="GameLevel.StartLevel"/> instantiates.</summary>
    public static Template Template { get; } = new("GameplayLevelCore", Build);

    static GameObject Build(Scene scene)
    {
        var root = scene.Create("GameplayLevelCore");
        root.AddComponent(new RectTransform());
        var canvas = root.AddComponent(new Canvas { SortingOrder = SortingOrder });
        canvas.RectTransform.FillParent();

        var level = GameLevelManager.Instance.CurrentLevel;
        var colour = level is not null && GameConstants.ColorTone.LevelThemeColor.ContainsKey(level.LevelId)
            ? GameConstants.ColorTone.GetLevelThemeColor(level.LevelId)
            : Color.White;

        var cover = root.AddUiChild("Cover").AddComponent(new UiImage { Color = colour });
        cover.RectTransform.FillParent();

        var exit = root.AddUiChild("ExitButton");
        var exitImage = exit.AddComponent(new UiImage { Color = ExitColour });
        var rect = exitImage.RectTransform;
        rect.SetAnchor(new Vector2(0f, 1f));
        rect.AnchoredPosition = new Vector2(110, -110);
        rect.SizeDelta = new Vector2(120, 120);
        var button = exit.AddComponent(new Button { TargetGraphic = exitImage });

        var core = root.AddComponent(new GameplayLevelCore { CoverImage = cover, ExitLevelButton = button });
        _ = core;
        return root;
    }
}
