/*
 * Lays out the hub's panels, the store's sheet and the classic menu's settings card with real
 * fonts in each AvailableLanguage. The two fit tests gather misfits as sentences and assert once
 * at the end, so one run reports the distinct faults of all languages together. Each round
 * switches language, refreshes the texts, stops tweens and steps a frame before measuring, because
 * sizes are read from that frame's layout. Check judges a text against its own box in reference
 * units, while Overlaps compares texts and ornaments in world coordinates. The language list has
 * its own test of size, face and button colour.
 */
using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Game.Core;
using Stamps.Game.Core.Store;
using Stamps.Game.Hub;
using Stamps.Game.Hub.Panels;
using Stamps.Game.Hub.Menu;
using Stamps.Game.Tests.Hub;
using Stamps.Game.Tests.Hub.Menu;
using Stamps.Testing;

namespace Stamps.Game.Tests.Panels;

/// <summary>
/// Every text of the letter's panels and of the simulated store's sheet, in every language, laid
/// out by the real fonts: it stays in its box, is written at a size that still reads, cuts no word
/// in two, and keeps clear of its card's corner squiggles.
/// </summary>
public sealed class PanelTextFitTests
{
    // The picture of a text carries a transparent margin of 2 pixels a side, and rounding.
    const float MarginPixels = 5f;
    // Smaller than this (in reference pixels) does not read in the default window (about 12 px there).
    const float ReadableSize = 29f;
    // A text that fits must not have shrunk past three quarters of its design size.
    const float ReadableShare = 0.75f;

    /// <summary>
    /// Check skips its cut-word test for these languages: splitting at spaces would give whole
    /// phrases as single words, and breaking such a phrase across lines is no fault.
    /// </summary>
    static readonly AvailableLanguage[] BreakAnywhere =
        [AvailableLanguage.ChineseTrad, AvailableLanguage.ChineseGuoYu, AvailableLanguage.ChineseSimp, AvailableLanguage.Japanese, AvailableLanguage.Thai];

    [Fact]
    public void Every_panel_text_fits_its_box_at_a_readable_size_clear_of_the_squiggles_in_every_language()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu, StoreKind = StoreKind.Simulated }, realText: true);
        game.OpenEnvelope();
        var hub = game.Hub();
        var store = Assert.IsType<SimulatedStore>(game.App.Purchaser!.StoreService);
        var localization = game.Localization;
        // Screen pixels per reference unit, for a design 2340 units high: a screen 1170 pixels
        // high gives 0.5.
        float pixelScale = game.Runtime.Screen.Height / 2340f;
        var faults = new List<string>();

        foreach (var language in Enum.GetValues<AvailableLanguage>())
        {
            localization.ChangeLanguage(language);
            // The font is set apart from the strings, so each text needs both the new face and the
            // refreshes below before it is measured.
            foreach (var t in hub.AllLevelText) t.Font = localization.CurrentLanguageFont;
            hub.RefreshSettingPanel();
            hub.RefreshRatePanel();
            hub.RefreshIAPPanel();
            hub.LoadingMessage!.Text = localization.GetStringByKey("purchase_loading")!;
            var sheet = SimulatedPurchaseDialog.Build(game.Hub().gameObject, store.Products[0], _ => { });
            foreach (var panel in new[] { hub.SettingPopup!, hub.RateGameCanvas!, hub.RateGamePanel!, hub.IAPCanvas!, hub.IAPPanel!, hub.LoadingPanel! })
                panel.SetActive(true);
            // Both results are written into the same text, so each language is laid out twice.
            // Faults in the unchanged texts then turn up twice, and Distinct removes the repeats
            // at the end.
            foreach (var key in new[] { "purchase_success", "purchase_fail" })
            {
                hub.PurchaseMessage!.Text = localization.GetStringByKey(key)!;
                ShowAll(game);
                game.Step();
                var roots = new[] { hub.SettingPopup!, hub.RateGamePanel!, hub.IAPPanel!, hub.LoadingPanel!, hub.PurchaseMessage.transform.Parent!.GameObject, sheet.gameObject };
                // Only active texts are searched, so a panel left inactive would pass unmeasured;
                // that is why all of them are switched on above.
                foreach (var text in roots.SelectMany(r => r.GetComponentsInChildren<UiText>(includeInactive: false)).Where(t => t.Text.Length > 0))
                    faults.AddRange(Check(game, language, text, pixelScale).Select(f => $"{language}, {text.gameObject.Name} \"{text.Text}\" {f}"));
                // Overlaps reports a card that does not hold exactly two ornaments, so only cards
                // that carry the pair belong in this list.
                foreach (var card in new[] { hub.SettingPopup!, hub.RateGamePanel!, hub.IAPPanel! })
                    faults.AddRange(Overlaps(card).Select(f => $"{language}: {f}"));
            }
            // Answers this language's sheet and gives it a frame before the next round builds
            // another; the callback given to Build ignores the choice.
            sheet.Choose(SimulatedPurchaseChoice.Cancel);
            game.Step();
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults.Distinct()));
    }

    [Fact]
    public void Every_line_of_the_classic_menus_settings_fits_its_box_clear_of_the_squiggles_in_every_language()
    {
        using var game = new GameHost(new GameOptions { Levels = [MainMenuEntry.Entry], Level = LevelId.MainMenu, Menu = HubStyle.Classic }, realText: true);
        game.RunFor(MenuTestGame.ArrivalSeconds);
        var menu = game.Menu();
        menu.OpenSettingPanel();
        float pixelScale = game.Runtime.Screen.Height / 2340f;
        var faults = new List<string>();
        foreach (var language in Enum.GetValues<AvailableLanguage>())
        {
            game.Localization.ChangeLanguage(language);
            menu.RefreshLanguage();
            menu.RefreshTextFont();
            // Tweens are stopped after the refreshes and before the frame, so that no running
            // animation moves the card while it is measured.
            game.Runtime.Tweens.KillAll();
            game.Step();
            var card = menu.SettingPanel!.Transform.Find("Card")!.GameObject;
            foreach (var text in card.GetComponentsInChildren<UiText>(includeInactive: false).Where(t => t.Text.Length > 0))
                faults.AddRange(Check(game, language, text, pixelScale).Select(f => $"{language}, {text.gameObject.Name} \"{text.Text}\" {f}"));
            faults.AddRange(Overlaps(card).Select(f => $"{language}: {f}"));
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults.Distinct()));
    }

    [Fact]
    public void The_language_list_writes_every_name_at_one_size_in_one_face_and_marks_the_current_language()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu, Language = AvailableLanguage.Japanese }, realText: true);
        game.OpenEnvelope();
        var hub = game.Hub();
        hub.OpenSettingPanel();
        hub.OpenLanguage();
        game.Step();
        var names = hub.LanguagePopup!.GetComponentsInChildren<UiText>(includeInactive: false);
        // Expects one text per language, so any other active text added to the popup, such as a
        // heading, would break this count.
        Assert.Equal(Enum.GetValues<AvailableLanguage>().Length, names.Count);
        Assert.Single(names.Select(n => n.AppliedFontSize).Distinct());
        Assert.Single(names.Select(n => n.Font).Distinct());
        float pixelScale = game.Runtime.Screen.Height / 2340f;
        foreach (var name in names)
            Assert.True(Fits(name, pixelScale), $"\"{name.Text}\" takes {name.RenderedSize} of {name.RectTransform.Rect.Size}");

        var marker = hub.LanguagePopup.GetComponent<LanguageListMarker>()!;
        Assert.Equal(AvailableLanguage.Japanese, marker.Marked);
        AssertMarked(hub, AvailableLanguage.Japanese);

        // Picks a language other than the starting one and opens the list again, which shows that
        // the mark moves rather than staying where it was first set.
        hub.ChooseLangauge((int)AvailableLanguage.Arabic);
        hub.OpenLanguage();
        game.Step();
        AssertMarked(hub, AvailableLanguage.Arabic);
    }

    static void AssertMarked(Level_Message hub, AvailableLanguage current)
    {
        foreach (var language in Enum.GetValues<AvailableLanguage>())
        {
            // The button is found by its path, built from the enum's name, so renaming the card or
            // a button makes this lookup fail.
            var button = hub.LanguagePopup!.Transform.Find("Card/Language_" + language)!.GameObject.GetComponent<UiImage>()!;
            var expected = language == current ? LanguageListMarker.Current : LanguageListMarker.Plain;
            // Compares the three colour channels and leaves alpha out, so a fade does not matter.
            // The message tells which way it failed: the current language lacks the mark, or
            // another one has it.
            Assert.True(button.Color.R == expected.R && button.Color.G == expected.G && button.Color.B == expected.B, $"{language} is {(language == current ? "not marked" : "marked")}");
        }
    }

    /// <summary>
    /// Yields one phrase per broken rule, so a single text can report several; the callers put the
    /// language and the text's name in front.
    /// </summary>
    static IEnumerable<string> Check(GameHost game, AvailableLanguage language, UiText text, float pixelScale)
    {
        var rect = text.RectTransform.Rect;
        float size = text.AppliedFontSize;
        if (!Fits(text, pixelScale))
            yield return $"takes {text.RenderedSize.X:0} x {text.RenderedSize.Y:0} of a {rect.Width:0} x {rect.Height:0} box at {size:0}";
        if (size < ReadableSize) yield return $"is written at {size:0}, under {ReadableSize:0}";
        // The half unit allows for rounding: with a MaxSize of 60 the limit is 60 * 0.75 - 0.5 =
        // 44.5, so 45 passes and 44 is reported.
        if (text.BestFit && size < text.MaxSize * ReadableShare - 0.5f) yield return $"is written at {size:0}, under {ReadableShare:P0} of {text.MaxSize:0}";
        // Catches best fit shrinking further than it had to: a text written at 40 with a MaxSize
        // of 60 is measured again at 41, and is at fault if that fits as well.
        if (text.BestFit && text.Wrap && size + 1f <= text.MaxSize && FitsWrapped(game, text, size + 1f, pixelScale))
            yield return $"is written at {size:0} although it wraps into its box at {size + 1f:0}";
        if (BreakAnywhere.Contains(language) || !text.Wrap) yield break;
        // Words are measured at twice the size and halved, which also halves the effect of pixel
        // rounding. The 4 is the picture's 2 pixel margin on both sides: a measured 204 gives (204
        // - 4) / 2 = 100 units, too wide for a box of 98 but not for one of 99.
        var style = new TextStyle(text.Font, size * 2f, Color.White, RichText: false);
        foreach (var word in text.Text.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            float width = (game.Runtime.Text.Measure(word, style).X - 4f) / 2f;
            if (width > rect.Width + 1f) yield return $"cuts \"{word}\" ({width:0} wide) in two";
        }
    }

    // Laid out at a size, wrapped at the box: the lines fit its height and no word is cut.
    static bool FitsWrapped(GameHost game, UiText text, float size, float pixelScale)
    {
        var rect = text.RectTransform.Rect;
        // Size and wrapping width are both turned into screen pixels, so the text is measured at
        // the scale at which it is drawn.
        var style = new TextStyle(text.Font, size * pixelScale, Color.White, text.Align, rect.Width * pixelScale, text.LineSpacing);
        if (game.Runtime.Text.Measure(text.Text, style).Y > rect.Height * pixelScale + 0.5f) return false;
        // Without a wrapping width each word is measured on one line, which exposes a word wider
        // than the box that the height test alone could miss.
        var word = style with { MaxWidth = 0f };
        return text.Text.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries)
            .All(w => game.Runtime.Text.Measure(w, word).X - 4f <= rect.Width * pixelScale + 0.5f);
    }

    static bool Fits(UiText text, float pixelScale)
    {
        var rect = text.RectTransform.Rect;
        // The margin is in screen pixels but the sizes compared are in reference units, so it is
        // divided by the scale: at 0.5, 5 pixels allow 10 units.
        float margin = MarginPixels / pixelScale;
        return text.RenderedSize.X <= rect.Width + margin && text.RenderedSize.Y <= rect.Height + margin;
    }

    // Every text on a card against the card's corner squiggles, both as drawn on the screen.
    static IEnumerable<string> Overlaps(GameObject card)
    {
        var ornaments = card.GetComponentsInChildren<UiImage>(includeInactive: true).Where(i => i.gameObject.Name == HubPanelsScene.OrnamentName).ToList();
        // A wrong count is itself a fault. Without this, a renamed or missing ornament would leave
        // nothing to compare with and the card would pass.
        if (ornaments.Count != 2) { yield return $"{card.Name} has {ornaments.Count} squiggles, not 2"; yield break; }
        foreach (var text in card.GetComponentsInChildren<UiText>(includeInactive: false).Where(t => t.Text.Length > 0))
        {
            var drawn = Drawn(text);
            foreach (var ornament in ornaments)
                if (Intersect(drawn, WorldRect(ornament.RectTransform)))
                    yield return $"{card.Name}/{text.gameObject.Name} \"{text.Text}\" runs over a squiggle";
        }
    }

    // The text's picture, placed in its box as the text places it.
    static (Vector2 Min, Vector2 Max) Drawn(UiText text)
    {
        var (min, max) = WorldRect(text.RectTransform);
        // World units per reference unit, taken from the box's width and used for both axes, so it
        // relies on uniform scaling and a width above zero. A 200 unit box spanning 100 in the
        // world gives 0.5, and a 120 x 40 text becomes 60 x 20.
        var size = text.RenderedSize * ((max.X - min.X) / text.RectTransform.Rect.Width);
        float x = text.Align switch
        {
            TextAlign.Left => min.X,
            TextAlign.Right => max.X - size.X,
            _ => (min.X + max.X - size.X) / 2f,
        };
        // Vertically the text is centred whatever its Align, which decides only the horizontal
        // place.
        float y = (min.Y + max.Y - size.Y) / 2f;
        return (new Vector2(x, y), new Vector2(x + size.X, y + size.Y));
    }

    static (Vector2 Min, Vector2 Max) WorldRect(RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        // Two opposite corners describe an upright rectangle; taking the minimum and maximum makes
        // the result independent of which corner comes first.
        return (new Vector2(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y)), new Vector2(MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y)));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not intersect: one
    /// ending at x = 10 is clear of one starting there.
    /// </summary>
    static bool Intersect((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    // Every panel at rest and opaque, so one frame lays all of them out.
    static void ShowAll(GameHost game)
    {
        // Tweens go first, since a fade still running could overwrite the alphas set below during
        // the next frame.
        game.Runtime.Tweens.KillAll();
        foreach (var text in game.Runtime.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<UiText>(includeInactive: false)))
            text.Alpha = 1f;
        var hub = game.Hub();
        hub.LoadingCanvasGroup!.Alpha = 1f;
        // Both slips at once here, so both are laid out.
        var oneSlip = hub.gameObject.GetComponentInChildren<OneMessageSlip>(includeInactive: true)!;
        // Switched off before its Loading group is made opaque, so that the component does not
        // hide a slip again in the frame that follows.
        oneSlip.Enabled = false;
        oneSlip.Loading!.Alpha = 1f;
    }
}
