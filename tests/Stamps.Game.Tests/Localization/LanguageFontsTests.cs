using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Game.Core;
using Stamps.Testing;

namespace Stamps.Game.Tests.Localization;

/// <summary>Every shipped text, laid out with the real fonts its language is drawn in.</summary>
public sealed class LanguageFontsTests
{
    [Fact]
    public void Every_character_of_every_language_has_an_installed_face_to_draw_it()
    {
        var log = new MemoryLog();
        var table = new LocalizationTable(LanguageFilesTests.LanguageFolder, log);
        // The host's own rasteriser, so the companion faces the manager declares are in play.
        using var host = new HeadlessHost(realText: true);
        var localization = host.Runtime.Scene.Create("Localization").AddComponent(new LocalizationManager { Table = table });
        var text = host.Runtime.Text;
        var keys = table.Languages.SelectMany(l => LanguageFilesTests.KeysOf(l)).Distinct().ToList();
        foreach (var language in Enum.GetValues<AvailableLanguage>())
        {
            localization.ChangeLanguage(language);
            var style = new TextStyle(localization.CurrentLanguageFont, 48f, Color.White, MaxWidth: 900f);
            foreach (var key in keys) text.Measure(localization.GetStringByKey(key) ?? "", style);
        }
        // A face the game asks for may be missing on a bare machine (then fontconfig substitutes
        // one, with its own warning); a script with no face at all would show gaps.
        var gaps = log.At(LogLevel.Warning).Concat(host.Log.At(LogLevel.Warning)).Where(w => w.StartsWith("no installed font draws", StringComparison.Ordinal)).ToList();
        Assert.Empty(gaps);
    }
}
