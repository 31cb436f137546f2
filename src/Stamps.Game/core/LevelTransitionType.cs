namespace Stamps.Game.Core;

/// <summary>A transition style. The transition treats every value alike; the game always passes <see cref="None"/>.</summary>
public enum LevelTransitionType
{
    None = 0,
    LaunchScreen = 1,
    FamilyOneIntro = 2,
    FamilyOneOutro = 3,
    FamilyTwoIntro = 4,
    FamilyTwoOutro = 5,
    FamilyThreeIntro = 6,
    FamilyThreeOutro = 7,
}
