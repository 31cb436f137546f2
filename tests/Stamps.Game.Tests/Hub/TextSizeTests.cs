/*
 * Walks one game per language through its screens and converts each visible text to an x-height in
 * screen pixels. After each change of screen, Look steps the game and passes it to Measure, which
 * takes the font size in pixels and multiplies it by a ratio found by drawing one typical letter
 * of the text's script. The results gather in one list, and the smallest decides the test. The
 * order of the visits matters, since a panel has to be closed before the next one is opened.
 */
using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Game.Core;
using Stamps.Game.Core.Store;
using Stamps.Game.Hub;
using Stamps.Testing;

namespace Stamps.Game.Tests.Hub;

/// <summary>
/// Every text a player reads, on every screen of the letter, its panels and a level's title card,
/// in every language, at the window a 1920 x 1080 screen opens with: its x-height (measured from the
/// shaped glyphs at the size drawn) is at least <see cref="MinXHeightPixels"/>.
/// </summary>
public sealed class TextSizeTests
{
    const float MinXHeightPixels = 7f;
    // The desktop's default window (450 x 975) shrunk to 90 % of a 1080-pixel-high screen.
    const int WindowWidth = 448, WindowHeight = 972;
    /// <summary>
    /// Texts below half opacity are left out, so one that is fading in or out is not judged.
    /// </summary>
    const float Visible = 0.5f;
    /// <summary>
    /// Sample letters are drawn large so that whole-pixel rounding hardly matters: one pixel of 200
    /// shifts the ratio by only 0.005.
    /// </summary>
    const float GlyphPixels = 200f;

    public static TheoryData<AvailableLanguage> Languages() => new(Enum.GetValues<AvailableLanguage>());

    readonly record struct Seen(string Screen, string Name, string Text, float FontPixels, float XHeight);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_on_every_screen_has_an_x_height_of_at_least_seven_pixels(AvailableLanguage language)
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.CheckThePhone, Language = language, StoreKind = StoreKind.Simulated },
            realText: true, width: WindowWidth, height: WindowHeight);
        // Shared by all screens, so a letter already measured in a font is not drawn again.
        var glyphs = new Dictionary<(string, char), float>();
        var seen = new List<Seen>();
        void Look(string screen)
        {
            game.Step(2); // laid out and drawn
            seen.AddRange(Measure(game, screen, glyphs));
        }

        game.RunFor(1.5f);
        Look("title card");

        // Marks the letter's sections as done before the level is left, so the flags are in place
        // when the letter loads.
        for (int i = 0; i < MessageLayout.Sections.Count; i++) game.StoreDone(GameConstants.PlayerPref.LetterSectionKey(i));
        Assert.NotNull(game.Levels.CurrentLevel);
        game.Levels.CurrentLevel.QuitLevel(0f);
        game.Host.RunUntil(() => game.Levels.CurrentLevel is Level_Message { ButtonInteractable: true }, 20f);
        var hub = game.Hub();
        // The letter may open further down, so it is stepped back to page 0 first; the loop after
        // it relies on page and index starting together.
        while (hub.CurrentScrollIndex > 0) { hub.Scroll.StepSection(-1); game.RunFor(1.1f); }
        for (int index = 0; index < MessageLayout.PageCount; index++)
        {
            if (index > 0) { hub.Scroll.StepSection(1); game.RunFor(1.1f); }
            Assert.Equal(index, hub.CurrentScrollIndex);
            Look("letter page " + index);
        }

        hub.OpenSettingPanel();
        Look("settings");
        hub.OpenLanguage();
        Look("language list");
        hub.CloseLanguage();
        hub.CloseSettingPanel();
        hub.OpenRateGamePanel();
        game.RunFor(1.1f);
        Look("rating panel");
        hub.RateGameYes();
        Look("rating dialog");
        // Takes down the dialog first, then the panel, and lets 1.2 seconds pass so that the
        // closing is over before the donation panel is asked for.
        hub.Keys.CloseTopmost();
        hub.CloseRateGamePanel();
        game.RunFor(1.2f);
        hub.OpenIAPPanel();
        game.RunFor(1.1f);
        Look("donation panel");
        hub.BuyCoffee();
        Look("store sheet");

        // Without any measured text there would be no smallest one to judge, and the test would
        // have checked nothing.
        Assert.NotEmpty(seen);
        var smallest = seen.MinBy(s => s.XHeight);
        var output = TestContext.Current.TestOutputHelper;
        output?.WriteLine($"{language}: smallest x-height {smallest.XHeight:0.0} px ({smallest.Screen}, {smallest.Name} \"{smallest.Text}\", font {smallest.FontPixels:0.0} px)");
        // Sorting comes before DistinctBy, which keeps the first entry of each name, so the log
        // shows the worst case per text object.
        foreach (var s in seen.Where(s => s.XHeight < MinXHeightPixels).OrderBy(s => s.XHeight).DistinctBy(s => s.Name))
            output?.WriteLine($"  {s.XHeight:0.0} px  {s.Screen}: {s.Name} \"{s.Text}\"");
        Assert.True(smallest.XHeight >= MinXHeightPixels,
            $"{language}: {smallest.Name} on the {smallest.Screen} (\"{smallest.Text}\") has an x-height of {smallest.XHeight:0.0} px");
    }

    /// <summary>
    /// Goes through the renderers under the scene's roots and keeps those that are enabled, hold
    /// readable text and have their centre on the screen. Other kinds of renderer leave through the
    /// default case.
    /// </summary>
    static IEnumerable<Seen> Measure(GameHost game, string screen, Dictionary<(string, char), float> glyphs)
    {
        var runtime = game.Runtime;
        var main = runtime.Rendering.MainCamera!;
        var list = new List<Seen>();
        foreach (var root in runtime.Scene.Roots)
            foreach (var r in root.GetComponentsInChildren<Renderer>())
            {
                if (!r.IsActiveAndEnabled) continue;
                float fontPixels; string text, font;
                Stamps.Engine.Rendering.Camera camera;
                switch (r)
                {
                    case TextMesh t when t.Alpha >= Visible && !string.IsNullOrWhiteSpace(t.Text):
                        camera = main;
                        var s = t.transform.LossyScale;
                        // Font size in world units times pixels per unit times the larger of the
                        // two scales: size 2 at scale 0.1 and 50 pixels per unit gives 10 pixels.
                        fontPixels = t.FontSize * camera.PixelsPerUnit * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
                        (text, font) = (t.Text, t.Font);
                        break;
                    case UiText u when u.EffectiveAlpha >= Visible && !string.IsNullOrWhiteSpace(u.Text) && u.AppliedFontSize > 0:
                        camera = u.Canvas?.EventCamera ?? main;
                        // A rect without height is skipped, because the next line divides by it.
                        if (!u.TryGetWorldQuad(out var tl, out _, out var bl) || u.RectTransform.Rect.Height <= 0) continue;
                        // The left edge's world length over the rect's height gives world units
                        // per layout unit. With font size 30, an edge 0.4 long, 50 pixels per unit
                        // and height 40, that is 30 * 0.4 * 50 / 40 = 15 pixels.
                        fontPixels = u.AppliedFontSize * Vector3.Distance(tl, bl) * camera.PixelsPerUnit / u.RectTransform.Rect.Height;
                        (text, font) = (u.Text, u.Font);
                        break;
                    default:
                        continue;
                }
                if (!OnView(r, camera, runtime.Screen)) continue;
                var (glyph, share) = Representative(text);
                // The ratio is x-height per pixel of font size, with the share already in it. Ink
                // 100 pixels high in a 200 pixel font gives 0.5, so a 14 pixel text reaches
                // exactly 7 and passes.
                if (!glyphs.TryGetValue((font, glyph), out var ratio))
                    glyphs[(font, glyph)] = ratio = InkHeight(runtime.Text, font, glyph) / GlyphPixels * share;
                list.Add(new Seen(screen, Path(r.gameObject), text, fontPixels, fontPixels * ratio));
            }
        return list;
    }

    /// <summary>
    /// Judges by the middle of the quad, halfway between two opposite corners: a text partly past
    /// the edge still counts while its centre is on the screen, borders included.
    /// </summary>
    static bool OnView(Renderer r, Stamps.Engine.Rendering.Camera camera, Screen screen)
    {
        if (!r.TryGetWorldQuad(out _, out var tr, out var bl)) return false;
        var c = camera.WorldToScreenPoint((tr + bl) * 0.5f);
        return c.X >= 0 && c.Y >= 0 && c.X <= screen.Width && c.Y <= screen.Height;
    }

    // The letter that shows a script's x-height, and the share of its ink that counts: Chinese,
    // Japanese and Korean have no x-height, and a character's legible detail is about half its
    // height, so half a full square character stands in for it.
    static (char Glyph, float Share) Representative(string text)
    {
        // The first character from a listed script decides for the whole text. Latin letters,
        // digits and signs match nothing and are passed over, so "A国" is measured by 国, and only a
        // text without any listed script falls back to x.
        foreach (var ch in text)
        {
            if (ch is >= '\u0E00' and <= '\u0E7F') return ('อ', 1f);
            if (ch is >= '\u0600' and <= '\u06FF') return ('ه', 1f);
            if (ch is >= '\u3040' and <= '\u30FF' or >= '\u4E00' and <= '\u9FFF') return ('国', 0.5f);
            if (ch is >= '\uAC00' and <= '\uD7AF') return ('한', 0.5f);
            if (ch is >= '\u0400' and <= '\u04FF') return ('х', 1f);
            if (ch is >= '\u0370' and <= '\u03FF') return ('ο', 1f);
        }
        return ('x', 1f);
    }

    /// <summary>
    /// Draws the letter and returns the number of rows from its first to its last inked one, both
    /// included: rows 40 to 139 give 100.
    /// </summary>
    static float InkHeight(ITextRasterizer text, string font, char glyph)
    {
        var image = text.Render(glyph.ToString(), new TextStyle(font, GlyphPixels, Color.White));
        var texture = image.Texture ?? throw new InvalidOperationException($"no picture of '{glyph}' in {font}");
        int top = -1, bottom = -1;
        for (int y = 0; y < texture.Height; y++)
            for (int x = 0; x < texture.Width; x++)
                if (texture.Pixels[(y * texture.Width + x) * 4 + 3] > 127)
                {
                    if (top < 0) top = y;
                    bottom = y;
                    // One inked pixel settles the row; this leaves the column loop only, and the
                    // scan goes on with the next row.
                    break;
                }
        // A letter without ink gives 0, which makes its text's x-height 0 and fails the test.
        return top < 0 ? 0 : bottom - top + 1;
    }

    /// <summary>
    /// Collects at most three names from the object upwards, then reverses them so that the
    /// outermost comes first.
    /// </summary>
    static string Path(GameObject obj)
    {
        var parts = new List<string>();
        for (var t = obj.Transform; t is not null && parts.Count < 3; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
