using SkiaSharp;
using Stamps.Engine.Platform;

namespace Stamps.Engine.Assets;

/// <summary>
/// Finds faces in the game's own font folder first, then through fontconfig: a family by name, and
/// for a character the chosen face lacks, first the companions declared for that face, then the
/// family known to draw its script well, then any face of our own that has it, else whatever face
/// fontconfig offers. Misses are logged once: a family once, a missing companion once with its
/// package, a script once with the package that brings a font for it, and a machine with no usable
/// face at all once (its texts are left out). Not thread-safe; the rasteriser serialises calls.
/// </summary>
internal sealed class FontCatalog : IDisposable
{
    readonly SKFontManager _manager = SKFontManager.Default;
    readonly ILog _log;
    readonly Func<string, bool> _isHidden;
    readonly Dictionary<string, FontFace?> _byFamily = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, FontFace> _primary = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<(FontFace Primary, int C), FontFace?> _fallback = new();
    readonly HashSet<WritingSystem> _warnedScripts = new();
    readonly Dictionary<string, FontCompanion[]> _declared = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<FontFace, FontFace[]> _companions = new();

    /// <param name="isHidden">Families of the system to treat as not installed (tests use it to take a script's fonts away).</param>
    /// <param name="ownFolder">The game's own font folder (<c>.ttf</c>, <c>.otf</c>, <c>.ttc</c> files, searched before the system's); null or missing for none.</param>
    public FontCatalog(ILog log, Func<string, bool>? isHidden = null, string? ownFolder = null)
    {
        _log = log;
        _isHidden = isHidden ?? (_ => false);
        _ownFolder = ownFolder;
    }

    readonly string? _ownFolder;
    Dictionary<string, FontFace>? _own;
    readonly Dictionary<string, FontFace?> _primaryOrNone = new(StringComparer.OrdinalIgnoreCase);
    bool _warnedNoFace;

    // Faces that stand in for a missing family: plain, and drawing most of the scripts the game writes.
    static readonly string[] StandInFamilies = ["DejaVu Sans", "Noto Sans"];
    const string BasicFontPackage = "fonts-dejavu-core";

    /// <summary>The installed face of <paramref name="family"/> (ours first, then the system's), or null when it is not installed.</summary>
    public FontFace? Family(string family)
    {
        if (_byFamily.TryGetValue(family, out var face)) return face;
        if (Own().TryGetValue(family, out var own))
        {
            _byFamily[family] = own;
            return own;
        }
        var typeface = _isHidden(family) ? null : _manager.MatchFamily(family);
        if (typeface is not null && (_isHidden(typeface.FamilyName) || !Usable(typeface)))
        {
            typeface.Dispose();
            typeface = null;
        }
        face = typeface is null ? null : Share(typeface);
        _byFamily[family] = face;
        return face;
    }

    /// <summary>
    /// The face a style asks for; a family that is not installed is replaced by another face, with a
    /// warning once. Null, with one warning naming the package, when no usable face is installed at all.
    /// </summary>
    public FontFace? Primary(string family)
    {
        if (_primaryOrNone.TryGetValue(family, out var face)) return face;
        face = Family(family);
        if (face is null)
        {
            face = StandIn(family);
            if (face is not null) _log.Warn($"font family \"{family}\" is not installed; drawing with \"{face.Family}\"");
            else if (!_warnedNoFace)
            {
                _warnedNoFace = true;
                _log.Warn($"no usable font is installed, so texts are left out; install the Debian package {BasicFontPackage}");
            }
        }
        _primaryOrNone[family] = face;
        if (face is not null) _primary[family] = face;
        return face;
    }

    // Our own plain faces, then fontconfig's pick for the family, then its default, then any face it knows.
    FontFace? StandIn(string family)
    {
        foreach (var name in StandInFamilies)
            if (Own().TryGetValue(name, out var own)) return own;
        foreach (var own in Own().Values) return own;
        foreach (var candidate in SystemStandIns(family))
        {
            if (candidate is null) continue;
            if (!_isHidden(candidate.FamilyName) && Usable(candidate)) return Share(candidate);
            candidate.Dispose();
        }
        return null;
    }

    IEnumerable<SKTypeface?> SystemStandIns(string family)
    {
        yield return SKTypeface.FromFamilyName(family);
        yield return SKTypeface.CreateDefault();
        for (int i = 0; i < _manager.FontFamilyCount; i++) yield return _manager.MatchFamily(_manager.GetFamilyName(i));
    }

    /// <summary>True when the typeface has outlines to draw: with no fonts configured, fontconfig hands out an empty one.</summary>
    static bool Usable(SKTypeface typeface)
    {
        if (typeface.GlyphCount == 0) return false;
        using var stream = typeface.OpenStream();
        return stream is not null;
    }

    /// <summary>The faces of the own folder by family, loaded on first use; one face (the most regular) per family.</summary>
    Dictionary<string, FontFace> Own()
    {
        if (_own is not null) return _own;
        _own = new Dictionary<string, FontFace>(StringComparer.OrdinalIgnoreCase);
        if (string.IsNullOrEmpty(_ownFolder) || !Directory.Exists(_ownFolder)) return _own;
        var files = Directory.EnumerateFiles(_ownFolder, "*", SearchOption.AllDirectories)
            .Where(f => FontExtensions.Contains(Path.GetExtension(f), StringComparer.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal);
        foreach (var file in files)
        {
            int faces = 0;
            for (int index = 0; index < MaxFacesPerFile; index++)
            {
                var typeface = SKTypeface.FromFile(file, index);
                if (typeface is null) break;
                faces++;
                if (!Usable(typeface)) { typeface.Dispose(); continue; }
                if (_own.TryGetValue(typeface.FamilyName, out var have) && Irregularity(have.Typeface) <= Irregularity(typeface))
                {
                    typeface.Dispose();
                    continue;
                }
                if (have is not null) have.Dispose();
                _own[typeface.FamilyName] = new FontFace(typeface);
            }
            if (faces == 0) _log.Warn($"font file {file} could not be read; skipped");
        }
        return _own;
    }

    static readonly string[] FontExtensions = [".ttf", ".otf", ".ttc"];
    const int MaxFacesPerFile = 64;

    // How far a face is from upright regular: the one a family name should give.
    static int Irregularity(SKTypeface t) =>
        Math.Abs(t.FontWeight - (int)SKFontStyleWeight.Normal) + Math.Abs(t.FontWidth - (int)SKFontStyleWidth.Normal) * 100 + (t.FontSlant == SKFontStyleSlant.Upright ? 0 : 1000);

    /// <summary>
    /// Declares the faces, in order, that draw what <paramref name="family"/> lacks before any other
    /// fallback; replaces an earlier declaration for the family. Companions that are not installed
    /// are skipped, with one warning each naming the package.
    /// </summary>
    public void DeclareCompanions(string family, IReadOnlyList<FontCompanion> companions)
    {
        ArgumentNullException.ThrowIfNull(family);
        ArgumentNullException.ThrowIfNull(companions);
        _declared[family] = [.. companions];
        _companions.Clear();
        _fallback.Clear();
    }

    /// <summary>The installed companions of <paramref name="primary"/>, in their declared order.</summary>
    public IReadOnlyList<FontFace> Companions(FontFace primary)
    {
        if (_companions.TryGetValue(primary, out var faces)) return faces;
        var found = new List<FontFace>();
        foreach (var (family, declared) in _declared)
        {
            if (Family(family) != primary) continue;
            foreach (var companion in declared)
            {
                var face = Family(companion.Family);
                if (face is null)
                    _log.Warn($"font family \"{companion.Family}\" is not installed; \"{primary.Family}\" borrows its missing letters from other faces (install the Debian package {companion.Package})");
                else if (face != primary && !found.Contains(face)) found.Add(face);
            }
        }
        faces = [.. found];
        _companions[primary] = faces;
        return faces;
    }

    /// <summary>True when <paramref name="face"/> is one of <paramref name="primary"/>'s installed companions.</summary>
    public bool IsCompanion(FontFace primary, FontFace face)
    {
        foreach (var companion in Companions(primary)) if (companion == face) return true;
        return false;
    }

    /// <summary>
    /// The face to draw <paramref name="c"/> with when <paramref name="primary"/> lacks it, or null
    /// when nothing installed has it (the script's missing package is logged once).
    /// </summary>
    /// <summary>
    /// A plain sans face that draws <paramref name="c"/>: for digits and punctuation among letters
    /// of a stand-in face that lacks them (Latin digits in a Thai sentence), where the hand-written
    /// primary would look out of place. Null when none is installed.
    /// </summary>
    public FontFace? Plain(int c)
    {
        if (_plain.TryGetValue(c, out var face)) return face;
        foreach (var family in PlainFamilies)
        {
            var plain = Family(family);
            if (plain is not null && plain.Has(c)) { face = plain; break; }
        }
        _plain[c] = face;
        return face;
    }

    static readonly string[] PlainFamilies = ["Noto Sans", "DejaVu Sans"];
    readonly Dictionary<int, FontFace?> _plain = new();

    public FontFace? Fallback(FontFace primary, int c)
    {
        if (_fallback.TryGetValue((primary, c), out var face)) return face;
        foreach (var companion in Companions(primary))
            if (companion.Has(c)) { _fallback[(primary, c)] = companion; return companion; }
        var script = WritingSystem.Of(c);
        foreach (var family in script.PreferredFamilies)
        {
            var preferred = Family(family);
            if (preferred is not null && preferred.Has(c)) { face = preferred; break; }
        }
        if (face is null)
            foreach (var own in Own().Values)
                if (own.Has(c)) { face = own; break; }
        if (face is null)
        {
            using var match = _manager.MatchCharacter(c);
            if (match is not null && !_isHidden(match.FamilyName))
            {
                var found = Family(match.FamilyName);
                if (found is not null && found.Has(c)) face = found;
            }
        }
        if (face is null && _warnedScripts.Add(script))
            _log.Warn($"no installed font draws {script.Name} text (U+{c:X4}); install the Debian package {script.Package}");
        _fallback[(primary, c)] = face;
        return face;
    }

    // One FontFace per family name, so runs compare faces by reference.
    FontFace Share(SKTypeface typeface)
    {
        if (_own is not null && _own.TryGetValue(typeface.FamilyName, out var ours))
        {
            typeface.Dispose();
            return ours;
        }
        foreach (var existing in _byFamily.Values)
            if (existing is not null && string.Equals(existing.Family, typeface.FamilyName, StringComparison.OrdinalIgnoreCase))
            {
                typeface.Dispose();
                return existing;
            }
        foreach (var existing in _primary.Values)
            if (string.Equals(existing.Family, typeface.FamilyName, StringComparison.OrdinalIgnoreCase))
            {
                typeface.Dispose();
                return existing;
            }
        var face = new FontFace(typeface);
        _byFamily.TryAdd(face.Family, face);
        return face;
    }

    public void Dispose()
    {
        var all = new HashSet<FontFace>();
        foreach (var f in _own?.Values ?? Enumerable.Empty<FontFace>()) all.Add(f);
        foreach (var f in _byFamily.Values) if (f is not null) all.Add(f);
        foreach (var f in _primary.Values) all.Add(f);
        foreach (var f in all) f.Dispose();
        _own?.Clear();
        _byFamily.Clear();
        _primary.Clear();
        _primaryOrNone.Clear();
        _fallback.Clear();
        _companions.Clear();
    }
}
