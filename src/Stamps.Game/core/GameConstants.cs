using System.Numerics;
using Stamps.Engine;
using Stamps.Engine.Rendering;

namespace Stamps.Game.Core;

/// <summary>The vocabulary every part of the game shares: colours, stored keys, products, tags and small screen helpers.</summary>
public static class GameConstants
{
    /// <summary>The theme colour of each level, as #RRGGBB.</summary>
    public static class ColorTone
    {
        /// <summary>Exactly the levels that have a colour; looking up any other id is the caller's fault.</summary>
        public static readonly IReadOnlyDictionary<LevelId, string> LevelThemeColor = new Dictionary<LevelId, string>
        {
            [LevelId.None] = "#FFFFFF",
            [LevelId.Drinking] = "#54BFAB",
            [LevelId.Smoking] = "#383D43",
            [LevelId.Candy] = "#F9AFAF",
            [LevelId.Marry] = "#FFD4D4",
            [LevelId.Judge] = "#FFF492",
            [LevelId.Overspend] = "#EBB76B",
            [LevelId.Waste] = "#79E1CA",
            [LevelId.TellYou] = "#69CCBB",
            [LevelId.Lie] = "#65B297",
            [LevelId.Hide] = "#69CCBB",
            [LevelId.CheckThePhone] = "#F48071",
            [LevelId.Remember] = "#619684",
            [LevelId.Touch] = "#8AE09F",
            [LevelId.Follow] = "#AA9ACB",
            [LevelId.Overeat] = "#FEE9AF",
            [LevelId.Sleep] = "#346290",
            [LevelId.GiveUp] = "#5994D0",
            [LevelId.Hate] = "#0C9583",
            [LevelId.Compare] = "#FFCC67",
            [LevelId.GrowUp] = "#0C9583",
            [LevelId.Message] = "#FFFFFF",
            [LevelId.MainMenu] = "#E5E5E5",
            [LevelId.Intro] = "#FFFFFF",
        };

        /// <summary>The level's colour with alpha 1. Throws <see cref="KeyNotFoundException"/> for an id without one.</summary>
        public static Color GetLevelThemeColor(LevelId levelId) => Color.FromHex(GetLevelThemeColorString(levelId));

        /// <summary>The level's colour as the table writes it ("#E5E5E5"). Throws <see cref="KeyNotFoundException"/> for an id without one.</summary>
        public static string GetLevelThemeColorString(LevelId levelId) =>
            LevelThemeColor.TryGetValue(levelId, out var hex)
                ? hex
                : throw new KeyNotFoundException($"{nameof(GetLevelThemeColor)}: level {levelId} has no theme colour");
    }

    /// <summary>Keys of the stored settings. Each key is always read with the type it is written with.</summary>
    public static class PlayerPref
    {
        /// <summary>String: the chosen <see cref="AvailableLanguage"/> as decimal text; "-1" when never chosen.</summary>
        public const string CurrentLanguageSetting = "CurrentLanguageSetting";
        /// <summary>The value of <see cref="CurrentLanguageSetting"/> when no language has been chosen.</summary>
        public const string NoLanguageChosen = "-1";
        /// <summary>Reserved; nothing stores it.</summary>
        public const string FinishedLevelCount = "FinishedLevelCount";
        /// <summary>Prefix of the per-level string key; "1" once the level has been won. See <see cref="FinishedLevelKey"/>.</summary>
        public const string FinishedLevel = "FinishedLevel";
        /// <summary>Integer, default 0: 1 once a donation succeeded.</summary>
        public const string PaidUser = "PaidUser";
        /// <summary>Integer, default 0: 1 once the donation panel was offered after a level.</summary>
        public const string PromptedIAP = "PromptedIAP";
        /// <summary>Integer, default 0: 1 once the rating panel was offered after a level.</summary>
        public const string PromptedRate = "PromptedRate";
        /// <summary>Integer, default 0: 1 once the player accepted the rating request.</summary>
        public const string RatedUser = "RatedUser";
        /// <summary>Prefix of the per-section string key; "1" once its unlock animation played. See <see cref="LetterSectionKey"/>.</summary>
        public const string IsLetterSectionAnimationPlayed = "IsLetterSectionAnimationPlayed";
        /// <summary>Integer, default 1: vibration on (1) or off (0).</summary>
        public const string SettingVibration = "SettingVibration";
        /// <summary>Integer, default 1: sound effects on (1) or off (0).</summary>
        public const string SettingSoundEffect = "SettingSoundEffect";
        /// <summary>Integer, default 1: music on (1) or off (0).</summary>
        public const string SettingMusic = "SettingMusic";
        /// <summary>Integer, default 0: sound captions shown (1) or not (0). Off by default: most players hear the sounds.</summary>
        public const string SettingSoundCaptions = "SettingSoundCaptions";
        /// <summary>Default of <see cref="SettingSoundCaptions"/>.</summary>
        public const int SoundCaptionsDefault = 0;

        /// <summary>The stored flag value meaning "done".</summary>
        public const string Done = "1";
        /// <summary>Default of the integer keys <see cref="PaidUser"/>, <see cref="PromptedIAP"/>, <see cref="PromptedRate"/>, <see cref="RatedUser"/>.</summary>
        public const int FlagDefault = 0;
        /// <summary>Default of the three toggles <see cref="SettingVibration"/>, <see cref="SettingSoundEffect"/>, <see cref="SettingMusic"/>.</summary>
        public const int ToggleDefault = 1;

        /// <summary>"FinishedLevel_" + the level's name, never its number (FinishedLevel_CheckThePhone).</summary>
        public static string FinishedLevelKey(LevelId levelId) => FinishedLevel + "_" + levelId.ToString();

        /// <summary>"IsLetterSectionAnimationPlayed_" + the section index in decimal.</summary>
        public static string LetterSectionKey(int sectionIndex) =>
            IsLetterSectionAnimationPlayed + "_" + sectionIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The store's ids of the four donation products.</summary>
    public static class IAPProductId
    {
        public const string Coffee = "pn_coffee";
        public const string Flower = "pn_flower";
        public const string Album = "pn_album";
        public const string Paycheck = "pn_paycheck";
    }

    /// <summary>Tags that tell pieces apart in physics contacts.</summary>
    public static class Tags
    {
        public const string GenericTag1 = "GenericTag1";
        public const string GenericTag2 = "GenericTag2";
        public const string GenericTag3 = "GenericTag3";
        public const string GenericTag4 = "GenericTag4";
    }

    /// <summary>The draw layers the levels name, back to front; declared once at boot.</summary>
    public static class SortingLayers
    {
        /// <summary>Shared by the levels' pieces that need to draw above a level's own default layer.</summary>
        public const string GameplayGenericLayer1 = "GameplayGenericLayer1";
        /// <summary>Over every level: the overlay's exit button and the letter's menus.</summary>
        public const string MainMenu = "MainMenu";

        public static readonly string[] BackToFront = [Stamps.Engine.Rendering.SortingLayers.Default, GameplayGenericLayer1, MainMenu];
    }

    /// <summary>Small random helpers on the game's seeded random source.</summary>
    public static class Math
    {
        /// <summary>+1 when a uniform random number in [0, 1] is above 0.5, else -1 (so exactly 0.5 gives -1).</summary>
        public static float RandomNegativeOrPositiveOne => SignOf(GameApplicationManager.Instance.Runtime.Random.Value);

        /// <summary>The rule behind <see cref="RandomNegativeOrPositiveOne"/> for a given random number.</summary>
        public static float SignOf(float random01) => random01 > 0.5f ? 1f : -1f;
    }

    /// <summary>World positions (x, y) of fixed points of the main camera's view, at depth 0.</summary>
    public static class WorldCoordinates
    {
        public static Vector2 LeftTopVisableBoundryPosition => At(0f, 1f);
        public static Vector2 LeftVisableBoundryPosition => At(0f, 0.5f);
        public static Vector2 RightTopVisableBoundryPosition => At(1f, 1f);
        public static Vector2 TopVisableBoundryPosition => At(0.5f, 1f);
        public static Vector2 BottomVisableBoundryPosition => At(0.5f, 0f);
        public static Vector2 RightVisableBoundryPosition => At(1f, 0.5f);
        public static Vector2 LeftBottomVisableBoundryPosition => At(0f, 0f);
        public static Vector2 RightBottomVisableBoundryPosition => At(1f, 0f);

        /// <summary>The world point under the viewport fraction (0,0 bottom left; 1,1 top right) of <paramref name="camera"/>.</summary>
        public static Vector2 At(Camera camera, float viewportX, float viewportY)
        {
            ArgumentNullException.ThrowIfNull(camera);
            var w = camera.ViewportToWorldPoint(new Vector2(viewportX, viewportY));
            return new Vector2(w.X, w.Y);
        }

        static Vector2 At(float x, float y) =>
            At(GameApplicationManager.Instance.Runtime.Rendering.MainCamera
               ?? throw new InvalidOperationException($"{nameof(WorldCoordinates)}: there is no main camera"), x, y);
    }

    /// <summary>The size of the screen in inches, against a reference phone.</summary>
    public static class ScreenProperties
    {
        public const float StandardScreenWidthInch = 2.0f;
        public const float StandardScreenHeightInch = 3.68f;

        /// <summary>Width of the portrait view in inches: its pixels over the screen's dots per inch.</summary>
        public static float ScreenWidthInch => WidthInch(GameApplicationManager.Instance.Runtime.Screen);

        /// <summary>Height of the portrait view in inches: its pixels over the screen's dots per inch.</summary>
        public static float ScreenHeightInch => HeightInch(GameApplicationManager.Instance.Runtime.Screen);

        /// <summary>
        /// The view's width in inches. The desktop fills <see cref="Screen.Dpi"/> from the monitor's
        /// physical size when the window library knows it; it stays 96 otherwise.
        /// </summary>
        public static float WidthInch(Screen screen) => screen.Width / Density(screen);

        /// <summary>The view's height in inches; see <see cref="WidthInch"/>.</summary>
        public static float HeightInch(Screen screen) => screen.Height / Density(screen);

        const float FallbackDpi = 96f;

        static float Density(Screen screen) => screen.Dpi > 0 && float.IsFinite(screen.Dpi) ? screen.Dpi : FallbackDpi;
    }
}
