/*
 * Checks how a language and a region are read from the locale variables, through a lookup function
 * passed to EnvironmentLocale in place of the real environment. The first theory sets LANG alone
 * and tries different shapes of name; the second sets all three variables and checks which one
 * wins.
 */
using Stamps.Engine.Platform;

namespace Stamps.Engine.Tests.Platform;

public sealed class EnvironmentLocaleTests
{
    [Theory]
    [InlineData("zh_TW.UTF-8", "zh", "TW")]
    [InlineData("pt_BR", "pt", "BR")]
    [InlineData("de_DE@euro", "de", "DE")]
    [InlineData("sr_RS.UTF-8@latin", "sr", "RS")]
    [InlineData("fil_PH.UTF-8", "fil", "PH")]
    [InlineData("es_419.UTF-8", "es", "419")]
    [InlineData("fr", "fr", "")]
    [InlineData("EN_us", "en", "US")]
    [InlineData("C", "en", "")]
    [InlineData("C.UTF-8", "en", "")]
    [InlineData("POSIX", "en", "")]
    [InlineData("", "en", "")]
    [InlineData("../../etc", "en", "")]
    [InlineData("ja_JP; rm -rf ~", "ja", "")]
    public void The_locale_name_gives_language_and_region(string lang, string language, string region)
    {
        // Every name but LANG answers null, so LC_ALL and LC_MESSAGES count as unset and LANG
        // alone decides.
        var locale = new EnvironmentLocale(name => name == "LANG" ? lang : null);
        Assert.Equal((language, region), (locale.Language, locale.Region));
    }

    /// <summary>
    /// A null, empty or blank value passes the choice on: with null and two spaces ahead of it,
    /// ko_KR decides. "C" is a value, so it ends the search and gives en with no region.
    /// </summary>
    [Theory]
    [InlineData("ar_EG.UTF-8", "th_TH.UTF-8", "ko_KR.UTF-8", "ar", "EG")]
    [InlineData("", "th_TH.UTF-8", "ko_KR.UTF-8", "th", "TH")]
    [InlineData(null, "  ", "ko_KR.UTF-8", "ko", "KR")]
    [InlineData(null, null, null, "en", "")]
    [InlineData("C", null, "ko_KR.UTF-8", "en", "")] // LC_ALL set to C overrides everything, as it does for every program
    public void The_first_non_empty_of_LC_ALL_LC_MESSAGES_LANG_decides(string? all, string? messages, string? lang, string language, string region)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        var locale = new EnvironmentLocale(name => env.GetValueOrDefault(name));
        Assert.Equal((language, region), (locale.Language, locale.Region));
    }
}
