namespace Stamps.Game.Core;

/// <summary>The selectable languages; the localisation table knows them by these names. 0 is no language.</summary>
public enum AvailableLanguage
{
    English = 1,
    ChineseTrad = 2,
    ChineseGuoYu = 3,
    ChineseSimp = 4,
    Japanese = 5,
    Korean = 6,
    German = 7,
    French = 8,
    Russian = 9,
    Portuguese = 10,
    Spanish = 11,
    Italian = 12,
    Turkish = 13,
    Danish = 14,
    Finnish = 15,
    Greek = 16,
    Indonesian = 17,
    Swedish = 18,
    Arabic = 19,
    Thai = 20,
    Norwegian = 21,
    Vietnamese = 22,
}
