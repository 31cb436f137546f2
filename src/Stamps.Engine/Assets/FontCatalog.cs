using SkiaSharp;
using Stamps.Engine.Platform;

namespace Stamps.Engine.Assets;

/// <summary>
/// Finds faces through fontconfig: a family by name, and for a character the chosen face lacks,
/// the family known to draw its script well, else whatever face fontconfig offers. Misses are
/// logged once: a family once, a script once with the package that brings a font for it.
/// Not thread-safe; the rasteriser serialises calls.
/// </summary>
internal sealed class FontCatalog : IDisposable
{
    readonly SKFontManager _manager = SKFontManager.Default;
    readonly ILog _log;
    readonly Func<string, bool> _isHidden;
    readonly Dictionary<string, FontFace?> _byFamily = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, FontFace> _primary = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<int, FontFace?> _fallback = new();
    readonly HashSet<WritingSystem> _warnedScripts = new();

    /// <param name="isHidden">Families to treat as not installed (tests use it to take a script's fonts away).</param>
    public FontCatalog(ILog log, Func<string, bool>? isHidden = null)
    {
        _log = log;
        _isHidden = isHidden ?? (_ => false);
    }

    /// <summary>The installed face of <paramref name="family"/>, or null when it is not installed.</summary>
    public FontFace? Family(string family)
    {
        if (_byFamily.TryGetValue(family, out var face)) return face;
        var typeface = _isHidden(family) ? null : _manager.MatchFamily(family);
        if (typeface is not null && _isHidden(typeface.FamilyName))
        {
            typeface.Dispose();
            typeface = null;
        }
        face = typeface is null ? null : Share(typeface);
        _byFamily[family] = face;
        return face;
    }

    /// <summary>The face a style asks for; a family that is not installed is replaced by the system's default face, with a warning once.</summary>
    public FontFace Primary(string family)
    {
        if (_primary.TryGetValue(family, out var face)) return face;
        face = Family(family);
        if (face is null)
        {
            var substitute = SKTypeface.FromFamilyName(family) ?? SKTypeface.Default;
            face = Share(substitute);
            _log.Warn($"font family \"{family}\" is not installed; drawing with \"{face.Family}\"");
        }
        _primary[family] = face;
        return face;
    }

    /// <summary>
    /// The face to draw <paramref name="c"/> with when <paramref name="primary"/> lacks it, or null
    /// when nothing installed has it (the script's missing package is logged once).
    /// </summary>
    public FontFace? Fallback(int c)
    {
        if (_fallback.TryGetValue(c, out var face)) return face;
        var script = WritingSystem.Of(c);
        foreach (var family in script.PreferredFamilies)
        {
            var preferred = Family(family);
            if (preferred is not null && preferred.Has(c)) { face = preferred; break; }
        }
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
        _fallback[c] = face;
        return face;
    }

    // One FontFace per family name, so runs compare faces by reference.
    FontFace Share(SKTypeface typeface)
    {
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
        foreach (var f in _byFamily.Values) if (f is not null) all.Add(f);
        foreach (var f in _primary.Values) all.Add(f);
        foreach (var f in all) f.Dispose();
        _byFamily.Clear();
        _primary.Clear();
        _fallback.Clear();
    }
}
