/*
 * Checks how SkiaTextRasterizer behaves when system fonts are kept from it, first with no font at
 * all and then with only a folder of its own. Both tests pass NoSystemFonts and a folder inside a
 * temporary root, then compare what is drawn with what is logged. The log matters as much as the
 * picture: each problem is to be reported once, not once per text.
 */
using Stamps.Engine.Assets;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Testing;
using static Stamps.Engine.Tests.Assets.TextPictures;

namespace Stamps.Engine.Tests.Assets;

/// <summary>Machines with no usable system font: the game's own font folder, and nothing at all.</summary>
public sealed class FontFolderTests : IDisposable
{
    const string DejaVuFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    static readonly TextStyle Hand = new("Dancing Script", 32, Color.White, TextAlign.Left);
    /// <summary>
    /// Answers true for every name, which the rasteriser takes as leaving that font out. The tests
    /// then do not depend on the fonts installed on the machine.
    /// </summary>
    static readonly Func<string, bool> NoSystemFonts = _ => true;

    readonly MemoryLog _log = new();
    readonly TempFolders _folders = new();

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void With_no_face_anywhere_texts_are_left_out_with_one_warning_naming_the_package_and_nothing_throws()
    {
        // This folder is never created; a missing font folder must not be an error.
        using var text = new SkiaTextRasterizer(_log, 16, NoSystemFonts, fontFolder: Path.Combine(_folders.Root, "none"));

        // The three texts differ in script, family or size, so a warning kept per style or per
        // script would appear more than once.
        foreach (var (line, style) in new[] { ("Dear friend", Hand), ("مرحبا", Hand with { FontFamily = "Noto Sans Arabic" }), ("你好", Hand with { PixelSize = 12 }) })
        {
            var image = text.Render(line, style);
            // No texture and a size of zero let a caller lay out and draw the text as if it were
            // empty.
            Assert.Null(image.Texture);
            Assert.Equal(System.Numerics.Vector2.Zero, text.Measure(line, style));
        }

        var warning = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("fonts-dejavu-core", warning.Message);
    }

    [Fact]
    public void The_games_own_folder_draws_when_the_system_has_no_fonts_and_a_damaged_file_there_is_skipped()
    {
        // The test needs one real font file to copy, so it is skipped where that is not installed.
        Assert.SkipUnless(File.Exists(DejaVuFile), $"{DejaVuFile} is not installed (fonts-dejavu-core)");
        var own = Directory.CreateDirectory(Path.Combine(_folders.Root, "fonts", "dejavu")).FullName;
        File.Copy(DejaVuFile, Path.Combine(own, "DejaVuSans.ttf"));
        File.WriteAllText(Path.Combine(own, "broken.ttf"), "not a font");
        // Passes the parent, fonts, while the files lie in fonts/dejavu, so subfolders must be
        // searched.
        using var text = new SkiaTextRasterizer(_log, 16, NoSystemFonts, fontFolder: Path.GetDirectoryName(own));

        var plain = text.Layout("Dear friend", Hand with { FontFamily = "DejaVu Sans" });
        // Dancing Script is in neither place, so the one loaded face has to stand in for it.
        var stoodIn = text.Render("Dear friend", Hand);

        Assert.All(plain.Runs, r => Assert.Equal("DejaVu Sans", r.Face.Family));
        Assert.True(InkPixels(stoodIn.Texture!) > 50, "the stand-in face drew the text");
        Assert.Equal(2, _log.Lines.Count);
        Assert.Contains(_log.Lines, l => l.Message.Contains("broken.ttf", StringComparison.Ordinal));
        Assert.Contains(_log.Lines, l => l.Message.Contains("\"Dancing Script\" is not installed; drawing with \"DejaVu Sans\"", StringComparison.Ordinal));
    }
}
