using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.GiveUp;

/// <summary>
/// A heavy little weight sits low on the screen. Every tap gives it a push up and gravity pulls it
/// back; each time it climbs past the next height mark one of life's burdens drops onto it (a
/// book, then work, then a baby), pushes it down and makes later pushes weaker. Carried all the
/// way up into the waiting hand, fully loaded, it wins. The sky brightens from a dull dusk toward
/// the level's blue the higher it gets, and is all blue at the win. It never fails.
/// </summary>
public sealed class Level_GiveUp : GameLevel
{
    /// <summary>The height at which the sky is all the level's colour.</summary>
    public const float FullColorHeight = 6f;
    /// <summary>The share prompt comes this long after the win.</summary>
    public const float WinDelaySeconds = 5f;

    /// <summary>The weight; set by the scene.</summary>
    public GiveUp_Weigth GiveUpWeigth = null!;
    /// <summary>The hand at the top; set by the scene.</summary>
    public GiveUp_Hand GiveUpHand = null!;
    /// <summary>The sky with the weight at the bottom.</summary>
    public Color StartingColor = Color.FromHex("#8E8AA3");

    Color _originalBgColor;

    /// <summary>The sky's colour with the weight at world height <paramref name="y"/>: from <paramref name="start"/> at 0 or below to <paramref name="full"/> at <see cref="FullColorHeight"/> and above.</summary>
    public static Color BackgroundColorAt(Color start, Color full, float y) =>
        Color.Lerp(start, full, Math.Clamp(y / FullColorHeight, 0f, 1f));

    public override void StartLevel(LevelId fromLevelId)
    {
        base.StartLevel(fromLevelId);
        _originalBgColor = GameConstants.ColorTone.GetLevelThemeColor(LevelId);
        if (GameplayLevelCore.Exists() && GameplayLevelCore.BgCSpriteRenderer.Exists())
            GameplayLevelCore.BgCSpriteRenderer.Color = StartingColor.WithAlpha(GameplayLevelCore.BgCSpriteRenderer.Color.A);
    }

    // After physics, so the sky follows where the weight is drawn this frame.
    protected override void LateUpdate() => UpdateBgColor();

    /// <summary>Tints the overlay's backdrop by the weight's height; all the level's colour once the hand has it.</summary>
    public void UpdateBgColor()
    {
        if (!GameplayLevelCore.Exists() || !GameplayLevelCore.BgCSpriteRenderer.Exists()) return;
        var backdrop = GameplayLevelCore.BgCSpriteRenderer;
        var color = GiveUpHand.Win
            ? _originalBgColor
            : BackgroundColorAt(StartingColor, _originalBgColor, GiveUpWeigth.transform.Position.Y);
        backdrop.Color = color.WithAlpha(backdrop.Color.A);
    }
}
