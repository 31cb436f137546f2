/*
 * Checks the shipped JSON language files against one another, against the AvailableLanguage names
 * and against the keys the game asks for. ShippedTable loads them through the game's own
 * LocalizationTable with a log the tests can inspect, while KeysOf parses the raw JSON. Comparing
 * the two views exposes a key that is in a file but yields no usable text from the table.
 */
using Stamps.Engine.Assets;
using Stamps.Game.Core;
using Stamps.Testing;

namespace Stamps.Game.Tests.Localization;

/// <summary>The shipped language files: complete, consistent and readable.</summary>
public sealed class LanguageFilesTests
{
    /// <summary>The twenty levels the letter carries stamps for.</summary>
    public static readonly LevelId[] PlayableLevels =
    [
        LevelId.Drinking, LevelId.Smoking, LevelId.Candy, LevelId.Marry, LevelId.Judge, LevelId.Overspend,
        LevelId.Waste, LevelId.TellYou, LevelId.Lie, LevelId.Hide, LevelId.CheckThePhone, LevelId.Remember,
        LevelId.Touch, LevelId.Follow, LevelId.Overeat, LevelId.Sleep, LevelId.GiveUp, LevelId.Hate,
        LevelId.Compare, LevelId.GrowUp,
    ];

    /// <summary>
    /// Keys used by their full name, unlike those put together from a prefix and a level or
    /// language. A new literal key must be added here to be checked.
    /// </summary>
    static readonly string[] LiteralKeys =
        ["GameTitle", "TagIDontWantTo", "retry_level", "best_with_audio", "purchase_success", "purchase_fail"];

    internal static string LanguageFolder => Path.Combine(new AssetStore().Root, "lang");

    static (LocalizationTable Table, MemoryLog Log) ShippedTable()
    {
        var log = new MemoryLog();
        return (new LocalizationTable(LanguageFolder, log), log);
    }

    static IEnumerable<string> AllKeys(LocalizationTable table) =>
        table.Languages.SelectMany(l => KeysOf(l)).Distinct();

    /// <summary>
    /// The names are copied to a list before the document is disposed; a lazy sequence would read
    /// it afterwards and throw.
    /// </summary>
    internal static IEnumerable<string> KeysOf(string language)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(LanguageFolder, language + ".json")));
        return doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
    }

    [Fact]
    public void The_table_knows_exactly_the_selectable_languages_and_reads_every_file_without_a_complaint()
    {
        var (table, log) = ShippedTable();
        // Both sides are sorted because the comparison is by position. An enum member without a
        // file fails, and so does a file without a member.
        Assert.Equal(Enum.GetNames<AvailableLanguage>().Order(), table.Languages.Order());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Every_language_has_every_key_any_other_language_has_and_no_text_is_empty()
    {
        var (table, _) = ShippedTable();
        var all = AllKeys(table).ToHashSet();
        // Faults are gathered rather than asserted one by one, so a single run lists the gaps of
        // all languages. A key found only in French, say, gives one line for each other language.
        var faults = new List<string>();
        foreach (var language in table.Languages.Order())
        {
            var keys = KeysOf(language).ToHashSet();
            faults.AddRange(all.Except(keys).Order().Select(k => $"{language}: no \"{k}\""));
            // Translate gives null for a text the table did not keep, so an entry it rejected is
            // reported here as empty too.
            faults.AddRange(keys.Where(k => string.IsNullOrWhiteSpace(table.Translate(language, k))).Select(k => $"{language}: \"{k}\" is empty"));
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void The_keys_the_game_builds_and_names_are_all_in_the_files()
    {
        var (table, _) = ShippedTable();
        // Three keys for each of the 20 levels, such as level_title_21 for Sleep, plus the literal
        // keys and one name per language.
        var wanted = LiteralKeys
            .Concat(PlayableLevels.SelectMany(id => new[]
            {
                LocalizationManager.LevelKey(LocalizationManager.LevelTitleKeyPrefix, id),
                LocalizationManager.LevelKey(LocalizationManager.LevelHintKeyPrefix, id),
                LocalizationManager.LevelKey(LocalizationManager.MenuListKeyPrefix, id),
            }))
            .Concat(Enum.GetNames<AvailableLanguage>().Select(n => LocalizationManager.LanguageKeyPrefix + n));
        // The completeness test above carries these from English to every other file.
        var missing = wanted.Where(k => table.Translate(nameof(AvailableLanguage.English), k) is null).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Each_language_is_named_in_its_own_words_the_same_in_every_file()
    {
        var (table, _) = ShippedTable();
        foreach (var name in Enum.GetNames<AvailableLanguage>())
        {
            var key = LocalizationManager.LanguageKeyPrefix + name;
            var own = table.Translate(name, key);
            Assert.All(table.Languages, other => Assert.Equal(own, table.Translate(other, key)));
        }
        // The loop only proves that the files agree with each other; these two fixed names tie
        // that agreement to real values.
        Assert.Equal("Deutsch", table.Translate("English", "language_German"));
        Assert.Equal("العربية", table.Translate("English", "language_Arabic"));
    }

    [Fact]
    public void Level_titles_hold_no_line_break_marker_since_their_lookup_keeps_it_as_written()
    {
        var (table, _) = ShippedTable();
        // GameLevelTitle does not turn the marker into a line break, so a marked title would show
        // it to the player. Absent titles are skipped, as the key tests above cover them.
        var marked = from language in table.Languages
                     from id in PlayableLevels
                     let title = table.Translate(language, LocalizationManager.LevelKey(LocalizationManager.LevelTitleKeyPrefix, id))
                     where title is not null && title.Contains(LocalizationManager.LineBreakMarker, StringComparison.Ordinal)
                     select $"{language} {id}";
        Assert.Empty(marked);
    }
}
