namespace Stamps.Game.Hub;

/// <summary>How a section's icon comes alive while it is pressed. Stored as its number; there is no 0.</summary>
public enum MainMenuSectionAnimationType
{
    None = 1,
    Lion = 2,
    Time = 3,
    Intelligent = 4,
    Freedom = 5,
    Empathy = 6,
    Love = 7,
    Strength = 8,
    Intro = 9,
}
