/*
 * Renders the letter page by page, then its panels, into PNG files for each chosen language. Two
 * games share a fresh data folder per language, one after the other: the first stores the progress
 * and is disposed, the second starts on the same folder with real text and a drawing backend and
 * is pictured. Without the folder variable the test returns at once and passes.
 */
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Capture;
using Stamps.Game.Core;
using Stamps.Game.Core.Store;
using Stamps.Game.Hub;
using Stamps.Testing;

namespace Stamps.Game.Tests.Hub;

public sealed class HubPagesDump
{
    // Writes every page of a fully written letter, per language, when HUB_PAGES names a folder
    // (for looking at layouts across languages, not asserting). HUB_PAGES_LANGS narrows the languages.
    [Fact]
    public void Dump_pages()
    {
        var folder = Environment.GetEnvironmentVariable("HUB_PAGES");
        if (folder is null) return;
        var only = Environment.GetEnvironmentVariable("HUB_PAGES_LANGS")?.Split(',');
        foreach (var language in Enum.GetValues<AvailableLanguage>())
        {
            if (only is not null && !only.Contains(language.ToString())) continue;
            var data = Directory.CreateTempSubdirectory("stamps-pages").FullName;
            using (var setup = new GameHost(new GameOptions { Level = LevelId.MainMenu, Language = language }, dataFolder: data))
            {
                // The section keys make the letter come up already written and the level keys let
                // it scroll past the stamps, so the flicks below are not held at a section.
                foreach (var layout in MessageLayout.Sections)
                {
                    setup.StoreDone(GameConstants.PlayerPref.LetterSectionKey(layout.Index));
                    foreach (var id in layout.Levels) setup.StoreDone(GameConstants.PlayerPref.FinishedLevelKey(id));
                }
            }
            using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu, Language = language, StoreKind = StoreKind.Simulated }, dataFolder: data, realText: true);
            var skia = new SkiaRenderBackend { Enabled = true };
            game.Runtime.Backend = skia;
            game.OpenEnvelope();
            // The picture is taken before the flick, so English_0.png shows the letter's head as
            // the envelope leaves it.
            for (int page = 0; page < MessageLayout.PageCount; page++)
            {
                game.RunFor(1.5f);
                game.Step();
                PngFiles.WriteAtomically(folder, $"{language}_{page}.png", skia.ReadView()!, game.Log);
                game.Flick(true);
            }
            var hub = game.Hub();
            void Panel(string name, Action open, Action close)
            {
                open();
                game.RunFor(1.5f);
                game.Step();
                PngFiles.WriteAtomically(folder, $"{language}_p_{name}.png", skia.ReadView()!, game.Log);
                close();
                game.RunFor(1.5f);
            }
            // Settings gets an empty close because the language panel opens on top of it; it is
            // closed once both pictures are taken.
            Panel("settings", hub.OpenSettingPanel, () => { });
            Panel("languages", hub.OpenLanguage, hub.CloseLanguage);
            hub.CloseSettingPanel();
            game.RunFor(1.5f);
            Panel("rate", hub.OpenRateGamePanel, hub.CloseRateGamePanel);
            Panel("donation", hub.OpenIAPPanel, hub.CloseIAPGamePanel);
        }
    }
}
