using Stamps.Game.Core;
using Stamps.Game.Levels.Candy;
using Stamps.Game.Levels.CheckPhone;
using Stamps.Game.Levels.Compare;
using Stamps.Game.Levels.Drinking;
using Stamps.Game.Levels.Follow;
using Stamps.Game.Levels.GiveUp;
using Stamps.Game.Levels.GrowUp;
using Stamps.Game.Levels.Hate;
using Stamps.Game.Levels.Hide;
using Stamps.Game.Levels.Judge;
using Stamps.Game.Levels.Lie;
using Stamps.Game.Levels.Marry;
using Stamps.Game.Levels.Overeat;
using Stamps.Game.Levels.Overspend;
using Stamps.Game.Levels.Remember;
using Stamps.Game.Levels.Sleep;
using Stamps.Game.Levels.Smoking;
using Stamps.Game.Levels.TellYou;
using Stamps.Game.Levels.TouchLevel;
using Stamps.Game.Levels.Waste;

namespace Stamps.Game.Levels;

/// <summary>
/// Every level the game has, the letter first. A new level joins the game by one line here: its
/// id, its scene template, its sounds and its art folder. The stamps, the loading, the command
/// line, the benchmarks and the tests all read this list.
/// </summary>
public static class LevelRegistry
{
    /// <summary>The game's levels.</summary>
    public static LevelList All { get; } = new(
    [
        Hub.MessageEntry.Entry,
        new(LevelId.Drinking, DrinkingScene.Template, DrinkingSounds.All, DrinkingScene.Art.Folder),
        new(LevelId.Smoking, SmokingScene.Template, SmokingSounds.All, SmokingScene.Art.Folder),
        new(LevelId.CheckThePhone, CheckPhoneScene.Template, CheckPhoneSounds.All, CheckPhoneScene.Art.Folder),
        new(LevelId.Waste, WasteScene.Template, WasteSounds.All, WasteScene.Art.Folder),
        new(LevelId.Overeat, OvereatScene.Template, OvereatSounds.All, OvereatScene.Art.Folder),
        new(LevelId.Sleep, SleepScene.Template, SleepSounds.All, SleepScene.Art.Folder),
        new(LevelId.Follow, FollowScene.Template, FollowSounds.All, FollowScene.Art.Folder),
        new(LevelId.TellYou, TellYouScene.Template, TellYouSounds.All, TellYouScene.Art.Folder),
        new(LevelId.Hate, HateScene.Template, HateSounds.All, HateScene.Art.Folder),
        new(LevelId.Touch, TouchScene.Template, TouchSounds.All, TouchScene.Art.Folder),
        new(LevelId.Candy, CandyScene.Template, CandySounds.All, CandyScene.Art.Folder),
        new(LevelId.Judge, JudgeScene.Template, JudgeSounds.All, JudgeScene.Art.Folder),
        new(LevelId.Marry, MarryScene.Template, MarrySounds.All, MarryScene.Art.Folder),
        new(LevelId.Lie, LieScene.Template, LieSounds.All, LieScene.Art.Folder),
        new(LevelId.Hide, HideScene.Template, HideSounds.All, HideScene.Art.Folder),
        new(LevelId.Overspend, OverspendScene.Template, OverspendSounds.All, OverspendScene.Art.Folder),
        new(LevelId.Remember, RememberScene.Template, RememberSounds.All, RememberScene.Art.Folder),
        new(LevelId.Compare, CompareScene.Template, CompareSounds.All, CompareScene.Art.Folder),
        new(LevelId.GiveUp, GiveUpScene.Template, GiveUpSounds.All, GiveUpScene.Art.Folder),
        Hub.Menu.MainMenuEntry.Entry,
        new(LevelId.GrowUp, GrowUpScene.Template, GrowUpSounds.All, GrowUpScene.Art.Folder),
    ]);
}
