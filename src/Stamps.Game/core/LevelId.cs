namespace Stamps.Game.Core;

/// <summary>
/// Every level id of the game. Stored keys use the name (FinishedLevel_CheckThePhone), texts use
/// the number (level_title_12). Declared in the game's own order; 25 carries two names.
/// </summary>
public enum LevelId
{
    None = 0,
    Drinking = 1,
    Smoking = 2,
    Candy = 3,
    Marry = 4,
    Judge = 5,
    Overspend = 6,
    LostControl = 7,
    Waste = 8,
    TellYou = 9,
    Lie = 10,
    Hide = 11,
    CheckThePhone = 12,
    Remember = 13,
    Touch = 14,
    Follow = 15,
    Fear = 16,
    Late = 17,
    Overeat = 18,
    Forget = 19,
    Procrastinate = 20,
    Sleep = 21,
    Sorry = 22,
    SayThankYou = 23,
    Love = 24,
    Support = 25,
    Message = 99,
    GiveUp = 27,
    Hate = 28,
    Compare = 29,
    GrowUp = 30,
    EndlessMode = 200,
    MainMenu = 100,
    Intro = 1000,
    Store = 25,
    Credits = 26,
}
